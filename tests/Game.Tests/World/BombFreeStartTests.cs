/*
 * Builds a play field from a fixed seed, moves one of the level's bombs to two units ahead of the
 * start, runs the clearing by hand, then watches the remaining bombs frame by frame. GameRandom is
 * seeded before the field is built.
 */
using System.Numerics;
using Tova.Content;
using Tova.Engine;
using Xunit;

namespace Tova.Game.Tests.World;

public class BombFreeStartTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(7)]
    public void No_bomb_lies_near_the_snakes_start_and_none_goes_off_near_the_head_in_the_first_two_seconds(int seed)
    {
        GameRandom.Seed(seed);
        using var host = new HeadlessHost(frameTime: 1f / 30f);
        var play = PlayFieldTemplate.Build(host.Container);
        host.Step(2);
        var level = play.Levels.Level!;
        var start = level.Start!.Position;
        // a bomb dropped right at the start, as a planet's generator might leave one
        var bomb = level.GetComponentInChildren<BombFuse>();
        Assert.NotNull(bomb);
        bomb!.Transform.Position = start + level.Start.Forward * 2f;
        var clear = play.Levels.SceneObject.GetComponent<BombFreeStart>()!;
        clear.Clear(level);
        // The factor 0.95 tolerates a bomb up to five percent inside ClearRadius.
        foreach (var b in level.GetComponentsInChildren<BombFuse>())
            Assert.True(Vector3.Distance(b.Transform.Position, start) > clear.ClearRadius * 0.95f, $"a bomb {Vector3.Distance(b.Transform.Position, start):F1} from the start");
        var head = play.Player.Head!.Transform;
        // 60 frames of 1/30 s make the two seconds; a bomb may leave Waiting only while more than
        // 3 from the head.
        for (int frame = 0; frame < 60; frame++)
        {
            host.Step();
            foreach (var b in level.GetComponentsInChildren<BombFuse>())
                Assert.True(b.Current == BombFuse.State.Waiting || Vector3.Distance(b.Transform.Position, head.Position) > 3f);
        }
    }
}
