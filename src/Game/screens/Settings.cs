using Tova.Engine;
using Tova.Service;

namespace Tova.ViewModel;

/// <summary>The settings screen: camera mode, music, sound effects, analytics, house adverts and the render scale, each stored at once.</summary>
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

    public Root Root = null!;
    [Inject] IConfig config = null!;

    readonly BindableProperty<IIconArt?> camType = new(null);
    readonly BindableProperty<IIconArt?> musicEnabled = new(null);
    readonly BindableProperty<IIconArt?> soundIcon = new(null);
    readonly BindableProperty<string> camName = new("");
    readonly BindableProperty<IIconArt?> analyticsIcon = new(null);
    readonly BindableProperty<string> analyticsName = new("");
    readonly BindableProperty<IIconArt?> advertsIcon = new(null);
    readonly BindableProperty<string> advertsName = new("");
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
    public BindableProperty<IIconArt?> RenderScaleIcon => renderScaleIcon;
    public string RenderScaleName => renderScaleName.Value;

    // Replaces the base creation step: the freeze of this screen may switch the screen itself off.
    protected override void Awake()
    {
        SetMusic();
        SetCamera();
        SetSFX();
        SetPrivacy();
    }

    protected override void OnEnable() => SetCamera();

    // The camera key may have changed the mode since the screen was last shown.
    public override void BeginEnter(Action _onComplete, object? o)
    {
        SetCamera();
        SetMusic();
        SetSFX();
        SetPrivacy();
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

    public void Close() => Root.PopState();

    public override bool GoBack()
    {
        Close();
        return true;
    }
}
