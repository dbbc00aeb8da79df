/*
 * Covers two helpers: resizing a list in place, and setting a layer on an object together with its
 * descendants.
 */
using Qelbo;
using Tova.Engine;
using Xunit;

namespace Tova.Game.Tests.Core;

public class ListAndLayerTests
{
    /// <summary>
    /// Starting from five items, 7 appends two of the filler 9, and a negative size empties the
    /// list just as 0 would.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 1, 2, 3 })]
    [InlineData(7, new[] { 1, 2, 3, 4, 5, 9, 9 })]
    [InlineData(5, new[] { 1, 2, 3, 4, 5 })]
    [InlineData(-2, new int[0])]
    public void Resize_cuts_or_pads(int size, int[] expected)
    {
        var list = new List<int> { 1, 2, 3, 4, 5 };
        list.Resize(size, 9);
        Assert.Equal(expected, list);
    }

    [Fact]
    public void Resize_pads_with_defaults()
    {
        var list = new List<string?> { "a" };
        list.Resize(3);
        Assert.Equal(new string?[] { "a", null, null }, list);
    }

    [Fact]
    public void Layers_are_set_through_the_whole_tree_inactive_included()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("root");
        var child = new SceneObject("child", root.Transform);
        var grandchild = new SceneObject("grandchild", child.Transform);
        child.SetActive(false);
        // Layer names must be defined before they are looked up; Eatable resolves to index 10.
        GameLayers.Define();

        root.SetLayerNameRecursively("Eatable");
        Assert.All(new[] { root, child, grandchild }, o => Assert.Equal(10, o.Layer));

        using var log = Log.Capture();
        // An unknown name logs one line and leaves the layers as they were, so the grandchild
        // keeps 10.
        root.SetLayerNameRecursively("NoSuchLayer");
        Assert.Equal(10, grandchild.Layer);
        Assert.Single(log.Lines);

        ((SceneObject?)null).SetLayerRecursively(3);
    }
}
