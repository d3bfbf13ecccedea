using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace DripGarden.Desktop.Rendering;

/// <summary>
/// The UI's images and texts that have looked the same for a while (the HUD's cards, icons and captions), drawn once
/// into a see-through picture of the window's size and laid over the world each frame in a few rectangles; what
/// changes (the money, the meters, a pressed button) is drawn over it as usual. On the software GL the rounded
/// cards and the outlined glyphs cost the drawing thread a vertex each and the rasterizer a blend per layer.
/// </summary>
/// <remarks>
/// <para>The UI is painted in order, so an item may go into the picture only if nothing drawn before it live overlaps
/// it: the picture is laid down before every live item. The picture holds colours premultiplied by their cover, so
/// laying it down blends as the items themselves would have, to a unit of rounding.</para>
/// <para>A pictured item that changes, leaves, or comes to lie under an earlier live item is taken out that very
/// frame, and the picture is drawn again without it; an item that changes again soon after it was pictured waits
/// longer before it is pictured next time.</para>
/// </remarks>
internal sealed class StillUi : IDisposable
{
    /// <summary>Frames an item looks the same before it is pictured, the first time.</summary>
    public const int StillFrames = 30;

    /// <summary>The longest an item that keeps changing is made to wait before it is pictured again.</summary>
    public const int LongestWait = 3600;

    /// <summary>Frames between two pictures taken only to add items that came to rest.</summary>
    public const int AddGap = 30;

    // Blend factors of the GL, for drawing into the picture with its cover kept premultiplied.
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    private readonly StillTracks<(SceneObject, bool), Track> _tracks = new();
    private readonly List<Rectangle> _live = new();
    private readonly List<Rectangle> _regions = new();
    private bool[] _pictured = new bool[64];
    private Track?[] _itemTracks = new Track?[64];
    private int _frame;
    private int _capturedAt = int.MinValue / 2;
    private int _picturedCount;
    private Vector2 _size;
    private RenderTexture2D _target;
    private bool _hasPicture;
    private Vector2 _refusedSize = new(-1);

    /// <summary>Items drawn from the picture this frame.</summary>
    public int PicturedCount => _hasPicture ? _picturedCount : 0;

    /// <summary>
    /// Looks at this frame's items and says whether the picture is used; when it is, <paramref name="capture"/> says
    /// it is to be drawn again first, and <see cref="IsPictured"/> tells the items apart.
    /// </summary>
    public bool Prepare(List<UiItem> items, Vector2 screen, out bool capture)
    {
        capture = false;
        _frame++;
        if (items.Count > _pictured.Length)
        {
            _pictured = new bool[items.Count * 2];
            _itemTracks = new Track?[items.Count * 2];
        }
        var invalid = false;
        var picturedSeen = 0;
        var eligible = 0;
        var newlyEligible = 0;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var id = (item.Owner, item.IsText);
            if (!_tracks.TryGetValue(id, out var track) || track.Seen == _frame)
            {
                if (track == null)
                {
                    track = new Track { Item = item, Since = _frame, Wait = StillFrames };
                    _tracks.Add(id, track);
                }
                else
                {
                    // The same object twice in one frame cannot be told apart: neither is pictured.
                    track.Since = _frame;
                    invalid |= track.Pictured;
                }
            }
            else if (!track.Item.LooksLike(item))
            {
                track.Item = item;
                track.Since = _frame;
                if (track.Pictured)
                {
                    invalid = true;
                    track.Wait = Math.Min(track.Wait * 4, LongestWait);
                }
            }
            track.Seen = _frame;
            _itemTracks[i] = track;
            if (track.Pictured)
            {
                picturedSeen++;
            }
            if (_frame - track.Since >= track.Wait)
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
            invalid = true;
        }
        _tracks.ForgetUnseen(_frame);

