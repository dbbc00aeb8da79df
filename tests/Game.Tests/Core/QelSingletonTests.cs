/*
 * Checks how QelSingleton finds, creates and forgets its one instance per type. Reading Instance
 * returns the registered component, looks one up in the scene, or makes a temporary one with a
 * warning. The registration is static, so the tests also cover the events that clear it, and they
 * capture the log to tell a quiet lookup from a creation.
 */
using Qelbo;
using Tova.Engine;
using Xunit;

namespace Tova.Game.Tests.Core;

public class QelSingletonTests
{
    /// <summary>
    /// Counts the calls to Init, which the tests use to see how often an instance was set up. The
    /// override must call base.Init to keep the inherited set-up.
    /// </summary>
    public sealed class Lonely : QelSingleton<Lonely>
    {
        public int Inits;
        public override void Init() { Inits++; base.Init(); }
    }

    [Fact]
    public void Missing_instance_is_made_once_with_one_warning()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        const string warning = "No instance of Lonely, a temporary one is created.";

        // Asking IsAlive must not create an instance, so it is read before the first use of
        // Instance.
        Assert.False(Lonely.IsAlive);
        var first = Lonely.Instance;
        var second = Lonely.Instance;

        Assert.NotNull(first);
        Assert.Same(first, second);
        Assert.Equal("Temp Instance of Lonely", first!.Name);
        Assert.Equal(1, log.Count(warning));
        Assert.True(Lonely.IsAlive);
    }

    [Fact]
    public void Scene_instance_registers_itself_and_is_found_without_warning()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        var placed = new SceneObject("clock").AddComponent<Lonely>();

        // Registration happens as the component is added, with no step and no read of Instance.
        // Reading it afterwards must not run Init again.
        Assert.True(Lonely.IsAlive);
        Assert.Same(placed, Lonely.Instance);
        Assert.Equal(1, placed.Inits);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Destroying_a_duplicate_clears_the_registration_and_the_survivor_is_found_again()
    {
        using var host = new HeadlessHost();
        var first = new SceneObject("a").AddComponent<Lonely>();
        var duplicate = new SceneObject("b").AddComponent<Lonely>();
        Assert.Same(first, Lonely.Instance);

        SceneObject.Destroy(duplicate.SceneObject);
        // The step lets the destruction take effect. Removing the duplicate clears the
        // registration even though it was held by the first instance, which is still in the scene.
        host.Step();

        Assert.False(Lonely.IsAlive);
        using var log = Log.Capture();
        Assert.Same(first, Lonely.Instance);
        Assert.Empty(log.Lines);
        Assert.Equal(2, first.Inits); // registered, then handed out by the lookup
    }

    [Fact]
    public void Quitting_clears_the_registration()
    {
        // The host is disposed by hand at the end, after the checks, so that the cleared
        // registration can only come from Quit.
        var host = new HeadlessHost();
        new SceneObject("a").AddComponent<Lonely>();
        Assert.True(Lonely.IsAlive);
        host.Scene.Quit();
        Assert.False(Lonely.IsAlive);
        host.Dispose();
    }
}
