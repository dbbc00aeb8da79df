/*
 * Moves its object along its own forward axis at m_RunSpeed units per second, scaled by frame
 * time, without turning or probing the ground, and fires the run trigger on enabling too.
 */
using Qelbo;
using Tova.Engine;

namespace Tova;

/// <summary>A runner that only runs straight ahead.</summary>
public class BlackEnemies : Obj
{
    public float m_RunSpeed = 2f;
    Animator? m_Animator;

    protected override void Awake()
    {
        m_Animator = GetComponent<Animator>();
        m_Animator?.SetTrigger(PickUpController.RunTrigger);
    }

    protected override void OnEnable() => m_Animator?.SetTrigger(PickUpController.RunTrigger);

    protected override void Update() => Transform.Position += Transform.Forward * (m_RunSpeed * Time.DeltaTime);
}
