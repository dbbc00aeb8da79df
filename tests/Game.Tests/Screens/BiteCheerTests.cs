/*
 * Plays bites through a ScreenFlow and checks the points that float up beside the snake and the
 * words said with them. The saved best score is set before play starts, and bites are reported
 * straight to the tracker, so the running score decides what is said.
 */
using Tova.Engine;
using Tova.Service;
using Tova.ViewModel;
using Xunit;

namespace Tova.Game.Tests.Screens;

public class BiteCheerTests
{
    [Fact]
    public void Each_bite_pops_its_points_where_it_happened_and_the_first_bite_and_a_new_best_are_said()
    {
        using var f = new ScreenFlow();
        f.Service<ISave>().Data.BestScore = 2;
        f.Play();
        var cheer = f.Field.GetComponentInChildren<BiteCheer>(true)!;
        Assert.Equal("", cheer.Saying);

        // This bite brings the score to 1, still under the best of 2, so only the first-bite words
        // are due.
        f.Tracker.AteGrowthPill(GrowthPillType.Chicken);
        f.Host.Step();
        Assert.Equal(BiteCheer.FirstBite, cheer.Saying);
        Assert.Equal(new[] { "+1" }, Pops(f));

        f.Host.StepSeconds(2f);
        Assert.Equal("", cheer.Saying);
        Assert.Empty(Pops(f)); // they float off and go
        f.Tracker.AteGrowthPill(GrowthPillType.Lamb); // 3 beats the best of 2
        f.Host.Step();
        Assert.Equal(BiteCheer.NewBest, cheer.Saying);
        var pop = Assert.Single(Pops(f));
        Assert.Equal("+2", pop);
        Assert.True(System.Numerics.Vector3.Distance(PopAt(f), f.Head.Transform.Position) < 2f);

        f.Host.StepSeconds(2f);
        // The score rises to 4, above the old best again, yet nothing more is said.
        f.Tracker.AteGrowthPill(GrowthPillType.Chicken);
        f.Host.Step();
        Assert.Equal("", cheer.Saying); // a new best is said once a run
    }

    static string[] Pops(ScreenFlow f) =>
        f.Field.GetComponentsInChildren<FloatingText>().Select(t => t.GetComponent<TextMesh>()!.Text).ToArray();

    static System.Numerics.Vector3 PopAt(ScreenFlow f) => f.Field.GetComponentsInChildren<FloatingText>()[0].Transform.Position;
}
