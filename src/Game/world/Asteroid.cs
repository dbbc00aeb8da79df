using Qelbo;
using Tova.Engine;

namespace Tova;

/// <summary>Marks a level: the snake's start pose, the camera's start view and the exit portal.</summary>
public class Asteroid : Obj
{
    public new Transform Start = null!;
    public Portal? Exit;
    public Transform StartCam = null!;
}
