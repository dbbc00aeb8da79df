/*
 * Builds the settings contents as a parentless template: a panel with two columns, whose places
 * for both orientations are held by OrientationPlacement. Rows stack downwards through a running y
 * that Row uses and then advances, so the order of the calls is the order on screen. No setting is
 * read or stored here: icons, changing texts and slider widths come through binding paths, and
 * presses go out as operation names of the Settings screen.
 */
using System.Numerics;
using Tova.Engine;
using Tova.ViewModel;
using static Tova.Content.ScreenKit;

namespace Tova.Content;

/// <summary>
/// The settings: a round toggle per setting with its icon and a line saying what it does, a volume slider
/// beside the music's and the sound's, the player's name in a text field with the rule under it when a name is
/// refused, a button that brings the first hints back, and a close button. Landscape puts the switches and the
/// player's column side by side, portrait one above the other.
/// </summary>
public static class SettingsLayout
{
    /// <summary>
    /// ColumnGap runs from the panel's middle to a column's centre: 290 less half of the 500 width
    /// leaves 40 on each side, so 80 between the columns.
    /// </summary>
    const float RowStep = 88f, Top = 128f, ColumnGap = 290f;
    /// <summary>
    /// The 6 counts the Row calls for the switches and must follow them. They end at 128 + 6 * 88 =
    /// 656 of the landscape panel's 700, so a seventh would not fit.
    /// </summary>
    const float SwitchesHeight = 6 * RowStep, PlayerHeight = RowStep + PlayerNameLayout.NotesHeight + RowStep + 30f;

    public static SceneObject Build()
    {
        var root = Canvas(null, "SettingsContents", 30);
        Backdrop(root, Night.WithAlpha(0.5f));
        var panel = Panel(root, "Panel", new Vector2(1160f, 700f)).SceneObject;
        var panelPlacement = panel.AddComponent<OrientationPlacement>();
        panelPlacement.LandscapeSize = new Vector2(1160f, 700f);
        panelPlacement.PortraitSize = new Vector2(620f, Top + SwitchesHeight + 16f + PlayerHeight + 40f);
        Label(panel, "Title", "Settings", 60f, new Vector2(0.5f, 1f), new Vector2(400f, 80f), new Vector2(0f, -62f));
        RoundButton(panel, "Close", Icon.Close, Red, 76f, new Vector2(1f, 1f), new Vector2(-58f, -58f), nameof(Settings.Close));

        // Columns are placed by their centre, hence the half height: -(128 + 264) = -392 puts the
        // top edge 128 below the panel's.
        var switches = Column(panel, "Switches", SwitchesHeight, new Vector2(-ColumnGap, -(Top + SwitchesHeight * 0.5f)),
            new Vector2(0f, -(Top + SwitchesHeight * 0.5f)));
        float y = RowStep * 0.5f;
        Row(switches, "Camera", "camType", "camName", "Camera: {0}", nameof(Settings.ToggleCamera), Blue, ref y).AddComponent<FocusFirst>();
        // Row returns the toggle, so the slider is added to its parent, the row itself. The label
        // is cut to 150, ending at 105 + 150 = 255, to leave the right side to the slider.
        var music = Row(switches, "Music", "musicEnabled", null, "Music", nameof(Settings.ToggleMusic), Purple, ref y, 150f);
        Slider(music.Transform.Parent!.SceneObject, "musicVolume", nameof(Settings.SetMusicVolume), nameof(Settings.MusicQuieter), nameof(Settings.MusicLouder), Purple);
        var sound = Row(switches, "Sound", "soundIcon", null, "Sound", nameof(Settings.ToggleSFX), Orange, ref y, 150f);
        Slider(sound.Transform.Parent!.SceneObject, "sfxVolume", nameof(Settings.SetSFXVolume), nameof(Settings.SFXQuieter), nameof(Settings.SFXLouder), Orange);
        Row(switches, "Analytics", "analyticsIcon", "analyticsName", "Play statistics: {0}", nameof(Settings.ToggleAnalytics), Green, ref y);
        Row(switches, "Adverts", "advertsIcon", "advertsName", "House adverts: {0}", nameof(Settings.ToggleAdverts), Red, ref y);
        Row(switches, "RenderScale", "renderScaleIcon", "renderScaleName", "Render scale: {0}", nameof(Settings.ToggleRenderScale), Blue, ref y);

        var player = Column(panel, "Player", PlayerHeight, new Vector2(ColumnGap, -(Top + PlayerHeight * 0.5f)),
            new Vector2(0f, -(Top + SwitchesHeight + 16f + PlayerHeight * 0.5f)));
        y = RowStep * 0.5f;
        PlayerNameLayout.Row(player, ref y);
        y += PlayerNameLayout.NotesHeight;
        Row(player, "Hints", "hintsIcon", "hintsName", "First hints: {0}", nameof(Settings.ResetHints), Green, ref y);
        // By now y points one step past the hints row, so y - 44 + 6 lands 50 below that row's
        // centre. The left edge, 250 + 50 - 195 = 105, lines up with the row labels.
        var hintsNote = Label(player, "HintsNote", "Press to see them again", 22f, new Vector2(0.5f, 1f), new Vector2(390f, 30f),
            new Vector2(50f, -(y - RowStep * 0.5f + 6f)), SoftInk, bold: false, align: TextAlign.Left);
        BindActive(hintsNote.SceneObject, "hintsLearnt", hintsNote.SceneObject);
        return root;
    }

