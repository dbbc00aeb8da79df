using System.Numerics;
using Qelbo;
using Tova.Engine;

namespace Tova.ViewModel;

/// <summary>
/// Places its rectangle one way in a landscape window and another in a portrait one, following the window as it
/// changes, and sizes it so where a size is given. With a <see cref="Companion"/> it makes room for it only
/// while the companion is shown.
/// </summary>
public class OrientationPlacement : Obj
{
    public Vector2 LandscapeAnchor = new(0.5f), LandscapePosition;
    public Vector2 PortraitAnchor = new(0.5f), PortraitPosition;
    /// <summary>Sizes for each orientation; zero leaves the size as it is.</summary>
    public Vector2 LandscapeSize, PortraitSize;
    public SceneObject? Companion;
    /// <summary>Where it goes while the companion is away.</summary>
    public Vector2 AlonePosition;

    RectTransform? rect;
    int placed; // 0 not yet; 1 landscape, 2 portrait; +2 while alone

    protected override void Awake()
    {
        rect = GetComponent<RectTransform>();
        Place();
    }

    protected override void Update() => Place();

    void Place()
    {
        var scene = Scene;
        if (rect == null || scene == null) return;
        bool portrait = scene.ScreenHeight > scene.ScreenWidth;
        bool alone = Companion != null && !(Companion.IsAlive && Companion.ActiveInHierarchy);
        int now = (portrait ? 2 : 1) + (alone ? 2 : 0);
        if (now == placed) return;
        placed = now;
        rect.AnchorMin = rect.AnchorMax = portrait ? PortraitAnchor : LandscapeAnchor;
        rect.AnchoredPosition = alone ? AlonePosition : portrait ? PortraitPosition : LandscapePosition;
        var size = portrait ? PortraitSize : LandscapeSize;
        if (size != Vector2.Zero) rect.SizeDelta = size;
    }
}
