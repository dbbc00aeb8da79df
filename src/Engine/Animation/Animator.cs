/*
 * Runs one animator's playback over a controller that may be shared, keeping parameter values,
 * layer times and poses here so that animators do not disturb each other. Update passes scaled
 * time to Evaluate, which first steps each layer's state machine, then resets the working pose to
 * rest, lets the states' motions blend into it, and finally writes the result to the transforms.
 * Motions call back into FindChild and the Blend methods rather than setting transforms
 * themselves. EnsureBuilt sets up the per-animator data on demand, so parameters can be set before
 * the first frame.
 */
using System.Numerics;

namespace Tova.Engine;

/// <summary>
/// Plays the state machines of a shared <see cref="AnimatorController"/>: parameters drive transitions,
/// states drive procedural motions. Advances by scaled frame time times <see cref="Speed"/> (0 freezes).
/// </summary>
public sealed class Animator : Behaviour
{
    public AnimatorController? Controller;
    /// <summary>Playback speed; 0 holds every state where it is.</summary>
    public float Speed = 1f;

    /// <summary>
    /// The controller that the arrays below were made for; a mismatch with Controller triggers a
    /// rebuild.
    /// </summary>
    AnimatorController? built;
    /// <summary>
    /// Maps a name to its slot in parameterTypes and values, which run parallel to the controller's
    /// parameter list.
    /// </summary>
    readonly Dictionary<string, int> parameterIndex = new();
    AnimatorParameterType[] parameterTypes = Array.Empty<AnimatorParameterType>();
    /// <summary>
    /// Every type is stored as a float: bools and triggers as 0 or 1, and integers exactly up to
    /// 16,777,216 in size.
    /// </summary>
    float[] values = Array.Empty<float>();
    AnimatorLayerState[] layers = Array.Empty<AnimatorLayerState>();
    readonly HashSet<string> warned = new();
    readonly Dictionary<string, Transform?> children = new();
    readonly List<PoseEntry> pose = new();
    /// <summary>
    /// Keyed by the state object but held per animator, so limiting a shared state here leaves
    /// other animators using it unaffected.
    /// </summary>
    readonly Dictionary<AnimatorState, List<(Transform root, bool recursive)>> mixing = new();
    /// <summary>
    /// The limits of the state whose motion is running now; null means that it may move any
    /// transform.
    /// </summary>
    List<(Transform root, bool recursive)>? activeMixing;

    /// <summary>
    /// One transform's rest pose, taken when it is first touched, and the working pose rebuilt from
    /// it at each evaluation. Driven marks entries that a motion has blended into and stays set
    /// until the pose list is cleared.
    /// </summary>
    sealed class PoseEntry
    {
        public Transform Target = null!;
        public Vector3 RestPosition, Position;
        public Quaternion RestRotation, Rotation;
        public Vector3 RestScale, Scale;
        public bool Driven;
    }

