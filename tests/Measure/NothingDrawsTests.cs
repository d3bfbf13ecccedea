using _GAME_.Scripts.Away;
using _GAME_.Scripts.Manager;
using DripGarden.Composition;
using DripGarden.Tools;

namespace DripGarden.Tests.Measure;

/// <summary>
/// A headless run leaves out what only shows (particles, floating texts, pulses), and plays and saves the very same
/// game as a run that does it all: the whole store is compared every game second, the clock's stamp aside.
/// </summary>
public sealed class NothingDrawsTests : IDisposable
{
    // Both runs of a test start from the same clean statics, whatever the test before this one left.
    public NothingDrawsTests() => GameStatics.Reset();

    public void Dispose() => GameStatics.Reset();

    private sealed record Run(List<string> Saves, int EffectsSeen, int TextsMade);

    private static string Snapshot(MemorySettingsStore store) =>
        string.Join("\n", store.Strings.Where(p => p.Key != SaveTimeStore.Key).OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => p.Key + "=" + p.Value)
            .Concat(store.Ints.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => p.Key + "=" + p.Value)));

    /// <summary>Plays <paramref name="seconds"/> of game time of what <paramref name="start"/> set up: a game, and its step with its input.</summary>
    private static Run Play(MemorySettingsStore store, double seconds, Func<MemorySettingsStore, (HeadlessGame Game, Action Step)> start)
    {
        var (game, step) = start(store);
        var saves = new List<string>();
        var effects = 0;
        while (game.Seconds < seconds)
        {
            step();
            effects = Math.Max(effects, game.Scene.Particles.Count);
            if (game.Frames % 60 == 0)
            {
                saves.Add(Snapshot(store));
            }
        }
        return new Run(saves, effects, PoolManager.Instance!.TextIndicatorPool.CountAll);
    }

    private static void AssertSameGame(Run drawn, Run headless)
    {
        Assert.True(drawn.EffectsSeen > 0 && drawn.TextsMade > 0, "the drawn run showed no particles or floating texts");
        Assert.Equal((0, 0), (headless.EffectsSeen, headless.TextsMade));
        Assert.Equal(drawn.Saves.Count, headless.Saves.Count);
        for (var i = 0; i < drawn.Saves.Count; i++)
        {
            Assert.True(drawn.Saves[i] == headless.Saves[i], $"the saves part after {i + 1} game seconds: {FirstDifference(drawn.Saves[i], headless.Saves[i])}");
        }
    }

    private static string FirstDifference(string drawn, string headless)
    {
        var a = drawn.Split('\n');
        var b = headless.Split('\n');
        for (var i = 0; i < Math.Max(a.Length, b.Length); i++)
        {
            var x = i < a.Length ? a[i] : "(none)";
            var y = i < b.Length ? b[i] : "(none)";
            if (x != y)
            {
                return $"drawn {x}, headless {y}";
            }
        }
        return "the same";
    }

    /// <summary>From a new garden through its first purchases, cuts, gifts, merges and pipe system, by the active bot.</summary>
    [Fact]
    public void The_active_bot_plays_and_saves_the_same_game_where_nothing_draws()
    {
        Func<MemorySettingsStore, (HeadlessGame, Action)> Bot(bool nothingDraws) => store =>
        {
            var game = new HeadlessGame(store, new Log(new MemoryLogSink()), seed: 5);
            game.Scene.NothingDraws = nothingDraws;
            var player = new PlayerBot(game, PlayerKind.Active, 5);
            game.StartPlay();
            return (game, () =>
            {
                player.BeforeFrame();
                game.Step();
            }
            );
        };
        var drawn = Play(new MemorySettingsStore(), 7 * 60, Bot(nothingDraws: false));
        GameStatics.Reset();
        var headless = Play(new MemorySettingsStore(), 7 * 60, Bot(nothingDraws: true));
        AssertSameGame(drawn, headless);
        Assert.Contains("PipeSystemFillAmountData", drawn.Saves[^1]);
    }

    /// <summary>The benchmarks' full garden: every slot dripping, fruit hanging, gifts clicked through.</summary>
    [Fact]
    public void The_full_garden_earns_and_saves_the_same_where_nothing_draws()
    {
        // Its start is a few frames in the main menu and a click on start, before any drop falls.
        Func<MemorySettingsStore, (HeadlessGame, Action)> Garden(bool nothingDraws) => store =>
        {
            var run = FullGardenRun.Start(store, warmUpSeconds: 0);
            run.Game.Scene.NothingDraws = nothingDraws;
            return (run.Game, run.Step);
        };
        var drawn = Play(GardenSave.FullGarden(), 90, Garden(nothingDraws: false));
        GameStatics.Reset();
        var headless = Play(GardenSave.FullGarden(), 90, Garden(nothingDraws: true));
        AssertSameGame(drawn, headless);
    }
}
