using System.Numerics;
using Raylib_cs;
using Camera = DripGarden.Platform.Cameras.Camera;
using Color = DripGarden.Platform.Rendering.Color;

namespace DripGarden.Desktop.Rendering;

/// <summary>
/// What of the world stands still, drawn once into a picture of the window's size (colour and depth) and shown again
/// while it stays so: the sky, the backdrop renderers, and every opaque renderer whose parts, place, tint and growth
/// have not changed for a while (the bed, the main pipe, grown plants and their fruit). Each frame the picture is laid
/// down first, depth included, and only what moves is drawn over it: on the software GL every triangle costs the
/// drawing thread alike, however still it stands.
/// </summary>
/// <remarks>
/// <para>The picture is only good for the camera, the window, the sky and the sun it was taken with; a frame whose
/// view differs from the frame before is drawn the ordinary way (a camera on the move would throw each picture away
/// at once), and the first frame that repeats it is drawn into the picture.</para>
/// <para>A pictured renderer that changes, or leaves the scene, is taken out at once: that frame is pictured again
/// without it, so the change shows in that very frame. A renderer that changes again soon after being pictured has to
/// stand still longer before it is pictured next time, so a pipe that squashes at every drip stays drawn live rather
/// than being pictured and taken out over and over. Backdrop renderers are pictured as soon as they repeat: they stand
/// behind everything, and see-through ones among them blend into the picture as they would over the sky.</para>
/// </remarks>
public sealed class StillPicture : IDisposable
{
    public enum Use
    {
        /// <summary>Draw everything as if there were no picture.</summary>
        DrawAll,

        /// <summary>Draw what stands still into the picture now, then show it and draw the rest over it.</summary>
        Capture,

        /// <summary>Show the picture and draw the rest over it.</summary>
        Show,
    }

    /// <summary>Frames an opaque renderer stands unchanged before it is pictured, the first time.</summary>
    public const int StillFrames = 30;

    /// <summary>The longest a renderer that keeps changing is made to wait before it is pictured again.</summary>
    public const int LongestWait = 3600;

    /// <summary>Frames between two pictures taken only to add renderers that came to rest.</summary>
    public const int AddGap = 30;

    private static readonly int GrowId = DripGarden.Platform.Rendering.Material.PropertyId(ShaderProperties.Grow);

    private readonly StillTracks<MeshRenderer, Track> _tracks = new(ReferenceEqualityComparer.Instance);
    private View _view;
    private View _lastView;
    private View _picturedView;
    private int _frame;
    private int _capturedAt = int.MinValue / 2;
    private int _picturedCount;
    private RenderTexture2D _target;
    private bool _hasPicture;
    private Vector2 _refusedSize = new(-1);
    private Shader _shader;
    private readonly int _depthLoc;

