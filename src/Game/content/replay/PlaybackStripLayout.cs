using System.Numerics;
using Tova.Engine;
using static Tova.Content.ScreenKit;

namespace Tova.Content;

/// <summary>
/// The playback window's strip, 680 x 52 canvas units along the bottom: play or pause, the time and a bar of
/// it, the speed and the view; above the picture, a note with the keys when the recording is paused, ends or
/// stops matching the game.
/// </summary>
public static class PlaybackStripLayout
{
    public static PlaybackStrip Build(Transform parent)
    {
        var root = Canvas(parent, "PlaybackCanvas", 900);
        var strip = root.AddComponent<PlaybackStrip>();
        var panel = Node(root, "Strip", new Vector2(0.5f, 0f), new Vector2(680f, 52f), new Vector2(0f, 32f));
        Plate(panel, Night.WithAlpha(0.8f), 26f, 3f, Color.White.WithAlpha(0.5f));

        strip.StateIcon = Glyph(panel, "State", Icon.Play, Gold, 30f, new Vector2(0f, 0.5f), new Vector2(32f, 0f));
        strip.PlayIcon = Icon.Play;
        strip.PauseIcon = Icon.Pause;
        strip.Clock = Label(panel, "Clock", "0:00 / 0:00", 24f, new Vector2(0f, 0.5f), new Vector2(150f, 36f), new Vector2(130f, 0f),
            Color.White, align: TextAlign.Left);

        strip.BarWidth = 170f;
        var track = Node(panel, "Track", new Vector2(0f, 0.5f), new Vector2(strip.BarWidth, 12f), new Vector2(300f, 0f));
        Plate(track, Color.White.WithAlpha(0.22f), 6f);
        var bar = Node(track, "Bar", out var barRect);
        barRect.Place(new Vector2(0f, 0.5f), new Vector2(0f, 12f), Vector2.Zero, new Vector2(0f, 0.5f));
        Plate(bar, Gold, 6f);
        strip.Bar = barRect;

        var chip = Node(panel, "Speed", new Vector2(0f, 0.5f), new Vector2(60f, 36f), new Vector2(428f, 0f));
        Plate(chip, Green, 18f);
        strip.Speed = Label(chip, "Text", "1\u00d7", 24f, new Vector2(0.5f), new Vector2(58f, 34f), Vector2.Zero, Color.White);

        strip.View = Label(panel, "View", "Chasing view", 22f, new Vector2(1f, 0.5f), new Vector2(180f, 34f), new Vector2(-104f, 0f),
            Gold, align: TextAlign.Right);

        var notice = Node(root, "Notice", new Vector2(0.5f, 1f), new Vector2(660f, 64f), new Vector2(0f, -64f));
        Plate(notice, Night.WithAlpha(0.8f), 32f, 3f, Gold);
        strip.NoticeText = Label(notice, "Text", "", 26f, new Vector2(0.5f), new Vector2(630f, 56f), Vector2.Zero, Color.White);
        strip.Notice = notice;
        notice.SetActive(false);
        return strip;
    }
}
