using Tova.Engine;
using Tova.Platform;
using Tova.Service;

namespace Tova.ViewModel;

/// <summary>
/// The settings screen: camera mode, music and sound effects (each switched and with a volume slider),
/// analytics, house adverts and the render scale, each stored at once; the player's name, kept only when it
/// follows the rule (else the rule is shown and the old name stays); and a reset of the first hints.
/// </summary>
public class Settings : State
{
    public IIconArt? FixedCam;
    public IIconArt? DynamicCam;
    public IIconArt? MusicOn;
    public IIconArt? MusicOff;
    public IIconArt? SFXOn;
    public IIconArt? SFXOff;
    public IIconArt? Analytics;
    public IIconArt? Adverts;
    public IIconArt? RenderScaleArt;
    public IIconArt? HintsArt;

    public Root Root = null!;
    [Inject] IConfig config = null!;
    [Inject] IOnlineFun online = null!;

    readonly BindableProperty<string> playerName = new("");
    readonly BindableProperty<string> nameProblem = new("");
    readonly BindableProperty<bool> hasNameProblem = new(false);
    readonly BindableProperty<IIconArt?> hintsIcon = new(null);
    readonly BindableProperty<string> hintsName = new("");
    readonly BindableProperty<bool> hintsLearnt = new(false);

    /// <summary>Characters of the rule on one line under the name field; a longer rule breaks at a space.</summary>
    public const int ProblemLineLength = 36;

    readonly BindableProperty<IIconArt?> camType = new(null);
    readonly BindableProperty<IIconArt?> musicEnabled = new(null);
    readonly BindableProperty<IIconArt?> soundIcon = new(null);
    readonly BindableProperty<string> camName = new("");
    readonly BindableProperty<IIconArt?> analyticsIcon = new(null);
    readonly BindableProperty<string> analyticsName = new("");
    readonly BindableProperty<IIconArt?> advertsIcon = new(null);
    readonly BindableProperty<string> advertsName = new("");
    readonly BindableProperty<float> musicVolume = new(1f);
    readonly BindableProperty<float> sfxVolume = new(1f);

    /// <summary>How far one press of a slider's − or + moves it.</summary>
    public const float VolumeStep = 0.1f;
    readonly BindableProperty<IIconArt?> renderScaleIcon = new(null);
    readonly BindableProperty<string> renderScaleName = new("");

    public BindableProperty<IIconArt?> CamTypeIcon => camType;
    public BindableProperty<IIconArt?> MusicIcon => musicEnabled;
    public BindableProperty<IIconArt?> SoundIcon => soundIcon;
    public BindableProperty<IIconArt?> AnalyticsIcon => analyticsIcon;
    public BindableProperty<IIconArt?> AdvertsIcon => advertsIcon;
    public string CameraName => camName.Value;
    public string AnalyticsName => analyticsName.Value;
    public string AdvertsName => advertsName.Value;
    public float MusicVolumeShown => musicVolume.Value;
    public float SFXVolumeShown => sfxVolume.Value;
    public BindableProperty<IIconArt?> RenderScaleIcon => renderScaleIcon;
    public string RenderScaleName => renderScaleName.Value;
    public string PlayerNameShown => playerName.Value;
    /// <summary>Why the last name was refused, as a sentence, or "".</summary>
    public string NameProblem => nameProblem.Value;
    public string HintsName => hintsName.Value;

    // Replaces the base creation step: the freeze of this screen may switch the screen itself off.
    protected override void Awake()
    {
        SetVolumes();
        SetMusic();
        SetCamera();
        SetSFX();
        SetPrivacy();
        SetPlayer();
    }

    protected override void OnEnable() => SetCamera();

    // The camera key may have changed the mode since the screen was last shown.
    public override void BeginEnter(Action _onComplete, object? o)
    {
        SetCamera();
        SetMusic();
        SetSFX();
        SetPrivacy();
        SetVolumes();
        SetPlayer();
        base.BeginEnter(_onComplete, o);
    }

    public void SetCamera()
    {
        switch (config.CamType)
        {
            case CamType.Fixed: camType.Value = FixedCam; camName.Value = "Fixed"; break;
            case CamType.Chaser: camType.Value = DynamicCam; camName.Value = "Chasing"; break;
        }
    }

    public void SetMusic() => musicEnabled.Value = config.MusicOn ? MusicOn : MusicOff;

    public void SetSFX() => soundIcon.Value = config.SFXEnabled ? SFXOn : SFXOff;

