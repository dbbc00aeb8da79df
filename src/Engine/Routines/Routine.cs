using System.Collections;

namespace Tova.Engine;

/// <summary>A running routine: a stack of enumerators owned by one behaviour.</summary>
public sealed class Routine
{
    internal readonly Behaviour Owner;
    internal readonly Stack<IEnumerator> Stack = new();
    internal Wake WakeOn;
    internal float WakeTime;
    internal object? WaitingFor;
    internal long WaitStamp; // frame (or physics step) in which the wait began

    internal enum Wake { NextFrame, Seconds, RealSeconds, EndOfFrame, FixedStep, Routine, Until, While }

    public bool IsDone { get; internal set; }

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }
}
