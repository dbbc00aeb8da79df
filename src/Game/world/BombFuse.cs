using System.Numerics;
using Qelbo;
using Tova.Engine;
using Tova.Service;

namespace Tova;

/// <summary>
/// The bomb's fuse: waits until the snake or a blast comes near, then burns down, flashing ever faster,
/// and sets the bomb off at its end.
/// </summary>
public class BombFuse : Obj
{
    public enum State { Waiting, Burning, Done }

    public BombAnim? m_Bomb;
    /// <summary>The snake lights the fuse from this close.</summary>
    public float LightDistance = 3.5f;
    /// <summary>A blast lights the fuse from this close.</summary>
    public float BlastLightDistance = 6f;
    /// <summary>Seconds from lighting to the bang.</summary>
    public float FuseTime = 2.5f;
    /// <summary>Shrinks as the fuse burns.</summary>
    public Transform? FuseCord;
    /// <summary>Follows the burning end of the cord.</summary>
    public Transform? Spark;
    public MeshRenderer? Body;
    public Color BodyColor = new(0.12f, 0.12f, 0.14f, 1f);
    public Color FlashColor = new(1f, 0.15f, 0.1f, 1f);
    /// <summary>Flashes a second when the fuse is lit and at its end.</summary>
    public float FlashRateLit = 2f, FlashRateEnd = 16f;

    [Inject] IPlayerProvider m_PlayerProvider = null!;
    [Inject] IExplosionSpawner m_ExplosionSpawner = null!;

    State m_State;
    float m_Burnt;
    float m_FlashPhase;
    Vector3 m_CordScale = Vector3.One;
    readonly Action<Vector3, float, float> m_OnExplosion;

    public BombFuse() { m_OnExplosion = OnExplosion; }

    public State Current => m_State;
    public float Progress => FuseTime > 0f ? Math.Clamp(m_Burnt / FuseTime, 0f, 1f) : 1f;

    protected override void Awake()
    {
        m_Bomb ??= GetComponent<BombAnim>();
        if (Body?.Material != null) Body.Material = Body.Material.Clone();
        if (FuseCord != null) m_CordScale = FuseCord.LocalScale;
        if (Spark != null) Spark.SceneObject.SetActive(false);
    }

    protected override void OnEnable()
    {
        m_ExplosionSpawner.OnExplosion -= m_OnExplosion;
        m_ExplosionSpawner.OnExplosion += m_OnExplosion;
    }

    protected override void OnDisable()
    {
        m_ExplosionSpawner.OnExplosion -= m_OnExplosion;
    }

    void OnExplosion(Vector3 position, float radius, float force)
    {
        if (m_State == State.Waiting && (position - Transform.Position).LengthSquared() < BlastLightDistance * BlastLightDistance)
            Light();
    }

    /// <summary>Starts the fuse.</summary>
    public void Light()
    {
        if (m_State != State.Waiting) return;
        m_State = State.Burning;
        m_Burnt = 0f;
        if (Spark != null) Spark.SceneObject.SetActive(true);
        m_Bomb?.PlayBack(0f);
    }

    protected override void Update()
    {
        switch (m_State)
        {
            case State.Waiting:
                if ((m_PlayerProvider.Position - Transform.Position).LengthSquared() < LightDistance * LightDistance)
                    Light();
                break;
            case State.Burning:
                m_Burnt += Time.DeltaTime;
                float p = Progress;
                m_Bomb?.PlayBack(p);
                ShowFuse(p);
                if (p >= 1f) GoOff();
                break;
        }
    }

    void ShowFuse(float p)
    {
        if (FuseCord != null) FuseCord.LocalScale = new Vector3(m_CordScale.X, m_CordScale.Y * (1f - p), m_CordScale.Z);
        if (Spark != null && FuseCord != null) Spark.Position = FuseCord.TransformPoint(new Vector3(0f, 1f, 0f));
        if (Body?.Material == null) return;
        // flashes twice a second when lit, ever faster towards 16 at the end
        m_FlashPhase += Time.DeltaTime * Mathf.Lerp(FlashRateLit, FlashRateEnd, p * p);
        bool red = (m_FlashPhase - MathF.Floor(m_FlashPhase)) < 0.5f;
        Body.Material.Color = red ? FlashColor : BodyColor;
        Body.Material.Emission = red ? FlashColor * 0.6f : Color.Black;
    }

    void GoOff()
    {
        m_State = State.Done;
        m_Bomb?.Explode();
        Destroy(SceneObject);
    }
}
