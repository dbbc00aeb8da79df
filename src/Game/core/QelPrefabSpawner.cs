/*
 * Awake runs Create, which places a copy of the template at this object's position and rotation,
 * then settles its parent according to DestroyOnLoad.
 */
using Tova.Engine;

namespace Qelbo;

/// <summary>Replaces itself by an instance of its template when created (or, if kept, becomes its parent).</summary>
public class QelPrefabSpawner : Obj
{
    public bool DestroyOnLoad = true;
    public SceneObject? Prefab;

    protected override void Awake() => Create();

    public virtual SceneObject? Create()
    {
        if (Prefab == null)
        {
            Log.Error("Prefab spawner " + Name + " has no template.");
            return null;
        }
        var t = Transform;
        var made = Instantiate(Prefab, t.Position, t.Rotation);
        if (!DestroyOnLoad)
        {
            made.Transform.SetParent(t, true);
            return made;
        }
        made.Transform.SetParent(t.Parent, true);
        // Local values are relative to the parent, so they are copied only once it is set; the
        // spawner's scale replaces the template's.
        made.Transform.LocalRotation = t.LocalRotation;
        made.Transform.LocalPosition = t.LocalPosition;
        made.Transform.LocalScale = t.LocalScale;
        Destroy(SceneObject);
        return made;
    }
}
