/*
 * Trigger events collect colliders on the eatable layer, and each frame Update drops the stale
 * ones, finds the nearest to the mouth's centre and eases one opening value from its squared
 * distance. That value and the eat flag drive the animator. EatOne starts a bite: while it runs,
 * the opening ignores how near food is and climbs to 1, and then the distance rules take over
 * again.
 */
using System.Numerics;
using Qelbo;
using Tova.Engine;
using Tova.Service;

namespace Tova;

/// <summary>
/// The mouth: keeps the food in reach, opens the jaw as food nears, points the replay camera at food
/// close to the mouth and plays the bite when food is taken.
/// </summary>
public class SnakeHeadAnimControl : Obj
{
    const float ReachSq = 36f;

    public Transform? m_Center;
    public Animator? m_Anim;
    public AudioSource? m_Audio;
    public AudioClip? m_Eat;
    /// <summary>Bite variants; when set, a random one plays instead of <see cref="m_Eat"/>.</summary>
    public RandomSFXPlayer? m_EatVariants;

    [Inject(Optional = true)] public IGameProgressTracker? m_tracker;
    [Inject] public IConfig config = null!;
    [Inject(Optional = true)] public IReelwright? reelwright;

    readonly List<Collider> m_Eatables = new();
    float m_eatTime;
    float m_lastNearest = float.MaxValue;
    bool m_BightingDown;
    bool eatFlag;
    int eatableLayer = -1;

    /// <summary>Mouth opening that drives "EatAmount".</summary>
    public float EatTime => m_eatTime;
    public bool IsEating => eatFlag;
    public bool IsBiting => m_BightingDown;
    public IReadOnlyList<Collider> Eatables => m_Eatables;

    protected override void Awake() => eatableLayer = GameLayers.Eatable;

    protected override void OnTriggerEnter(Collider other)
    {
        // Contains keeps entries single, because the Remove calls elsewhere take out only one.
        if (other.SceneObject.Layer == eatableLayer && !m_Eatables.Contains(other)) m_Eatables.Add(other);
    }

    protected override void OnTriggerExit(Collider other) => m_Eatables.Remove(other);

    protected override void Update()
    {
        Vector3 self = Transform.Position;
        for (int i = m_Eatables.Count - 1; i >= 0; i--)
        {
            var c = m_Eatables[i];
            // Prunes food that was destroyed, switched off or is over 6 units away (36 squared),
            // without relying on an exit event.
            if (c == null || !c.IsAlive || !c.SceneObject.ActiveInHierarchy || Vector3.DistanceSquared(c.Transform.Position, self) > ReachSq)
                m_Eatables.RemoveAt(i);
        }

        Vector3 centre = m_Center != null ? m_Center.Position : self;
        Collider? nearest = null;
        float d2 = float.MaxValue;
        for (int i = 0; i < m_Eatables.Count; i++)
        {
            float d = Vector3.DistanceSquared(m_Eatables[i].Transform.Position, centre);
            if (d < d2)
            {
                d2 = d;
                nearest = m_Eatables[i];
            }
        }

        if (nearest != null && d2 < 1f) reelwright?.Focus(nearest.Transform, d2);

        float dt = Time.DeltaTime;
        if (m_BightingDown)
        {
            // The target is 1.1 because easing only creeps up on its target: aimed at 1, the
            // opening might never pass the test below. From 0 the bite takes about half a second.
            m_eatTime = Lerp(m_eatTime, 1.1f, dt * 5f);
            if (m_eatTime >= 1f) m_BightingDown = false;
        }
        else if (nearest != null)
        {
            SetEat(true);
            m_lastNearest = d2;
            // Squared distance 1 aims at 0.75 * 0.6 = 0.45; from 4 (2 units) outwards the target
            // is 0, so distant food eases the jaw shut.
            m_eatTime = Lerp(m_eatTime, Mathf.Clamp01(1f - 0.25f * d2) * 0.6f, dt * 10f);
        }
        else if (eatFlag && m_lastNearest < 0.5f)
        {
            // No food is left, but the last one was within about 0.7 units (0.5 squared): the jaw
            // finishes opening before it resets, instead of snapping to 0.
            m_eatTime = Lerp(m_eatTime, 1.1f, dt * 10f);
            if (m_eatTime >= 1f) SetEat(false);
        }
        else
        {
            m_eatTime = 0f;
            SetEat(false);
        }
        m_Anim?.SetFloat("EatAmount", MathF.Max(0f, m_eatTime));
    }

    void SetEat(bool value)
    {
        eatFlag = value;
        m_Anim?.SetBool("Eat", value);
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * Mathf.Clamp01(t);

    /// <summary>A prey animal starts being eaten: bite sound, replay action, bite animation.</summary>
    public void EatOne(SceneObject food)
    {
        if (m_EatVariants != null) m_EatVariants.Play();
        else if (config.SFXEnabled && m_Audio != null && m_Eat != null) m_Audio.PlayOneShot(m_Eat);
        // An animal carries no pill of its own: it is worth what it leaves in the mouth.
        var pill = food.GetComponent<GrowthPill>() ?? food.GetComponent<PickUpController>()?.m_EatenPrefab?.GetComponent<GrowthPill>();
        if (pill != null)
        {
            int code = pill.Type switch
            {
                GrowthPillType.Chicken => 1,
                GrowthPillType.Lamb => 2,
                GrowthPillType.ChristmasHam => 3,
                _ => 0,
            };
            if (code != 0) reelwright?.Action(code);
        }
        var collider = food.GetComponent<Collider>();
        // Taken out at once, so the food being eaten no longer counts as the nearest.
        if (collider != null) m_Eatables.Remove(collider);
        m_BightingDown = true;
    }
}
