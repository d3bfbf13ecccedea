using Raylib_cs;

namespace DripGarden.Desktop.Rendering;

/// <summary>
/// A colour-only program for the UI's shapes. Raylib draws shapes with its textured program and a white texel, and
/// on the software GL that texel is fetched for every pixel: at full screen the HUD's cards and pills cover a good
/// part of the window. Shapes switch it on, text switches it off (glyphs need their texture); each switch is a draw
/// call, so it switches only when the kind of drawing changes.
/// </summary>
public sealed class FlatShading : IDisposable
{
    private const string FragmentSource = """
        #version 330
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor * colDiffuse;
        }
        """;

    private Shader _shader;
    private bool _on;

    public FlatShading()
    {
        // No vertex program of our own: Raylib's default one passes the colour through.
        _shader = Raylib.LoadShaderFromMemory(null, FragmentSource);
        if (!Raylib.IsShaderValid(_shader))
        {
            throw new InvalidOperationException("The flat shader did not compile on this graphics driver.");
        }
    }

    /// <summary>What is drawn from here on is flat colour only.</summary>
    public void On()
    {
        if (!_on)
        {
            Raylib.BeginShaderMode(_shader);
            _on = true;
        }
    }

    /// <summary>Back to Raylib's textured program.</summary>
    public void Off()
    {
        if (_on)
        {
            Raylib.EndShaderMode();
            _on = false;
        }
    }

    public void Dispose()
    {
        if (_shader.Id != 0)
        {
            Raylib.UnloadShader(_shader);
            _shader = default;
        }
    }
}
