namespace DripGarden.Platform.Core;

/// <summary>
/// A behaviour whose work depends on the screen's size and can be redone without time passing, so a frozen scene
/// (a host's pause card over it) is laid out again when its window is resized. See <see cref="Scene.LayOut"/>.
/// </summary>
public interface IScreenLayout
{
    /// <summary>Lower first: what places things before what follows them.</summary>
    int LayoutOrder { get; }

    /// <summary>Redoes the behaviour's layout for the current screen size; no game time passes.</summary>
    void LayOut();
}
