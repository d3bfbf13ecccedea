using System.Text.Json.Serialization;
using _GAME_.Scripts.Data;

namespace DripGarden.Composition;

/// <summary>
/// The designer files' shapes, described at build time: reading them by reflection cost the start-up a tenth of a
/// second on a fresh process, most of the time it took to build the scene. <see cref="DesignerJson.Options"/>
/// keeps its own converters and falls back to reflection for any shape not listed here.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(DesignerData.UpgradesData))]
[JsonSerializable(typeof(DesignerData.GlobalData))]
[JsonSerializable(typeof(DesignerData.FruitsData))]
[JsonSerializable(typeof(DesignerData.BackgroundsData))]
[JsonSerializable(typeof(PlantGrowSettings))]
[JsonSerializable(typeof(PipeSystemUpgradeDataAsset))]
[JsonSerializable(typeof(GiftDataAsset))]
[JsonSerializable(typeof(EarnAmountAsset))]
[JsonSerializable(typeof(GardenLayout))]
[JsonSerializable(typeof(HudLayout))]
[JsonSerializable(typeof(SystemsDesign.CamerasData))]
[JsonSerializable(typeof(SystemsDesign.SceneryData))]
[JsonSerializable(typeof(float[][]))]
internal sealed partial class DesignerJsonContext : JsonSerializerContext
{
}
