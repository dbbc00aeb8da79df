using Tova.Engine;

namespace Qelbo;

/// <summary>Layer assignment over an object hierarchy.</summary>
public static class SceneObjectExtensionMethods
{
    /// <summary>Sets the layer of the object and of everything below it, inactive objects included.</summary>
    public static void SetLayerRecursively(this SceneObject? obj, int layerNumber)
    {
        if (obj == null) return;
        obj.Layer = layerNumber;
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) SetLayerRecursively(t.GetChild(i).SceneObject, layerNumber);
    }

    public static void SetLayerNameRecursively(this SceneObject? obj, string layerName)
    {
        if (obj == null) return;
        int layer = Layers.NameToLayer(layerName);
        if (layer < 0)
        {
            Log.Warning("Unknown layer " + layerName + "; layers of " + obj.Name + " left as they are.");
            return;
        }
        SetLayerRecursively(obj, layer);
    }
}
