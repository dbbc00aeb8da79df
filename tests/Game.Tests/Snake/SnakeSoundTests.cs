/*
 * Checks that bites, gulps and growth pops sound when effects are enabled and stay silent
 * otherwise. Each test sets the switch, steps the rig, triggers eating and reads the mouth's audio
 * source through Sounding, which lists the clips playing at that moment.
 */
using System.Numerics;
using System.Reflection;
using Tova.Content;
using Tova.Engine;
using Xunit;

namespace Tova.Game.Tests.Snake;

public class SnakeSoundTests
{
    /// <summary>Names of the one-shots sounding on a source.</summary>
    static List<string> Sounding(AudioSource source)
    {
        // Reads private state by name: renaming oneShots, Active or Clip would still compile but
        // make these tests fail at run time.
        var voices = (Array)typeof(AudioSource).GetField("oneShots", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(source)!;
        var names = new List<string>();
        foreach (var v in voices)
        {
            var t = v.GetType();
            if ((bool)t.GetField("Active")!.GetValue(v)!) names.Add(((AudioClip)t.GetField("Clip")!.GetValue(v)!).Name);
        }
        return names;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_bite_plays_one_of_its_variants_only_while_effects_are_on(bool sfx)
    {
        using var rig = new SnakeRig();
        rig.Config.SFXEnabled = sfx;
        rig.Host.Step();
        var food = new SceneObject("Food");
        rig.Mouth.EatOne(food);
        var voice = rig.Mouth.m_Audio!;
        var heard = Sounding(voice);
        if (!sfx) Assert.Empty(heard);
        else Assert.Contains(Assert.Single(heard), GameSounds.Bites.Select(b => b.Name));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_swallowed_pill_gulps_past_the_neck_and_pops_as_the_body_grows_once_each(bool sfx)
    {
        using var rig = new SnakeRig();
        rig.Config.SFXEnabled = sfx;
        rig.Host.Step(5);
        var voice = rig.Mouth.m_Audio!;
        rig.Progress.AteGrowthPill(Tova.Service.GrowthPillType.Lamb);

        var heard = new List<string>();
        var last = new List<string>();
        // The && binds tighter than the ||, so the loop runs at least 10 steps, then goes on while
        // a pill is still travelling, up to 400.
        for (int i = 0; i < 400 && rig.Pills.EatenPills.Count > 0 || i < 10; i++)
        {
            rig.Host.Step();
            var now = Sounding(voice);
            // A clip sounds over several frames, so a name is noted only when its count rises: 0
            // then 1 adds it, 1 then 1 does not.
            foreach (var n in now) if (now.Count(x => x == n) > last.Count(x => x == n)) heard.Add(n);
            last = now;
        }
        Assert.Empty(rig.Pills.EatenPills); // the bulge went all the way down
        if (sfx) Assert.Equal(new[] { "gulp", "grow" }, heard);
        else Assert.Empty(heard);
    }
}
