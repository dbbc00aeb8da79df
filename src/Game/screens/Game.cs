using System.Collections;
using Tova.Engine;
using Tova.Service;

namespace Tova.ViewModel;

/// <summary>
/// The in-game screen at the bottom of the stack. It owns the play field (its contents), puts the main menu
/// over it three frames after each start, pauses it, and hands a dead run to the lose screen.
/// </summary>
public class Game : State
{
    public Root Root = null!;
    public State Pause = null!;
    public State Lose = null!;
    public State MainMenu = null!;

    [Inject(Optional = true)] IOrchestra? orchestra = null;
    [Inject] IStats stats = null!;
    [Inject] ICurrencyAmountDisplay currencyAmountDisplay = null!;
    [Inject(Optional = true)] ISoundEffects? sounds = null;

    /// <summary>Seconds the world plays on after the fatal hit before the lose screen covers it.</summary>
    public float HitBeatSeconds = 1.0f;

    bool menuPending;
    /// <summary>True from the lose screen's push for a hit until the run goes on (revive) or starts afresh.</summary>
    bool runEnded;
    /// <summary>A hit that came while something covered this screen; the run ends as soon as it is uncovered.</summary>
    object? pendingHit;
    /// <summary>The hit is being shown: the world plays on until the beat's time is up, then the lose screen comes.</summary>
    bool m_InBeat;
    float m_BeatLeft;
    object? m_BeatRun;

    /// <summary>The play field's root component while the screen is entered.</summary>
    public GameContent? Content => m_StateContents != null ? m_StateContents.GetComponent<GameContent>() : null;

    // The snake's body joints, its hat and the planet's colliders keep running under a freeze; the screen itself does not.
    protected override void Awake()
    {
        m_PauseExceptionTypes.Add(typeof(Costume));
        m_PauseExceptionTypes.Add(typeof(Chaser));
        m_PauseExceptionTypes.Add(typeof(TailChaser));
        m_PauseExceptionTypes.Add(typeof(ChaserNeck));
        m_PauseExceptionTypes.Add(typeof(SegmentPlacer));
        m_PauseExceptionTypes.Add(typeof(MeshCollider));
    }

    public override void BeginEnter(Action _onComplete, object? o)
    {
        base.BeginEnter(_onComplete, o);
        currencyAmountDisplay.IsVisible = false;
        if (orchestra != null) orchestra.BassSet = false;
        var content = Content;
        if (content != null) content.Parent = this;
        runEnded = false;
        pendingHit = null;
        m_InBeat = false;
        m_BeatRun = null;
        menuPending = true;
        StartCoroutine(ShowMainMenu());
    }

    IEnumerator ShowMainMenu()
    {
        yield return WaitForEndOfFrame.Instance;
        yield return WaitForEndOfFrame.Instance;
        yield return WaitForEndOfFrame.Instance;
        menuPending = false;
        Root.PushState(MainMenu, null);
    }

    public override void OnStatePushedOnTop(State _topState)
    {
        Active = false;
        var content = Content;
        if (content != null) content.Playing = false;
        if (orchestra != null) orchestra.BassSet = true;
    }

    public override void OnStatePoppedFromTop(State _previousState)
    {
        Active = true;
        var content = Content;
        if (content != null) content.Playing = true;
        if (orchestra != null) orchestra.BassSet = false;
        currencyAmountDisplay.IsVisible = false;
    }

    /// <summary>Whether the run is being played: this screen on top, the menu not about to cover it.</summary>
    public bool IsPlaying => !menuPending && pendingHit == null && Root.TopState == this && m_StateContents != null;

    /// <summary>While the run is played the keys and the pad steer the snake.</summary>
    public override bool TakesKeysItself => IsPlaying;

    /// <summary>Whether a fatal hit is being shown before the lose screen comes.</summary>
    public bool InHitBeat => m_InBeat;

    public void PauseGame()
    {
        if (!IsPlaying) return; // already covered: a second press must not stack a second pause screen
        // the run is over already: a pause (or a lost focus) skips to its end
        if (m_InBeat) { EndRun(m_BeatRun!); return; }
        Root.PushState(Pause, null);
        stats.LogEvent("PauseGame");
    }

    public override bool GoBack()
    {
        PauseGame();
        return true;
    }

    // A window that loses focus mid-run pauses, so the player comes back to a waiting snake.
    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused && IsPlaying) PauseGame();
    }

    /// <summary>The snake head's end-of-run message, with the run's progress tracker.</summary>
    public void SnakaeHit(object _o)
    {
        // Two deadly things may touch the head in one step, or another during the beat: the run ends once.
        if (runEnded || pendingHit != null || m_InBeat) return;
        // A hit is never lost: under a covering screen it waits until this screen is on top again.
        if (Root.TopState != this) { pendingHit = _o; return; }
        StartBeat(_o);
    }

    // The world plays on for a moment so the player sees what hit them; then the lose screen covers it.
    void StartBeat(object tracker)
    {
        pendingHit = null;
        m_InBeat = true;
        m_BeatRun = tracker;
        m_BeatLeft = HitBeatSeconds;
        sounds?.Play(SoundCue.Hit);
    }

    void EndRun(object tracker)
    {
        pendingHit = null;
        m_InBeat = false;
        m_BeatRun = null;
        runEnded = true;
        Root.PushState(Lose, tracker);
    }

    // Runs only while this screen is uncovered (a cover freezes it).
    protected override void Update()
    {
        if (Root.TopState != this) return;
        if (pendingHit != null) StartBeat(pendingHit);
        if (!m_InBeat) return;
        m_BeatLeft -= Time.DeltaTime;
        if (m_BeatLeft <= 0f) EndRun(m_BeatRun!);
    }

    // Quitting in the middle of the beat still ends the run, so its score is kept.
    protected override void OnApplicationQuit()
    {
        if (m_InBeat && Root.TopState == this) EndRun(m_BeatRun!);
    }

    /// <summary>The run goes on after a revive: a second of grace and a slow start.</summary>
    public void Resume()
    {
        stats.LogEvent("ResumeGame");
        runEnded = false;
        m_InBeat = false;
        if (m_StateContents == null) return;
        var head = m_StateContents.GetComponentInChildren<SnakeHead>();
        if (head != null) head.InvincibilityTimer = 1.0f;
        var mover = m_StateContents.GetComponentInChildren<SnakeMover>();
        if (mover != null) mover.Speed = 3.0f;
    }

    /// <summary>A fresh play field; the main menu covers it again three frames later.</summary>
    public void Restart()
    {
        StopAllCoroutines();
        if (m_StateContents != null)
        {
            Destroy(m_StateContents);
            m_StateContents = null;
        }
        BeginEnter(() => { }, null);
    }
}
