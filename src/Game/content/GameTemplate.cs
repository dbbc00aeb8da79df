using Tova.Engine;
using Tova.Service;
using Tova.ViewModel;

namespace Tova.Content;

/// <summary>
/// The whole game as it starts: the long-lived services, the screen stack with its screens (the in-game screen
/// owning the play field and its HUD) and the panels above them. The stack enters the in-game screen on the
/// first frame; three frames later the main menu covers the play field.
/// </summary>
public static class GameTemplate
{
    /// <summary>What was built, for hosts and tests.</summary>
    public sealed class Built
    {
        public SceneObject Global = null!;
        public Root Root = null!;
        public ViewModel.Game Game = null!;
        public MainMenu MainMenu = null!;
        public Pause Pause = null!;
        public Settings Settings = null!;
        public Lose Lose = null!;
        public Runs Runs = null!;
        public Hats Hats = null!;
        public Ads Ads = null!;
        public HouseAdvertCard AdvertCard = null!;
        public LeaderboardBoard Leaderboard = null!;
        public MenuNavigator Navigator = null!;
        public DemoDirector Demo = null!;

        /// <summary>The live play field, once the in-game screen has entered.</summary>
        public SceneObject? Content => Game.Contents;
    }

    /// <param name="worlds">The worlds the runs travel through; by default all, the first drawn from the run's seed.</param>
    public static Built Build(Container root, WorldChoice? worlds = null) =>
        From(root.Instantiate(BuildTemplate(worlds)));

    public static SceneObject BuildTemplate(WorldChoice? worlds = null)
    {
        PlayFieldTemplate.PrepareWorld();
        var global = PlayFieldTemplate.BuildGlobal();
        ScreensContent.AddTo(global, PlayField(worlds));
        if (Scene.Active.Playback != null)
        {
            CameraContent.AddPlaybackCamera(global);
            ReplayContent.AddPlaybackStrip(global);
        }
        return global;
    }

    /// <summary>One game's play field: today's play content with the HUD and the component that feeds it.</summary>
    static SceneObject PlayField(WorldChoice? worlds)
    {
        var content = PlayFieldTemplate.BuildContent(false, worlds);
        content.AddComponent<GameContent>();
        HudLayout.Build(content, content.GetComponentInChildren<LevelManager>(true)!);
        CoinFlightsLayout.Build(content);
        return content;
    }

    /// <summary>The parts of a live copy of the template.</summary>
    public static Built From(SceneObject global) => new()
    {
        Global = global,
        Root = global.GetComponentInChildren<Root>(true)!,
        Game = global.GetComponentInChildren<ViewModel.Game>(true)!,
        MainMenu = global.GetComponentInChildren<MainMenu>(true)!,
        Pause = global.GetComponentInChildren<Pause>(true)!,
        Settings = global.GetComponentInChildren<Settings>(true)!,
        Lose = global.GetComponentInChildren<Lose>(true)!,
        Runs = global.GetComponentInChildren<Runs>(true)!,
        Hats = global.GetComponentInChildren<Hats>(true)!,
        Ads = global.GetComponent<Ads>()!,
        AdvertCard = global.GetComponentInChildren<HouseAdvertCard>(true)!,
        Leaderboard = global.GetComponentInChildren<LeaderboardBoard>(true)!,
        Navigator = global.GetComponentInChildren<MenuNavigator>(true)!,
        Demo = global.GetComponentInChildren<DemoDirector>(true)!,
    };
}