    /// <summary>A stable hash of a state or parameter name (FNV-1a).</summary>
    public static int StringToHash(string name)
    {
        // The multiplication is meant to wrap. Whole UTF-16 characters are mixed in, so the result
        // equals a byte-wise hash for plain ASCII names.
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in name) { h ^= c; h *= 16777619; }
            return (int)h;
        }
    }

    public int LayerCount { get { EnsureBuilt(); return layers.Length; } }

    /// <summary>
    /// Returns whether there is a controller to play. It compares just the controller reference and
    /// the layer count, so a parameter added after a build is not indexed until the next rebuild. A
    /// rebuild puts parameters, layer weights and playback times back to their defaults.
    /// </summary>
    bool EnsureBuilt()
    {
        if (ReferenceEquals(built, Controller) && (Controller == null || layers.Length == Controller.Layers.Count)) return Controller != null;
        built = Controller;
        parameterIndex.Clear();
        // Rest poses are taken again from wherever the transforms stand when they are next
        // touched.
        pose.Clear();
        if (Controller == null) { layers = Array.Empty<AnimatorLayerState>(); values = Array.Empty<float>(); return false; }
        var ps = Controller.Parameters;
        parameterTypes = new AnimatorParameterType[ps.Count];
        values = new float[ps.Count];
        for (int i = 0; i < ps.Count; i++)
        {
            parameterIndex[ps[i].Name] = i;
            parameterTypes[i] = ps[i].Type;
            values[i] = ps[i].DefaultValue;
        }
        layers = new AnimatorLayerState[Controller.Layers.Count];
        for (int i = 0; i < layers.Length; i++)
        {
            var l = Controller.Layers[i];
            // The base layer starts at full weight whatever its DefaultWeight says. Current stays
            // null for a layer without states, and such a layer is skipped when stepping and
            // applying.
            layers[i] = new AnimatorLayerState { Layer = l, Weight = i == 0 ? 1f : l.DefaultWeight, Current = l.DefaultState };
        }
        return true;
    }

    // ---- parameters ----
    int Index(string name, AnimatorParameterType type)
    {
        EnsureBuilt();
        if (parameterIndex.TryGetValue(name, out int i))
        {
            if (parameterTypes[i] == type) return i;
            Warn(name, $"Animator parameter '{name}' is a {parameterTypes[i]}, not a {type}.");
            return -1;
        }
        Warn(name, $"Animator parameter '{name}' does not exist.");
        return -1;
    }

    void Warn(string key, string message)
    {
        // Each key is logged once per animator, since most of these problems would otherwise
        // repeat every frame.
        if (warned.Add(key)) Log.Warning(message + (IsAlive ? $" ({SceneObject.Name})" : ""));
    }

    /// <summary>
    /// A trigger stays set until a transition that tests it is taken or ResetTrigger clears it.
    /// </summary>
    public void SetTrigger(string name) { int i = Index(name, AnimatorParameterType.Trigger); if (i >= 0) values[i] = 1; }
    public void ResetTrigger(string name) { int i = Index(name, AnimatorParameterType.Trigger); if (i >= 0) values[i] = 0; }
    public bool GetTrigger(string name) { int i = Index(name, AnimatorParameterType.Trigger); return i >= 0 && values[i] != 0; }
    public void SetBool(string name, bool v) { int i = Index(name, AnimatorParameterType.Bool); if (i >= 0) values[i] = v ? 1 : 0; }
    public bool GetBool(string name) { int i = Index(name, AnimatorParameterType.Bool); return i >= 0 && values[i] != 0; }
    public void SetFloat(string name, float v) { int i = Index(name, AnimatorParameterType.Float); if (i >= 0) values[i] = v; }
    public float GetFloat(string name) { int i = Index(name, AnimatorParameterType.Float); return i >= 0 ? values[i] : 0f; }
    public void SetInteger(string name, int v) { int i = Index(name, AnimatorParameterType.Int); if (i >= 0) values[i] = v; }
    public int GetInteger(string name) { int i = Index(name, AnimatorParameterType.Int); return i >= 0 ? (int)values[i] : 0; }

    // ---- states ----
    AnimatorLayerState? LayerAt(int layer)
    {
        EnsureBuilt();
        // The unsigned cast turns a negative index into a huge one, so a single comparison rejects
        // both ends.
        if ((uint)layer < (uint)layers.Length) return layers[layer];
        return null;
    }

    public AnimatorStateInfo GetCurrentStateInfo(int layer = 0)
    {
        var l = LayerAt(layer);
        return l == null ? default : new AnimatorStateInfo(l.Current, l.CurrentNormalized);
    }

    public AnimatorStateInfo GetNextStateInfo(int layer = 0)
    {
        var l = LayerAt(layer);
        return l == null || l.Next == null ? default : new AnimatorStateInfo(l.Next, l.NextNormalized);
    }

    public bool IsInTransition(int layer = 0) => LayerAt(layer)?.InTransition ?? false;

    public float GetLayerWeight(int layer) => LayerAt(layer)?.Weight ?? 0f;

    public void SetLayerWeight(int layer, float weight)
    {
        var l = LayerAt(layer);
        if (l != null) l.Weight = Math.Clamp(weight, 0f, 1f);
    }

    /// <summary>Jumps straight to a state at a normalized time, dropping any cross-fade.</summary>
    public void Play(string state, int layer = 0, float normalizedTime = 0f)
    {
        var l = LayerAt(layer);
        var s = l?.Layer.FindState(state);
        if (l == null || s == null) { Warn("state:" + state, $"Animator has no state '{state}' in layer {layer}."); return; }
        l.Current = s;
        // Normalized time is a share of the state's length: 0.5 in a state of 2 seconds starts at
        // 1 second.
        l.CurrentTime = normalizedTime * s.Length;
        l.Next = null;
    }

    /// <summary>Fades from the current state into another over the given seconds.</summary>
    public void CrossFade(string state, float durationSeconds, int layer = 0, float normalizedTime = 0f)
    {
        var l = LayerAt(layer);
        var s = l?.Layer.FindState(state);
        if (l == null || s == null) { Warn("state:" + state, $"Animator has no state '{state}' in layer {layer}."); return; }
        Begin(l, s, durationSeconds, normalizedTime);
    }

    /// <summary>
    /// Cuts straight over when there is no duration or nothing to fade from. Otherwise Current
    /// stays as the source and Next is replaced, so a fade to C started midway from A to B drops B
    /// and fades from A.
    /// </summary>
    static void Begin(AnimatorLayerState l, AnimatorState to, float duration, float offset)
    {
        if (duration <= 0f || l.Current == null)
        {
            l.Current = to;
            l.CurrentTime = offset * to.Length;
            l.Next = null;
            return;
        }
        l.Next = to;
        l.NextTime = offset * to.Length;
        l.FadeElapsed = 0f;
        l.FadeDuration = duration;
    }

    // ---- the frame ----
    protected internal override void Update() => Evaluate(Scene!.Clock.DeltaTime * Speed);

    /// <summary>Advances by the given seconds of animation time and applies the motions.</summary>
    public void Evaluate(float dt)
    {
        if (!EnsureBuilt()) return;
        // A bad or negative step counts as zero. Times then hold still, but transitions are still
        // tested and the pose is still applied.
        if (!float.IsFinite(dt) || dt < 0f) dt = 0f;
        for (int i = 0; i < layers.Length; i++) Step(layers[i], dt);

        for (int i = 0; i < pose.Count; i++)
        {
            var e = pose[i];
            // Blending restarts from rest at each evaluation; without this, weighted blends would
            // pile up from frame to frame.
            e.Position = e.RestPosition; e.Rotation = e.RestRotation; e.Scale = e.RestScale;
        }
        for (int i = 0; i < layers.Length; i++)
        {
            var l = layers[i];
            if (l.Weight <= 0f || l.Current == null) continue;
            // Order matters, as each blend moves the result so far towards its own value. With
            // rest 0, a current state at 10, a next state at 20 and full layer weight, halfway
            // through a fade gives 10 and then 15. Later layers blend over earlier ones in the
            // same way.
            ApplyMotion(l.Current, l.CurrentNormalized, l.Weight);
            if (l.Next != null) ApplyMotion(l.Next, l.NextNormalized, l.Weight * l.FadeProgress);
        }
        for (int i = 0; i < pose.Count; i++)
        {
            var e = pose[i];
            // Transforms whose rest pose was merely read are left to other code. One that was
            // driven before but is not now is written back to its rest pose.
            if (!e.Driven) continue;
            e.Target.LocalPosition = e.Position;
            e.Target.LocalRotation = e.Rotation;
            e.Target.LocalScale = e.Scale;
        }
    }

    void ApplyMotion(AnimatorState s, float normalized, float weight)
    {
        if (s.Motion == null) return;
        // A looping state keeps the fraction, so 2.25 plays at 0.25; any other state holds its
        // end, so 1.4 plays at 1.
        float t = s.Loop ? normalized - MathF.Floor(normalized) : Math.Min(normalized, 1f);
        mixing.TryGetValue(s, out activeMixing);
        // A motion that throws must not stop the other layers; blends it made before failing
        // remain in the pose.
        try { s.Motion.Apply(this, t, weight); }
        catch (Exception e) { Warn("motion:" + s.Name, $"Motion of state '{s.Name}' failed: {e.Message}"); }
        finally { activeMixing = null; }
    }

    void Step(AnimatorLayerState l, float dt)
    {
        if (l.Current == null) return;
        // Taken before time advances, because ExitReached needs both ends of the step to see a
        // crossing.
        float prev = l.CurrentNormalized;
        l.CurrentTime += dt * l.Current.Speed;
        if (l.Next != null)
        {
            l.NextTime += dt * l.Next.Speed;
            l.FadeElapsed += dt;
            if (l.FadeElapsed >= l.FadeDuration)
            {
                // The incoming state keeps the time it gathered during the fade, so its motion
                // carries on without a jump.
                l.Current = l.Next;
                l.CurrentTime = l.NextTime;
                l.Next = null;
            }
            // No transition is tested while a fade runs, nor in the step that ends it; triggers
            // set meanwhile wait for the next step.
            return;
        }
        float now = l.CurrentNormalized;
        var any = l.Layer.AnyStateTransitions;
        // Any-state transitions come before the state's own, both in list order, and the first
        // that can be taken ends the step.
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (!t.CanTransitionToSelf && t.To == l.Current) continue;
            if (TryTake(l, t, prev, now)) return;
        }
        var own = l.Current.Transitions;
        for (int i = 0; i < own.Count; i++)
            if (TryTake(l, own[i], prev, now)) return;
    }

    bool TryTake(AnimatorLayerState l, AnimatorTransition t, float prev, float now)
    {
        if (t.To == null) return false;
        // With neither an exit time nor a condition there is nothing to set it off, so it is not
        // taken.
        if (!t.HasExitTime && t.Conditions.Count == 0) return false;
        if (t.HasExitTime && !ExitReached(l.Current!.Loop, prev, now, t.ExitTime)) return false;
        for (int i = 0; i < t.Conditions.Count; i++)
            if (!Holds(t.Conditions[i])) return false;
        // Triggers are used up once every condition has held, so a partly met transition leaves
        // them set for another one.
        for (int i = 0; i < t.Conditions.Count; i++)
            if (parameterIndex.TryGetValue(t.Conditions[i].Parameter, out int p) && parameterTypes[p] == AnimatorParameterType.Trigger)
                values[p] = 0;
        Begin(l, t.To, t.Duration, t.Offset);
        return true;
    }

    static bool ExitReached(bool loop, float prev, float now, float exit)
    {
        if (now < exit) return false;
        // Stays true after the exit point, so a condition that is met later can still release the
        // state.
        if (!loop) return true;
        // A looped state leaves each time a cycle passes the exit point.
        return MathF.Floor(now - exit) > MathF.Floor(prev - exit) || prev < exit;
    }

    bool Holds(AnimatorCondition c)
    {
        if (!parameterIndex.TryGetValue(c.Parameter, out int i)) { Warn(c.Parameter, $"Animator parameter '{c.Parameter}' does not exist."); return false; }
        float v = values[i];
        return c.Mode switch
        {
            AnimatorConditionMode.If => v != 0,
            AnimatorConditionMode.IfNot => v == 0,
            AnimatorConditionMode.Greater => v > c.Threshold,
            AnimatorConditionMode.Less => v < c.Threshold,
            AnimatorConditionMode.Equals => v == c.Threshold,
            AnimatorConditionMode.NotEqual => v != c.Threshold,
            _ => false,
        };
    }

    // ---- mixing ----
    /// <summary>
    /// Limits what the named state moves on this animator to the given transform (and, when recursive,
    /// everything below it). Once a state has mixing transforms, the rest of the model ignores it.
    /// </summary>
    public bool AddMixingTransform(string state, Transform mix, bool recursive = true)
    {
        var s = FindState(state, out _);
        if (s == null) { Warn("state:" + state, $"Animator has no state '{state}'."); return false; }
        // Repeated calls add to the list, and a transform allowed by any one entry may be moved.
        if (!mixing.TryGetValue(s, out var list)) mixing[s] = list = new();
        list.Add((mix, recursive));
        return true;
    }

    /// <summary>The state of that name in any layer, and the layer's index.</summary>
    public AnimatorState? FindState(string state, out int layer)
    {
        EnsureBuilt();
        // The lowest layer holding the name wins; layer ends as -1 when none does.
        for (layer = 0; layer < layers.Length; layer++)
        {
            var s = layers[layer].Layer.FindState(state);
            if (s != null) return s;
        }
        layer = -1;
        return null;
    }

    /// <summary>
    /// Tells whether the running motion may move this transform. The Blend methods ask this first,
    /// so an excluded transform gets no pose entry from them.
    /// </summary>
    bool Mixes(Transform t)
    {
        var list = activeMixing;
        if (list == null) return true;
        for (int i = 0; i < list.Count; i++)
        {
            var (root, recursive) = list[i];
            if (t == root || (recursive && t.IsChildOf(root))) return true;
        }
        return false;
    }

    // ---- pose helpers for motions ----
    /// <summary>A child by path under this animator's object, looked up once.</summary>
    public Transform? FindChild(string path)
    {
        if (string.IsNullOrEmpty(path)) return Transform;
        if (!children.TryGetValue(path, out var t))
        {
            t = Transform.Find(path);
            // A miss is stored as null too, so a wrong path costs one search rather than one per
            // frame.
            children[path] = t;
        }
        // The cache can outlive the child, so a destroyed one is reported as missing.
        return t != null && t.SceneObject.IsAlive ? t : null;
    }

    /// <summary>
    /// Finds or creates the pose entry. Rest values are read at creation, before this animator has
    /// written to the transform, which is what makes them a true rest pose.
    /// </summary>
    PoseEntry Entry(Transform t)
    {
        for (int i = 0; i < pose.Count; i++) if (pose[i].Target == t) return pose[i];
        var e = new PoseEntry
        {
            Target = t,
            RestPosition = t.LocalPosition, RestRotation = t.LocalRotation, RestScale = t.LocalScale,
        };
        e.Position = e.RestPosition; e.Rotation = e.RestRotation; e.Scale = e.RestScale;
        pose.Add(e);
        return e;
    }

    /// <summary>The local rotation the transform had before this animator first drove it.</summary>
    public Quaternion RestLocalRotation(Transform t) => Entry(t).RestRotation;
    /// <summary>
    /// Creates the entry if needed but does not mark it Driven, so asking for the rest pose does
    /// not take over the transform.
    /// </summary>
    public Vector3 RestLocalPosition(Transform t) => Entry(t).RestPosition;

    public void BlendLocalRotation(Transform t, Quaternion value, float weight)
    {
        if (!Mixes(t)) return;
        var e = Entry(t);
        e.Rotation = Quat.Slerp(e.Rotation, value, weight);
        e.Driven = true;
    }

    public void BlendLocalPosition(Transform t, Vector3 value, float weight)
    {
        if (!Mixes(t)) return;
        var e = Entry(t);
        // Moves from the result so far, not from rest, which is how states and layers mix. The
        // clamp keeps a weight above 1 from overshooting the target value.
        e.Position = Vector3.Lerp(e.Position, value, Math.Clamp(weight, 0f, 1f));
        e.Driven = true;
    }

    public void BlendLocalScale(Transform t, Vector3 value, float weight)
    {
        if (!Mixes(t)) return;
        var e = Entry(t);
        e.Scale = Vector3.Lerp(e.Scale, value, Math.Clamp(weight, 0f, 1f));
        e.Driven = true;
    }
}
