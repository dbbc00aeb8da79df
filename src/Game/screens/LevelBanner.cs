/*
 * Announces each new level with a label that pops in and fades out. The level subscription only
 * counts and leaves a pending number; Update starts the timer from it once play is under way, and
 * that timer alone drives opacity and scale.
 */
using System.Numerics;
using Qelbo;
using R3;
using Tova.Engine;

namespace Tova.ViewModel;

/// <summary>Shows "Level N" for a moment when a new level starts, once the run is under way.</summary>
public class LevelBanner : Obj
{
    public LevelManager? Levels;
    public Text? Label;
    public CanvasGroup? Group;
    public float ShowSeconds = 1.8f;
    public float FadeSeconds = 0.3f;

    IDisposable? subscription;
    int level;
    /// <summary>
    /// Zero when nothing waits; a newer level overwrites it, so only the latest is announced.
    /// </summary>
    int pending;
    /// <summary>
    /// Seconds since the banner appeared; negative means idle.
    /// </summary>
    float shown = -1f;
    GameContent? content;

    public int LevelNumber => level;

    protected override void Start()
    {
        content = GetComponentInParent<GameContent>();
        if (Group != null) Group.Alpha = 0f;
        if (Levels != null)
            subscription = Levels.CurrentLevel.Subscribe(this, static (l, self) => { if (l != null) self.pending = ++self.level; });
    }

    protected override void OnDestroy() => subscription?.Dispose();

    protected override void Update()
    {
        bool playing = content?.Parent == null || content.Parent.IsPlaying;
        if (pending > 0 && playing)
        {
            if (Label != null) Label.Value = "Level " + pending;
            pending = 0;
            shown = 0f;
        }
        if (shown < 0f || Group == null) return;
        shown += Time.DeltaTime;
        // With the defaults, 0.15 s and 1.65 s both give half opacity.
        float a = shown < FadeSeconds ? shown / FadeSeconds
            : shown > ShowSeconds - FadeSeconds ? (ShowSeconds - shown) / FadeSeconds : 1f;
        Group.Alpha = Math.Clamp(a, 0f, 1f);
        float pop = shown < FadeSeconds ? 1.25f - 0.25f * (shown / FadeSeconds) : 1f;
        Transform.LocalScale = new Vector3(pop);
        if (shown >= ShowSeconds) { shown = -1f; Group.Alpha = 0f; }
    }
}
