using System.Numerics;

namespace DripGarden.Platform.Input;

public enum PointerEventKind
{
    Press,
    Move,
    Release,
}

/// <summary>One thing the primary pointer did, at a screen point (pixels from the top left).</summary>
public readonly record struct PointerEvent(PointerEventKind Kind, Vector2 Position);
