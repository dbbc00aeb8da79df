namespace Tova.Service;

/// <summary>What the snake can eat.</summary>
public enum GrowthPillType
{
    Chicken = 0,
    Lamb = 1,
    ChristmasHam = 2,
}
