using System.Numerics;
using Raylib_cs;
using Camera = DripGarden.Platform.Cameras.Camera;
using Color = DripGarden.Platform.Rendering.Color;

namespace DripGarden.Desktop.Rendering;

/// <summary>
/// The sky and the backdrop renderers drawn once into a picture of the window's size and shown again while nothing
/// about them changes: the camera, the window, the sky and sun, and every backdrop renderer's parts, place, tint and
/// growth. On the software GL the far scenery and the sky cost a few milliseconds a frame at full screen; showing
/// the picture costs a copy of the pixels the rest of the world leaves uncovered.
/// </summary>
/// <remarks>
/// A frame whose backdrop differs from the frame before is drawn the ordinary way (a camera on the move or scenery
/// growing up changes it every frame, and a picture would be thrown away at once); the first frame that repeats the
/// one before is drawn into the picture, and from then on the picture is shown until something changes.
/// </remarks>
public sealed class BackdropPicture : IDisposable
{
    public enum Use
    {
        /// <summary>Draw everything, backdrop included, as if there were no picture.</summary>
        DrawAll,

        /// <summary>Draw the backdrop into the picture now, then show it and draw the rest over it.</summary>
        Capture,

        /// <summary>Show the picture and draw the rest over it.</summary>
        Show,
    }

    private static readonly int GrowId = DripGarden.Platform.Rendering.Material.PropertyId(ShaderProperties.Grow);

    private State _current = new();
    private State _previous = new();
    private readonly State _pictured = new();
    private RenderTexture2D _target;
    private bool _hasPicture;
    private Vector2 _refusedSize = new(-1);
    private Shader _shader;

    public BackdropPicture()
    {
        _shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(_shader))
        {
            throw new InvalidOperationException("The backdrop picture's shader did not compile on this graphics driver.");
        }
    }

    // The quad comes in clip space, so no matrix applies; the picture's texels go to the window as they are.
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord);
        }
        """;

    /// <summary>Looks at this frame's backdrop and says how to draw it.</summary>
    public Use Next(Scene scene, Camera camera, Vector2 screenSize, Color skyTop, Color skyBottom, Vector3 sunDirection)
    {
        (_previous, _current) = (_current, _previous);
        _current.Read(scene, camera, screenSize, skyTop, skyBottom, sunDirection);
        // A minimised window has no pixels to picture, and a size the GL could not make a picture of is not tried again.
        if (_current.Entries.Count == 0 || _current.Size.X < 1 || _current.Size.Y < 1 || _current.Size == _refusedSize)
        {
            return Use.DrawAll;
        }
        if (_hasPicture && _current.SameAs(_pictured))
        {
            return Use.Show;
        }
        if (!_current.SameAs(_previous))
        {
            return Use.DrawAll;
        }
        _pictured.CopyFrom(_current);
        return Use.Capture;
    }

    /// <summary>
    /// Starts drawing into the picture, cleared to <paramref name="clear"/>; the world's 3D pass follows. False, with
    /// nothing begun, when the GL cannot make a picture of the window's size: the frame is then drawn as usual.
    /// </summary>
    public bool BeginCapture(Color clear)
    {
        var width = (int)_current.Size.X;
        var height = (int)_current.Size.Y;
        if (_target.Id == 0 || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            Unload();
            _target = Raylib.LoadRenderTexture(width, height);
            if (_target.Id == 0 || _target.Texture.Id == 0 || !Rlgl.FramebufferComplete(_target.Id))
            {
                Unload();
                _refusedSize = _current.Size;
                _pictured.Entries.Clear();
                return false;
            }
        }
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(clear.ToRl());
        return true;
    }

    public void EndCapture()
    {
        Raylib.EndTextureMode();
        _hasPicture = _target.Id != 0;
    }

    /// <summary>
    /// Fills the window with the picture at the far end of the depth range, within the world's 3D pass: as with the
    /// sky, only the pixels the world in front left uncovered are filled, and see-through things drawn after it
    /// blend over it.
    /// </summary>
    public void Show()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginShaderMode(_shader);
        Rlgl.SetTexture(_target.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        // Clip space straight into texture space: the picture's first row is the window's bottom one.
        Corner(-1, 1);
        Corner(-1, -1);
        Corner(1, -1);
        Corner(1, 1);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Corner(float x, float y)
    {
        Rlgl.TexCoord2f((x + 1) * 0.5f, (y + 1) * 0.5f);
        Rlgl.Vertex3f(x, y, 1);
    }

    private void Unload()
    {
        if (_target.Id != 0)
        {
            Raylib.UnloadRenderTexture(_target);
            _target = default;
        }
        _hasPicture = false;
    }

    public void Dispose()
    {
        Unload();
        if (_shader.Id != 0)
        {
            Raylib.UnloadShader(_shader);
            _shader = default;
        }
    }

    /// <summary>Everything a picture of the backdrop depends on.</summary>
    private sealed class State
    {
        public readonly List<Entry> Entries = new();
        public Vector2 Size;
        private Matrix4x4 _camera;
        private Vector3 _lens;
        private Color _top, _bottom, _sun, _skyTop, _skyBottom;
        private Vector3 _sunDirection;

        public void Read(Scene scene, Camera camera, Vector2 size, Color top, Color bottom, Vector3 sunDirection)
        {
            Size = size;
            _camera = camera.Node.WorldMatrix;
            _lens = new Vector3(camera.FieldOfView, camera.NearClip, camera.FarClip);
            _top = top;
            _bottom = bottom;
            var sky = scene.Sky;
            _skyTop = sky?.Top ?? default;
            _skyBottom = sky?.Bottom ?? default;
            _sun = sky?.Sun ?? default;
            _sunDirection = sunDirection;
            Entries.Clear();
            var renderers = scene.Renderers;
            for (var i = 0; i < renderers.Count; i++)
            {
                var r = renderers[i];
                if (r.IsBackdrop)
                {
                    var material = r.Material;
                    var grow = material.Shader == ShaderKind.Grow ? material.GetFloat(GrowId) : 1f;
                    Entries.Add(new Entry(r, r.Version, r.Node.WorldMatrix, material.Color, material.Shader, grow));
                }
            }
        }

        public bool SameAs(State other)
        {
            if (Size != other.Size || _camera != other._camera || _lens != other._lens || _top != other._top
                || _bottom != other._bottom || _skyTop != other._skyTop || _skyBottom != other._skyBottom
                || _sun != other._sun || _sunDirection != other._sunDirection || Entries.Count != other.Entries.Count)
            {
                return false;
            }
            for (var i = 0; i < Entries.Count; i++)
            {
                if (!Entries[i].Equals(other.Entries[i]))
                {
                    return false;
                }
            }
            return true;
        }

        public void CopyFrom(State other)
        {
            Size = other.Size;
            _camera = other._camera;
            _lens = other._lens;
            _top = other._top;
            _bottom = other._bottom;
            _skyTop = other._skyTop;
            _skyBottom = other._skyBottom;
            _sun = other._sun;
            _sunDirection = other._sunDirection;
            Entries.Clear();
            Entries.AddRange(other.Entries);
        }
    }

    private readonly record struct Entry(MeshRenderer Renderer, int Version, Matrix4x4 World, Color Tint, ShaderKind Shader, float Grow)
    {
        public bool Equals(Entry other) => ReferenceEquals(Renderer, other.Renderer) && Version == other.Version
            && World == other.World && Tint == other.Tint && Shader == other.Shader && Grow.Equals(other.Grow);

        public override int GetHashCode() => Version;
    }
}
