/*
 * Keeps a count per pill type and derives the weighted total from it, so a test can ask for a run
 * with a known score.
 */
using R3;
using Tova.Service;

namespace Tova.Game.Tests.Services;

/// <summary>A run's progress with set counts, for the save and composition tests.</summary>
sealed class FakeProgress : IGameProgressTracker
{
    /// <summary>
    /// Counts constructions through either constructor, since the second one chains to the first.
    /// </summary>
    public static int Made;

    /// <summary>
    /// Every type used needs its entry from the start: eaten[type]++ reads before it writes and
    /// throws on a missing key.
    /// </summary>
    readonly Dictionary<GrowthPillType, int> eaten = new() { [GrowthPillType.Chicken] = 0, [GrowthPillType.Lamb] = 0, [GrowthPillType.ChristmasHam] = 0 };
    readonly ReactiveProperty<int> count = new(0);
    readonly ReactiveProperty<IReadOnlyDictionary<GrowthPillType, int>> counts;

    public FakeProgress()
    {
        Made++;
        // Holds the live dictionary, so later pills show in its current value without a new
        // assignment.
        counts = new ReactiveProperty<IReadOnlyDictionary<GrowthPillType, int>>(eaten);
    }

    public FakeProgress(int lambs, int chickens) : this()
    {
        for (int i = 0; i < lambs; i++) AteGrowthPill(GrowthPillType.Lamb);
        for (int i = 0; i < chickens; i++) AteGrowthPill(GrowthPillType.Chicken);
    }

    public bool UsedContinue { get; set; }
    public ReadOnlyReactiveProperty<IReadOnlyDictionary<GrowthPillType, int>> GrowthPillTypesEaten => counts;
    public ReadOnlyReactiveProperty<int> GrowthPillCount => count;

    public void AteGrowthPill(GrowthPillType type)
    {
        eaten[type]++;
        // A lamb counts double: 2 lambs and 8 chickens give 2 × 2 + 8 = 12.
        count.Value = eaten[GrowthPillType.ChristmasHam] + eaten[GrowthPillType.Chicken] + 2 * eaten[GrowthPillType.Lamb];
    }

    public int GetEaten(GrowthPillType type) => eaten[type];
}
