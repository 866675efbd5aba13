using Raylib_cs;

namespace Plummora.Desktop;

/// <summary>
/// The two fragment programs the canvas draws with: one that only passes the vertex colour on, for shapes, and one
/// that multiplies a texture by it, for text, pictures and layer copies. Under a software rasterizer the texture
/// fetch of raylib's single default program is most of what a flat shape's pixel costs (about 5.5 against 3.2 ns a
/// pixel on one llvmpipe thread), and shapes are most of a frame's pixels. Changing program ends raylib's batch, so
/// small shapes are drawn with whichever program is current; only a shape large enough to pay for the switch
/// changes it. Without a usable program (a context where these fail to compile) both are raylib's default.
/// </summary>
public sealed class RaylibShading : IDisposable
{
    /// <summary>Below this many pixels a shape is drawn with the program already in use.</summary>
    public const float SwitchPixels = 4096f;

    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        uniform mat4 mvp;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FlatFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    // raylib's default also multiplies by a diffuse colour uniform; the canvas never sets it, so it is left out.
    private const string TexturedFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        uniform sampler2D texture0;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * fragColor;
        }
        """;

    private readonly Shader? _flat;
    private readonly Shader? _textured;
    private int _current;

    public RaylibShading()
    {
        _flat = Load(FlatFragment);
        _textured = Load(TexturedFragment);
    }

    /// <summary>True when the shape program compiled, so shapes skip the texture fetch.</summary>
    public bool HasFlat => _flat is not null;

    /// <summary>Program changes since the last <see cref="BeginFrame"/>.</summary>
    public int SwitchesThisFrame { get; private set; }

    /// <summary>Forgets the program in use: raylib's own drawing between frames may have changed it.</summary>
    public void BeginFrame()
    {
        _current = 0;
        SwitchesThisFrame = 0;
    }

    /// <summary>Back to raylib's default, for whatever raylib draws itself after the frame.</summary>
    public void EndFrame()
    {
        if (_current != 0) Raylib.EndShaderMode();
        _current = 0;
    }

    /// <summary>Before a shape covering about <paramref name="pixels"/> pixels.</summary>
    public void Shape(float pixels)
    {
        if (_current == 0 || (_current == 2 && pixels >= SwitchPixels)) Use(1, _flat);
    }

    /// <summary>Before anything that samples a texture.</summary>
    public void Textured()
    {
        if (_current != 2) Use(2, _textured);
    }

    public void Dispose()
    {
        if (_flat is { } f) Raylib.UnloadShader(f);
        if (_textured is { } t) Raylib.UnloadShader(t);
    }

    private void Use(int which, Shader? shader)
    {
        _current = which;
        SwitchesThisFrame++;
        if (shader is { } s) Raylib.BeginShaderMode(s);
        else Raylib.EndShaderMode();
    }

    private static Shader? Load(string fragment)
    {
        var shader = Raylib.LoadShaderFromMemory(Vertex, fragment);
        // A program that failed to build comes back as raylib's default one.
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault()) return null;
        return shader;
    }
}
