using Qelbo;
using Tova.Engine;

namespace Tova;

// Stand-in until the snake branch's mouth is merged.
public class SnakeHeadAnimControl : Obj
{
    public int Eaten;
    public void EatOne(SceneObject food) => Eaten++;
}
