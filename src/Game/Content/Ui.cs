using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// Builders for the game's look: one canvas per scene, soft backgrounds, rounded panels,
/// big friendly buttons with an icon and a shadow, outlined labels. Scenes are built from these
/// so every screen shares one style.
/// </summary>
public static class Ui
{
    public const float Width = Camera.CanvasWidth;
    public const float Height = Camera.CanvasHeight;

    /// <summary>The scene's root "Canvas": 720 x 1280 canvas units, scaled to world units.</summary>
    public static GameObject Canvas(Engine.Game game, string name = "Canvas", int sortingOrder = 0)
    {
        var root = game.CreateObject(name);
        root.Transform.LocalScale = new Vector3(Camera.WorldPerCanvas, Camera.WorldPerCanvas, 1);
        root.Transform.SizeDelta = new Vector2(Width, Height);
        var c = root.AddComponent<Canvas>();
        if (sortingOrder != 0) { c.OverrideSorting = true; c.SortingOrder = sortingOrder; }
        return root;
    }

    /// <summary>An empty child that fills its parent (anchors stretched).</summary>
    public static GameObject Layer(GameObject parent, string name)
    {
        var o = parent.Child(name);
        Stretch(o.Transform);
        return o;
    }

    public static void Stretch(Transform t)
    {
        t.AnchorMin = Vector2.Zero;
        t.AnchorMax = Vector2.One;
        t.SizeDelta = Vector2.Zero;
        t.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>A full-screen soft background with a few large pale bubbles for depth.</summary>
    public static GameObject Background(GameObject parent, Color color, Color? bubbles = null, string name = "Background")
    {
        var bg = Layer(parent, name);
        var img = bg.AddComponent<Image>();
        img.Color = color;
        img.RaycastTarget = false;
        var bubble = bubbles ?? new Color(1, 1, 1, 0.28f);
        var spots = new (float x, float y, float r)[] { (-260, 520, 220), (300, 380, 160), (-300, -260, 180), (280, -520, 240), (40, 60, 120) };
        var i = 0;
        foreach (var (x, y, r) in spots)
            Picture(bg, $"Bubble{i++}", "shape/circle", new Vector2(x, y), new Vector2(r * 2, r * 2), bubble);
        return bg;
    }

    /// <summary>A picture at a position (canvas units from the parent's centre) and size.</summary>
    public static Image Picture(GameObject parent, string name, string sprite, Vector2 position, Vector2 size, Color? color = null, bool raycast = false)
    {
        var o = parent.Child(name);
        o.Transform.AnchoredPosition = position;
        o.Transform.SizeDelta = size;
        var img = o.AddComponent<Image>();
        img.Sprite = o.Game.Sprites.Get(sprite);
        img.Color = color ?? Color.White;
        img.RaycastTarget = raycast;
        img.PreserveAspect = !sprite.StartsWith(Shapes.Prefix, StringComparison.Ordinal);
        return img;
    }

    /// <summary>The icon of every hint that shows where to go or what to tap: a hand pointing up, set below and beside its target.</summary>
    public const string PointingHand = "point-up";

    /// <summary>An icon from assets/images/icons.</summary>
    public static Image Icon(GameObject parent, string name, string icon, Vector2 position, float size, Color? glyphColor = null)
    {
        // Play, arrow and check glyphs are drawn by code: the emoji versions are keyboard-key squares.
        var glyph = icon switch
        {
            "play" => "shape/play",
            "arrow-right" or "arrow-left" => "shape/arrow",
            "check" => "shape/check",
            _ => null,
        };
        if (glyph is null) return Picture(parent, name, "icons/" + icon, position, new Vector2(size, size));
        var img = Picture(parent, name, glyph, position, new Vector2(size, size) * 0.8f, glyphColor ?? Palette.Blue);
        img.Transform.FlippedY = icon == "arrow-left";
        return img;
    }

    /// <summary>White on a coloured face, ink on a pale one.</summary>
    private static Color GlyphOn(Color face) => face.R + face.G + face.B > 2.6f ? Palette.Ink : Palette.White;

    /// <summary>A rounded panel ("Face") with a soft shadow ("Shadow") under it; children added later draw on top.</summary>
    public static GameObject Panel(GameObject parent, string name, Vector2 position, Vector2 size, Color color, bool shadow = true)
    {
        var o = parent.Child(name);
        o.Transform.AnchoredPosition = position;
        o.Transform.SizeDelta = size;
        if (shadow) Picture(o, "Shadow", "shape/rounded", new Vector2(0, -10), size, Palette.Shadow).Type = ImageType.Sliced;
        var face = Picture(o, "Face", "shape/rounded", Vector2.Zero, size, color, raycast: true);
        face.Type = ImageType.Sliced;
        return o;
    }

    /// <summary>A text label with a soft outline so it reads on any background.</summary>
    public static Text Label(GameObject parent, string name, string text, Vector2 position, Vector2 size, float fontSize,
        Color? color = null, Color? outline = null, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var o = parent.Child(name);
        o.Transform.AnchoredPosition = position;
        o.Transform.SizeDelta = size;
        var t = o.AddComponent<Text>();
        t.Value = text;
        t.FontSize = fontSize;
        t.Color = color ?? Palette.White;
        t.Outline = outline ?? (color is null ? Palette.Ink.WithAlpha(0.85f) : Color.Clear);
        t.Alignment = alignment;
        return t;
    }

    /// <summary>
    /// A big round-cornered button: coloured face, shadow, optional icon and label. The object
    /// has a <see cref="Button"/>; <paramref name="onClick"/> runs on a tap.
    /// </summary>
    public static Button Button(GameObject parent, string name, Vector2 position, Vector2 size, Color color,
        string? icon = null, string? label = null, Action? onClick = null, float labelSize = 44, bool round = false)
    {
        var o = parent.Child(name);
        o.Transform.AnchoredPosition = position;
        o.Transform.SizeDelta = size;
        var hit = o.AddComponent<Image>();
        hit.Color = Color.Clear; // the button's own rectangle takes the touch
        var shape = round ? "shape/circle" : "shape/rounded";
        var shadow = Picture(o, "Shadow", shape, new Vector2(0, -12), size, Palette.Shadow);
        if (!round) shadow.Type = ImageType.Sliced;
        var face = Picture(o, "Face", shape, Vector2.Zero, size, color);
        if (!round) face.Type = ImageType.Sliced;
        var shine = Picture(o, "Shine", shape, new Vector2(0, size.Y * 0.22f), new Vector2(size.X * 0.86f, size.Y * 0.4f), new Color(1, 1, 1, 0.22f));
        if (!round) shine.Type = ImageType.Sliced;
        if (icon is not null)
        {
            var iconSize = MathF.Min(size.Y * 0.7f, label is null ? size.X * 0.7f : size.Y * 0.7f);
            var iconX = label is null ? 0 : -size.X / 2 + iconSize * 0.5f + 24;
            Icon(o, "Icon", icon, new Vector2(iconX, 0), iconSize, GlyphOn(color));
        }
        if (label is not null)
        {
            var iconSpace = icon is null ? 0 : size.Y * 0.7f + 24;
            Label(o, "Label", label, new Vector2(iconSpace / 2, 0), new Vector2(size.X - iconSpace - 20, size.Y), labelSize);
        }
        var b = o.AddComponent<Button>();
        if (onClick is not null) b.AddListener(onClick);
        return b;
    }
}
