/*
 * Stays subscribed from Start until OnDestroy, so blasts still arrive while this component is
 * disabled, and the handler itself checks whether the body can take the impulse.
 */
using System.Numerics;
using Qelbo;
using Tova.Engine;
using Tova.Service;

namespace Tova;

/// <summary>Gives its rigid body an impulse from every explosion; X applies a test blast.</summary>
public class ExplosionReactor : Obj
{
    public Rigidbody? m_Body;

    [Inject(Optional = true)] IExplosionSpawner? explosionSpawner = null;
    readonly Action<Vector3, float, float> m_OnExplosion;
    bool m_Registered;

    public ExplosionReactor() { m_OnExplosion = OnExplosion; }

    protected override void Start()
    {
        if (explosionSpawner == null) return;
        explosionSpawner.OnExplosion += m_OnExplosion;
        m_Registered = true;
    }

    protected override void OnDestroy()
    {
        // Start may not have run before destruction; the flag limits removal to a subscription
        // that was made.
        if (m_Registered && explosionSpawner != null) explosionSpawner.OnExplosion -= m_OnExplosion;
        m_Registered = false;
    }

    protected override void Update()
    {
        // Calls the handler directly instead of raising the event, so guards and meteors do not
        // react to the key.
        if (Input.GetKeyDown(Key.X)) OnExplosion(Transform.Position + Transform.Up * 2f, 10f, 10f);
    }

    public void OnExplosion(Vector3 _position, float _radius, float _force)
    {
        if (m_Body == null || !m_Body.IsAlive || !m_Body.SceneObject.ActiveInHierarchy) return;
        m_Body.AddExplosionForce(_force, _position, _radius, 0f, ForceMode.Impulse);
    }
}
