using System.Numerics;

namespace DripGarden.Composition;

/// <summary>Small makers for UI objects: a placed rect, an image, a text label and a captioned button.</summary>
public static class UiBuilder
{
    /// <summary>The size the game's canvas is designed at (portrait).</summary>
    public static readonly Vector2 Reference = new(1080, 1920);

    /// <summary>
    /// What the canvas fits inside the window: its 1080 units across, and at least 1440 of its height. In a window
    /// shorter than the portrait design the HUD keeps a size that reads, and the canvas grows sideways instead.
    /// </summary>
    public static readonly Vector2 ScaleReference = new(1080, 1440);

    /// <summary>No text of the canvas is drawn smaller than this, in pixels: capitals of twelve pixels in the game's face.</summary>
    public const float MinTextPixels = 20f;

    public static readonly Vector2 TopLeft = new(0, 0);
    public static readonly Vector2 Top = new(0.5f, 0);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Bottom = new(0.5f, 1);

    public static readonly Color TextDark = Color.Hex("2E3B2B");
    public static readonly Color OutlineDark = new(0.1f, 0.16f, 0.08f, 0.85f);

    /// <summary>A new object under <paramref name="parent"/> with a rect placed at one anchor point of the parent.</summary>
    public static UiRect Rect(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var obj = parent.Scene.CreateObject(name, parent.Node);
        return obj.AddComponent<UiRect>().At(anchor, offset, size);
    }

    /// <summary>A new object under <paramref name="parent"/> that fills it, less an inset on every side.</summary>
    public static UiRect Stretched(SceneObject parent, string name, float inset = 0)
    {
        var obj = parent.Scene.CreateObject(name, parent.Node);
        return obj.AddComponent<UiRect>().Stretch(inset);
    }

    public static UiImage Image(UiRect rect, string sprite, Color color, bool blocksPointer = false, float cornerRadius = 24f)
    {
        var image = rect.Owner.AddComponent<UiImage>();
        image.Sprite = sprite;
        image.Color = color;
        image.BlocksPointer = blocksPointer;
        image.CornerRadius = cornerRadius;
        return image;
    }

    public static UiText Text(UiRect rect, string text, float fontSize, Color color, Color? outline = null, TextAlign align = TextAlign.Center)
    {
        var label = rect.Owner.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Outline = outline ?? Color.Clear;
        label.Align = align;
        return label;
    }

    /// <summary>A rounded button with a soft shadow under it and its caption on a child that fills it.</summary>
    public static UiButton Button(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 offset, Vector2 size, Color fill, float fontSize = 84f)
    {
        var shadow = Rect(parent, name + " Shadow", anchor, offset + new Vector2(0, 12), size);
        Image(shadow, SpriteNames.Rounded, new Color(0, 0, 0, 0.25f), cornerRadius: size.Y / 2);
        var rect = Rect(parent, name, anchor, offset, size);
        Image(rect, SpriteNames.Rounded, fill, cornerRadius: size.Y / 2);
        var button = rect.Owner.AddComponent<UiButton>();
        var label = Stretched(rect.Owner, "Caption");
        Text(label, caption, fontSize, Color.White, OutlineDark);
        return button;
    }
}
