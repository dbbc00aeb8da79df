using System.Reflection;
using Qelbo;
using Tova.Engine;

namespace Tova.ViewModel;

/// <summary>
/// A slider's track: pressing or dragging along it hands the screen above it the value under the pointer
/// (0 at the left end, 1 at the right) through the named operation, which takes one float.
/// </summary>
public class SliderDrag : Obj, IPointerDownHandler, IDragHandler
{
    public string Method = "";

    Component? target;
    MethodInfo? method;
    readonly object[] argument = new object[1];

    public void OnPointerDown(PointerEventData e) => Set(e.Position.X);
    public void OnBeginDrag(PointerEventData e) => Set(e.Position.X);
    public void OnDrag(PointerEventData e) => Set(e.Position.X);
    public void OnEndDrag(PointerEventData e) { }

    /// <summary>The value at a point across the track, in pixels from the screen's left.</summary>
    public float ValueAt(float x)
    {
        var rect = GetComponent<RectTransform>();
        if (rect == null) return 0f;
        var r = rect.ScreenRect;
        return r.Width > 0f ? Math.Clamp((x - r.X) / r.Width, 0f, 1f) : 0f;
    }

    void Set(float x)
    {
        if (method == null || target == null || !target.IsAlive) Resolve();
        if (method == null) { Log.Warning($"{nameof(SliderDrag)} on {Name}: no screen above it has '{Method}(float)'"); return; }
        argument[0] = ValueAt(x);
        method.Invoke(target, argument);
    }

    void Resolve() => (target, method) = ContextOperation.Find(Transform, Method, FloatParameter);

    static readonly Type[] FloatParameter = { typeof(float) };
}
