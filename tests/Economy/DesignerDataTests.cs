/*
 * Checks the designer data in the embedded JSON files and the tool that rebuilds their tables.
 * DesignerData.Load gives the values the game plays with, and the first tests check that these are
 * complete and make a playable start. DesignerTables.Regenerate works out the rows of the upgrade,
 * gift and pipe-system files from the inputs stored beside them, writes one result per file to the
 * output and returns 0, or 1 after an error. Its tests run on a temporary copy made by
 * CopyEmbeddedFiles, edit the inputs there and compare files and messages.
 */
using System.Text.Json.Nodes;
using _GAME_.Scripts.Data;
using _GAME_.Scripts.Enums;
using DripGarden.Composition;

namespace DripGarden.Tests.Economy;

public sealed class DesignerDataTests : IDisposable
{
    /// <summary>
    /// Filled by CopyEmbeddedFiles and emptied from disk in Dispose. xUnit makes a new instance for
    /// each test, so the list holds only that test's folders.
    /// </summary>
    private readonly List<string> _directories = new();

    /// <summary>
    /// xUnit calls this after a failed test too, so its copies do not pile up in the temp folder.
    /// </summary>
    public void Dispose()
    {
        foreach (var directory in _directories)
        {
            Directory.Delete(directory, recursive: true);
        }
    }

    [Fact]
    public void EveryAssetLoadsFromTheEmbeddedFiles()
    {
        var data = DesignerData.Load();

        // PipeSystem is missing from this list because its table is an asset of its own, checked
        // further down.
        foreach (var kind in new[] { UpgradeTypes.AddTube, UpgradeTypes.Speed, UpgradeTypes.Income, UpgradeTypes.Merge })
        {
            var asset = data.Upgrade(kind);
            Assert.NotNull(asset);
            Assert.Single(data.Upgrades, a => a.upgradeType == kind);
            // The count is an input and the rows are generated from it, so a difference means the
            // stored table is out of date.
            Assert.Equal(asset.maxLevelCount, asset.upgradeDatas.Count);
            Assert.True(asset.upgradeDatas.Count >= 10, $"{kind} has only {asset.upgradeDatas.Count} rows");
            Assert.All(asset.upgradeDatas, row => Assert.True(row.upgradePrice > 0));
            Assert.False(string.IsNullOrEmpty(asset.UpgradeNameSprite));
        }
        Assert.NotEmpty(data.PipeSystem.upgradeDatas);
        Assert.NotEmpty(data.Gift.giftDatas);

        // Comparing both sorted lists shows that each fruit type has exactly one entry: a missing
        // one and a double one both fail.
        Assert.Equal(Enum.GetValues<FruitType>().OrderBy(t => t), data.Fruits.Select(f => f.fruitType).OrderBy(t => t));
        Assert.All(data.Fruits, f => Assert.True(f.earnMoneyValuePerFruit > 0));
        Assert.Equal(6, data.EarnAmounts.earnAmounts.Length);
        Assert.All(data.EarnAmounts.earnAmounts, amount => Assert.True(amount > 0));

        Assert.True(data.Backgrounds.designs.Length >= 3);
        // Equal counts before and after Distinct mean that no two designs share an id.
        Assert.Equal(data.Backgrounds.designs.Length, data.Backgrounds.designs.Select(d => d.id).Distinct().Count());
        Assert.All(data.Backgrounds.designs, d => Assert.NotEqual(d.skyTop, d.skyBottom));
        Assert.Empty(data.Backgrounds.backgrounds);
    }

