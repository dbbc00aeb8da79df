namespace Tova.Service;

/// <summary>Crate purchases and hat unlocks.</summary>
public interface IShop
{
    HatItemId BuyRandomHat();
    void UnlockHat(HatItemId hat);
    int MaxHatPurchase { get; }
    bool CanPurchaseHat { get; }
    void PushHatCrate(HatItemId hat);
}
