using System.Numerics;
using Tova.Engine;
using Tova.Service;

namespace Tova.Content;

/// <summary>
/// A look-development sheet of the hats: "hats" shows all ten on snake heads, side by side in two rows
/// of five, each named underneath.
/// </summary>
public static class HatLookDev
{
    public static readonly string[] Shots = { "hats" };
    const float Spacing = 1.3f, RowSpacing = 2.1f;

    /// <summary>Builds the shot into the active scene; false (and nothing built) for an unknown shot.</summary>
    public static bool Build(string shot)
    {
        if (Array.IndexOf(Shots, shot) < 0) return false;

        var ground = new SceneObject("Ground");
        var gb = new MeshBuilder();
        gb.Cylinder(MeshBuilder.At(new Vector3(0f, -0.12f, 0.6f), new Vector3(9f, 0.12f, 6f)), Color.Hex(0x8FD16A), 48);
        Visuals.Hang(ground, gb.ToMesh("HatSheetGround"), new Material { Name = "Ground" });

        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = Quat.LookRotation(Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f)));
        var light = sun.AddComponent<Light>();
        light.Color = Color.Hex(0xFFF1D6);
        light.Intensity = 1.1f;

        var hats = HatTemplates.Catalogue();
        int n = 0;
        for (var id = HatItemId.bunny_ears; id <= HatItemId.santa; id++, n++)
        {
            int row = n / 5, col = n % 5;
            var at = new Vector3((col - 2) * Spacing, 0f, row * RowSpacing);
            Head(at, hats[(int)id]);
        }

        var cam = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 38f;
        cam.Transform.Position = new Vector3(0f, 4.6f, -6.0f);
        cam.Transform.LookAt(new Vector3(0f, 0.3f, 1.15f));
        return true;
    }

    /// <summary>A snake head facing the camera with the hat on its knob and the hat's name below.</summary>
    static void Head(Vector3 at, HatItem hat)
    {
        var head = new SceneObject("Head " + hat.Id);
        // the head's forward is −X: turn it to face the camera (−Z), a little to the side
        head.Transform.SetPositionAndRotation(at + new Vector3(0f, SnakeArt.BodyRadius, 0f), Quat.AngleAxis(-70f, Vector3.UnitY));
        SnakeArt.AddHeadVisuals(head);
        var knob = new SceneObject("HatKnob", head.Transform);
        knob.Transform.LocalPosition = SnakeTemplate.HatKnobPosition - new Vector3(0f, SnakeArt.BodyRadius, 0f);
        if (hat.Prefab != null)
        {
            var model = SceneObject.Instantiate(hat.Prefab, knob.Transform);
            model.Transform.LocalPosition = Vector3.Zero;
            model.Transform.LocalRotation = Quaternion.Identity;
        }
        var label = new SceneObject("Label " + hat.Id);
        label.Transform.Position = at + new Vector3(0f, -0.05f, -0.55f);
        var text = label.AddComponent<TextMesh>();
        text.Text = hat.Description;
        text.CharacterSize = 0.16f;
        text.Color = Color.Hex(0xFFFFFF);
    }
}
