using System.Numerics;

namespace Tova.Engine.Desktop;

/// <summary>Mesh renderers gathered for one pass of a camera, with their world matrices and distances; grows and is reused.</summary>
internal sealed class DrawList
{
    /// <summary>A mesh renderer to draw, its world matrix, its squared distance from the eye and its bounding sphere.</summary>
    public struct Entry
    {
        public MeshRenderer Renderer;
        public Matrix4x4 World;
        public float Distance;
        public Vector3 Centre;
        public float Radius;
    }

    Entry[] items;

    public DrawList(int capacity) => items = new Entry[capacity];

    public int Count { get; private set; }

    public ref Entry this[int i] => ref items[i];

    public void Add(MeshRenderer renderer, in Matrix4x4 world, float distance, Vector3 centre, float radius)
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[Count++] = new Entry { Renderer = renderer, World = world, Distance = distance, Centre = centre, Radius = radius };
    }

    /// <summary>Drops the items wholly behind an occluder, keeping the others in their order.</summary>
    public void RemoveHidden(BallOccluders occluders)
    {
        int w = 0;
        for (int i = 0; i < Count; i++)
        {
            if (occluders.Hides(items[i].Centre, items[i].Radius)) { items[i].Renderer = null!; continue; }
            if (w != i) { items[w] = items[i]; items[i].Renderer = null!; }
            w++;
        }
        Count = w;
    }

    public void Sort(Comparison<Entry> order) => items.AsSpan(0, Count).Sort(order);

    /// <summary>Empties the list, letting go of the renderers.</summary>
    public void Clear()
    {
        for (int i = 0; i < Count; i++) items[i].Renderer = null!;
        Count = 0;
    }

    public static readonly Comparison<Entry> NearFirst = static (a, b) => a.Distance.CompareTo(b.Distance);
    public static readonly Comparison<Entry> FarFirst = static (a, b) => b.Distance.CompareTo(a.Distance);
}
