namespace Tova.Engine;

/// <summary>Draws the object's particle system as camera-facing soft round sprites.</summary>
public sealed class ParticleSystemRenderer : Renderer
{
    public ParticleBlend Blend = ParticleBlend.Alpha;
    /// <summary>Sprite; a soft disc when null.</summary>
    public Texture2D? Texture;

    ParticleSystem? system;

    public ParticleSystem? System => system != null && system.IsAlive ? system : system = GetComponent<ParticleSystem>();

    RenderLists? lists;

    protected internal override void OnEnable() => (lists = Scene?.Rendering)?.Particles.Add(this);

    protected internal override void OnDisable()
    {
        lists?.Particles.Remove(this);
        lists = null;
    }
}
