using Qelbo;
using Tova.Service;

namespace Tova.Service;

/// <summary>The hat catalogue: one entry per hat, "no hat" included.</summary>
public class HatDb : Obj, IHatDb
{
    public List<HatItem> Hats = new();

    public List<HatItem> GetAllHats() => Hats;

    /// <summary>Every hat a crate can hold, "no hat" included; the Christmas hat is only won.</summary>
    public List<HatItemId> GetPurchasableHats()
    {
        var ids = new List<HatItemId>();
        for (var id = HatItemId.none; id <= HatItemId.horns; id++) ids.Add(id);
        return ids;
    }

    public HatItem? GetHat(HatItemId id)
    {
        for (int i = 0; i < Hats.Count; i++)
            if (Hats[i].Id == id) return Hats[i];
        return null;
    }
}
