using System.Numerics;
using _GAME_.Scripts.Enums;

namespace DripGarden.Composition;

/// <summary>The designer's layout of the game panel's HUD (data file "hud.json"), in canvas units.</summary>
public sealed class HudLayout
{
    public const string File = "hud.json";

    public string note = "";
    public float moneyTop;
    public float[] moneySize = [540, 132];
    public float moneyFontSize = 84;
    public float metersTop;
    public float[] meterSize = [500, 132];
    public float meterGap;
    public float meterFontSize = 38;
    public Color giftMeterColor = Color.White;
    public Color pipeMeterColor = Color.White;
    public float hintTop;
    public float hintFontSize = 72;
    public float buttonBottom;
    public float[] buttonSize = [246, 318];
    public float buttonGap;
    /// <summary>The widest a card grows where the canvas has room to spare across.</summary>
    public float buttonMaxWidth = 300;
    /// <summary>The bottom row, left to right.</summary>
    public List<HudButtonDesign> buttons = new();
    public float[] giftCardSize = [860, 980];
    public Color giftColor = Color.White;
    public Color collectColor = Color.White;

    public Vector2 MoneySize => Vec(moneySize);
    public Vector2 MeterSize => Vec(meterSize);
    public Vector2 ButtonSize => Vec(buttonSize);
    public Vector2 GiftCardSize => Vec(giftCardSize);

    public static HudLayout Load() => DesignerData.Read<HudLayout>(File);

    private static Vector2 Vec(float[] v) => v.Length >= 2 ? new Vector2(v[0], v[1]) : Vector2.Zero;
}

/// <summary>One button of the bottom row: the upgrade kind it sells, its title, colour and, for merges, a fixed caption.</summary>
public sealed class HudButtonDesign
{
    public UpgradeTypes kind;
    public string title = "";
    public Color color = Color.White;
    public string caption = "";
}
