namespace _GAME_.Scripts.Away;

/// <summary>Why a start catches up the time away, or why it does not.</summary>
public enum AwayReason
{
    /// <summary>The whole time away is caught up.</summary>
    CatchUp,

    /// <summary>More time away than the cap: the cap is caught up.</summary>
    Capped,

    /// <summary>The last save is a minute old or less.</summary>
    Recent,

    /// <summary>The save says nothing of when it was made (a first run, or a save from before the stamp).</summary>
    NoStamp,

    /// <summary>The stamp could not be read.</summary>
    Unreadable,

    /// <summary>The last save is later than now: the clock went back, or the save came from the future.</summary>
    ClockWentBack,

    /// <summary>The player turned catching up off.</summary>
    Off,
}
