namespace Tova.Service;

/// <summary>Unlocked hats and the worn one; a new record owns only "no hat".</summary>
public class CustomisationData
{
    public List<HatItemCustomisation> hats = new() { new HatItemCustomisation { Unlocked = true, hatItemId = HatItemId.none } };
    public HatItemId currentHat = HatItemId.none;

    /// <summary>Whether the first entry for that hat says it is owned.</summary>
    public bool IsHatUnlocked(HatItemId hat)
    {
        for (int i = 0; i < hats.Count; i++)
            if (hats[i].hatItemId == hat) return hats[i].Unlocked;
        return false;
    }
}
