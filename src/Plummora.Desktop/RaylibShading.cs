using Raylib_cs;

namespace Plummora.Desktop;

/// <summary>
/// What the canvas asks of each pixel. Two fragment programs: one that only passes the vertex colour on, for
/// shapes, and one that multiplies a texture by it, for text, pictures and layer copies. Under a software
/// rasterizer the texture fetch of raylib's single default program is most of what a flat shape's pixel costs
/// (about 5.5 against 3.2 ns a pixel on one llvmpipe thread), and shapes are most of a frame's pixels. And blending
/// off for large opaque shapes (the sky, the ground, the hills), which then skip reading the frame back (2.3 against
/// 3.6 ns a pixel): an opaque colour blended over anything is that colour, so the picture is the same.
/// Changing program or blending ends raylib's batch, so small shapes are drawn in whatever state is current; only a
/// shape large enough to pay for the change makes it. Without a usable program (a context where these fail to
/// compile) both are raylib's default.
/// </summary>
public sealed class RaylibShading : IDisposable
{
    /// <summary>Below this many pixels a shape is drawn with the program already in use.</summary>
    public const float SwitchPixels = 4096f;

    /// <summary>An opaque shape of at least this many pixels is drawn with blending off.</summary>
    public const float OpaquePixels = 32768f;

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
    private bool _blendOff;

    public RaylibShading()
    {
        _flat = Load(FlatFragment);
        _textured = Load(TexturedFragment);
    }

    /// <summary>True when the shape program compiled, so shapes skip the texture fetch.</summary>
    public bool HasFlat => _flat is not null;

    /// <summary>Program and blending changes since the last <see cref="BeginFrame"/>.</summary>
    public int SwitchesThisFrame { get; private set; }

    /// <summary>Forgets the program in use: raylib's own drawing between frames may have changed it.</summary>
    public void BeginFrame()
    {
        _current = 0;
        _blendOff = false;
        SwitchesThisFrame = 0;
    }

    /// <summary>Back to raylib's default, for whatever raylib draws itself after the frame.</summary>
    public void EndFrame()
    {
        BlendOn();
        if (_current != 0) Raylib.EndShaderMode();
        _current = 0;
    }

    /// <summary>
    /// Before a shape covering about <paramref name="pixels"/> pixels; <paramref name="opaque"/> when its colour,
    /// after the alpha stack, is opaque and it is drawn with the plain blend onto the window.
    /// </summary>
    public void Shape(float pixels, bool opaque)
    {
        if (!opaque) BlendOn();
        else if (pixels >= OpaquePixels && !_blendOff)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            _blendOff = true;
            SwitchesThisFrame++;
        }
        if (_current == 0 || (_current == 2 && pixels >= SwitchPixels)) Use(1, _flat);
    }

    /// <summary>Before anything that samples a texture.</summary>
    public void Textured()
    {
        BlendOn();
        if (_current != 2) Use(2, _textured);
    }

    /// <summary>Blending back on, before anything that is not an opaque shape or that changes the blend.</summary>
    public void BlendOn()
    {
        if (!_blendOff) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        _blendOff = false;
        SwitchesThisFrame++;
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
