using System.Collections;
using Tova.Engine;

namespace Qelbo;

public static class AnimatorEx
{
    static Pulser? helper;

    /// <summary>Sets the flag now and back to the opposite value at the end of this frame.</summary>
    public static void SetBoolOneShot(this Animator animator, string _id, bool _value)
    {
        animator.SetBool(_id, _value);
        Helper().StartCoroutine(ResetAtEndOfFrame(animator, _id, !_value));
    }

    static IEnumerator ResetAtEndOfFrame(Animator animator, string id, bool value)
    {
        yield return WaitForEndOfFrame.Instance;
        if (animator.IsAlive) animator.SetBool(id, value);
    }

    // made on first use and again once the scene it lived in has gone
    static Pulser Helper()
    {
        if (helper == null || !helper.IsAlive || !Scene.HasActive || helper.Scene != Scene.Active)
            helper = new SceneObject("AnimatorEx helper").AddComponent<Pulser>();
        return helper;
    }

    sealed class Pulser : Behaviour { }
}
