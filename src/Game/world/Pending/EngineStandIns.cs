namespace Tova.Engine;

// Stand-ins until the render and audio branches are merged.
public class Animator : Behaviour
{
    public float Speed = 1f;
    public string? LastTrigger;
    public readonly Dictionary<string, float> Floats = new();
    public void SetTrigger(string name) => LastTrigger = name;
    public void SetFloat(string name, float value) => Floats[name] = value;
}

public class AudioClip { }

public class AudioSource : Behaviour
{
    public int Played;
    public void PlayOneShot(AudioClip clip) => Played++;
}

public class ParticleSystem : Component
{
    public bool IsPlaying;
    public void Play() => IsPlaying = true;
    public void Simulate(float t, bool withChildren, bool restart) => IsPlaying = false;
}

public class MeshRenderer : Renderer
{
    public Material? Material;
}

public class Material
{
    public Color Color = Color.White;
    public Color Emission = Color.Black;
    public Material Clone() => (Material)MemberwiseClone();
}
