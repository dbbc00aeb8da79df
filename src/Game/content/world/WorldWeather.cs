using System.Numerics;
using Qelbo;
using Tova.Engine;

namespace Tova.Content;

/// <summary>
/// The air of the world the snake is on: motes that drift round it (snowflakes, falling leaves, dust,
/// fireflies, embers), in the world's colours, sinking or rising along the planet's up where the snake is.
/// Only the look.
/// </summary>
public class WorldWeather : Obj
{
    public LevelManager? m_Levels;
    public PlayerProvider? m_Player;
    public ParticleSystem? m_Motes;
    public ParticleSystemRenderer? m_Renderer;
    /// <summary>How high above the snake the motes' cloud hangs.</summary>
    public float Height = 4.5f;

    WorldStyle? m_World;

    protected override void LateUpdate()
    {
        var head = m_Player != null ? m_Player.Head : null;
        if (m_Levels == null || head == null || m_Motes == null) return;
        var picker = m_Levels.Level != null ? m_Levels.Level.GetComponent<WorldPicker>() : null;
        if (picker != null && picker.World != m_World) Dress(picker.World);
        var centre = m_Levels.Transform.Position;
        var at = head.Transform.Position;
        var up = at - centre;
        up = up.LengthSquared() > 1e-6f ? Vector3.Normalize(up) : Vector3.UnitY;
        Transform.Position = at + up * Height;
        if (m_World != null) m_Motes.Gravity = -up * m_World.WeatherFall * 0.6f;
    }

    void Dress(WorldStyle world)
    {
        m_World = world;
        var ps = m_Motes!;
        ps.RateOverTime = world.WeatherRate;
        ps.StartColor = world.Weather;
        ps.StartColor2 = world.Weather2;
        ps.StartSize = new ParticleRange(world.WeatherSize * 0.6f, world.WeatherSize * 1.4f);
        // slow starts: the pull along up does the falling or rising
        ps.StartSpeed = new ParticleRange(0.05f, MathF.Abs(world.WeatherFall) * 0.5f + 0.1f);
        if (m_Renderer != null) m_Renderer.Blend = world.WeatherGlows ? ParticleBlend.Additive : ParticleBlend.Alpha;
        ps.Clear();
    }
}
