
/*
 * Holds the shared colours as static fields that the art builders read directly, with no methods
 * and no link between one field and another. Most are opaque six-digit hex values in red, green,
 * blue order: 6B4226 is 107, 66, 38. The water and trail glow colours use four floats from 0 to 1
 * instead, because they also need an alpha. Several fields serve more than one model, so check
 * where a colour is read before changing it for a single use.
 */
namespace DripGarden.Composition.Art;

/// <summary>Every colour of the game's art in one place, so the scenery, plants and pipes stay in one palette.</summary>
public static class Palette
{
    // Soil, pots and the garden bed.
    public static readonly Color Soil = Color.Hex("6B4226");
    /// <summary>
    /// The furrow lies only 0.002 above the bed, so its contrast with Soil is what makes it
    /// visible.
    /// </summary>
    public static readonly Color SoilDark = Color.Hex("4E2F1B");
    public static readonly Color SoilLight = Color.Hex("8A5A36");
    public static readonly Color Stone = Color.Hex("B9B3A8");
    /// <summary>
    /// Used for every third pebble, starting with the first, to break up the row of Stone ones.
    /// </summary>
    public static readonly Color StoneDark = Color.Hex("8E877C");
    public static readonly Color Terracotta = Color.Hex("D9703C");
    public static readonly Color TerracottaDark = Color.Hex("B0522A");

    // Greens.
    public static readonly Color Grass = Color.Hex("6CC24A");
    public static readonly Color GrassDark = Color.Hex("4A9E33");
    /// <summary>
    /// Colours the bed's grass tufts and also the night fireflies, so a change here shows in both.
    /// </summary>
    public static readonly Color GrassLight = Color.Hex("9BE067");
    public static readonly Color Leaf = Color.Hex("4CB944");
    public static readonly Color LeafDark = Color.Hex("2F8F3A");
    public static readonly Color LeafLight = Color.Hex("8ED957");
    /// <summary>
    /// The night trees scale this to 0.55 or 0.6 for their foliage; brightening it also brightens
    /// them.
    /// </summary>
    public static readonly Color LeafTeal = Color.Hex("2FAF8A");
    public static readonly Color Stem = Color.Hex("5E9E2F");
    public static readonly Color Bark = Color.Hex("8B5A2B");
    public static readonly Color BarkDark = Color.Hex("6A4221");
    public static readonly Color Pine = Color.Hex("2E7D4F");
    /// <summary>
    /// Doubles as the shade colour of the round trees in the night scene.
    /// </summary>
    public static readonly Color PineDark = Color.Hex("1F5E3B");

    // Blossoms.
    public static readonly Color BlossomPink = Color.Hex("FF8FC1");
    public static readonly Color BlossomWhite = Color.Hex("FFF1F6");
    public static readonly Color BlossomYellow = Color.Hex("FFD93D");
    public static readonly Color BlossomViolet = Color.Hex("B57BFF");

    // Fruit.
    public static readonly Color Cherry = Color.Hex("E0203A");
    public static readonly Color CherryShine = Color.Hex("FF6B7D");
    public static readonly Color Apple = Color.Hex("F23D2E");
    public static readonly Color AppleBlush = Color.Hex("9BD443");
    public static readonly Color Banana = Color.Hex("FFD83A");
    public static readonly Color BananaTip = Color.Hex("6B4A1E");
    public static readonly Color Berry = Color.Hex("5B4BD6");
    public static readonly Color BerryLight = Color.Hex("8A6CF0");
    public static readonly Color Orange = Color.Hex("FF9415");
    public static readonly Color OrangeDimple = Color.Hex("F07C00");
    public static readonly Color Pear = Color.Hex("C6E04A");
    public static readonly Color PearBlush = Color.Hex("E8D24A");
    /// <summary>
    /// Same value as BananaTip but a separate field, so either can change alone.
    /// </summary>
    public static readonly Color FruitStem = Color.Hex("6B4A1E");
    public static readonly Color FruitLeaf = Color.Hex("3DBA4E");

    // Pipes, one metal per level and its trim.
    public static readonly Color Copper = Color.Hex("D27A45");
    /// <summary>
    /// PipeArt pairs each metal with its trim by array index, copper first and crystal last. A new
    /// metal needs an entry in both of its arrays.
    /// </summary>
    public static readonly Color CopperTrim = Color.Hex("A3542A");
    public static readonly Color Teal = Color.Hex("23B5B0");
    public static readonly Color TealTrim = Color.Hex("14807D");
    /// <summary>
    /// Also the valve wheel colour on levels 4 and 6, where the other levels with a wheel use
    /// ValveRed.
    /// </summary>
    public static readonly Color Gold = Color.Hex("FFC52E");
    public static readonly Color GoldTrim = Color.Hex("D99A10");
    public static readonly Color Ruby = Color.Hex("E5304F");
    public static readonly Color RubyTrim = Color.Hex("A81A35");
    public static readonly Color Violet = Color.Hex("9A5CF0");
    public static readonly Color VioletTrim = Color.Hex("6A35C0");
    public static readonly Color Crystal = Color.Hex("BFF3FF");
    /// <summary>
    /// Still colours the crystal pipe's collar, nozzle lip and gauge, but its rings take the first
    /// four Rainbow entries instead.
    /// </summary>
    public static readonly Color CrystalTrim = Color.Hex("6FD3F5");
    public static readonly Color Steel = Color.Hex("C9D2DA");
    public static readonly Color SteelDark = Color.Hex("8F9BA6");
    /// <summary>
    /// Nearly the same red as Ruby, so a wheel in this colour would hardly show on the ruby pipe.
    /// It is also the gauge needle, the main pipe's tap and one of the meadow flowers.
    /// </summary>
    public static readonly Color ValveRed = Color.Hex("F0483E");

