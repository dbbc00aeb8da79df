/*
 * Runs two triggers into one end: a blast heard through OnExplosion while enabled, or the player's
 * position found within ram distance in Update. Either calls Shatter, which shows a hit effect and
 * destroys the object.
 */
using System.Numerics;
using Qelbo;
using Tova.Engine;
using Tova.Service;

namespace Tova;

/// <summary>A guard of the portal: shatters when a blast goes off near it or the snake rams it.</summary>
public class CrystalGuard : Obj
{
    public float BlastReach = 4f;
    public float RamDistance = 1.2f;
    /// <summary>Spin of the crystal, degrees per second.</summary>
    public float Spin = 40f;
    public Transform? Crystal;

    [Inject] IExplosionSpawner m_Explosions = null!;
    [Inject] IPlayerProvider m_Player = null!;
    readonly Action<Vector3, float, float> m_OnExplosion;

    public CrystalGuard() { m_OnExplosion = OnExplosion; }

    protected override void OnEnable()
    {
        m_Explosions.OnExplosion -= m_OnExplosion;
        m_Explosions.OnExplosion += m_OnExplosion;
    }

    protected override void OnDisable()
    {
        m_Explosions.OnExplosion -= m_OnExplosion;
    }

    void OnExplosion(Vector3 position, float radius, float force)
    {
        // Compares squares: with a reach of 4, a blast 3 away gives 9 < 16 and shatters, one
        // exactly 4 away does not. The blast's own radius plays no part.
        if ((position - Transform.Position).LengthSquared() < BlastReach * BlastReach) Shatter();
    }

    protected override void Update()
    {
        Crystal?.Rotate(Vector3.UnitY, Spin * Time.DeltaTime, Space.Self);
        if ((m_Player.Position - Transform.Position).LengthSquared() < RamDistance * RamDistance) Shatter();
    }

    public void Shatter()
    {
        // A second trigger must not play the effect again for a guard already destroyed.
        if (!IsAlive) return;
        m_Explosions.Collision(Transform.Position + Transform.Up * 0.8f, Transform.Rotation);
        Destroy(SceneObject);
    }
}
