using _GAME_.Scripts.Tavos;
using _VESKORA_.Scripts.LevelData;

namespace DripGarden.Composition;

/// <summary>
/// The levels in play order. A level template carries only its sky: the ground, the bed and the scenery belong to
/// the garden and its pipe systems, which stay the same from level to level, and the garden's sky shows over it
/// as soon as the first place is up.
/// </summary>
public static class LevelTemplates
{
    private sealed record Theme(string Name, Color SkyTop, Color SkyBottom);

    private static readonly Theme[] Themes =
    {
        new("Morning Meadow", Color.Hex("7EC8F2"), Color.Hex("FFF1C9")),
        new("Sunset Orchard", Color.Hex("F0907E"), Color.Hex("FFD9A0")),
        new("Twilight Greenhouse", Color.Hex("5B6FB5"), Color.Hex("D3C4EE")),
    };

    public static int Count => Themes.Length;

    public static Level[] Build()
    {
        var levels = new Level[Themes.Length];
        for (var i = 0; i < Themes.Length; i++)
        {
            var theme = Themes[i];
            var sky = new SkyMaterial(theme.Name, theme.SkyTop, theme.SkyBottom);
            levels[i] = new Level { LevelTemplate = new ObjectTemplate("Level " + (i + 1), root => root.AddComponent<GameLevelTavo>().skybox = sky) };
        }
        return levels;
    }
}
