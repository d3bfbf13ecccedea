using System.Numerics;

namespace DripGarden.Desktop.Shell;

/// <summary>What the window reported in one frame, before the host decides what of it reaches the game.</summary>
public sealed class HostInputFrame
{
    /// <summary>Pointer position in window pixels.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>
    /// The button as this frame shows it. A press and release that both came since the last frame show as down
    /// in this frame and up in the next, each at the place it happened, so a reader of one state a frame sees them.
    /// </summary>
    public bool PointerDown { get; set; }
    public bool PointerPresent { get; set; } = true;

    /// <summary>Keys that went down this frame.</summary>
    public List<Key> Keys { get; } = new();

    /// <summary>A typed '?' (whatever key makes it on this keyboard).</summary>
    public bool QuestionMark { get; set; }

    public void ClearKeys()
    {
        Keys.Clear();
        QuestionMark = false;
    }
}
