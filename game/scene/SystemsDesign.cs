using System.Numerics;
using _GAME_.Scripts.Data;
using DripGarden.Composition.Art;

namespace DripGarden.Composition;

/// <summary>
/// The designer data of the board's systems: the virtual cameras' framings (cameras.json) and the place shown
/// for each pipe system (scenery.json). A missing or malformed file, or a name that does not exist, is a broken build.
/// </summary>
public sealed class SystemsDesign
{
    public const string CamerasFile = "cameras.json";
    public const string SceneryFile = "scenery.json";

    public required CamerasData Cameras { get; init; }
    public required SceneryData Scenery { get; init; }

    public static SystemsDesign Load() => new()
    {
        Cameras = DesignerData.Read<CamerasData>(CamerasFile),
        Scenery = DesignerData.Read<SceneryData>(SceneryFile),
    };

    /// <summary>
    /// The backgrounds in pipe-system order: a template of each place's scenery and, in the same order, the design
    /// whose sky goes with it.
    /// </summary>
    public BackgroundDataAsset Backgrounds(BackgroundDataAsset designs)
    {
        var places = Scenery.places;
        var asset = new BackgroundDataAsset
        {
            designs = new BackgroundDesign[places.Count],
            backgrounds = new ObjectTemplate[places.Count],
        };
        for (var i = 0; i < places.Count; i++)
        {
            var entry = places[i];
            var artIndex = PlaceIndex(entry.place);
            asset.designs[i] = Array.Find(designs.designs, d => d.id == entry.design)
                ?? throw new InvalidDataException($"{SceneryFile}: no background design '{entry.design}'.");
            asset.backgrounds[i] = new ObjectTemplate("Background " + asset.designs[i].name, root => BackgroundArt.Build(root, artIndex));
        }
        return asset;
    }

    private static int PlaceIndex(string place) => place switch
    {
        "meadow" => 0,
        "oasis" => 1,
        "snow" => 2,
        "night" => 3,
        _ => throw new InvalidDataException($"{SceneryFile}: no painted place '{place}'."),
    };

    // The shapes of the files; the JSON reader sets their fields.
#pragma warning disable CS0649
    public sealed class CamerasData
    {
        public float blendTime = 0.8f;
        public float slotMargin = 1f;
        public float rowBottom = -0.3f;
        public float rowTop = 4.7f;
        public float rowBack = -1f;
        public float rowFront = 0.75f;
        public float screenMargin = 0.025f;
        public List<CameraFraming> cameras = new();
    }

    public sealed class CameraFraming
    {
        public string name = "";
        public int slots = 4;
        public float pitch = 12f;
        public float fieldOfView = 50f;

        /// <summary>Looking along -Z, tipped down by <see cref="pitch"/> degrees.</summary>
        public Quaternion Rotation => Quaternion.CreateFromAxisAngle(Vector3.UnitX, -pitch * MathF.PI / 180f);
    }

    public sealed class SceneryData
    {
        public float blendTime = 1f;
        public List<ScenePlace> places = new();
    }

    public sealed class ScenePlace
    {
        public string place = "";
        public string design = "";
    }
#pragma warning restore CS0649
}
