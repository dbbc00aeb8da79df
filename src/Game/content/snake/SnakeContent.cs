using System.Numerics;
using Tova.Engine;
using Tova.Service;

namespace Tova.Content;

/// <summary>The snake's part of one game: the controls, the player with the snake template and its costume, and the floating stick.</summary>
public static class SnakeContent
{
    /// <summary>The controls and the player; returns the player object.</summary>
    public static SceneObject AddTo(SceneObject content, ServiceInstaller installer)
    {
        var controls = new SceneObject("Controls", content.Transform).AddComponent<Controls>();
        installer.controls = controls;

        var playerObj = new SceneObject("Player", content.Transform);
        var player = playerObj.AddComponent<PlayerProvider>();
        player.m_PlayerPrefab = SnakeTemplate.Build();
        installer.playerProvider = player;
        playerObj.AddComponent<Costume>();
        return playerObj;
    }

    /// <summary>The floating stick for mouse and touch: a soft round base and a knob, hidden until pressed.</summary>
    public static void AddJoystick(SceneObject content)
    {
        var hud = new SceneObject("Joystick", content.Transform) { Layer = Layers.UI };
        hud.AddComponent<RectTransform>().Stretch();
        var canvas = hud.AddComponent<Canvas>();
        var stick = hud.AddComponent<Joystick>();
        stick.ParentCanvas = canvas;
        stick.m_BG = Disc(hud.Transform, "Base", 180f, Color.Hex(0xFFFFFF, 0.22f), Color.Hex(0xFFFFFF, 0.6f));
        stick.m_Nub = Disc(hud.Transform, "Knob", 76f, Color.Hex(0xFFFFFF, 0.75f), Color.Hex(0x2A6B3A, 0.5f));
    }

    static Image Disc(Transform parent, string name, float size, Color fill, Color outline)
    {
        var o = new SceneObject(name, parent) { Layer = Layers.UI };
        o.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(size), Vector2.Zero, new Vector2(0.5f));
        var image = o.AddComponent<Image>();
        image.Color = fill;
        image.CornerRadius = size * 0.5f;
        image.OutlineWidth = 3f;
        image.OutlineColor = outline;
        image.RaycastTarget = false;
        image.Enabled = false;
        return image;
    }
}
