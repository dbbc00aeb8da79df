using R3;

namespace Tova.Service;

/// <summary>What one run has eaten and its score.</summary>
public interface IGameProgressTracker
{
    bool UsedContinue { get; set; }
    void AteGrowthPill(GrowthPillType type);

    /// <summary>The live per-type counts; the dictionary is changed in place.</summary>
    ReadOnlyReactiveProperty<IReadOnlyDictionary<GrowthPillType, int>> GrowthPillTypesEaten { get; }

    /// <summary>The score.</summary>
    ReadOnlyReactiveProperty<int> GrowthPillCount { get; }

    int GetEaten(GrowthPillType type);
}
