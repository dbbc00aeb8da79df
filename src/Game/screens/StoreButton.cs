using Qelbo;
using Tova.Engine;
using Tova.Service;

namespace Tova.ViewModel;

/// <summary>The crate store button: shows how many crates the player can afford and opens one.</summary>
public class StoreButton : Obj, IBindingContext
{
    readonly BindableProperty<bool> notify = new(false);
    readonly BindableProperty<bool> canPurchase = new(false);
    readonly BindableProperty<int> count = new(0);

    public BindableProperty<int> Count => count;
    public Button? button;

    [Inject] IShop shop = null!;

    protected override void Update()
    {
        int n = shop.MaxHatPurchase;
        bool can = shop.CanPurchaseHat;
        // set only on change: every set tells the bindings, which would rebuild labels each frame
        if (count.Value != n) count.Value = n;
        if (notify.Value != can) notify.Value = can;
        if (canPurchase.Value != can) canPurchase.Value = can;
        if (button != null) button.Interactable = notify.Value;
    }

    public void ShowCrates() => shop.PushHatCrate(HatItemId.none);
}
