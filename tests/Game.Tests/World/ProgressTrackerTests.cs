/*
 * Feeds pills to a GameProgressTracker and checks the total, the counts by type and the values it
 * publishes. Chicken and ham add 1 and lamb adds 2, so 3 chickens and 2 lambs give 3 + 4 = 7.
 */
using Tova.Service;
using Xunit;

namespace Tova.Game.Tests.World;

public class ProgressTrackerTests
{
    [Theory]
    [InlineData(3, 2, 0, 7)]
    [InlineData(0, 0, 0, 0)]
    [InlineData(1, 0, 2, 3)]
    [InlineData(0, 4, 1, 9)]
    public void Score_is_chickens_and_hams_plus_twice_the_lambs(int chickens, int lambs, int hams, int score)
    {
        var t = new GameProgressTracker();
        var seen = new List<int>();
        using var sub = R3.ObservableSubscribeExtensions.Subscribe(t.GrowthPillCount, seen.Add);
        for (int i = 0; i < chickens; i++) t.AteGrowthPill(GrowthPillType.Chicken);
        for (int i = 0; i < lambs; i++) t.AteGrowthPill(GrowthPillType.Lamb);
        for (int i = 0; i < hams; i++) t.AteGrowthPill(GrowthPillType.ChristmasHam);

        Assert.Equal(score, t.GrowthPillCount.CurrentValue);
        Assert.Equal(lambs, t.GetEaten(GrowthPillType.Lamb));
        Assert.Equal(chickens, t.GrowthPillTypesEaten.CurrentValue[GrowthPillType.Chicken]);
        // Subscribing before the first pill makes the starting 0 the first value received. With no
        // pills eaten it is also the last.
        Assert.Equal(0, seen[0]);
        Assert.Equal(score, seen[^1]);
    }

    [Fact]
    public void Every_type_starts_at_zero()
    {
        var t = new GameProgressTracker();
        foreach (var type in Enum.GetValues<GrowthPillType>()) Assert.Equal(0, t.GetEaten(type));
        Assert.False(t.UsedContinue);
    }
}
