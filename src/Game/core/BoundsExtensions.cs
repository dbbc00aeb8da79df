using Tova.Engine;

namespace Qelbo;

public static class BoundsExtensions
{
    /// <summary>The box's screen rectangle as the camera sees it, origin at the top left.</summary>
    public static UiRect ToScreenSpace(this Bounds box, Camera camera)
    {
        var min = box.Min;
        var max = box.Max;
        var s1 = camera.WorldToScreenPoint(new(min.X, max.Y, min.Z));
        var s2 = camera.WorldToScreenPoint(new(max.X, min.Y, max.Z));
        return new UiRect(s1.X, Screen.Height - s1.Y, s2.X - s1.X, s1.Y - s2.Y);
    }
}