    [Fact]
    public void TuningValuesAreThoseOfAPlayableStart()
    {
        var data = DesignerData.Load();
        var global = data.Global;

        // Seconds between two drops: an interval of 3 at speed 2 would give 1.5, the slowest pace
        // allowed here.
        var dripSeconds = global.defaultEarnMoneyTimeInterval / global.defaultSpeed;
        Assert.InRange(dripSeconds, 1f, 1.5f);
        Assert.InRange(data.Growth.growStepCount, 4f, 6f);
        Assert.True(data.Growth.minGrow < data.Growth.maxGrow);
        Assert.True(data.Growth.timeToGrow > 0 && data.Growth.refreshRate > 0);
        Assert.InRange(global.dropScaleTime, 0.1f, 0.6f);
        // The curve has to start at nothing and end at full size, or a drop would jump at either
        // end of its scaling.
        Assert.Equal(1f, global.dropScaleEase.Evaluate(1f));
        Assert.Equal(0f, global.dropScaleEase.Evaluate(0f));

        // A first pipe from the start money and level-1 drops alone within about half a minute.
        var firstPipe = data.Upgrade(UpgradeTypes.AddTube)!.upgradeDatas[0].upgradePrice;
        // Drops come whole, so the count is rounded up, and dividing as double keeps the fraction
        // for that. For example, 50 missing at 4 a drop is 12.5, so 13 drops; at 1.2 seconds each
        // that is 15.6 seconds, inside the range.
        var dropsNeeded = Math.Ceiling((firstPipe - data.DefaultMoneyAmount) / (double)data.EarnAmounts.earnAmounts[0]);
        Assert.InRange(dropsNeeded * dripSeconds, 15, 31);
    }

    [Fact]
    public void StoredTablesAreExactlyWhatTheirInputsGenerate()
    {
        var directory = CopyEmbeddedFiles();
        var output = new StringWriter();

        var status = DesignerTables.Regenerate(directory, output);

        Assert.Equal(0, status);
        foreach (var file in DesignerData.EmbeddedFiles())
        {
            // Compares the text, not the parsed values, so a change in number format or layout
            // fails as well.
            Assert.Equal(DesignerData.ReadText(file), File.ReadAllText(Path.Combine(directory, file)));
        }
        Assert.Contains("upgrades.json: unchanged", output.ToString());
        Assert.Contains("gift.json: unchanged", output.ToString());
        Assert.Contains("pipesystem.json: unchanged", output.ToString());
    }

    [Fact]
    public void ChangedInputsRewriteOnlyTheirTables()
    {
        var directory = CopyEmbeddedFiles();
        var path = Path.Combine(directory, DesignerData.PipeSystemFile);
        var root = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        root["maxLevelCount"] = 3;
        root["upgradeCostInterval"] = 100;
        // An empty growth list and a maximum of 0 leave a plain table, where each row adds the
        // interval to the one before. The first price is not set here and comes from the stored
        // file: 250, then 350 and 450.
        root["upgradeCostGrowth"] = new JsonArray();
        root["maxUpgradeCost"] = 0;
        root["firstUpgradeFactor"] = 0;
        root["upgradeFactorInterval"] = 0.1f;
        File.WriteAllText(path, DesignerJson.Write(root));

        Assert.Equal(0, DesignerTables.Regenerate(directory, TextWriter.Null));

        var rewritten = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        var prices = rewritten["upgradeDatas"]!.AsArray().Select(r => (int)r!["upgradePrice"]!).ToArray();
        Assert.Equal(new[] { 250, 350, 450 }, prices);
        var factors = rewritten["upgradeDatas"]!.AsArray().Select(r => (float)r!["upgradeFactor"]!).ToArray();
        // The third factor is the interval added twice in float, compared without a tolerance.
        Assert.Equal(new[] { 0f, 0.1f, 0.1f + 0.1f }, factors);
        // Text written by hand in the file must survive the rewrite of its rows.
        Assert.Equal(root["note"]!.GetValue<string>(), rewritten["note"]!.GetValue<string>());
        Assert.Equal(DesignerData.ReadText(DesignerData.GiftFile), File.ReadAllText(Path.Combine(directory, DesignerData.GiftFile)));

        // A second run on its own result must find nothing to do, or each run would touch the file
        // again.
        var again = new StringWriter();
        DesignerTables.Regenerate(directory, again);
        Assert.Contains("pipesystem.json: unchanged", again.ToString());
    }

