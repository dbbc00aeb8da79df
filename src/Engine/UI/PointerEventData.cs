using System.Numerics;

namespace Tova.Engine;

/// <summary>One pointer (the mouse, id -1, or a finger) as UI handlers see it; positions in pixels, origin bottom left.</summary>
public sealed class PointerEventData
{
    public int PointerId;
    public Vector2 Position;
    public Vector2 Delta;
    public Vector2 PressPosition;
    public bool Dragging;
    /// <summary>The object hit at the moment of the event.</summary>
    public SceneObject? Target;
}
