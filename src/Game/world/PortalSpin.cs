/*
 * Rotates Ring about its own Z axis and overwrites its local scale every frame; without a Ring it
 * does nothing.
 */
using System.Numerics;
using Qelbo;
using Tova.Engine;

namespace Tova;

/// <summary>Turns the portal's ring and makes it breathe.</summary>
public class PortalSpin : Obj
{
    public Transform? Ring;
    public float DegreesPerSecond = 90f;
    float m_Time;

    protected override void Update()
    {
        if (Ring == null) return;
        m_Time += Time.DeltaTime;
        Ring.Rotate(Vector3.UnitZ, DegreesPerSecond * Time.DeltaTime, Space.Self);
        // Swings between 0.95 and 1.05, one breath about every 2.1 seconds.
        float s = 1f + 0.05f * MathF.Sin(m_Time * 3f);
        Ring.LocalScale = new Vector3(s, s, 1f);
    }
}
