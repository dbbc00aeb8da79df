/*
 * Steps forward along a heading that turns a little each frame, so the path closes into a circle
 * that widens with RunSpeed and tightens with TurnRate.
 */
using System.Numerics;
using Qelbo;
using Tova.Engine;

namespace Tova;

/// <summary>Runs its object in circles at a speed and turning rate drawn anew on every enable.</summary>
public class CircleRunner : Obj
{
    public float MinTurnRate = 50f, MaxTurnRate = 100f;
    public float MinSpeed = 2f, MaxSpeed = 3f;
    public float TurnRate = 1f;
    public float RunSpeed = 3f;
    public Animator? m_Animator;

    protected override void OnEnable()
    {
        TurnRate = Mathf.Lerp(MinTurnRate, MaxTurnRate, GameRandom.Shared.NextSingle());
        RunSpeed = Mathf.Lerp(MinSpeed, MaxSpeed, GameRandom.Shared.NextSingle());
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        // Playback follows the drawn speed: 2 out of 3 plays at about 0.67. The test on MaxSpeed
        // avoids dividing by zero.
        if (m_Animator != null && MaxSpeed != 0f) m_Animator.Speed = RunSpeed / MaxSpeed;
        Transform.Rotate(Vector3.UnitY, dt * TurnRate, Space.Self);
        Transform.Position += Transform.Forward * (dt * RunSpeed);
    }
}
