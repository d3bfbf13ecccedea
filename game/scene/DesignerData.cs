using System.Text.Json;
using _GAME_.Scripts.Data;
using _GAME_.Scripts.Enums;

namespace DripGarden.Composition;

/// <summary>
/// The designer's data assets, read from the data files embedded in the game assembly
/// (resources "DripGarden.Data.&lt;file&gt;.json"). The tables in them are the stored rows; nothing here regenerates them.
/// </summary>
public sealed class DesignerData
{
    public const string UpgradesFile = "upgrades.json";
    public const string PipeSystemFile = "pipesystem.json";
    public const string GiftFile = "gift.json";
    public const string GlobalFile = "global.json";
    public const string EarnFile = "earn.json";
    public const string FruitsFile = "fruits.json";
    public const string BackgroundsFile = "backgrounds.json";
    public const string GrowthFile = "growth.json";

    private const string ResourcePrefix = "DripGarden.Data.";

    /// <summary>One asset per upgrade kind that has a button: AddTube, Speed, Income and Merge.</summary>
    public required List<UpgradeDataAsset> Upgrades { get; init; }
    public required PipeSystemUpgradeDataAsset PipeSystem { get; init; }
    public required GiftDataAsset Gift { get; init; }
    public required GlobalGameDataAsset Global { get; init; }
    /// <summary>The balance of a first run (the money manager's <c>defaultMoneyAmount</c>).</summary>
    public required int DefaultMoneyAmount { get; init; }
    public required EarnAmountAsset EarnAmounts { get; init; }
    /// <summary>One asset per fruit kind.</summary>
    public required List<FruitDataAsset> Fruits { get; init; }
    public required PlantGrowSettings Growth { get; init; }
    /// <summary>The backgrounds' designs; the composition fills <see cref="BackgroundDataAsset.backgrounds"/>.</summary>
    public required BackgroundDataAsset Backgrounds { get; init; }

    /// <summary>The first upgrade asset of <paramref name="kind"/>, or null.</summary>
    public UpgradeDataAsset? Upgrade(UpgradeTypes kind)
    {
        foreach (var asset in Upgrades)
        {
            if (asset.upgradeType == kind)
            {
                return asset;
            }
        }
        return null;
    }

    /// <summary>Reads every embedded data file into fresh assets. A missing or malformed file is a broken build.</summary>
    public static DesignerData Load()
    {
        var upgrades = Read<UpgradesData>(UpgradesFile);
        var global = Read<GlobalData>(GlobalFile);
        var fruits = Read<FruitsData>(FruitsFile);
        var backgrounds = Read<BackgroundsData>(BackgroundsFile);
        var growth = Read<PlantGrowSettings>(GrowthFile);
        growth.ClampToRange();
        return new DesignerData
        {
            Upgrades = upgrades.assets,
            PipeSystem = Read<PipeSystemUpgradeDataAsset>(PipeSystemFile),
            Gift = Read<GiftDataAsset>(GiftFile),
            Global = global.globalGameData,
            DefaultMoneyAmount = global.defaultMoneyAmount,
            EarnAmounts = Read<EarnAmountAsset>(EarnFile),
            Fruits = fruits.fruits,
            Growth = growth,
            Backgrounds = new BackgroundDataAsset { designs = backgrounds.backgrounds },
        };
    }

    /// <summary>The embedded data file <paramref name="fileName"/> read as <typeparamref name="T"/>.</summary>
    public static T Read<T>(string fileName) where T : class
    {
        try
        {
            return JsonSerializer.Deserialize<T>(ReadText(fileName), DesignerJson.Options)
                ?? throw new InvalidDataException($"Designer data {fileName} is empty.");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"Designer data {fileName} is malformed: {e.Message}", e);
        }
    }

    /// <summary>The text of the embedded data file <paramref name="fileName"/>.</summary>
    public static string ReadText(string fileName)
    {
        using var stream = typeof(DesignerData).Assembly.GetManifestResourceStream(ResourcePrefix + fileName)
            ?? throw new InvalidDataException($"Designer data {fileName} is not embedded in the game.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>The names of every embedded data file.</summary>
    public static IReadOnlyList<string> EmbeddedFiles()
    {
        var names = new List<string>();
        foreach (var resource in typeof(DesignerData).Assembly.GetManifestResourceNames())
        {
            if (resource.StartsWith(ResourcePrefix, StringComparison.Ordinal))
            {
                names.Add(resource[ResourcePrefix.Length..]);
            }
        }
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    // The shapes of the files that wrap their assets; the JSON reader sets their fields.
#pragma warning disable CS0649
    internal sealed class UpgradesData
    {
        public List<UpgradeDataAsset> assets = new();
    }

    internal sealed class GlobalData
    {
        public GlobalGameDataAsset globalGameData = new();
        public int defaultMoneyAmount;
    }

    internal sealed class FruitsData
    {
        public List<FruitDataAsset> fruits = new();
    }

    internal sealed class BackgroundsData
    {
        public BackgroundDesign[] backgrounds = [];
    }
#pragma warning restore CS0649
}
