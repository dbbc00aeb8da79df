using System.Numerics;
using Qelbo;
using R3;
using Tova.Engine;
using Tova.Service;

namespace Tova;

/// <summary>
/// The steering service: WASD set the move direction, the arrow keys the aim direction; on the desktop the
/// arrows and the gamepad's left stick also steer while WASD are not held. With nothing held the last
/// direction stays, so the snake keeps turning towards it.
/// </summary>
public class Controls : Obj, IControls
{
    /// <summary>Stick deflection below which the stick counts as centred.</summary>
    public float StickDeadZone = 0.25f;

    public ReactiveProperty<Vector2> MoveDir { get; } = new(Vector2.Zero);
    public ReactiveProperty<Vector2> AimDir { get; } = new(Vector2.Zero);

    bool m_StickOut;

    protected override void Update()
    {
        Vector2 move = Axis(Key.W, Key.S, Key.A, Key.D);
        Vector2 aim = Axis(Key.Up, Key.Down, Key.Left, Key.Right);
        if (aim != Vector2.Zero) AimDir.Value = Vector2.Normalize(aim);

        if (move != Vector2.Zero) Steer(Vector2.Normalize(move), Pressed(Key.W, Key.S, Key.A, Key.D));
        else if (!AnyHeld(Key.W, Key.S, Key.A, Key.D))
        {
            Vector2 stick = Input.GamepadLeftStick;
            if (aim != Vector2.Zero) Steer(Vector2.Normalize(aim), Pressed(Key.Up, Key.Down, Key.Left, Key.Right));
            else if (stick.LengthSquared() > StickDeadZone * StickDeadZone)
            {
                Steer(Vector2.Normalize(stick), !m_StickOut);
                m_StickOut = true;
                return;
            }
        }
        m_StickOut = false;
    }

    /// <summary>Sets the steering; a fresh press tells its listeners even when the direction is the same as before.</summary>
    void Steer(Vector2 dir, bool fresh)
    {
        if (fresh) MoveDir.OnNext(dir);
        else MoveDir.Value = dir;
    }

    static bool Pressed(Key a, Key b, Key c, Key d) => Input.GetKeyDown(a) || Input.GetKeyDown(b) || Input.GetKeyDown(c) || Input.GetKeyDown(d);

    static bool AnyHeld(Key a, Key b, Key c, Key d) => Input.GetKey(a) || Input.GetKey(b) || Input.GetKey(c) || Input.GetKey(d);

    static Vector2 Axis(Key up, Key down, Key left, Key right)
    {
        Vector2 v = Vector2.Zero;
        if (Input.GetKey(up)) v.Y += 1f;
        if (Input.GetKey(down)) v.Y -= 1f;
        if (Input.GetKey(left)) v.X -= 1f;
        if (Input.GetKey(right)) v.X += 1f;
        return v;
    }
}
