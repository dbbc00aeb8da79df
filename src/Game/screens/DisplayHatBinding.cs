/*
 * Swaps the hat model on each Apply: the old instance is destroyed first, then the new hat's
 * display prefab is spawned and parented here.
 */
using Tova.Engine;
using Tova.Service;

namespace Tova.ViewModel;

/// <summary>Shows the display model of the bound hat at its object's place; nothing for no hat.</summary>
public class DisplayHatBinding : PropertyBinding<HatItemId>
{
    [Inject] IHatDb hatDb = null!;
    [Inject] Container container = null!;

    SceneObject? hatInstance;
    HatItemId last;

    public SceneObject? HatInstance => hatInstance;

    protected override bool FindTarget() => true;

    protected override void Apply(HatItemId value)
    {
        last = value;
        if (hatInstance != null && hatInstance.IsAlive) Destroy(hatInstance);
        hatInstance = null;
        var prefab = hatDb.GetHat(value)?.DisplayPrefab;
        // A hat with no entry or no display prefab leaves the place empty, the old model already
        // dropped.
        if (prefab == null) return;
        hatInstance = container.Instantiate(prefab, Transform.Position, Transform.Rotation);
        hatInstance.Transform.SetParent(Transform, true);
    }

    /// <summary>
    /// Names the last applied id, even when it produced no model.
    /// </summary>
    public override string Description => "Hat=" + last;
}
