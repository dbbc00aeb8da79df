using System.Numerics;
using Tova.Engine;
using Tova.ViewModel;
using static Tova.Content.ScreenKit;

namespace Tova.Content;

/// <summary>
/// The settings: a round toggle per setting with its icon and a line saying what it does, a volume slider
/// beside the music's and the sound's, and a close button.
/// </summary>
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
        var music = Row(panel, "Music", "musicEnabled", null, "Music", nameof(Settings.ToggleMusic), Purple, ref y, 150f);
        Slider(music.Transform.Parent!.SceneObject, "musicVolume", nameof(Settings.SetMusicVolume), nameof(Settings.MusicQuieter), nameof(Settings.MusicLouder), Purple);
        var sound = Row(panel, "Sound", "soundIcon", null, "Sound", nameof(Settings.ToggleSFX), Orange, ref y, 150f);
        Slider(sound.Transform.Parent!.SceneObject, "sfxVolume", nameof(Settings.SetSFXVolume), nameof(Settings.SFXQuieter), nameof(Settings.SFXLouder), Orange);
        Row(panel, "Analytics", "analyticsIcon", "analyticsName", "Play statistics: {0}", nameof(Settings.ToggleAnalytics), Green, ref y);
        Row(panel, "Adverts", "advertsIcon", "advertsName", "House adverts: {0}", nameof(Settings.ToggleAdverts), Red, ref y);
        Row(panel, "RenderScale", "renderScaleIcon", "renderScaleName", "Render scale: {0}", nameof(Settings.ToggleRenderScale), Blue, ref y);
        return root;
    }

    static SceneObject Row(SceneObject panel, string name, string iconPath, string? textPath, string format,
        string method, Color color, ref float y, float labelWidth = 390f)
    {
        var row = Node(panel, name, new Vector2(0.5f, 1f), new Vector2(500f, 84f), new Vector2(0f, -y));
        y += 88f;
        var toggle = RoundButton(row, "Toggle", null, color, 80f, new Vector2(0f, 0.5f), new Vector2(40f, 0f), method);
        BindIcon(toggle.GetComponent<Image>()!, iconPath);
        var label = Label(row, "Label", format, 30f, new Vector2(0f, 0.5f), new Vector2(labelWidth, 60f), new Vector2(105f + labelWidth * 0.5f, 0f), Ink,
            align: TextAlign.Left);
        if (textPath != null) BindText(label, textPath, format);
        return toggle.SceneObject;
    }

    /// <summary>A volume slider at the right of a row: − and + buttons (keys and pad) round a track to press or drag.</summary>
    static void Slider(SceneObject row, string valuePath, string setMethod, string quieter, string louder, Color color)
    {
        StepButton(row, "Quieter", "-", quieter, color, 250f);
        var track = Node(row, "Track", new Vector2(0f, 0.5f), new Vector2(150f, 26f), new Vector2(360f, 0f));
        var back = Plate(track, Color.Lerp(color, Cream, 0.7f), 13f, 3f, Color.White);
        back.RaycastTarget = true;
        track.AddComponent<SliderDrag>().Method = setMethod;
        var fill = Node(track, "Fill", out var fillRect);
        fillRect.Stretch();
        Plate(fill, color, 13f);
        fill.AddComponent<WidthBind>().Path = valuePath;
        StepButton(row, "Louder", "+", louder, color, 470f);
    }

    static void StepButton(SceneObject row, string name, string sign, string method, Color color, float x)
    {
        var button = RoundButton(row, name, null, color, 48f, new Vector2(0f, 0.5f), new Vector2(x, 0f), method);
        Label(button.SceneObject, "Sign", sign, 34f, new Vector2(0.5f), new Vector2(48f, 48f), Vector2.Zero, Color.White);
    }
}
