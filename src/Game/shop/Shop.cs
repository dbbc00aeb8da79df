using Qelbo;
using Tova.Engine;
using Tova.Service;
using Tova.ViewModel;

namespace Tova.Service;

/// <summary>Sells crates of hats for Cash, in a fixed order, and opens the crate screen.</summary>
public class Shop : Obj, IShop
{
    public const int CratePrice = 100;

    public Root? Root;
    public ViewModel.Crate? crateStatePrefab;

    [Inject] ISave save = null!;
    [Inject] IBankAccount bank = null!;
    [Inject] Container container = null!;
    [Inject] IHatDb hatDb = null!;

    List<HatItemId>? purchasable;

    // the store button asks every frame: keep one copy of the list
    List<HatItemId> Purchasable => purchasable ??= hatDb.GetPurchasableHats();

    public int MaxHatPurchase => bank.GetAmount(CurrencyType.Cash).Amount / CratePrice;

    public bool CanPurchaseHat
    {
        get
        {
            if (MaxHatPurchase <= 0) return false;
            var hats = save.Data.customisationData.hats;
            int owned = 0;
            for (int i = 0; i < hats.Count; i++)
                if (Purchasable.Contains(hats[i].hatItemId)) owned++;
            return owned < Purchasable.Count;
        }
    }

    /// <summary>Buys the first hat not yet owned (bunny ears first); none when all are owned or Cash is short.</summary>
    /// <remarks>The "no hat" entry is sold like any other when a save lacks it.</remarks>
    public HatItemId BuyRandomHat()
    {
        if (NextLockedHat() is not { } candidate) return HatItemId.none;
        if (!bank.Withdraw(new CurrencyAmount(CurrencyType.Cash, CratePrice))) return HatItemId.none;
        UnlockHat(candidate);
        return candidate;
    }

    HatItemId? NextLockedHat()
    {
        var data = save.Data.customisationData;
        for (var id = HatItemId.none; id <= HatItemId.santa; id++)
            if (Purchasable.Contains(id) && !data.IsHatUnlocked(id)) return id;
        return null;
    }

    /// <summary>Adds the hat to the owned list and writes the save; a repeated entry goes when the save is next read.</summary>
    public void UnlockHat(HatItemId _hat)
    {
        save.Data.customisationData.hats.Add(new HatItemCustomisation { Unlocked = true, hatItemId = _hat });
        save.Write();
    }

    /// <summary>Opens a crate screen: with no hat it buys one as it opens, with a hat it just reveals that one.</summary>
    public void PushHatCrate(HatItemId _hatItemId)
    {
        if (Root == null && Scene.HasActive) Root = Scene.Active.FindObjectOfType<Root>(); // the scene's one screen stack
        if (crateStatePrefab == null || Root == null)
        {
            Log.Error("The shop has no crate screen or screen stack; no crate is shown.");
            return;
        }
        var crate = container.Instantiate(crateStatePrefab);
        crate.HatItemId = _hatItemId;
        crate.Root = Root;
        Root.PushState(crate, null);
    }
}
