namespace Tova.Engine;

/// <summary>A named state: how long one cycle lasts, whether it loops, and the motion it plays.</summary>
public sealed class AnimatorState
{
    public string Name = "";
    public int NameHash;
    /// <summary>Seconds per cycle at speed 1.</summary>
    public float Length = 1f;
    public bool Loop;
    public float Speed = 1f;
    public IAnimationMotion? Motion;
    public readonly List<AnimatorTransition> Transitions = new();

    public AnimatorTransition AddTransition(AnimatorState to, float duration = 0f)
    {
        var t = new AnimatorTransition { From = this, To = to, Duration = duration };
        Transitions.Add(t);
        return t;
    }

    /// <summary>A transition that waits for this state to reach the exit time (normalized).</summary>
    public AnimatorTransition AddExitTransition(AnimatorState to, float exitTime = 1f, float duration = 0f)
    {
        var t = AddTransition(to, duration);
        t.HasExitTime = true;
        t.ExitTime = exitTime;
        return t;
    }

    public override string ToString() => Name;
}
