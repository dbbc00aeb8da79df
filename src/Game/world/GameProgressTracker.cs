/*
 * Keeps one counter per pill type and publishes a weighted total after each pill, both through
 * read-only reactive properties.
 */
using R3;
using Tova.Service;

namespace Tova;

/// <summary>Counts what the snake has eaten in one run and derives the score from it.</summary>
public class GameProgressTracker : IGameProgressTracker
{
    readonly Dictionary<GrowthPillType, int> counts = new();
    readonly ReactiveProperty<IReadOnlyDictionary<GrowthPillType, int>> growthPillTypesTotal;
    readonly ReactiveProperty<int> growthPillCount = new(0);

    public GameProgressTracker()
    {
        foreach (var type in Enum.GetValues<GrowthPillType>()) counts[type] = 0;
        // Wraps the counts dictionary itself, so reading the value later shows the current
        // numbers.
        growthPillTypesTotal = new ReactiveProperty<IReadOnlyDictionary<GrowthPillType, int>>(counts);
        GrowthPillTypesEaten = growthPillTypesTotal.ToReadOnlyReactiveProperty(counts);
        GrowthPillCount = growthPillCount.ToReadOnlyReactiveProperty(0);
    }

    public bool UsedContinue { get; set; }

    public ReadOnlyReactiveProperty<IReadOnlyDictionary<GrowthPillType, int>> GrowthPillTypesEaten { get; }
    public ReadOnlyReactiveProperty<int> GrowthPillCount { get; }

    public void AteGrowthPill(GrowthPillType type)
    {
        counts[type] = GetEaten(type) + 1;
        // Lamb weighs double: 2 hams, 1 chicken and 3 lambs give 2 + 1 + 6 = 9. The counter is
        // raised first, so observers of the total already read the new counts.
        growthPillCount.Value = GetEaten(GrowthPillType.ChristmasHam) + GetEaten(GrowthPillType.Chicken) + 2 * GetEaten(GrowthPillType.Lamb);
    }

    public int GetEaten(GrowthPillType type) => counts.TryGetValue(type, out int n) ? n : 0;
}
