namespace Tova.Engine;

/// <summary>
/// A move from one state (or from any state) to another when all conditions hold and, with an exit
/// time, once the source state reaches that normalized time. Duration is the cross-fade in seconds.
/// </summary>
public sealed class AnimatorTransition
{
    /// <summary>Null for a transition from any state.</summary>
    public AnimatorState? From;
    public AnimatorState To = null!;
    public bool HasExitTime;
    public float ExitTime = 1f;
    public float Duration;
    /// <summary>Offset into the destination state, normalized.</summary>
    public float Offset;
    /// <summary>For any-state transitions: whether it may restart the state it leads to.</summary>
    public bool CanTransitionToSelf = true;
    public readonly List<AnimatorCondition> Conditions = new();

    public AnimatorTransition When(string parameter, AnimatorConditionMode mode = AnimatorConditionMode.If, float threshold = 0f)
    {
        Conditions.Add(new AnimatorCondition { Parameter = parameter, Mode = mode, Threshold = threshold });
        return this;
    }

    public AnimatorTransition WhenNot(string parameter) => When(parameter, AnimatorConditionMode.IfNot);
}
