using System.Numerics;
using Qelbo;
using Tova.Engine;

namespace Tova;

/// <summary>A value text that rises from where it appeared, grows a little and fades out, then goes.</summary>
public class FloatingText : Obj
{
    public float Lifetime = 1f;
    public float Rise = 1.3f;

    TextMesh? text;
    Vector3 start, up;
    Color color;
    float age;

    protected override void Start()
    {
        text = GetComponentInChildren<TextMesh>();
        if (text != null) color = text.Color;
        start = Transform.Position;
        up = start.LengthSquared() > 1e-6f ? Vector3.Normalize(start) : Vector3.UnitY; // away from the planet's centre
    }

    protected override void Update()
    {
        age += Time.DeltaTime;
        float k = Math.Clamp(age / Lifetime, 0f, 1f);
        float ease = 1f - (1f - k) * (1f - k);
        Transform.Position = start + up * (Rise * ease + 0.4f);
        float pop = k < 0.15f ? 0.6f + 0.4f * (k / 0.15f) * 1.3f : 1.05f;
        Transform.LocalScale = new Vector3(MathF.Min(pop, 1.2f));
        if (text != null) text.Color = color.WithAlpha(color.A * (k < 0.6f ? 1f : 1f - (k - 0.6f) / 0.4f));
        if (k >= 1f) Destroy(SceneObject);
    }
}
