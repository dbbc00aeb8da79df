/*
 * Pairs a hat with its unlocked flag in the save record's list.
 */
namespace Tova.Service;

public class HatItemCustomisation
{
    public bool Unlocked;
    public HatItemId hatItemId;
}
