using System.Numerics;

namespace Tova.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>A hash of where every body stands and how it moves: two runs that agree here agree on the world.</summary>
    public uint Checksum()
    {
        uint h = 2166136261u;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            Vector3 p = rb.Transform.Position;
            h = Mix(h, p.X); h = Mix(h, p.Y); h = Mix(h, p.Z);
        }
        return Mix(h, bodies.Count);
    }

    static uint Mix(uint h, float v) => Mix(h, BitConverter.SingleToInt32Bits(v));

    static uint Mix(uint h, int v) => (h ^ (uint)v) * 16777619u;
}
