using Tova.Engine;
using Tova.Service;

namespace Tova.ViewModel;

/// <summary>The main menu over the frozen play field: play, settings, hats, leaderboard, the kept runs, the best score and a note on damaged data.</summary>
public class MainMenu : State
{
    public Root Root = null!;
    public State? m_GameState;
    public State? m_CustomisationState;
    public State? m_SettingsState;
    public State? m_RunsState;

    [Inject] IStats stats = null!;
    [Inject] IOnlineFun onlineFun = null!;
    [Inject] ISave save = null!;

    readonly BindableProperty<bool> showAchievements = new(false);
    readonly BindableProperty<int> bestScore = new(0);
    readonly BindableProperty<bool> hasBest = new(false);
    readonly BindableProperty<bool> canCustomise = new(false);
    readonly BindableProperty<string> dataNotice = new("");
    readonly BindableProperty<bool> hasNotice = new(false);

    public BindableProperty<bool> ShowAchievements => showAchievements;

    protected override void Start()
    {
        Log.Info("MAIN MENU LOADED");
        stats.LogEvent("MainMenuLoaded");
        Active = true;
        Scene!.TargetFrameRate = 60;
        showAchievements.Value = onlineFun.IsLoggedIn;
    }

    public override void BeginEnter(Action _onComplete, object? o)
    {
        base.BeginEnter(_onComplete, o);
        showAchievements.Value = onlineFun.IsLoggedIn;
        bestScore.Value = save.Data.BestScore;
        hasBest.Value = save.Data.BestScore > 0;
        canCustomise.Value = m_CustomisationState != null;
        // damaged data found at start is told once, on the first menu
        var notice = DamagedData.TakeNotice();
        if (notice != null) dataNotice.Value = notice;
        hasNotice.Value = notice != null;
    }

    // The screens opened from here (settings, hats, crates) fill the view: step out of their way.
    protected override bool StepsAsideWhenCovered => true;

    public void StartGame() => Root.PopState();

    public void Settings()
    {
        if (m_SettingsState != null) Root.PushState(m_SettingsState, null);
    }

    public void ShowCustomisation()
    {
        if (m_CustomisationState != null) Root.PushState(m_CustomisationState, null);
    }

    public void ShowLeaderboard() => onlineFun.ShowLeaderboard();

    public void ShowRuns()
    {
        if (m_RunsState != null) Root.PushState(m_RunsState, null);
    }
}
