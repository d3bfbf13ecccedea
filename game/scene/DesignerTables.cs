/*
 * Recomputes the price tables held in the upgrade, pipe-system and gift data files. For each file,
 * Regenerate parses the text into a node tree and calls that file's regenerator, which reads typed
 * assets from the tree, lets them build their rows and puts just those rows back. Check adds
 * warnings about the resulting prices, and DesignerJson.Write prints the tree, which replaces the
 * file when the text differs. A failure in one file is reported and the next is still processed.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using _GAME_.Scripts.Data;

namespace DripGarden.Composition;

/// <summary>Regenerates the stored price tables of the designer data files from their designer inputs.</summary>
public static class DesignerTables
{
    /// <summary>
    /// Edits root in place, appends to warnings and returns the row counts for the report; it
    /// throws when the data has the wrong shape.
    /// </summary>
    private delegate string TableRegenerator(JsonObject root, List<string> warnings);

    private static readonly (string File, TableRegenerator Regenerate)[] Tables =
    [
        (DesignerData.UpgradesFile, RegenerateUpgrades),
        (DesignerData.PipeSystemFile, RegeneratePipeSystem),
        (DesignerData.GiftFile, RegenerateGift),
    ];

    /// <summary>Rewrites the data files in <paramref name="dataDirectory"/>; returns the process exit status.</summary>
    /// <remarks>Everything but the tables is kept as written; a file whose tables did not change is not touched.</remarks>
    public static int Regenerate(string dataDirectory, TextWriter output)
    {
        if (!Directory.Exists(dataDirectory))
        {
            output.WriteLine($"error: no data directory at {dataDirectory}");
            return 1;
        }
        // Becomes 1 once a file fails and stays so; warnings do not affect it.
        var status = 0;
        foreach (var (file, regenerate) in Tables)
        {
            var path = Path.Combine(dataDirectory, file);
            try
            {
                var text = File.ReadAllText(path);
                var root = JsonNode.Parse(text, documentOptions: DesignerJson.DocumentOptions) as JsonObject
                    ?? throw new InvalidDataException("the file does not hold a JSON object");
                var warnings = new List<string>();
                // Works on the tree in memory, so an exception here leaves the file on disk as it
                // was.
                var summary = regenerate(root, warnings);
                var written = DesignerJson.Write(root);
                // Compares the whole text, not just the tables: a file with another layout or CRLF
                // line endings is rewritten even if its prices are the same.
                if (written == text)
                {
                    output.WriteLine($"{file}: unchanged ({summary})");
                }
                else
                {
                    // The new text is completed beside the old file and then moved over it, so a
                    // write that fails halfway does not leave a truncated data file.
                    var temporary = path + ".tmp";
                    File.WriteAllText(temporary, written);
                    File.Move(temporary, path, overwrite: true);
                    output.WriteLine($"{file}: regenerated ({summary})");
                }
                foreach (var warning in warnings)
                {
                    output.WriteLine($"{file}: warning: {warning}");
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException
                                          or InvalidDataException or InvalidOperationException)
            {
                // Gives up this file and goes on to the next; exception types outside the filter
                // end the run.
                output.WriteLine($"{file}: error: {e.Message}");
                status = 1;
            }
        }
        return status;
    }

    private static string RegenerateUpgrades(JsonObject root, List<string> warnings)
    {
        if (root["assets"] is not JsonArray assets)
        {
            throw new InvalidDataException("\"assets\" must be a list of upgrade assets");
        }
        var counts = new List<string>();
        foreach (var node in assets)
        {
            if (node is not JsonObject entry)
            {
                throw new InvalidDataException("every entry of \"assets\" must be an object");
            }
            // The typed copy supplies the inputs CreateData needs. Its rows alone go back into the
            // entry, so the other properties keep their parsed values.
            var asset = Deserialize<UpgradeDataAsset>(entry);
            asset.CreateData();
            entry["upgradeDatas"] = Rows(asset.upgradeDatas);
            Check(asset.upgradeType.ToString(), asset.upgradeDatas, asset.firstUpgradeCost, asset.upgradeCostIntervalFactor,
                UpgradeTable.Grows(asset.upgradeCostGrowth, 0, asset.maxUpgradeCost), warnings);
            counts.Add($"{asset.upgradeType} {asset.upgradeDatas.Count} rows");
        }
        return string.Join(", ", counts);
    }

    private static string RegeneratePipeSystem(JsonObject root, List<string> warnings)
    {
        var asset = Deserialize<PipeSystemUpgradeDataAsset>(root);
        asset.CreateDatas();
        root["upgradeDatas"] = Rows(asset.upgradeDatas);
        Check("pipe-system", asset.upgradeDatas, asset.firstUpgradeCost, asset.upgradeCostInterval,
            UpgradeTable.Grows(asset.upgradeCostGrowth, 0, asset.maxUpgradeCost), warnings);
        return $"{asset.upgradeDatas.Count} rows";
    }

    private static string RegenerateGift(JsonObject root, List<string> warnings)
    {
        var asset = Deserialize<GiftDataAsset>(root);
        asset.CreateDatas();
        root["giftDatas"] = Rows(asset.giftDatas);
        // Growth or a cap on either the cost or the amount marks the table as growing, which makes
        // Check look for the price limit instead of testing the linear formula.
        var grows = UpgradeTable.Grows(asset.giftGrowth, asset.giftCostGrowth, asset.maxGiftCost)
            || asset.giftAmountGrowth != 0 || asset.maxGiftAmount > 0;
        Check("gift", asset.giftDatas, asset.firstUpgradeCost, asset.giftCostInterval, grows, warnings);
        return $"{asset.giftDatas.Count} rows";
    }

    /// <summary>The game reads row 0 of every table and expects prices that climb: flag tables that break that.</summary>
    private static void Check(string table, List<UpgradeData> rows, int firstPrice, int interval, bool grows, List<string> warnings)
    {
        if (rows.Count == 0)
        {
            warnings.Add($"the {table} table has no rows; the game needs at least one");
            return;
        }
        if (grows)
        {
            // A growing table never wraps: it stops at the limit, which no purse can pay.
            var full = rows.FindIndex(r => r.upgradePrice == int.MaxValue);
            // FindIndex gives -1 when no row is at the limit, and 0 is a valid hit.
            if (full >= 0)
            {
                warnings.Add($"the {table} prices reach the 32-bit limit from row {full} on");
            }
            return;
        }
        // Row 0 is firstPrice itself, an int that always fits, so the test starts at row 1.
        for (var n = 1; n < rows.Count; n++)
        {
            // The cast makes the sum 64-bit; in int arithmetic it would wrap and the test could
            // not see it. With a first price of 100 and an interval of 1,000,000,000, row 2 is
            // 2,000,000,100 and fits, while row 3 is 3,000,000,100 and is reported.
            var exact = firstPrice + (long)n * interval;
            if (exact is > int.MaxValue or < int.MinValue)
            {
                warnings.Add($"the {table} prices wrap around the 32-bit range from row {n} on");
                // One warning is enough: the formula is linear, so later rows lie even further
                // outside the range.
                return;
            }
        }
    }

    /// <summary>
    /// Uses the game's own reading options, so a value the game would reject fails here too.
    /// </summary>
    private static T Deserialize<T>(JsonObject node) where T : class =>
        node.Deserialize<T>(DesignerJson.Options) ?? throw new InvalidDataException($"no {typeof(T).Name} here");

    /// <summary>
    /// Builds new nodes each time because a JsonNode can have only one parent. The order of the
    /// properties here is the order they are printed in.
    /// </summary>
    private static JsonArray Rows(List<UpgradeData> rows)
    {
        var array = new JsonArray();
        foreach (var row in rows)
        {
            array.Add(new JsonObject
            {
                ["upgradePrice"] = row.upgradePrice,
                ["upgradeFactor"] = row.upgradeFactor,
            });
        }
        return array;
    }
}
