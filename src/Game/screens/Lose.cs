using Tova.Engine;
using Tova.Service;

namespace Tova.ViewModel;

/// <summary>
/// The end of a run: the totals, one revive per run for five seconds while an advert is ready, then the final
/// view, which exports the replay, reports the run, gives the Christmas hat for an eaten ham, records the best
/// score and offers a crate. The advert shown when a revived run ends waits until a crate opened over the
/// screen (the Christmas hat's) is closed.
/// </summary>
public class Lose : State
{
    public const float ReviveSeconds = 5.0f;
    public const string FinalTrigger = "Final";

    public Root Root = null!;
    public Game Game = null!;
    /// <summary>The game playing itself; the runs it plays are not kept among the player's.</summary>
    public DemoDirector? Demo;
    public State? m_RunsState;

    [Inject] IStats m_Stats = null!;
    [Inject] ISave m_Save = null!;
    [Inject] IShop shop = null!;
    [Inject] ICurrencyAmountDisplay currencyAmountDisplay = null!;
    [Inject] IOnlineFun onlineFun = null!;
    [Inject] IAds ads = null!;
    [Inject(Optional = true)] ISoundEffects? sounds = null;

    IGameProgressTracker? m_Tracker;
    float m_TimeToNext = ReviveSeconds;
    bool m_Fanfare;
    /// <summary>The run whose advert waits for the screen on top of this one to close.</summary>
    IGameProgressTracker? m_AdvertWaiting;

    readonly BindableProperty<bool> canBuyHat = new(false);
    readonly BindableProperty<int> total = new(0);
    readonly BindableProperty<int> sheep = new(0);
    readonly BindableProperty<bool> best = new(false);
    readonly BindableProperty<int> chicken = new(0);
    readonly BindableProperty<bool> showAchievements = new(false);
    // What the totals show beside the counts above: the hams, the points the sheep brought and the best score.
    readonly BindableProperty<int> ham = new(0);
    readonly BindableProperty<int> sheepPoints = new(0);
    readonly BindableProperty<int> bestScore = new(0);
    // What the revive offer shows: the share of the countdown left and its whole seconds.
    readonly BindableProperty<float> reviveLeft = new(0f);
    readonly BindableProperty<int> reviveSeconds = new(0);

    public bool CanBuyHat { get => canBuyHat.Value; set => canBuyHat.Value = value; }
    public int Total { get => total.Value; set => total.Value = value; }
    public int Sheep { get => sheep.Value; set => sheep.Value = value; }
    public bool Best { get => best.Value; set => best.Value = value; }
    public int Chicken { get => chicken.Value; set => chicken.Value = value; }
    public bool ShowAchievements { get => showAchievements.Value; private set => showAchievements.Value = value; }
    public int Ham => ham.Value;
    /// <summary>The best score on record: before the run, and with the run once the final view shows.</summary>
    public int BestScore => bestScore.Value;

    /// <summary>Seconds left of the revive offer; −1 once the final view shows.</summary>
    public float TimeToNext => m_TimeToNext;

    public bool OffersRevive => m_TimeToNext > 0f;

    public override void BeginEnter(Action _onComplete, object? o)
    {
        base.BeginEnter(_onComplete, o);
        m_Fanfare = false;
        m_AdvertWaiting = null;
        best.Value = false; // known only once the run is over; a badge of the last run must not show meanwhile
        bestScore.Value = m_Save.Data.BestScore;
        currencyAmountDisplay.IsVisible = true;
        m_Tracker = o as IGameProgressTracker;
        if (m_Tracker == null || !ads.IsInterstitialReady)
        {
            Continue();
        }
        else if (m_Tracker.UsedContinue)
        {
            m_TimeToNext = Continue();
            m_Tracker.UsedContinue = true;
            // the Christmas hat's crate may have opened over this screen: the advert waits until it is closed
            if (Root.TopState == this) ShowAdvert(m_Tracker);
            else m_AdvertWaiting = m_Tracker;
        }
        else
        {
            m_TimeToNext = ReviveSeconds;
            m_Tracker.UsedContinue = true;
        }
        ShowCountdown();
        // the sting, unless the final view already shows a new best (its fanfare plays instead)
        if (!m_Fanfare) sounds?.Play(SoundCue.Lose);
        if (m_Tracker == null) return;
        sheep.Value = m_Tracker.GetEaten(GrowthPillType.Lamb);
        sheepPoints.Value = 2 * sheep.Value;
        chicken.Value = m_Tracker.GetEaten(GrowthPillType.Chicken);
        ham.Value = m_Tracker.GetEaten(GrowthPillType.ChristmasHam);
        total.Value = m_Tracker.GrowthPillCount.CurrentValue;
        // at every entry, so a run left during the revive offer is on the board too; the run keeps one entry
        onlineFun.UploadScore(total.Value, m_Tracker);
    }

    protected override void Update() => ShowAchievements = onlineFun.IsLoggedIn;