    /// <summary>Six bright bands for the top pipe.</summary>
    public static readonly Color[] Rainbow =
    {
        Color.Hex("FF5A5F"), Color.Hex("FFA53B"), Color.Hex("FFE14D"),
        Color.Hex("5EDB6A"), Color.Hex("4DB8FF"), Color.Hex("A77BFF"),
    };

    // Water.
    public static readonly Color Water = new(0.30f, 0.66f, 1f, 0.7f);
    /// <summary>
    /// The fourth value is alpha. The three water colours grow more opaque as they get whiter: 0.7,
    /// 0.85, then 0.9.
    /// </summary>
    public static readonly Color WaterLight = new(0.72f, 0.88f, 1f, 0.85f);
    public static readonly Color WaterWhite = new(0.92f, 0.97f, 1f, 0.9f);

    // Tools and pickups.
    public static readonly Color Blade = Color.Hex("E8EEF4");
    public static readonly Color BladeEdge = Color.Hex("AAB6C2");
    public static readonly Color Handle = Color.Hex("FF4F7B");
    public static readonly Color HandleDark = Color.Hex("C92E58");
    /// <summary>
    /// Pure white, so the hand's form is carried by SkinShade on the curled fingers and by the
    /// Outline shell behind it.
    /// </summary>
    public static readonly Color Skin = Color.Hex("FFFFFF");
    public static readonly Color SkinShade = Color.Hex("F2E6DC");
    /// <summary>
    /// A dark violet grey rather than black. Beyond the hand's shell it colours the lantern posts
    /// and the main pipe's feet.
    /// </summary>
    public static readonly Color Outline = Color.Hex("3A3550");
    public static readonly Color CoinGold = Color.Hex("FFC933");
    public static readonly Color CoinLight = Color.Hex("FFE37A");
    public static readonly Color CoinDark = Color.Hex("E09A12");
    public static readonly Color TrailCore = Color.Hex("FFFFFF");
    public static readonly Color TrailGlow = new(0.55f, 0.95f, 1f, 0.55f);

    // Scenery.
    public static readonly Color Meadow = Color.Hex("7ED957");
    public static readonly Color MeadowFar = Color.Hex("A6E27A");
    /// <summary>
    /// Darker than MeadowFar because it covers the nearer hills; swapping the two would reverse the
    /// sense of depth.
    /// </summary>
    public static readonly Color MeadowHill = Color.Hex("5FBF4A");
    public static readonly Color Fence = Color.Hex("FFF6E6");
    public static readonly Color Sand = Color.Hex("F2CC8A");
    /// <summary>
    /// Serves as the near dunes and the pond's wet rim, and is blended 45% into Sand for the floor
    /// patches.
    /// </summary>
    public static readonly Color SandDark = Color.Hex("E0AE66");
    public static readonly Color SandFar = Color.Hex("F7DCA6");
    public static readonly Color Cactus = Color.Hex("3FA653");
    public static readonly Color Rock = Color.Hex("C98B5A");
    public static readonly Color RockDark = Color.Hex("A86B40");
    public static readonly Color Pond = Color.Hex("3BC4E0");
    public static readonly Color Snow = Color.Hex("F4F8FF");
    public static readonly Color SnowShade = Color.Hex("D6E2F2");
    public static readonly Color Mountain = Color.Hex("8A9BBF");
    /// <summary>
    /// The night scene paints its fence with this, not with Fence.
    /// </summary>
    public static readonly Color MountainFar = Color.Hex("B3C1DE");
    public static readonly Color NightGrass = Color.Hex("2F6B5A");
    public static readonly Color NightHill = Color.Hex("234F52");
    /// <summary>
    /// Far night hills turn bluer instead of paler; the horizon mounds are mixed 45% of the way
    /// from NightHill to this.
    /// </summary>
    public static readonly Color NightFar = Color.Hex("2D3F6B");
    /// <summary>
    /// The craters are this colour scaled to 0.9, so they follow any change made here.
    /// </summary>
    public static readonly Color Moon = Color.Hex("FFF6C8");
    public static readonly Color Star = Color.Hex("FFF3A0");
    public static readonly Color Lantern = Color.Hex("FFB347");
    /// <summary>
    /// Shared by the meadow and oasis suns.
    /// </summary>
    public static readonly Color Sun = Color.Hex("FFE56B");
    public static readonly Color Cloud = Color.Hex("FFFFFF");
}
