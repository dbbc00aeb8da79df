using System.Numerics;
using Tova.Engine;
using Tova.ViewModel;
using static Tova.Content.ScreenKit;

namespace Tova.Content;

/// <summary>The settings: a round toggle per setting with its icon and a line saying what it does, and a close button.</summary>
public static class SettingsLayout
{
    public static SceneObject Build()
    {
        var root = Canvas(null, "SettingsContents", 30);
        Backdrop(root, Night.WithAlpha(0.5f));
        var panel = Panel(root, "Panel", new Vector2(600f, 700f)).SceneObject;
        Label(panel, "Title", "Settings", 60f, new Vector2(0.5f, 1f), new Vector2(400f, 80f), new Vector2(0f, -62f));
        RoundButton(panel, "Close", Icon.Close, Red, 76f, new Vector2(1f, 1f), new Vector2(-58f, -58f), nameof(Settings.Close));

        float y = 170f;
        Row(panel, "Camera", "camType", "camName", "Camera: {0}", nameof(Settings.ToggleCamera), Blue, ref y).AddComponent<FocusFirst>();
        Row(panel, "Music", "musicEnabled", null, "Music", nameof(Settings.ToggleMusic), Purple, ref y);
        Row(panel, "Sound", "soundIcon", null, "Sound effects", nameof(Settings.ToggleSFX), Orange, ref y);
        Row(panel, "Analytics", "analyticsIcon", "analyticsName", "Play statistics: {0}", nameof(Settings.ToggleAnalytics), Green, ref y);
        Row(panel, "Adverts", "advertsIcon", "advertsName", "House adverts: {0}", nameof(Settings.ToggleAdverts), Red, ref y);
        Row(panel, "RenderScale", "renderScaleIcon", "renderScaleName", "Render scale: {0}", nameof(Settings.ToggleRenderScale), Blue, ref y);
        return root;
    }

    static SceneObject Row(SceneObject panel, string name, string iconPath, string? textPath, string format,
        string method, Color color, ref float y)
    {
        var row = Node(panel, name, new Vector2(0.5f, 1f), new Vector2(500f, 84f), new Vector2(0f, -y));
        y += 88f;
        var toggle = RoundButton(row, "Toggle", null, color, 80f, new Vector2(0f, 0.5f), new Vector2(40f, 0f), method);
        BindIcon(toggle.GetComponent<Image>()!, iconPath);
        var label = Label(row, "Label", format, 30f, new Vector2(0f, 0.5f), new Vector2(390f, 60f), new Vector2(300f, 0f), Ink,
            align: TextAlign.Left);
        if (textPath != null) BindText(label, textPath, format);
        return toggle.SceneObject;
    }
}