    public StillPicture()
    {
        _shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(_shader))
        {
            throw new InvalidOperationException("The still picture's shader did not compile on this graphics driver.");
        }
        _depthLoc = Raylib.GetShaderLocation(_shader, "depth0");
    }

    /// <summary>Renderers drawn into the picture at its last taking.</summary>
    public int PicturedCount => _picturedCount;

    // The quad comes in clip space, so no matrix applies; the picture's texels and depths go to the window as they are.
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
        uniform sampler2D depth0;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord);
            gl_FragDepth = texture(depth0, fragTexCoord).r;
        }
        """;

    /// <summary>Looks at this frame's world and says how to draw it; after it, <see cref="IsPictured"/> tells the renderers apart.</summary>
    public Use Next(Scene scene, Camera camera, Vector2 screenSize, Color skyTop, Color skyBottom, Vector3 sunDirection)
    {
        _frame++;
        _lastView = _view;
        _view = new View(screenSize, camera.Node.WorldMatrix, new Vector3(camera.FieldOfView, camera.NearClip, camera.FarClip),
            skyTop, skyBottom, scene.Sky?.Top ?? default, scene.Sky?.Bottom ?? default, scene.Sky?.Sun ?? default, sunDirection);
        var picturedSeen = 0;
        var changed = false;
        var eligible = 0;
        var newlyEligible = 0;
        var renderers = scene.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var material = r.Material;
            var grow = material.Shader == ShaderKind.Grow ? material.GetFloat(GrowId) : 1f;
            var key = new Key(r.Version, r.Node.WorldMatrix, material.Color, material.Shader, grow);
            if (!_tracks.TryGetValue(r, out var track))
            {
                track = new Track { Key = key, Since = _frame, Wait = StillFrames };
                _tracks.Add(r, track);
            }
            else if (!track.Key.Equals(key))
            {
                track.Key = key;
                track.Since = _frame;
                if (track.Pictured)
                {
                    changed = true;
                    // It moved soon after it was pictured: let it stand longer before it is pictured again.
                    track.Wait = Math.Min(track.Wait * 4, LongestWait);
                }
            }
            track.Seen = _frame;
            if (track.Pictured)
            {
                picturedSeen++;
            }
            var wait = r.IsBackdrop ? 1 : track.Wait;
            track.Eligible = (r.IsBackdrop || material.Shader != ShaderKind.Transparent) && _frame - track.Since >= wait;
            if (track.Eligible)
            {
                eligible++;
                if (!track.Pictured)
                {
                    newlyEligible++;
                }
            }
        }
        if (picturedSeen < _picturedCount)
        {
            changed = true;
        }
        _tracks.ForgetUnseen(_frame);

        // A minimised window has no pixels to picture, and a size the GL could not make a picture of is not tried again.
        var size = _view.Size;
        if (eligible == 0 || size.X < 1 || size.Y < 1 || size == _refusedSize)
        {
            Drop();
            return Use.DrawAll;
        }
        if (!_view.Equals(_picturedView) || !_hasPicture)
        {
            if (!_view.Equals(_lastView))
            {
                Drop();
                return Use.DrawAll;
            }
            return Take();
        }
        if (changed || (newlyEligible > 0 && _frame - _capturedAt >= AddGap))
        {
            return Take();
        }
        return Use.Show;
    }

    /// <summary>Whether <paramref name="renderer"/> is in the picture this frame (after <see cref="Next"/>).</summary>
    public bool IsPictured(MeshRenderer renderer) => _tracks.TryGetValue(renderer, out var track) && track.Pictured;

    private Use Take()
    {
        _picturedCount = 0;
        foreach (var track in _tracks.Values)
        {
            track.Pictured = track.Eligible && track.Seen == _frame;
            if (track.Pictured)
            {
                _picturedCount++;
            }
        }
        _picturedView = _view;
        _capturedAt = _frame;
        return Use.Capture;
    }

    /// <summary>No picture for now: every renderer is drawn live, and none counts as pictured.</summary>
    private void Drop()
    {
        if (_picturedCount == 0 && !_hasPicture)
        {
            return;
        }
        _tracks.Unpicture();
        _picturedCount = 0;
        _hasPicture = false;
    }

    /// <summary>
    /// Starts drawing into the picture, cleared to <paramref name="clear"/>; the world's 3D pass of what is pictured
    /// follows. False, with nothing begun and nothing pictured, when the GL cannot make a picture of the window's size.
    /// </summary>
    public bool BeginCapture(Color clear)
    {
        var width = (int)_view.Size.X;
        var height = (int)_view.Size.Y;
        if (_target.Id == 0 || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            Unload();
            _target = Load(width, height);
            if (_target.Id == 0)
            {
                _refusedSize = _view.Size;
                Drop();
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

    /// <summary>A frame buffer whose depth is a texture too, so that it can be laid down again with the colours.</summary>
    private static RenderTexture2D Load(int width, int height)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (target.Id == 0)
        {
            return default;
        }
        Rlgl.EnableFramebuffer(target.Id);
        unsafe
        {
            target.Texture = new Texture2D
            {
                Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
        }
        target.Depth = new Texture2D
        {
            Id = Rlgl.LoadTextureDepth(width, height, false),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = (PixelFormat)19,
        };
        Rlgl.FramebufferAttach(target.Id, target.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(target.Id, target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        var complete = target.Texture.Id != 0 && target.Depth.Id != 0 && Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Unload(ref target);
            return default;
        }
        return target;
    }

    /// <summary>
    /// Lays the picture over the whole window, its depths included, as the first thing of the world's 3D pass: what
    /// moves is drawn after it and hidden where the picture holds something nearer.
    /// </summary>
    public void Show()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginShaderMode(_shader);
        Raylib.SetShaderValueTexture(_shader, _depthLoc, _target.Depth);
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
        Rlgl.EnableBackfaceCulling();
    }

    private static void Corner(float x, float y)
    {
        Rlgl.TexCoord2f((x + 1) * 0.5f, (y + 1) * 0.5f);
        Rlgl.Vertex3f(x, y, 1);
    }

    private void Unload()
    {
        Unload(ref _target);
        _hasPicture = false;
    }

    private static void Unload(ref RenderTexture2D target)
    {
        if (target.Texture.Id != 0)
        {
            Rlgl.UnloadTexture(target.Texture.Id);
        }
        if (target.Depth.Id != 0)
        {
            Rlgl.UnloadTexture(target.Depth.Id);
        }
        if (target.Id != 0)
        {
            Rlgl.UnloadFramebuffer(target.Id);
        }
        target = default;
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

    /// <summary>Everything about the view a picture depends on.</summary>
    private readonly record struct View(Vector2 Size, Matrix4x4 Camera, Vector3 Lens, Color Top, Color Bottom,
        Color SkyTop, Color SkyBottom, Color Sun, Vector3 SunDirection);

    /// <summary>Everything about a renderer its pixels in the picture depend on.</summary>
    private readonly record struct Key(int Version, Matrix4x4 World, Color Tint, ShaderKind Shader, float Grow);

    private sealed class Track : StillTrack
    {
        public Key Key;
        public bool Eligible;
    }
}