    // Counted in physics steps, so the offer lasts five seconds of game time whatever the frame rate.
    protected override void FixedUpdate()
    {
        if (Root.TopState != this) return; // a crate screen on top holds the countdown
        if (m_TimeToNext <= 0f) return;
        m_TimeToNext -= Time.FixedDeltaTime;
        if (m_TimeToNext <= 0f) Continue();
        ShowCountdown();
    }

    void ShowCountdown()
    {
        float left = MathF.Max(0f, m_TimeToNext);
        reviveLeft.Value = left / ReviveSeconds;
        reviveSeconds.Value = (int)MathF.Ceiling(left);
    }

    // The screens opened from here (settings, hats, crates) fill the view: step out of their way.
    protected override bool StepsAsideWhenCovered => true;

    public override void OnStatePoppedFromTop(State _previousState)
    {
        base.OnStatePoppedFromTop(_previousState);
        var waiting = m_AdvertWaiting;
        m_AdvertWaiting = null;
        if (waiting == null) return;
        if (ads.IsInterstitialReady) ShowAdvert(waiting);
        else Log.Info("The advert of the run's end is no longer ready: none is shown.");
    }

    public override void BeginExit(Action _onComplete)
    {
        m_AdvertWaiting = null;
        base.BeginExit(_onComplete);
    }

    void ShowAdvert(IGameProgressTracker tracker) =>
        ads.ShowInterstitial(() => m_Stats.LogEvent("continue_ad_played", Counts(tracker, false)));

    /// <summary>Switches to the final view; returns the new time left (−1).</summary>
    public float Continue()
    {
        CutReplay();
        if (m_Tracker != null)
        {
            m_Stats.LogEvent("lose", Counts(m_Tracker, m_Tracker.UsedContinue));
            GiveChristmasHat();
        }
        m_TimeToNext = -1f;
        var animator = m_StateContents != null ? m_StateContents.GetComponentInChildren<Animator>(true) : null;
        if (animator != null)
        {
            animator.SetTrigger(FinalTrigger);
            animator.Evaluate(0f); // at once: a crate screen may already cover, and freeze, this one
        }
        // a damaged record may hold a best below zero: nothing eaten is never a new best
        if (m_Tracker != null) best.Value = m_Save.GameFinished(m_Tracker) && m_Tracker.GrowthPillCount.CurrentValue > 0;
        bestScore.Value = m_Save.Data.BestScore;
        var kept = m_Tracker != null && !(Demo?.Playing ?? false) ? Game.Contents?.GetComponent<RunArchive>()?.Keep(m_Tracker, best.Value) : null;
        if (kept != null) onlineFun.UploadRun(m_Tracker!.GrowthPillCount.CurrentValue, kept);
        if (m_Tracker != null && best.Value)
        {
            m_Fanfare = true;
            sounds?.Play(SoundCue.NewBest);
        }
        currencyAmountDisplay.IsVisible = true;
        canBuyHat.Value = shop.MaxHatPurchase > 0;
        return m_TimeToNext;
    }

    static void CutReplay()
    {
        var camera = SceneObject.Find("ActionCamera");
        var reel = camera?.GetComponent<IReelwright>();
        if (reel != null) reel.Cut();
        else Log.Warning("No replay recorder on an ActionCamera: the run's replay is not kept.");
    }

    void GiveChristmasHat()
    {
        if (m_Tracker!.GetEaten(GrowthPillType.ChristmasHam) <= 0) return;
        var hats = m_Save.Data.customisationData.hats;
        for (int i = 0; i < hats.Count; i++)
            if (hats[i].hatItemId == HatItemId.santa) return;
        shop.UnlockHat(HatItemId.santa);
        shop.PushHatCrate(HatItemId.santa);
    }

    public void Revive()
    {
        if (!OffersRevive) return; // the button only shows while the offer runs
        var counts = Counts(m_Tracker, false);
        m_Stats.LogEvent("revive", counts);
        if (!ads.IsInterstitialReady) m_Stats.LogEvent("revive_success_no_ad", counts);
        sounds?.Play(SoundCue.Revive);
        Root.PopState();
        Game.Resume();
    }

    public void Restart()
    {
        Root.PopState();
        Game.Restart();
    }

    /// <summary>Opens a crate screen, which buys a hat as it opens (or tells why it cannot).</summary>
    public void OpenCrate() => shop.PushHatCrate(HatItemId.none);

    public void ShowLeaderboard() => onlineFun.ShowLeaderboard();

    /// <summary>The kept runs, the one just ended among them.</summary>
    public void ShowRuns()
    {
        if (m_RunsState != null && !OffersRevive) Root.PushState(m_RunsState, null);
    }

    /// <summary>Esc or B: decline the revive, or, on the final view, play again.</summary>
    public override bool GoBack()
    {
        if (OffersRevive) Continue();
        else Restart();
        return true;
    }

    static LoseEvent Counts(IGameProgressTracker? tracker, bool continued) => new()
    {
        sheepEaten = tracker?.GetEaten(GrowthPillType.Lamb) ?? 0,
        chickensEaten = tracker?.GetEaten(GrowthPillType.Chicken) ?? 0,
        continued = continued,
    };
}
