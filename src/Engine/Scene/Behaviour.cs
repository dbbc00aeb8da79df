using System.Collections;

namespace Tova.Engine;

/// <summary>A component with an enabled flag and routines: every game script derives from it.</summary>
public abstract class Behaviour : Component
{
    public bool Enabled
    {
        get => EnabledFlag;
        set => EnabledFlag = value;
    }

    /// <summary>Starts a routine; it runs at once up to its first wait.</summary>
    public Routine StartCoroutine(IEnumerator routine)
    {
        var scene = Scene ?? throw new InvalidOperationException("Routines need a live scene object.");
        return scene.Routines.Start(this, routine);
    }

    /// <summary>
    /// Calls back once at the end of this frame, like a routine waiting for the end of the frame, but
    /// nothing is allocated for a cached callback. Dropped if the object is deactivated or destroyed first.
    /// </summary>
    public void CallAtEndOfFrame(Action call)
    {
        var scene = Scene ?? throw new InvalidOperationException("End-of-frame calls need a live scene object.");
        scene.Routines.CallAtEndOfFrame(this, call);
    }

    public void StopCoroutine(Routine? routine)
    {
        if (routine != null) Scene?.Routines.Stop(routine);
    }

    public void StopAllCoroutines() => Scene?.Routines.StopAll(this);

    /// <summary>Calls a method of this component after a delay in scaled seconds.</summary>
    public void Invoke(Action action, float delaySeconds) => StartCoroutine(InvokeLater(action, delaySeconds));

    static IEnumerator InvokeLater(Action action, float delay)
    {
        yield return new WaitForSeconds(delay);
        action();
    }
}
