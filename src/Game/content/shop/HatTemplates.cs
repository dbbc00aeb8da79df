using System.Numerics;
using Tova.Engine;
using Tova.Service;

namespace Tova.Content;

/// <summary>The hat catalogue's entries: names, wearable models and the larger spinning models a crate reveals.</summary>
public static class HatTemplates
{
    public const float DisplayScale = 1.6f;

    static Material? s_Material;
    static Material Material => s_Material ??= new Material { Name = "Hat", VertexColors = true };

    /// <summary>The name on each hat's card, in catalogue order.</summary>
    public static string Description(HatItemId id) => id switch
    {
        HatItemId.none => "No Hat",
        HatItemId.bunny_ears => "Bunny Ears",
        HatItemId.cowboy => "Cowboy Hat",
        HatItemId.armyhat => "Army Helmet",
        HatItemId.magichat => "Magic Hat",
        HatItemId.baseballhat => "Baseball Cap",
        HatItemId.ricehat => "Rice Hat",
        HatItemId.headphones => "Headphones",
        HatItemId.viking => "Viking Helmet",
        HatItemId.horns => "Devil Horns",
        HatItemId.santa => "Santa Hat",
        _ => id.ToString(),
    };

    /// <summary>One entry per hat, "no hat" first.</summary>
    public static List<HatItem> Catalogue()
    {
        var hats = new List<HatItem>();
        for (var id = HatItemId.none; id <= HatItemId.santa; id++)
        {
            var mesh = HatModels.For(id);
            hats.Add(new HatItem
            {
                Description = Description(id),
                Id = id,
                Prefab = mesh == null ? null : Wearable(id, mesh),
                DisplayPrefab = mesh == null ? null : Display(id, mesh),
            });
        }
        return hats;
    }

    /// <summary>The hat as worn: its model at the knob's origin.</summary>
    static SceneObject Wearable(HatItemId id, Mesh mesh)
    {
        var o = SceneObject.CreateTemplate("Hat " + id);
        o.AddComponent<Hat>();
        Model(o.Transform, mesh, Vector3.One);
        return o;
    }

    /// <summary>The hat as a crate shows it: bigger, centred on its middle, spinning.</summary>
    static SceneObject Display(HatItemId id, Mesh mesh)
    {
        var o = SceneObject.CreateTemplate("HatDisplay " + id);
        o.AddComponent<HatDisplay>();
        var model = Model(o.Transform, mesh, new Vector3(DisplayScale));
        model.LocalPosition = -mesh.Bounds.Center * DisplayScale;
        return o;
    }

    static Transform Model(Transform parent, Mesh mesh, Vector3 scale)
    {
        var v = new SceneObject("Model", parent);
        v.Transform.LocalScale = scale;
        Visuals.Hang(v, mesh, Material).CastShadow = true;
        return v.Transform;
    }
}