        if (screen != _size || screen.X < 1 || screen.Y < 1 || screen == _refusedSize || eligible == 0)
        {
            // A new window size changes every item anyway; a minimised window has nothing to picture.
            _size = screen;
            Drop();
            Mark(items.Count);
            return false;
        }
        if (_hasPicture && !invalid)
        {
            // Still in order: nothing pictured lies under an item drawn live before it.
            _live.Clear();
            for (var i = 0; i < items.Count && !invalid; i++)
            {
                if (_itemTracks[i]!.Pictured)
                {
                    invalid = Overlaps(items[i].Bounds);
                }
                else
                {
                    _live.Add(items[i].Bounds);
                }
            }
        }
        if (!_hasPicture || invalid || (newlyEligible > 0 && _frame - _capturedAt >= AddGap))
        {
            Take(items);
            capture = true;
        }
        Mark(items.Count);
        return true;
    }

    /// <summary>Whether the item at <paramref name="index"/> of this frame comes from the picture.</summary>
    public bool IsPictured(int index) => _pictured[index];

    private void Mark(int count)
    {
        for (var i = 0; i < count; i++)
        {
            _pictured[i] = _itemTracks[i]!.Pictured;
            _itemTracks[i] = null;
        }
    }

    private void Take(List<UiItem> items)
    {
        _live.Clear();
        _regions.Clear();
        _picturedCount = 0;
        foreach (var track in _tracks.Values)
        {
            track.Pictured = false;
        }
        for (var i = 0; i < items.Count; i++)
        {
            var track = _itemTracks[i]!;
            var bounds = items[i].Bounds;
            if (_frame - track.Since >= track.Wait && track.Seen == _frame && !Overlaps(bounds))
            {
                track.Pictured = true;
                _picturedCount++;
                AddRegion(bounds);
            }
            else
            {
                _live.Add(bounds);
            }
        }
        _capturedAt = _frame;
    }

    private bool Overlaps(Rectangle r)
    {
        for (var i = 0; i < _live.Count; i++)
        {
            var l = _live[i];
            if (r.X < l.X + l.Width && l.X < r.X + r.Width && r.Y < l.Y + l.Height && l.Y < r.Y + r.Height)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Adds a pictured item's pixels to the regions laid down, which are kept apart so none is laid twice.</summary>
    private void AddRegion(Rectangle r)
    {
        var x0 = MathF.Max(0, MathF.Floor(r.X));
        var y0 = MathF.Max(0, MathF.Floor(r.Y));
        var x1 = MathF.Min(_size.X, MathF.Ceiling(r.X + r.Width));
        var y1 = MathF.Min(_size.Y, MathF.Ceiling(r.Y + r.Height));
        if (x1 <= x0 || y1 <= y0)
        {
            return;
        }
        var merged = true;
        while (merged)
        {
            merged = false;
            for (var i = 0; i < _regions.Count; i++)
            {
                var g = _regions[i];
                if (x0 < g.X + g.Width && g.X < x1 && y0 < g.Y + g.Height && g.Y < y1)
                {
                    x0 = MathF.Min(x0, g.X);
                    y0 = MathF.Min(y0, g.Y);
                    x1 = MathF.Max(x1, g.X + g.Width);
                    y1 = MathF.Max(y1, g.Y + g.Height);
                    _regions.RemoveAt(i);
                    merged = true;
                    break;
                }
            }
        }
        _regions.Add(new Rectangle(x0, y0, x1 - x0, y1 - y0));
    }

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

    /// <summary>Starts drawing the pictured items into the picture; false, with nothing pictured, when the GL cannot make one.</summary>
    public bool BeginCapture()
    {
        var width = (int)_size.X;
        var height = (int)_size.Y;
        if (_target.Id == 0 || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            Unload();
            _target = Raylib.LoadRenderTexture(width, height);
            if (_target.Id == 0 || _target.Texture.Id == 0 || !Rlgl.FramebufferComplete(_target.Id))
            {
                Unload();
                _refusedSize = _size;
                Drop();
                return false;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
        // Colours blend as ever; the cover adds up as a later lay-down over the world needs it.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        return true;
    }

    public void EndCapture()
    {
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        _hasPicture = true;
    }

    /// <summary>Lays the picture's regions over what the frame holds so far; nothing when there is no picture.</summary>
    public void Show()
    {
        if (!_hasPicture || _regions.Count == 0)
        {
            return;
        }
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        var height = _target.Texture.Height;
        for (var i = 0; i < _regions.Count; i++)
        {
            var r = _regions[i];
            // The picture's first row is the window's bottom one.
            var source = new Rectangle(r.X, height - r.Y - r.Height, r.Width, -r.Height);
            Raylib.DrawTexturePro(_target.Texture, source, r, Vector2.Zero, 0, RlColor.White);
        }
        Raylib.EndBlendMode();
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

    public void Dispose() => Unload();

    private sealed class Track : StillTrack
    {
        public UiItem Item;
    }
}
