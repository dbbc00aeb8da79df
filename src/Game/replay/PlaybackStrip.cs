using System.Globalization;
using Qelbo;
using Tova.Engine;

namespace Tova;

/// <summary>
/// The strip along the bottom of a playback window: paused or playing, the time played out of the whole, a bar
/// of the same, the speed and the view; a note over the picture when the recording ends or stops matching the game.
/// </summary>
public class PlaybackStrip : Obj
{
    public Image? StateIcon;
    public IIconArt? PlayIcon, PauseIcon;
    public Text? Clock;
    public RectTransform? Bar;
    /// <summary>The bar's width at the end of the recording.</summary>
    public float BarWidth = 300f;
    public Text? Speed;
    public Text? View;
    public SceneObject? Notice;
    public Text? NoticeText;

    Playback? playback;
    Action<float>? onStill;
    int shownSecond = -1, shownSpeed = -1;
    bool? shownView;
    string? shownNotice;

    protected override void Start()
    {
        playback = Scene?.Playback;
        if (playback == null) { SceneObject.SetActive(false); return; }
        onStill = _ => Show();
        playback.Still += onStill;
        Show();
    }

    protected override void OnDestroy()
    {
        if (playback != null && onStill != null) playback.Still -= onStill;
    }

    protected override void LateUpdate() => Show();

    /// <summary>Brings the strip up to the playback's state; texts change only when what they say does.</summary>
    public void Show()
    {
        if (playback == null) return;
        var player = playback.Player;
        double total = Math.Max(player.Header.Seconds, 0.001);
        int second = (int)player.Seconds;
        if (second != shownSecond && Clock != null)
        {
            shownSecond = second;
            Clock.Value = ClockText(player.Seconds) + " / " + ClockText(player.Header.Seconds);
        }
        if (Bar != null)
            Bar.SizeDelta = new System.Numerics.Vector2(BarWidth * (float)Math.Clamp(player.Seconds / total, 0.0, 1.0), Bar.SizeDelta.Y);
        if (StateIcon != null) StateIcon.Icon = playback.Paused || player.Finished ? PauseIcon : PlayIcon;
        if (Speed != null && playback.Speed != shownSpeed)
        {
            shownSpeed = playback.Speed;
            Speed.Value = shownSpeed switch { 1 => "1\u00d7", 2 => "2\u00d7", 4 => "4\u00d7", _ => shownSpeed.ToString(CultureInfo.InvariantCulture) + "\u00d7" };
        }
        if (View != null && shownView != playback.FixedView)
        {
            shownView = playback.FixedView;
            View.Value = playback.FixedView ? "Fixed view (C)" : "Chasing view (C)";
        }
        string? notice = NoticeFor(playback);
        if (notice == shownNotice) return;
        shownNotice = notice;
        if (NoticeText != null) NoticeText.Value = notice ?? "";
        if (Notice != null) Notice.SetActive(notice != null);
    }

    /// <summary>What the note over the picture says, or null while the recording plays on.</summary>
    public static string? NoticeFor(Playback playback)
    {
        var player = playback.Player;
        if (player.DivergedAtSecond is int s) return $"The recording stops matching the game at second {s}.";
        if (player.Failure != null) return player.Failure;
        if (player.Finished) return "End of the recording: close the window to go back";
        return playback.Paused ? "Paused: Space plays on, 1, 2 or 4 sets the speed, C the view" : null;
    }

    /// <summary>Minutes and seconds, "m:ss".</summary>
    public static string ClockText(double seconds)
    {
        int s = Math.Max(0, (int)seconds);
        return string.Create(CultureInfo.InvariantCulture, $"{s / 60}:{s % 60:00}");
    }
}
