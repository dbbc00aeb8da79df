namespace Tova.Service;

/// <summary>Unlocked hats and the worn one; a new record owns only "no hat".</summary>
public class CustomisationData
{
    public List<HatItemCustomisation> hats = new() { new HatItemCustomisation { Unlocked = true, hatItemId = HatItemId.none } };
    public HatItemId currentHat = HatItemId.none;
}
