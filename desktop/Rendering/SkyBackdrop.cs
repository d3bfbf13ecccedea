using Raylib_cs;
using Color = DripGarden.Platform.Rendering.Color;

namespace DripGarden.Desktop.Rendering;

/// <summary>
/// The sky: a vertical gradient over the whole window, top colour at the top. Drawn after the opaque world at the
/// far end of the depth range, so only the pixels the world left uncovered are filled: on the software GL every
/// filled pixel costs, and the ground and scenery cover much of the window. It has its own colour-only program,
/// as Raylib's default one would fetch a texel of its white texture for every pixel.
/// </summary>
public sealed class SkyBackdrop : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = vec4(vertexPosition, 1.0);
        }
        """;

    private Shader _shader;

    public SkyBackdrop()
    {
        _shader = Raylib.LoadShaderFromMemory(VertexSource, LitShader.VertexColorFragment);
        if (!Raylib.IsShaderValid(_shader))
        {
            throw new InvalidOperationException("The sky shader did not compile on this graphics driver.");
        }
    }

    /// <summary>
    /// Fills the window with the gradient at the far plane. With depth testing on (in the world's pass, whose depth
    /// test lets equal depths through) it fills only what nothing was drawn over; with it off, everything.
    /// </summary>
    public void Draw(Color top, Color bottom)
    {
        // The quad is given in clip space, so no matrix applies; z = 1 is exactly the far plane.
        Rlgl.DrawRenderBatchActive();
        var opaque = top.A >= 1f && bottom.A >= 1f;
        if (opaque)
        {
            Rlgl.DisableColorBlend();
        }
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginShaderMode(_shader);
        var t = top.ToRl();
        var b = bottom.ToRl();
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(t.R, t.G, t.B, t.A);
        Rlgl.Vertex3f(-1, 1, 1);
        Rlgl.Color4ub(b.R, b.G, b.B, b.A);
        Rlgl.Vertex3f(-1, -1, 1);
        Rlgl.Vertex3f(1, -1, 1);
        Rlgl.Color4ub(t.R, t.G, t.B, t.A);
        Rlgl.Vertex3f(1, 1, 1);
        Rlgl.End();
        Raylib.EndShaderMode();
        if (opaque)
        {
            Rlgl.EnableColorBlend();
        }
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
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
