using System.Numerics;
using Tova.Engine;

namespace Tova.Content;

/// <summary>
/// How prey move while they stand and run: a gentle bob and breathing when idle, a quick start on noticing
/// the snake, and a bouncing hop with a forward lean when running. The motions drive the body under the
/// "Model" object, which the prey's brain moves and shrinks itself.
/// </summary>
public static class PreyMotions
{
    public const string BodyPath = "Model/Body";
    public const float IdleLength = 1.6f, AlertLength = 0.35f, HopLength = 0.32f;
    public const float IdleBob = 0.035f, AlertJump = 0.18f, HopHeight = 0.2f, HopLeanDegrees = 12f;

    static AnimatorController? s_Controller;

    /// <summary>One controller shared by every prey; each animator keeps its own state.</summary>
    public static AnimatorController Controller => s_Controller ??= Build();

    static AnimatorController Build()
    {
        var c = new AnimatorController();
        var layer = c.BaseLayer;
        var idle = layer.AddState("Idle", IdleLength, loop: true, new DelegateMotion(static (a, t, w) => Idle(a, t, w)));
        var alert = layer.AddState("Alert", AlertLength, loop: false, new DelegateMotion(static (a, t, w) => Alert(a, t, w)));
        var run = layer.AddState("Run", HopLength, loop: true, new DelegateMotion(static (a, t, w) => Hop(a, t, w)));
        c.AddTrigger(Tova.PickUpController.FindMeTrigger).AddTrigger(Tova.PickUpController.RunTrigger);
        foreach (var name in Tova.PickUpController.DefaultIdleTriggers)
        {
            c.AddTrigger(name);
            layer.AddAnyStateTransition(idle, 0.2f).When(name);
        }
        layer.AddAnyStateTransition(alert, 0.05f).When(Tova.PickUpController.FindMeTrigger);
        layer.AddAnyStateTransition(run, 0.1f).When(Tova.PickUpController.RunTrigger);
        alert.AddExitTransition(idle, 1f, 0.15f);
        return c;
    }

    static void Idle(Animator a, float t, float w)
    {
        var body = a.FindChild(BodyPath);
        if (body == null) return;
        float s = MathF.Sin(t * MathF.Tau);
        a.BlendLocalPosition(body, a.RestLocalPosition(body) + new Vector3(0f, IdleBob * (0.5f + 0.5f * s), 0f), w);
        a.BlendLocalScale(body, new Vector3(1f + 0.02f * s, 1f - 0.02f * s, 1f + 0.02f * s), w);
    }

    static void Alert(Animator a, float t, float w)
    {
        var body = a.FindChild(BodyPath);
        if (body == null) return;
        float k = 4f * t * (1f - t);
        a.BlendLocalPosition(body, a.RestLocalPosition(body) + new Vector3(0f, AlertJump * k, 0f), w);
        a.BlendLocalRotation(body, a.RestLocalRotation(body) * Quat.AngleAxis(-10f * k, Vector3.UnitX), w);
    }

    static void Hop(Animator a, float t, float w)
    {
        var body = a.FindChild(BodyPath);
        if (body == null) return;
        float up = MathF.Abs(MathF.Sin(t * MathF.PI));
        // squashed on landing, stretched in the air
        float squash = 1f - up;
        a.BlendLocalPosition(body, a.RestLocalPosition(body) + new Vector3(0f, HopHeight * up, 0f), w);
        a.BlendLocalRotation(body, a.RestLocalRotation(body) * Quat.AngleAxis(HopLeanDegrees, Vector3.UnitX), w);
        a.BlendLocalScale(body, new Vector3(1f + 0.1f * squash, 1f - 0.12f * squash + 0.06f * up, 1f + 0.1f * squash), w);
    }
}
