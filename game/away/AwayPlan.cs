using System.Globalization;

namespace _GAME_.Scripts.Away;

/// <summary>How much time away a start makes up, worked out from the save's stamp and the clock now.</summary>
public sealed class AwayPlan
{
    private AwayPlan(AwayReason reason, DateTimeOffset now, DateTimeOffset? lastSave, TimeSpan away, TimeSpan catchUp)
    {
        Reason = reason;
        Now = now;
        LastSave = lastSave;
        Away = away;
        CatchUp = catchUp;
    }

    public AwayReason Reason { get; }
    public DateTimeOffset Now { get; }
    public DateTimeOffset? LastSave { get; }

    /// <summary>Wall time since the last save (zero when unknown or negative).</summary>
    public TimeSpan Away { get; }

    /// <summary>Game time to play forward: the time away, at most the cap, whole frames.</summary>
    public TimeSpan CatchUp { get; }

    public bool ShouldRun => CatchUp > TimeSpan.Zero;

    /// <summary>The plan for a scene's store: the stamp is read as it stood when the scene was made.</summary>
    public static AwayPlan Make(ISettingsStore store, DateTimeOffset now, AwaySettings? settings = null, Log? log = null)
    {
        DateTimeOffset? stamp;
        bool unreadable;
        if (store is SaveTimeStore stamped)
        {
            stamp = stamped.StampAtOpen;
            unreadable = stamped.StampUnreadable;
        }
        else
        {
            stamp = SaveTimeStore.ReadStamp(store, out unreadable);
        }
        var plan = Make(stamp, unreadable, now, settings ?? new AwaySettings());
        log?.Info(plan.Describe());
        return plan;
    }

    public static AwayPlan Make(DateTimeOffset? lastSave, bool unreadable, DateTimeOffset now, AwaySettings settings)
    {
        if (!settings.Enabled)
        {
            return new AwayPlan(AwayReason.Off, now, lastSave, Positive(now - lastSave), TimeSpan.Zero);
        }
        if (lastSave == null)
        {
            return new AwayPlan(unreadable ? AwayReason.Unreadable : AwayReason.NoStamp, now, null, TimeSpan.Zero, TimeSpan.Zero);
        }
        var away = now - lastSave.Value;
        if (away < TimeSpan.Zero)
        {
            return new AwayPlan(AwayReason.ClockWentBack, now, lastSave, away, TimeSpan.Zero);
        }
        if (away <= AwaySettings.Threshold)
        {
            return new AwayPlan(AwayReason.Recent, now, lastSave, away, TimeSpan.Zero);
        }
        var capped = away > settings.Cap;
        var catchUp = capped ? settings.Cap : away;
        return new AwayPlan(capped ? AwayReason.Capped : AwayReason.CatchUp, now, lastSave, away, catchUp);
    }

    /// <summary>Frames of 1/60 s to step: the catch-up's game time, rounded down to whole frames.</summary>
    public long Frames => (long)Math.Floor(CatchUp.TotalSeconds * AwayCatchUp.FramesPerSecond);

    /// <summary>The log line of the plan.</summary>
    public string Describe() => Reason switch
    {
        AwayReason.CatchUp => $"Away: catching up {Span(CatchUp)} since the last save",
        AwayReason.Capped => $"Away: {Span(Away)} away, more than the cap; catching up {Span(CatchUp)}",
        AwayReason.Recent => $"Away: the last save is {Span(Away)} old; nothing to catch up",
        AwayReason.NoStamp => "Away: the save does not say when it was made; nothing to catch up",
        AwayReason.Unreadable => "Away: the save's time could not be read; nothing to catch up",
        AwayReason.ClockWentBack => $"Away: the last save is {Span(-Away)} later than the clock (the clock went back, or the save is from the future); nothing to catch up",
        AwayReason.Off => "Away: catching up is off",
        _ => "Away: " + Reason,
    };

    /// <summary>"30 days", "1 day 6 h", "7 h 40 min", "12 min 5 s", "40 s": a day or more in days and hours.</summary>
    public static string Span(TimeSpan span)
    {
        var c = CultureInfo.InvariantCulture;
        if (span.TotalDays >= 1)
        {
            var days = (long)span.TotalDays;
            var unit = days == 1 ? "day" : "days";
            return span.Hours == 0 ? string.Format(c, "{0} {1}", days, unit) : string.Format(c, "{0} {1} {2} h", days, unit, span.Hours);
        }
        if (span.TotalHours >= 1)
        {
            return string.Format(c, "{0} h {1} min", (long)span.TotalHours, span.Minutes);
        }
        if (span.TotalMinutes >= 1)
        {
            return string.Format(c, "{0} min {1} s", span.Minutes, span.Seconds);
        }
        return string.Format(c, "{0} s", (long)span.TotalSeconds);
    }

    private static TimeSpan Positive(TimeSpan? span) => span is { } s && s > TimeSpan.Zero ? s : TimeSpan.Zero;
}
