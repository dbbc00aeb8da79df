using Qelbo;
using R3;
using Tova.Engine;
using Tova.Service;

namespace Tova.ViewModel;

/// <summary>The play field's root: feeds the HUD's score and forwards its pause button.</summary>
public class GameContent : Obj, IBindingContext
{
    /// <summary>The live play field's root; run-time effects are parented under it.</summary>
    public static Transform? Me;

    /// <summary>The in-game screen that owns this play field (hides the transform accessor of the same name).</summary>
    [NotCloned] public new Game? Parent;

    [Inject] IGameProgressTracker m_Tracker = null!;
    IDisposable? m_Disposable;

    readonly BindableProperty<int> score = new(0);
    readonly BindableProperty<bool> playing = new(false);

    public BindableProperty<int> Score => score;

    /// <summary>Whether the run is on screen uncovered; the HUD shows only then.</summary>
    public bool Playing { get => playing.Value; set { if (playing.Value != value) playing.Value = value; } }

    public IGameProgressTracker Tracker => m_Tracker;

    protected override void Start()
    {
        Me = Transform;
        m_Disposable = m_Tracker.GrowthPillCount.Subscribe(this, static (v, self) => self.score.Value = v);
    }

    protected override void OnDestroy()
    {
        m_Disposable?.Dispose();
        m_Disposable = null;
        if (Me == Transform) Me = null;
    }

    public void PauseGame() => Parent?.PauseGame();
}
