using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Raylib_cs;

namespace DripGarden.Desktop.Rendering;

/// <summary>
/// The world's one shader (GLSL 330), coloured by <c>colDiffuse</c> times the vertex colour: a warm sun with wrapped
/// diffuse, a sky/ground hemisphere ambient, a soft specular and a rim light. The light is worked out per vertex:
/// the software GL runs a fragment program for every pixel, and at full screen the per-pixel lighting was the
/// largest single cost of the world, while on these smooth, softly lit shapes it looks the same per vertex.
/// Geometry above a cut height (in the renderer's own space) is pressed down onto the cut, and a baked part whose
/// lowest point (first texture coordinate) is above it is not drawn, which grows models from their base. Uniforms:
/// <c>sunDir</c>, <c>sunColor</c>, <c>skyAmbient</c>, <c>groundAmbient</c>, <c>viewPos</c>, <c>rimStrength</c> (per frame);
/// <c>growRow</c> (vec4: a vertex's height in renderer space is dot(xyz, pos) + w), <c>growUp</c> (vec3: renderer
/// up in the mesh's space) per frame; <c>unlit</c> (0/1), <c>growCut</c> (float) per draw;
/// plus Raylib's own <c>mvp</c>, <c>matModel</c>, <c>matNormal</c>, <c>colDiffuse</c>.
/// </summary>
public sealed class LitShader : IDisposable
{
    /// <summary>A cut so high that nothing is ever pressed down.</summary>
    public const float NoCut = 1e30f;

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 growRow;
        uniform vec3 growUp;
        uniform float growCut;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform float rimStrength;
        uniform int unlit;
        out vec4 fragColor;
        void main()
        {
            vec3 pos = vertexPosition;
            float h = dot(growRow.xyz, pos) + growRow.w;
            float cutGlow = 0.0;
            if (h > growCut)
            {
                pos += growUp * (growCut - h);
                cutGlow = 1.0;
            }
            gl_Position = mvp * vec4(pos, 1.0);
            // A baked part that starts above the cut has not grown yet: put it beyond the far plane.
            if (vertexTexCoord.x > growCut)
            {
                gl_Position = vec4(0.0, 0.0, 2.0, 1.0);
            }
            if (unlit == 1)
            {
                fragColor = colDiffuse * vertexColor;
                return;
            }
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec3 v = normalize(viewPos - vec3(matModel * vec4(pos, 1.0)));
            float wrap = clamp((dot(n, sunDir) + 0.3) / 1.3, 0.0, 1.0);
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            // Powers by multiplying: the software GL shades vertices on the drawing thread, where pow() is dear.
            float edge = 1.0 - clamp(dot(n, v), 0.0, 1.0);
            float rim = edge * edge * edge * rimStrength;
            float s = clamp(dot(n, normalize(sunDir + v)), 0.0, 1.0);
            float s2 = s * s;
            float s8 = s2 * s2 * s2 * s2;
            float shine = s8 * s8 * s8 * 0.12;
            vec3 base = colDiffuse.rgb * vertexColor.rgb;
            // The freshly grown tip catches a little more light.
            base = mix(base, base * 1.15 + 0.04, cutGlow * 0.6);
            vec3 color = base * (ambient + sunColor * wrap) + (rim * 0.6) * (skyAmbient + 0.3) + shine * sunColor;
            fragColor = vec4(color, colDiffuse.a * vertexColor.a);
        }
        """;

    /// <summary>The colour each vertex was given, as it is: the world's lighting is worked out per vertex.</summary>
    internal const string VertexColorFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    private readonly int _sunDir, _sunColor, _skyAmbient, _groundAmbient, _viewPos, _rim, _unlit, _growRow, _growUp, _growCut;
    private int _lastUnlit = -1;
    private float _lastCut = float.NaN;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, VertexColorFragment);
        if (!Raylib.IsShaderValid(Shader))
        {
            throw new InvalidOperationException("The world shader did not compile on this graphics driver.");
        }
        _sunDir = Raylib.GetShaderLocation(Shader, "sunDir");
        _sunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        _skyAmbient = Raylib.GetShaderLocation(Shader, "skyAmbient");
        _groundAmbient = Raylib.GetShaderLocation(Shader, "groundAmbient");
        _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        _rim = Raylib.GetShaderLocation(Shader, "rimStrength");
        _unlit = Raylib.GetShaderLocation(Shader, "unlit");
        _growRow = Raylib.GetShaderLocation(Shader, "growRow");
        _growUp = Raylib.GetShaderLocation(Shader, "growUp");
        _growCut = Raylib.GetShaderLocation(Shader, "growCut");
    }

    public Shader Shader { get; private set; }

    /// <summary>Uniforms that stay for the whole frame. Needs no bound program (Raylib binds it for the call).</summary>
    public void SetFrame(Vector3 viewPos, Vector3 sunDir, Vector3 sunColor, Vector3 skyAmbient, Vector3 groundAmbient, float rimStrength)
    {
        Raylib.SetShaderValue(Shader, _viewPos, viewPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _sunDir, Vector3.Normalize(sunDir), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _sunColor, sunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _skyAmbient, skyAmbient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _groundAmbient, groundAmbient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _rim, rimStrength, ShaderUniformDataType.Float);
        // Baked meshes live in their renderer's space, where height is simply y.
        Raylib.SetShaderValue(Shader, _growRow, new Vector4(0, 1, 0, 0), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _growUp, Vector3.UnitY, ShaderUniformDataType.Vec3);
        _lastUnlit = -1;
        _lastCut = float.NaN;
    }

    // The per-draw setters below write straight into the bound program: Raylib's SetShaderValue binds and
    // unbinds the program around every value, and on the software GL each rebinding revalidates the whole state.

    /// <summary>Binds the program for a run of <see cref="DrawMesh"/> calls and the setters below.</summary>
    public void Begin() => Rlgl.EnableShader(Shader.Id);

    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "Ends what Begin started on this program; the two are called as a pair on the shader.")]
    public void End() => Rlgl.DisableShader();

    public unsafe void SetUnlit(bool unlit)
    {
        var value = unlit ? 1 : 0;
        if (value != _lastUnlit)
        {
            Rlgl.SetUniform(_unlit, &value, (int)ShaderUniformDataType.Int, 1);
            _lastUnlit = value;
        }
    }

    /// <summary>Nothing pressed down: the cut goes out of reach.</summary>
    public void ClearGrow() => SetCut(NoCut);

    /// <summary>Presses geometry above <paramref name="cut"/> (a height in the mesh's own space) down onto it.</summary>
    public unsafe void SetCut(float cut)
    {
        if (_lastCut != cut)
        {
            Rlgl.SetUniform(_growCut, &cut, (int)ShaderUniformDataType.Float, 1);
            _lastCut = cut;
        }
    }

    /// <summary>Sets the diffuse colour, which multiplies the vertex colours.</summary>
    public unsafe void SetDiffuse(Vector4 color) =>
        Rlgl.SetUniform(Shader.Locs[(int)ShaderLocationIndex.ColorDiffuse], &color, (int)ShaderUniformDataType.Vec4, 1);

    /// <summary>
    /// Draws an uploaded, indexed mesh with the program bound, placed by <paramref name="world"/> (row-vector
    /// convention) and seen through <paramref name="viewProjection"/>; all its triangles, or
    /// <paramref name="indexCount"/> indices from <paramref name="firstIndex"/>. Only what this shader reads is set.
    /// </summary>
    public unsafe void DrawMesh(Mesh mesh, Matrix4x4 world, Matrix4x4 viewProjection, int firstIndex = 0, int indexCount = -1)
    {
        var locs = Shader.Locs;
        // GLSL reads the uploaded matrices as column-vector transforms: the transpose of ours, and for the
        // normal matrix the inverse transpose of that, which is our inverse itself.
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixModel], Matrix4x4.Transpose(world));
        Matrix4x4.Invert(world, out var inverse);
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixNormal], inverse);
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], Matrix4x4.Transpose(world * viewProjection));
        if (!Rlgl.EnableVertexArray(mesh.VaoId))
        {
            return;
        }
        Rlgl.DrawVertexArrayElements(firstIndex, indexCount < 0 ? mesh.TriangleCount * 3 : indexCount, null);
    }

    public void Dispose()
    {
        if (Shader.Id != 0)
        {
            Raylib.UnloadShader(Shader);
            Shader = default;
        }
    }
}
