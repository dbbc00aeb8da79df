using System.Numerics;
using Qelbo;
using R3;
using Tova.Engine;

namespace Tova;

/// <summary>
/// Keeps the first moments on a planet free of bombs: when a level is built, bombs lying near the snake's start
/// are moved out to the edge of the clear ground, whatever built the planet. The snake, at full speed, reaches
/// that edge's lighting distance no sooner than two seconds in, and the fuse burns for longer than that.
/// </summary>
public class BombFreeStart : Obj
{
    public LevelManager? Levels;
    /// <summary>How far from the start, over the ground, no bomb may lie.</summary>
    public float ClearRadius = 11f;

    readonly List<BombFuse> m_Bombs = new();
    IDisposable? m_Subscription;
    Asteroid? m_Pending;

    protected override void Start()
    {
        if (Levels != null) m_Subscription = Levels.CurrentLevel.Subscribe(this, static (level, self) => self.m_Pending = level);
    }

    protected override void OnDestroy() => m_Subscription?.Dispose();

    protected override void Update()
    {
        var level = m_Pending;
        m_Pending = null;
        if (level != null) Clear(level);
    }

    /// <summary>Moves the bombs near the level's start out to the edge of the clear ground.</summary>
    public void Clear(Asteroid level)
    {
        var start = level.Start;
        if (start == null) return;
        var centre = level.Transform.Position;
        var from = start.Position - centre;
        float r = from.Length();
        if (r < 1e-3f) return;
        var up = from / r;
        level.SceneObject.GetComponentsInChildren(m_Bombs);
        foreach (var bomb in m_Bombs)
        {
            if (bomb.Current != BombFuse.State.Waiting) continue;
            var at = bomb.Transform.Position - centre;
            float height = at.Length();
            var dir = at / height;
            float angle = MathF.Acos(Math.Clamp(Vector3.Dot(dir, up), -1f, 1f));
            if (angle * r >= ClearRadius) continue;
            // out along the same bearing from the start, to the edge of the clear ground
            var side = dir - up * Vector3.Dot(dir, up);
            if (side.LengthSquared() < 1e-8f) side = start.Forward - up * Vector3.Dot(start.Forward, up);
            side = Vector3.Normalize(side);
            float edge = ClearRadius / r;
            var moved = Vector3.Normalize(up * MathF.Cos(edge) + side * MathF.Sin(edge));
            var position = centre + moved * height;
            bomb.Transform.SetPositionAndRotation(position, Quat.FromToRotation(Vector3.UnitY, moved));
            bomb.GetComponent<SurfaceFaller>()?.Reset(moved, position);
        }
    }
}
