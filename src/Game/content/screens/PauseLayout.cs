/*
 * Builds the pause screen's object tree in one call and returns its root, leaving the buttons tied
 * to the Pause view model only through the method names they are given.
 */
using System.Numerics;
using Tova.Engine;
using Tova.ViewModel;
using static Tova.Content.ScreenKit;

namespace Tova.Content;

/// <summary>The pause screen: a panel with resume and settings over the dimmed, frozen run.</summary>
public static class PauseLayout
{
    public static SceneObject Build()
    {
        var root = Canvas(null, "PauseContents", 20);
        Backdrop(root, Night.WithAlpha(0.5f));
        var panel = Panel(root, "Panel", new Vector2(520f, 430f)).SceneObject;
        Label(panel, "Title", "Paused", 64f, new Vector2(0.5f, 1f), new Vector2(480f, 90f), new Vector2(0f, -70f));
        // Both buttons are 96 high and centred at 10 and -110, which leaves a gap of 24 between
        // them.
        var resume = PillButton(panel, "Resume", Icon.Play, "Resume", Green, new Vector2(380f, 96f), new Vector2(0.5f), new Vector2(0f, 10f),
            nameof(Pause.Resume));
        resume.SceneObject.AddComponent<FocusFirst>();
        PillButton(panel, "Settings", Icon.Gear, "Settings", Blue, new Vector2(380f, 96f), new Vector2(0.5f), new Vector2(0f, -110f),
            nameof(Pause.SettingsClicked));
        Label(panel, "Hint", "Esc resumes", 24f, new Vector2(0.5f, 0f), new Vector2(480f, 36f), new Vector2(0f, 32f), SoftInk, bold: false);
        return root;
    }
}
