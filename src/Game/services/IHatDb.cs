using Tova;

namespace Tova.Service;

/// <summary>The hat catalogue.</summary>
public interface IHatDb
{
    List<HatItem> GetAllHats();
    List<HatItemId> GetPurchasableHats();

    /// <summary>The catalogue entry of that hat, or null.</summary>
    HatItem? GetHat(HatItemId id);
}
