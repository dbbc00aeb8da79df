/*
 * Holds one state machine's states and its any-state transitions, which Animator reads while
 * stepping but does not change.
 */
namespace Tova.Engine;

/// <summary>A state machine of a controller; higher layers override lower ones by their weight.</summary>
public sealed class AnimatorLayer
{
    public string Name = "Base Layer";
    public float DefaultWeight = 1f;
    public AnimatorState? DefaultState;
    public readonly List<AnimatorState> States = new();
    public readonly List<AnimatorTransition> AnyStateTransitions = new();

    /// <summary>Adds a state; the first one added becomes the default.</summary>
    public AnimatorState AddState(string name, float length = 1f, bool loop = false, IAnimationMotion? motion = null)
    {
        // FindState returns the first match, so a second state of the same name could not be
        // reached by name.
        if (FindState(name) != null) throw new ArgumentException($"State '{name}' already exists in layer '{Name}'.", nameof(name));
        var s = new AnimatorState { Name = name, NameHash = Animator.StringToHash(name), Length = length, Loop = loop, Motion = motion };
        States.Add(s);
        DefaultState ??= s;
        return s;
    }

    public AnimatorTransition AddAnyStateTransition(AnimatorState to, float duration = 0f)
    {
        // From is null because the transition can start from whichever state is current; a
        // duration of 0 switches at once instead of fading.
        var t = new AnimatorTransition { From = null, To = to, Duration = duration };
        AnyStateTransitions.Add(t);
        return t;
    }

    public AnimatorState? FindState(string name)
    {
        for (int i = 0; i < States.Count; i++) if (States[i].Name == name) return States[i];
        return null;
    }

    public AnimatorState? FindState(int hash)
    {
        // Compares the hashes stored by AddState; if two names share a hash, the state added first
        // is returned.
        for (int i = 0; i < States.Count; i++) if (States[i].NameHash == hash) return States[i];
        return null;
    }
}
