using _GAME_.Scripts.Tavos;
using DripGarden.Composition;
using DripGarden.Platform;

namespace DripGarden.Tests.Art;

public sealed class GardenSceneryTests : IDisposable
{
    public void Dispose() => GameStatics.Reset();

    private static T Find<T>(Scene scene) where T : class
    {
        foreach (var root in scene.Roots)
        {
            if (root.GetComponentInChildren<T>(includeInactive: true) is { } found)
            {
                return found;
            }
        }
        throw new InvalidOperationException("No " + typeof(T).Name);
    }

    /// <summary>
    /// The garden saves the README's pictures are taken from, written where DRIPGARDEN_GARDEN_SAVES points
    /// (garden0/settings.json and so on, for --data-dir), or to a temporary folder; each opens its garden with
    /// the whole row planted.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_garden_save_on_disk_opens_its_garden_with_the_whole_row_planted(int level)
    {
        var root = Environment.GetEnvironmentVariable("DRIPGARDEN_GARDEN_SAVES");
        var temp = string.IsNullOrEmpty(root);
        var dir = Path.Combine(temp ? Path.Combine(Path.GetTempPath(), "dripgarden-" + Guid.NewGuid().ToString("N")) : root!, "garden" + level);
        Directory.CreateDirectory(dir);
        try
        {
            var path = Path.Combine(dir, "settings.json");
            File.Delete(path);
            var log = new Log(new MemoryLogSink());
            var written = new FileSettingsStore(path, log);
            GardenSaves.Write(written, level);
            written.Flush();

            var scene = GameScene.Create(new SceneServices { Settings = new FileSettingsStore(path, log), Log = log });
            for (var i = 0; i < 5; i++)
            {
                scene.Step(1 / 60f);
            }
            var board = Find<SlotController>(scene);
            Assert.Equal(GardenSaves.RowOf(level), board.ActiveSlotsCount());
            Assert.All(board.slotDatas.FindAll(s => s.persistentSlotData.isActive), s => Assert.True(s.persistentSlotData.canContains));
            var background = Find<PipeSystemController>(scene).CurrentBackground;
            Assert.NotNull(background);
            Assert.NotNull(background.FindChild("Background" + level % 4));
        }
        finally
        {
            if (temp)
            {
                Directory.Delete(Path.GetDirectoryName(dir)!, recursive: true);
            }
        }
    }
}
