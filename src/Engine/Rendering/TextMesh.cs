namespace Tova.Engine;

/// <summary>Text floating at the object's position, always facing the camera (score pops, value texts).</summary>
public sealed class TextMesh : Renderer
{
    public string Text = "";
    public Color Color = Color.White;
    /// <summary>Height of a line in world units.</summary>
    public float CharacterSize = 0.5f;
    /// <summary>Dark outline behind the letters for readability.</summary>
    public bool Outline = true;

    RenderLists? lists;

    protected internal override void OnEnable() => (lists = Scene?.Rendering)?.Texts.Add(this);

    protected internal override void OnDisable()
    {
        lists?.Texts.Remove(this);
        lists = null;
    }
}
