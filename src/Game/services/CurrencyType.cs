namespace Tova.Service;

/// <summary>The game's currencies; stored as their numbers.</summary>
public enum CurrencyType
{
    Chomps = 0,
    Cash = 1,
}
