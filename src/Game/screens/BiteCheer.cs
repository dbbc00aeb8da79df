/*
 * Turns rises in the run's pill count into feedback. Start subscribes to the count, Counted works
 * out the gain and spawns a floating text, and Say starts a message that Update then fades in,
 * holds and fades out using m_Shown as its clock.
 */
using System.Numerics;
using Qelbo;
using R3;
using Tova.Engine;
using Tova.Service;

namespace Tova.ViewModel;

/// <summary>
/// Cheers every bite: a "+1" or "+2" rises where it happened, and the run's first bite and a new best score
/// are said on screen for a moment.
/// </summary>
public class BiteCheer : Obj
{
    public const string FirstBite = "First bite!";
    public const string NewBest = "New best!";

    /// <summary>A floating text in the world, made for each bite.</summary>
    public SceneObject? PopPrefab;
    public Text? Label;
    public CanvasGroup? Group;
    public float ShowSeconds = 1.6f;
    public float FadeSeconds = 0.25f;

    [Inject] IGameProgressTracker m_Tracker = null!;
    [Inject] IPlayerProvider m_Player = null!;
    [Inject] ISave m_Save = null!;

    IDisposable? m_Subscription;
    int m_Last;
    int m_BestBefore;
    bool m_SaidBest;
    /// <summary>
    /// Seconds the message has been up; negative means nothing is showing.
    /// </summary>
    float m_Shown = -1f;

    /// <summary>What is said on screen now, or "".</summary>
    public string Saying => m_Shown >= 0f && Label != null ? Label.Value : "";

    protected override void Start()
    {
        // Read once before subscribing, so the run is compared with the best score as it stood at
        // the start.
        m_BestBefore = m_Save.Data.BestScore;
        if (Group != null) Group.Alpha = 0f;
        m_Subscription = m_Tracker.GrowthPillCount.Subscribe(this, static (count, self) => self.Counted(count));
    }

    protected override void OnDestroy() => m_Subscription?.Dispose();

    void Counted(int count)
    {
        int gained = count - m_Last;
        bool first = m_Last == 0;
        m_Last = count;
        // A drop or repeat shows nothing but still moves m_Last, so a count back at 0 makes the
        // next rise a first bite again.
        if (gained <= 0) return;
        Pop(gained);
        // With no earlier best (0) this is never said; when one bite is both first and a new best,
        // only the new best is said.
        if (!m_SaidBest && m_BestBefore > 0 && count > m_BestBefore) { m_SaidBest = true; Say(NewBest); }
        else if (first) Say(FirstBite);
    }

    void Pop(int gained)
    {
        if (PopPrefab == null) return;
        var head = m_Player.Transform;
        var o = Instantiate(PopPrefab, head.Position + head.Up * 0.6f, head.Rotation, GameContent.Me);
        o.SetActive(true);
        var text = o.GetComponentInChildren<TextMesh>();
        if (text != null) text.Text = "+" + gained;
    }

    void Say(string what)
    {
        if (Label != null) Label.Value = what;
        m_Shown = 0f;
    }

    protected override void Update()
    {
        if (m_Shown < 0f || Group == null) return;
        m_Shown += Time.DeltaTime;
        // With the defaults, alpha is 0.5 at 0.125 s, 1 from 0.25 to 1.35 s, and 0.5 again at
        // 1.475 s.
        float a = m_Shown < FadeSeconds ? m_Shown / FadeSeconds
            : m_Shown > ShowSeconds - FadeSeconds ? (ShowSeconds - m_Shown) / FadeSeconds : 1f;
        Group.Alpha = Math.Clamp(a, 0f, 1f);
        Transform.LocalScale = new Vector3(m_Shown < FadeSeconds ? 1.3f - 0.3f * (m_Shown / FadeSeconds) : 1f);
        if (m_Shown >= ShowSeconds) { m_Shown = -1f; Group.Alpha = 0f; }
    }
}
