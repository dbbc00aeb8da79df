/*
 * Hands each value of the bound property to the Image beside it; the base class subscribes only
 * after FindTarget has found that image.
 */
using Tova.Engine;

namespace Tova.ViewModel;

/// <summary>Shows the property's icon in the image on its object.</summary>
public class IconBind : PropertyBinding<IIconArt?>
{
    Image? image;

    protected override bool FindTarget()
    {
        image = GetComponent<Image>();
        if (image == null) Log.Warning($"{nameof(IconBind)} on {Name} has no image");
        return image != null;
    }

    protected override void Apply(IIconArt? value)
    {
        // A null value is assigned too, replacing the previous icon.
        if (image != null && image.IsAlive) image.Icon = value;
    }

    public override string Description => "Icon=" + (image?.Icon?.ToString() ?? "-");
}
