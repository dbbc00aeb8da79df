using Raylib_cs;

namespace Tova.Engine.Desktop;

/// <summary>
/// Vertex colour and nothing else, for raylib's batched shapes that need no texture (the sky gradient and
/// the stars): the default shader would fetch a white texel for every pixel.
/// </summary>
internal sealed class FlatShader : IDisposable
{
    const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main() {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string FragmentSource = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    public Shader Shader { get; }

    public FlatShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("The flat shader did not compile on this GPU.");
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