    void SetVolumes()
    {
        musicVolume.Value = config.MusicVolume;
        sfxVolume.Value = config.SFXVolume;
    }

    /// <summary>Sets the music's volume (0 to 1), from its slider.</summary>
    public void SetMusicVolume(float volume)
    {
        config.MusicVolume = volume;
        SetVolumes();
    }

    public void SetSFXVolume(float volume)
    {
        config.SFXVolume = volume;
        SetVolumes();
    }

    public void MusicLouder() => SetMusicVolume(Stepped(config.MusicVolume, 1));
    public void MusicQuieter() => SetMusicVolume(Stepped(config.MusicVolume, -1));
    public void SFXLouder() => SetSFXVolume(Stepped(config.SFXVolume, 1));
    public void SFXQuieter() => SetSFXVolume(Stepped(config.SFXVolume, -1));

    /// <summary>The next step up or down, landing on whole steps.</summary>
    static float Stepped(float volume, int direction) =>
        Math.Clamp(MathF.Round(volume / VolumeStep + direction) * VolumeStep, 0f, 1f);

    void SetPrivacy()
    {
        analyticsIcon.Value = Analytics;
        advertsIcon.Value = Adverts;
        renderScaleIcon.Value = RenderScaleArt;
        analyticsName.Value = config.Analytics ? "On" : "Off";
        advertsName.Value = config.HouseAdverts ? "On" : "Off";
        renderScaleName.Value = config.RenderScale == RenderScale.Full ? "100 %" : "Auto";
    }

    public void ToggleCamera()
    {
        config.CamType = config.CamType == CamType.Chaser ? CamType.Fixed : CamType.Chaser;
        SetCamera();
    }

    public void ToggleMusic()
    {
        config.MusicOn = !config.MusicOn;
        SetMusic();
    }

    public void ToggleSFX()
    {
        config.SFXEnabled = !config.SFXEnabled;
        SetSFX();
    }

    public void ToggleAnalytics()
    {
        config.Analytics = !config.Analytics;
        SetPrivacy();
    }

    public void ToggleAdverts()
    {
        config.HouseAdverts = !config.HouseAdverts;
        SetPrivacy();
    }

    public void ToggleRenderScale()
    {
        config.RenderScale = config.RenderScale == RenderScale.Full ? RenderScale.Auto : RenderScale.Full;
        SetPrivacy();
    }

    void SetPlayer()
    {
        playerName.Value = online.PlayerName;
        // a name edited by hand in the settings file is shown with what is wrong with it
        var problem = playerName.Value.Length > 0 ? GameServerSettings.NameProblem(playerName.Value) : null;
        ShowProblem(problem);
        SetHints();
    }

    /// <summary>The name field's confirm: true when the name is kept, false (and the rule shown) when it is refused.</summary>
    public bool SetPlayerName(string name)
    {
        var problem = online.SetPlayerName(name);
        ShowProblem(problem);
        if (problem != null) return false;
        playerName.Value = online.PlayerName;
        return true;
    }

    /// <summary>The name field's cancel: the old name is back, and so is a clean slate.</summary>
    public void PlayerNameCancelled() => ShowProblem(null);

    void ShowProblem(string? problem)
    {
        nameProblem.Value = problem == null ? "" : TwoLines(char.ToUpperInvariant(problem[0]) + problem[1..] + ".");
        hasNameProblem.Value = problem != null;
    }

    static string TwoLines(string sentence)
    {
        if (sentence.Length <= ProblemLineLength) return sentence;
        int at = sentence.LastIndexOf(' ', ProblemLineLength);
        return at > 0 ? sentence[..at] + "\n" + sentence[(at + 1)..] : sentence;
    }

    /// <summary>Shows the first runs' hints again, from the start.</summary>
    public void ResetHints()
    {
        Scene.Active.Settings.DeleteKey(Hints.Key);
        Log.Info("The first hints will show again.");
        SetHints();
    }

    void SetHints()
    {
        hintsIcon.Value = HintsArt;
        hintsLearnt.Value = HintsLearnt();
        hintsName.Value = hintsLearnt.Value ? "Learnt" : "On";
    }

    static bool HintsLearnt()
    {
        var text = Scene.Active.Settings.GetString(Hints.Key);
        if (text.Length == 0) return false;
        try { return RecordJson.Read<HintProgress>(text).bites >= Hints.BitesToLearn; }
        catch (Exception e) when (e is System.Text.Json.JsonException or NotSupportedException) { return false; }
    }

    public void Close() => Root.PopState();

    public override bool GoBack()
    {
        Close();
        return true;
    }
}
