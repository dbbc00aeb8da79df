using Tova.Engine;

namespace Qelbo;

/// <summary>
/// Makes one animator state move only some parts of the model (a swinging arm over a walk) and puts
/// that state on its own layer, so it plays over the layers below it.
/// </summary>
public class QelAnimationMixer : Obj
{
    [Serializable]
    public class ToAffect
    {
        public Transform? Transform;
        public bool Recursive;
    }

    public string AnimationName = "";
    public int Layer = 1;
    public ToAffect[] SwingingTransforms = Array.Empty<ToAffect>();

    protected override void Start()
    {
        var animator = GetComponent<Animator>();
        var controller = animator?.Controller;
        if (animator == null || controller == null)
        {
            Log.Warning("Animation mixer on " + Name + " has no animator with a controller.");
            return;
        }
        var state = animator.FindState(AnimationName, out int layer);
        if (state == null)
        {
            Log.Warning("Animation mixer on " + Name + ": no state '" + AnimationName + "'.");
            return;
        }
        for (int i = 0; i < SwingingTransforms.Length; i++)
        {
            var entry = SwingingTransforms[i];
            if (entry?.Transform != null) animator.AddMixingTransform(AnimationName, entry.Transform, entry.Recursive);
        }
        if (layer != Layer) MoveToLayer(controller, state, layer);
    }

    // The controller is shared: once moved, other mixers of the same state find it in place.
    void MoveToLayer(AnimatorController controller, AnimatorState state, int from)
    {
        if (Layer < 0)
        {
            Log.Warning("Animation mixer on " + Name + ": layer " + Layer + " does not exist.");
            return;
        }
        while (controller.Layers.Count <= Layer) controller.AddLayer("Layer " + controller.Layers.Count);
        var old = controller.Layers[from];
        old.States.Remove(state);
        if (old.DefaultState == state) old.DefaultState = old.States.Count > 0 ? old.States[0] : null;
        // not the layer's default: it plays when asked for, over the layers below
        controller.Layers[Layer].States.Add(state);
    }
}
