using Tova.Engine;
using Tova.Service;

namespace Tova;

/// <summary>One entry of the hat catalogue.</summary>
[Serializable]
public class HatItem
{
    public string Description = "";
    public HatItemId Id;

    /// <summary>The wearable model; empty for no hat.</summary>
    public SceneObject? Prefab;

    /// <summary>The model shown when a crate reveals the hat.</summary>
    public SceneObject? DisplayPrefab;
}
