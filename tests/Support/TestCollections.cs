namespace DripGarden.Tests.Support;

/// <summary>
/// Where a test runs. Every test that builds a scene, or touches anything else static of the game, stays in the
/// default collection: one at a time, in this process. A test whose work is another process (the built game, the
/// tools, the crash child, a window under an Xvfb of its own), and that reads only files and that process's output
/// itself, goes in one of these collections, which run beside the default one and beside each other. A slow test
/// of that kind (more than a few seconds) gets a collection of its own, so it never waits behind another; the
/// rest share one by what they start. Such a class neither builds a scene nor resets the game's statics.
/// </summary>
public static class TestCollections
{
    /// <summary>The built game killed with SIGKILL again and again while the bot plays.</summary>
    public const string GameKills = "kills of the built game";

    /// <summary>The crash child killed again and again while it saves.</summary>
    public const string StoreKills = "kills of the crash child";

    /// <summary>The built program run headless, with bad flags, on bad folders, signalled.</summary>
    public const string ProgramRuns = "runs of the built program";

    /// <summary>The built program in a real window under an Xvfb of its own, driven with xdotool.</summary>
    public const string WindowRuns = "the built program in a window";

    /// <summary>The built program's --export and --import between data folders, from files, pipes and devices.</summary>
    public const string SaveTransfers = "transfers of the built program's saves";

    /// <summary>The player's Linux archive, made by the release script (a minute when its sources changed) and played.</summary>
    public const string PlayerArchive = "the player's archive";
}

[CollectionDefinition(TestCollections.GameKills)]
public sealed class GameKillsCollection;

[CollectionDefinition(TestCollections.StoreKills)]
public sealed class StoreKillsCollection;

[CollectionDefinition(TestCollections.ProgramRuns)]
public sealed class ProgramRunsCollection;

[CollectionDefinition(TestCollections.WindowRuns)]
public sealed class WindowRunsCollection;

[CollectionDefinition(TestCollections.SaveTransfers)]
public sealed class SaveTransfersCollection;

[CollectionDefinition(TestCollections.PlayerArchive)]
public sealed class PlayerArchiveCollection;