    [Fact]
    public void BrokenFilesAreReportedAndTheRestStillRegenerated()
    {
        var directory = CopyEmbeddedFiles();
        // Two ways to fail: JSON that breaks off in the middle, and a file that is not there. Each
        // gets its own error line, and the upgrades file is still handled.
        File.WriteAllText(Path.Combine(directory, DesignerData.GiftFile), "{ \"firstUpgradeCost\": ");
        File.Delete(Path.Combine(directory, DesignerData.PipeSystemFile));
        var output = new StringWriter();

        var status = DesignerTables.Regenerate(directory, output);

        Assert.Equal(1, status);
        Assert.Contains("gift.json: error", output.ToString());
        Assert.Contains("pipesystem.json: error", output.ToString());
        Assert.Contains("upgrades.json: unchanged", output.ToString());
        // A folder that does not exist gives the same status 1 instead of an exception.
        Assert.Equal(1, DesignerTables.Regenerate(Path.Combine(directory, "missing"), TextWriter.Null));
    }

    [Fact]
    public void EmptyAndWrappingTablesAreFlagged()
    {
        var directory = CopyEmbeddedFiles();
        var gift = Path.Combine(directory, DesignerData.GiftFile);
        var root = JsonNode.Parse(File.ReadAllText(gift))!.AsObject();
        // The plain arithmetic table wraps; a growing one stops at the limit instead. Either way no purse can pay it.
        root["firstUpgradeCost"] = int.MaxValue - 100;
        // With growth and limits at zero the table only adds its interval. Row 0 is 100 below the
        // largest int and still fits, so the wrap begins at row 1.
        foreach (var growth in new[] { "giftCostGrowth", "giftAmountGrowth", "maxGiftCost", "maxGiftAmount" })
        {
            root[growth] = 0;
        }
        root["giftGrowth"] = new JsonArray();
        File.WriteAllText(gift, DesignerJson.Write(root));
        var upgrades = Path.Combine(directory, DesignerData.UpgradesFile);
        root = JsonNode.Parse(File.ReadAllText(upgrades))!.AsObject();
        var speed = root["assets"]!.AsArray().Single(a => (string)a!["upgradeType"]! == "Speed")!.AsObject();
        // Ten percent on 2,000,000,000 gives 2,200,000,000, above the int limit of 2,147,483,647.
        // Row 0 fits and row 1 is the first to reach the limit. The maximum of 0 lifts the table's
        // own price cap, which could otherwise stop the prices earlier.
        speed["firstUpgradeCost"] = 2_000_000_000;
        speed["maxUpgradeCost"] = 0;
        speed["upgradeCostGrowth"] = new JsonArray(new JsonObject { ["fromRow"] = 0, ["percent"] = 10 });
        File.WriteAllText(upgrades, DesignerJson.Write(root));
        var pipes = Path.Combine(directory, DesignerData.PipeSystemFile);
        root = JsonNode.Parse(File.ReadAllText(pipes))!.AsObject();
        root["maxLevelCount"] = 0;
        File.WriteAllText(pipes, DesignerJson.Write(root));
        var output = new StringWriter();

        // Warnings leave the status at 0, so a caller has to read the output to notice them.
        Assert.Equal(0, DesignerTables.Regenerate(directory, output));

        Assert.Contains("gift.json: warning: the gift prices wrap around the 32-bit range from row 1 on", output.ToString());
        Assert.Contains("upgrades.json: warning: the Speed prices reach the 32-bit limit from row 1 on", output.ToString());
        Assert.Contains("pipesystem.json: warning: the pipe-system table has no rows", output.ToString());
        // The upgrades file holds several assets and only Speed was changed, so the warning must
        // name that one alone.
        Assert.DoesNotContain("upgrades.json: warning: the AddTube", output.ToString());
    }

    /// <summary>
    /// Copies the embedded files into a new folder with a random name, so tests running side by
    /// side cannot disturb each other. The folder is noted for Dispose before the files are
    /// written, so it is removed even if a write fails.
    /// </summary>
    private string CopyEmbeddedFiles()
    {
        var directory = Path.Combine(Path.GetTempPath(), "dripgarden-data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(directory);
        _directories.Add(directory);
        foreach (var file in DesignerData.EmbeddedFiles())
        {
            File.WriteAllText(Path.Combine(directory, file), DesignerData.ReadText(file));
        }
        return directory;
    }
}