    /// <summary>A column 500 wide, placed by the window's orientation.</summary>
    static SceneObject Column(SceneObject panel, string name, float height, Vector2 landscape, Vector2 portrait)
    {
        var column = Node(panel, name, new Vector2(0.5f, 1f), new Vector2(500f, height), landscape);
        var placement = column.AddComponent<OrientationPlacement>();
        placement.LandscapeAnchor = placement.PortraitAnchor = new Vector2(0.5f, 1f);
        placement.LandscapePosition = landscape;
        placement.PortraitPosition = portrait;
        return column;
    }

    static SceneObject Row(SceneObject column, string name, string iconPath, string? textPath, string format,
        string method, Color color, ref float y, float labelWidth = 390f)
    {
        // Here y is the row's centre: from a start of 44 the rows sit at 44, 132, 220 and so on,
        // 84 high with gaps of 4.
        var row = Node(column, name, new Vector2(0.5f, 1f), new Vector2(500f, 84f), new Vector2(0f, -y));
        y += RowStep;
        var toggle = RoundButton(row, "Toggle", null, color, 80f, new Vector2(0f, 0.5f), new Vector2(40f, 0f), method);
        BindIcon(toggle.GetComponent<Image>()!, iconPath);
        // Without a textPath the format is the final text, as with "Music"; with one it only
        // stands until the binding writes.
        var label = Label(row, "Label", format, 30f, new Vector2(0f, 0.5f), new Vector2(labelWidth, 60f), new Vector2(105f + labelWidth * 0.5f, 0f), Ink,
            align: TextAlign.Left);
        if (textPath != null) BindText(label, textPath, format);
        return toggle.SceneObject;
    }

    /// <summary>A volume slider at the right of a row: − and + buttons (keys and pad) round a track to press or drag.</summary>
    static void Slider(SceneObject row, string valuePath, string setMethod, string quieter, string louder, Color color)
    {
        // Along the 500 wide row the minus button covers 226 to 274, the track 285 to 435 and the
        // plus button 446 to 494.
        StepButton(row, "Quieter", "-", quieter, color, 250f);
        var track = Node(row, "Track", new Vector2(0f, 0.5f), new Vector2(150f, 26f), new Vector2(360f, 0f));
        var back = Plate(track, Color.Lerp(color, Cream, 0.7f), 13f, 3f, Color.White);
        // Plate turns raycasts off, so the track turns them back on to be pressed or dragged; the
        // fill keeps them off and lets presses through.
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
        // The sign is a centred label because the button is built without an icon.
        Label(button.SceneObject, "Sign", sign, 34f, new Vector2(0.5f), new Vector2(48f, 48f), Vector2.Zero, Color.White);
    }
}
