using System.Text.Json;
using System.Text.Json.Nodes;
using _GAME_.Scripts.Data;

namespace DripGarden.Composition;

/// <summary>Regenerates the stored price tables of the designer data files from their designer inputs.</summary>
public static class DesignerTables
{
    private delegate string TableRegenerator(JsonObject root);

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
        var status = 0;
        foreach (var (file, regenerate) in Tables)
        {
            var path = Path.Combine(dataDirectory, file);
            try
            {
                var text = File.ReadAllText(path);
                var root = JsonNode.Parse(text, documentOptions: DesignerJson.DocumentOptions) as JsonObject
                    ?? throw new InvalidDataException("the file does not hold a JSON object");
                var summary = regenerate(root);
                var written = DesignerJson.Write(root);
                if (written == text)
                {
                    output.WriteLine($"{file}: unchanged ({summary})");
                    continue;
                }
                var temporary = path + ".tmp";
                File.WriteAllText(temporary, written);
                File.Move(temporary, path, overwrite: true);
                output.WriteLine($"{file}: regenerated ({summary})");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException
                                          or InvalidDataException or InvalidOperationException)
            {
                output.WriteLine($"{file}: error: {e.Message}");
                status = 1;
            }
        }
        return status;
    }

    private static string RegenerateUpgrades(JsonObject root)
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
            var asset = Deserialize<UpgradeDataAsset>(entry);
            asset.CreateData();
            entry["upgradeDatas"] = Rows(asset.upgradeDatas);
            counts.Add($"{asset.upgradeType} {asset.upgradeDatas.Count} rows");
        }
        return string.Join(", ", counts);
    }

    private static string RegeneratePipeSystem(JsonObject root)
    {
        var asset = Deserialize<PipeSystemUpgradeDataAsset>(root);
        asset.CreateDatas();
        root["upgradeDatas"] = Rows(asset.upgradeDatas);
        return $"{asset.upgradeDatas.Count} rows";
    }

    private static string RegenerateGift(JsonObject root)
    {
        var asset = Deserialize<GiftDataAsset>(root);
        asset.CreateDatas();
        root["giftDatas"] = Rows(asset.giftDatas);
        return $"{asset.giftDatas.Count} rows";
    }

    private static T Deserialize<T>(JsonObject node) where T : class =>
        node.Deserialize<T>(DesignerJson.Options) ?? throw new InvalidDataException($"no {typeof(T).Name} here");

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
