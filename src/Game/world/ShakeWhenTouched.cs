/*
 * A touch by a collider on the player or eatable layer refills a countdown, and the time left on
 * it drives a fading sine rotation laid over the target's resting pose.
 */
using System.Numerics;
using Qelbo;
using Tova.Engine;

namespace Tova;

/// <summary>Ruffles its object for a moment when the snake or an animal brushes past.</summary>
public class ShakeWhenTouched : Obj
{
    public float m_RuffleTimer;
    public float RuffleTime = 0.5f;
    public float RuffleAngle = 8f;
    public Transform? Target;

    Quaternion m_Rest = Quaternion.Identity;
    bool m_HasRest;

    protected override void OnTriggerEnter(Collider other)
    {
        int layer = other.SceneObject.Layer;
        if (layer == GameLayers.Player || layer == GameLayers.Eatable) m_RuffleTimer = RuffleTime;
    }

    protected override void Update()
    {
        m_RuffleTimer -= Time.DeltaTime;
        var t = Target ?? Transform;
        // Read once, before the first wobble is written, so every swing starts from the same pose
        // and none adds up.
        if (!m_HasRest) { m_Rest = t.LocalRotation; m_HasRest = true; }
        if (m_RuffleTimer <= 0f) { t.LocalRotation = m_Rest; return; }
        // With 0.25 of 0.5 seconds left, k is 0.5 and an 8 degree swing reaches at most 4.
        float k = m_RuffleTimer / RuffleTime;
        float wobble = MathF.Sin(m_RuffleTimer * 40f) * RuffleAngle * k;
        t.LocalRotation = m_Rest * Quat.Euler(wobble, 0f, wobble * 0.5f);
    }
}
