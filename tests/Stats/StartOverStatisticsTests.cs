using System.Text.Json;
using _GAME_.Scripts.Stats;
using DripGarden.Desktop.Hosting;

namespace DripGarden.Tests.Stats;

/// <summary>Start over moves the save aside and begins a fresh one; the all-time figures go along, this garden's start again.</summary>
public sealed class StartOverStatisticsTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("dripgarden-stats");

    public void Dispose() => _dir.Delete(recursive: true);

    [Fact]
    public void All_time_figures_survive_start_over_and_a_restart_while_this_gardens_begin_at_zero()
    {
        StatisticsFigures allBefore;
        string backup;
        using (var session = GameSession.Open(_dir.FullName, new RecordingHaptics(), 7))
        {
            Play(session, seconds: 8);
            // Half a second after the last write: the carry must take the garden's newest figures, not the stored ones.
            Step(session, 30);
            allBefore = StatisticsManager.Instance!.AllTime;
            Assert.True(allBefore.DropsLanded > 0 && allBefore.SecondsPlayed > 7, allBefore.ToString());

            backup = session.StartOver(DateTime.Now)!;
            Step(session, 2);
            var stats = StatisticsManager.Instance!;
            Assert.Equal(default, stats.ThisGarden);
            // Time is stored to the millisecond.
            Assert.Equal(allBefore with { SecondsPlayed = 0 }, stats.AllTime with { SecondsPlayed = 0 });
            Assert.Equal(allBefore.SecondsPlayed, stats.AllTime.SecondsPlayed, 1e-3);

            Play(session, seconds: 3);
            Assert.InRange(stats.ThisGarden.SecondsPlayed, 2.9, 3.2);
            Assert.Equal(allBefore.SecondsPlayed + stats.ThisGarden.SecondsPlayed, stats.AllTime.SecondsPlayed, 1e-3);
            Assert.Equal(allBefore.DropsLanded + stats.ThisGarden.DropsLanded, stats.AllTime.DropsLanded);
            Step(session, 70);
        }

        // The backup keeps the old garden's own figures.
        using (var old = JsonDocument.Parse(JsonDocument.Parse(File.ReadAllText(backup)).RootElement.GetProperty("strings").GetProperty(StatisticsStore.Key).GetString()!))
        {
            Assert.Equal(allBefore.DropsLanded, old.RootElement.GetProperty("thisGarden").GetProperty("dropsLanded").GetInt64());
        }

        // A new run on the new save reads both sets back.
        using (var again = GameSession.Open(_dir.FullName, new RecordingHaptics(), 7))
        {
            Step(again, 2);
            var stats = StatisticsManager.Instance!;
            Assert.InRange(stats.ThisGarden.SecondsPlayed, 2.9, 4.5);
            Assert.True(stats.AllTime.SecondsPlayed > allBefore.SecondsPlayed + 2.9);
            Assert.True(stats.AllTime.DropsLanded >= allBefore.DropsLanded);
        }
    }

    private static void Step(GameSession session, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            session.Scene.Step(HeadlessGame.FrameTime);
        }
    }

    private static void Play(GameSession session, float seconds)
    {
        Step(session, 3);
        UiButton? start = null;
        foreach (var button in session.Scene.Buttons)
        {
            if (button.Owner.Name == "StartButton" && button.IsLive)
            {
                start = button;
            }
        }
        start!.Click();
        Step(session, (int)MathF.Round(seconds * 60) - 3);
    }
}
