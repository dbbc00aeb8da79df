using System.Collections;
using System.Numerics;
using Qelbo;
using Tova.Engine;
using Tova.Service;

namespace Tova;

/// <summary>
/// A brief shake of the camera when something blows up near the snake: stronger the closer it is.
/// The shake is laid on top of the camera's pose for drawing and taken off again after the frame, so the
/// camera's own glide never sees it.
/// </summary>
public class CameraShake : Obj
{
    /// <summary>Largest sideways jolt, in world units, for a blast right at the snake.</summary>
    public float Strength = 0.45f;
    /// <summary>Blasts farther than this from the snake do not shake.</summary>
    public float Reach = 14f;
    public float Duration = 0.45f;
    public float Frequency = 24f;
    /// <summary>The shake of the snake's own fatal hit, 0..1.</summary>
    public float HitKick = 0.5f;

    [Inject] IExplosionSpawner explosions = null!;
    [Inject] IPlayerProvider player = null!;

    readonly Action<Vector3, float, float> m_OnExplosion;
    float m_Left, m_Amount, m_Phase;
    int m_HitsSeen;
    Vector3 m_Applied;
    bool m_Registered;

    public CameraShake() => m_OnExplosion = OnExplosion;

    /// <summary>How much of a shake is still to come, 0..1.</summary>
    public float Amount => m_Left > 0f ? m_Amount * m_Left / Duration : 0f;

    protected override void OnEnable()
    {
        if (!m_Registered)
        {
            explosions.OnExplosion -= m_OnExplosion;
            explosions.OnExplosion += m_OnExplosion;
            m_Registered = true;
        }
        StartCoroutine(TakeOffAfterEachFrame());
    }

    protected override void OnDisable()
    {
        Undo();
        if (m_Registered) explosions.OnExplosion -= m_OnExplosion;
        m_Registered = false;
    }

    void OnExplosion(Vector3 position, float radius, float force)
    {
        float d = Vector3.Distance(position, player.Position);
        float k = 1f - d / Reach;
        if (k > 0f) Kick(k * k);
    }

    void Kick(float amount)
    {
        m_Amount = MathF.Max(Amount, amount);
        m_Left = Duration;
        m_Phase = GameRandom.Shared.NextSingle() * 10f;
    }

    protected override void LateUpdate()
    {
        var head = player.Head;
        if (head != null && head.Hits != m_HitsSeen)
        {
            if (head.Hits > m_HitsSeen) Kick(HitKick);
            m_HitsSeen = head.Hits;
        }
        if (m_Left <= 0f) return;
        m_Left -= Time.DeltaTime;
        float a = Amount * Strength;
        m_Phase += Time.DeltaTime * Frequency;
        var t = Transform;
        m_Applied = (t.Right * MathF.Sin(m_Phase * 1.3f) + t.Up * MathF.Sin(m_Phase * 1.7f + 1f)) * a;
        t.Position += m_Applied;
    }

    IEnumerator TakeOffAfterEachFrame()
    {
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            Undo();
        }
    }

    void Undo()
    {
        if (m_Applied == Vector3.Zero) return;
        Transform.Position -= m_Applied;
        m_Applied = Vector3.Zero;
    }
}
