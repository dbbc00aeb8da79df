namespace Tova.Engine;

/// <summary>Text floating at the object's position, always facing the camera (score pops, value texts).</summary>
public sealed class TextMesh : Renderer
{
    internal static readonly List<TextMesh> Live = new();

    public string Text = "";
    public Color Color = Color.White;
    /// <summary>Height of a line in world units.</summary>
    public float CharacterSize = 0.5f;
    /// <summary>Dark outline behind the letters for readability.</summary>
    public bool Outline = true;

    protected internal override void OnEnable() => Live.Add(this);
    protected internal override void OnDisable() => Live.Remove(this);
}
