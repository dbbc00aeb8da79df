/*
 * Each physics step has the camera provider turn the steering input into a direction at this
 * object's place and moves the body along it.
 */
using System.Numerics;
using Qelbo;
using Tova.Engine;
using Tova.Service;

namespace Tova;

/// <summary>Moves a free rigid body over the surface in the steering direction.</summary>
public class PlayerMover : Obj
{
    public Rigidbody? m_RigidBody;
    public float Speed = 10f;

    [Inject] IGameCamProvider m_GameCamProvider = null!;
    [Inject] IControls m_Controls = null!;

    protected override void FixedUpdate()
    {
        if (m_RigidBody == null) return;
        Vector2 move = m_Controls.MoveDir.CurrentValue;
        if (move.LengthSquared() <= 0.0001f) return;
        Vector3 dir = m_GameCamProvider.GetRelativeDirection(Transform.Position, Transform.Up, move);
        // Normalized, so Speed alone sets the pace: 10 with 0.02 s steps gives 0.2 units.
        m_RigidBody.MovePosition(m_RigidBody.Position + dir.Normalized() * (Speed * Time.FixedDeltaTime));
    }
}
