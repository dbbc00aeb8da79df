/*
 * Creates the screens under one object that carries the Root stack, then hands them their
 * references, their contents and the stack. The game screen is the stack's entry state and shows
 * the caller's play field; menu, pause, settings, lose and runs get a tree from their layout
 * class. The overlays hang under a separate object, and the demo director is connected last, once
 * the screens and panels it refers to exist.
 */
using Tova.Engine;
using Tova.Service;
using Tova.ViewModel;

namespace Tova.Content;

/// <summary>
/// The screen stack with its screens (the in-game screen owning the given play field) and the panels above them:
/// the house advert, the leaderboard and the menu navigator.
/// </summary>
public static class ScreensContent
{
    public static void AddTo(SceneObject global, SceneObject playField)
    {
        var screens = new SceneObject("Screens", global.Transform);
        var stack = screens.AddComponent<Root>();
        var game = new SceneObject("Game", screens.Transform).AddComponent<ViewModel.Game>();
        var menu = new SceneObject("MainMenu", screens.Transform).AddComponent<MainMenu>();
        var pause = new SceneObject("Pause", screens.Transform).AddComponent<Pause>();
        var settings = new SceneObject("Settings", screens.Transform).AddComponent<Settings>();
        var lose = new SceneObject("Lose", screens.Transform).AddComponent<Lose>();
        var runs = new SceneObject("Runs", screens.Transform).AddComponent<Runs>();
        stack.EntryState = game;

        // Wiring waits until these screens exist because the references run both ways: game needs
        // menu and menu needs game.
        game.Root = stack;
        game.MainMenu = menu;
        game.Pause = pause;
        game.Lose = lose;
        game.m_StateContentsPrefab = playField;

        menu.Root = stack;
        menu.m_GameState = game;
        menu.m_SettingsState = settings;
        menu.m_RunsState = runs;
        // The hats screen comes from its own template, which takes the parent and the stack, so no
        // Root is set for it here.
        menu.m_CustomisationState = HatsScreenTemplate.Build(screens.Transform, stack);
        menu.m_StateContentsPrefab = MainMenuLayout.Build();

        pause.Root = stack;
        pause.Settings = settings;
        pause.m_StateContentsPrefab = PauseLayout.Build();

        settings.Root = stack;
        // SettingsLayout builds its toggles without an icon and binds them to paths on the screen,
        // so the icons go to the screen and not to the layout.
        settings.FixedCam = Icon.CameraFixed;
        settings.DynamicCam = Icon.CameraChase;
        settings.MusicOn = Icon.Note;
        settings.MusicOff = Icon.NoteOff;
        settings.SFXOn = Icon.Speaker;
        settings.SFXOff = Icon.SpeakerOff;
        settings.Analytics = Icon.Chart;
        settings.Adverts = Icon.Advert;
        settings.RenderScaleArt = Icon.Camera;
        settings.HintsArt = Icon.Restart;
        settings.m_StateContentsPrefab = SettingsLayout.Build();

        lose.Root = stack;
        lose.Game = game;
        lose.m_RunsState = runs;
        lose.m_StateContentsPrefab = LoseLayout.Build();

        runs.Root = stack;
        runs.m_StateContentsPrefab = RunsLayout.Build();

        var overlays = new SceneObject("Overlays", global.Transform);
        var card = OverlayLayout.AdvertCard(overlays);
        var board = OverlayLayout.Leaderboard(overlays);
        var nav = OverlayLayout.Navigator(overlays, stack);
        nav.Modals.Add(board);
        nav.Modals.Add(card);

        var demo = screens.AddComponent<DemoDirector>();
        demo.Root = stack;
        demo.Game = game;
        demo.MainMenu = menu;
        demo.Lose = lose;
        demo.Panels.Add(card);
        demo.Panels.Add(board);
        // Director and lose screen refer to each other, so this half of the link has to wait until
        // the director is created.
        lose.Demo = demo;
    }
}
