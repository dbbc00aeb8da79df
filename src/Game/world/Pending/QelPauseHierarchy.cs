/*
 * Switches a whole tree, inactive objects included, and remembers which scripts and renderers
 * already had the wanted state, so that the opposite call leaves those alone.
 */
using Tova.Engine;

namespace Qelbo;

// Stand-in until the core branch's freeze is merged: switches the tree's scripts, colliders and renderers.
public class QelPauseHierarchy : Obj
{
    readonly List<Component> m_doNotChangePauseStatus = new();

    public void DisableInHierarchy(bool _disable, List<Type>? _exceptionTypes, List<Component>? _exceptionComponents, List<SceneObject>? _exceptionGameObjects)
    {
        var already = new List<Component>();
        foreach (var c in SceneObject.GetComponentsInChildren<Component>(true))
        {
            switch (c)
            {
                case Behaviour b:
                    // A script that was off before a freeze is listed here and stays off on
                    // release. Calls must alternate: a second freeze in a row would list every
                    // script, and the release would switch none back on.
                    if (b.Enabled == !_disable) already.Add(c);
                    else if (!m_doNotChangePauseStatus.Contains(c)) b.Enabled = !_disable;
                    break;
                case Renderer r:
                    if (r.Enabled == !_disable) already.Add(c);
                    else if (!m_doNotChangePauseStatus.Contains(c)) r.Enabled = !_disable;
                    break;
                case Collider col:
                    col.Enabled = !_disable;
                    break;
            }
        }
        // Replaced only after the loop, which still reads the previous call's list.
        m_doNotChangePauseStatus.Clear();
        m_doNotChangePauseStatus.AddRange(already);
    }
}
