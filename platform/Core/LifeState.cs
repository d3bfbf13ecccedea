namespace DripGarden.Platform.Core;

/// <summary>
/// Where an object or a behaviour is in its life. It only moves forward, except between <see cref="Live"/> and
/// <see cref="Asleep"/>, and only <see cref="LifeMoves"/> moves it. The values are in that order, so a state at or
/// past <see cref="Destroying"/> is one the destroy pass took.
/// </summary>
public enum LifeState
{
    /// <summary>Built, not yet woken: no step has run.</summary>
    New,

    /// <summary>A behaviour whose creation step ran and that has not been live yet (its object never wakes into this: it wakes live).</summary>
    Created,

    /// <summary>In play: stepped, hearing contacts, pointer callbacks and events.</summary>
    Live,

    /// <summary>Out of play after being created: disabled, or its object or a parent inactive.</summary>
    Asleep,

    /// <summary>Being taken out by the end-of-frame destroy pass: disable and destroyed steps are running.</summary>
    Destroying,

    /// <summary>Gone for good; nothing moves it again.</summary>
    Destroyed,
}
