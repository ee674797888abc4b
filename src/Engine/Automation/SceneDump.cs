/*
 * Turns the live scene into one JSON document, written to a file or returned as a string. Both
 * public entries open a Utf8JsonWriter and hand it to the same private Write, which puts out a
 * header and then passes each object of the game that is not destroyed to WriteObject. The objects
 * form a flat list, so the hierarchy has to be read from their paths. Several properties are
 * written only when they differ from a default, so a reader must take a missing key as that
 * default.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace LittleHealers.Engine.Automation;

/// <summary>
/// Writes every object of the game as JSON: path, active flags, whether it is shown, local,
/// world and anchored position, size, its box on the canvas (top-left units, as in a
/// screenshot), component type names, texts, pictures, colours and animation states.
/// </summary>
public static class SceneDump
{
    /// <summary>
    /// A file already at the path is replaced. The writer is declared after the stream, so it is
    /// disposed first, while the stream is still open to take its last bytes.
    /// </summary>
    public static void Write(Game game, string path)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write);
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        Write(game, w);
    }

    public static string ToJson(Game game)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true })) Write(game, w);
        return System.Text.Encoding.UTF8.GetString(ms.ToArray());
    }

    private static void Write(Game game, Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteString("scene", game.Scenes.Active.Name);
        w.WriteNumber("frame", game.Time.FrameCount);
        w.WriteNumber("time", Math.Round(game.Time.UnscaledTime, 4));
        w.WriteStartArray("objects");
        foreach (var o in game.AllObjects())
        {
            if (o.IsDestroyed) continue;
            WriteObject(w, o);
        }
        w.WriteEndArray();
        w.WriteEndObject();
        w.Flush();
    }

    private static void WriteObject(Utf8JsonWriter w, GameObject o)
    {
        var t = o.Transform;
        w.WriteStartObject();
        w.WriteString("path", t.Path);
        w.WriteString("name", o.Name);
        if (o.Tag != "Untagged") w.WriteString("tag", o.Tag);
        w.WriteBoolean("activeSelf", o.ActiveSelf);
        w.WriteBoolean("activeInHierarchy", o.ActiveInHierarchy);
        w.WriteBoolean("shown", SceneQuery.IsShown(o));
        w.WriteNumber("siblingIndex", t.SiblingIndex);
        Vec(w, "localPosition", t.LocalPosition);
        Vec(w, "position", t.Position);
        Vec(w, "anchoredPosition", t.AnchoredPosition);
        Vec(w, "size", t.Size);
        // The box is taken around the four transformed corners, so for a rotated object it is
        // larger than "size". The array order is x, y, width, height.
        var (x, y, width, height) = SceneQuery.CanvasRect(o);
        w.WriteStartArray("canvasRect");
        foreach (var v in new[] { x, y, width, height }) w.WriteNumberValue(Math.Round(v, 2));
        w.WriteEndArray();
        if (t.LocalRotation != 0) w.WriteNumber("rotation", Math.Round(t.LocalRotation, 3));
        if (t.LocalScale != Vector3.One) Vec(w, "scale", t.LocalScale);
        // Combined alpha of the canvas groups acting on the object; at 0 the "shown" value above
        // is false as well.
        var alpha = CanvasGroup.Effective(o).alpha;
        if (alpha < 1) w.WriteNumber("groupAlpha", Math.Round(alpha, 4));

        w.WriteStartArray("components");
        foreach (var c in o.Components)
            if (!c.IsDestroyed) w.WriteStringValue(c.GetType().Name);
        w.WriteEndArray();

        // A second pass, because the details are properties of the object itself and can only
        // follow once the "components" array is closed.
        foreach (var c in o.Components)
        {
            if (c.IsDestroyed) continue;
            switch (c)
            {
                case Text text:
                    w.WriteString("text", text.Value);
                    break;
                case Image img:
                    if (img.Sprite is not null) w.WriteString("sprite", img.Sprite.Name);
                    if (img.FillAmount < 1) w.WriteNumber("fillAmount", Math.Round(img.FillAmount, 4));
                    break;
                case RawImage raw when raw.Texture is not null:
                    w.WriteString("sprite", raw.Texture.Name);
                    break;
                case Animator anim when anim.CurrentStateName is not null:
                    w.WriteString("animatorState", anim.CurrentStateName);
                    w.WriteNumber("animatorTime", Math.Round(anim.NormalizedTime, 4));
                    break;
            }
            // Tested apart from the switch, so a graphic that matched no case, such as a RawImage
            // without a texture, still gets its colour.
            if (c is Graphic g)
            {
                w.WriteString("color", Hex(g.Color));
                if (!g.Enabled) w.WriteBoolean("graphicEnabled", false);
            }
        }
        w.WriteEndObject();
    }

    /// <summary>
    /// Rounds to three decimals to keep the dump readable. Components must be finite, as the JSON
    /// writer throws on NaN and infinity.
    /// </summary>
    private static void Vec(Utf8JsonWriter w, string name, Vector3 v)
    {
        w.WriteStartArray(name);
        w.WriteNumberValue(Math.Round(v.X, 3));
        w.WriteNumberValue(Math.Round(v.Y, 3));
        w.WriteNumberValue(Math.Round(v.Z, 3));
        w.WriteEndArray();
    }

    private static void Vec(Utf8JsonWriter w, string name, Vector2 v)
    {
        w.WriteStartArray(name);
        w.WriteNumberValue(Math.Round(v.X, 3));
        w.WriteNumberValue(Math.Round(v.Y, 3));
        w.WriteEndArray();
    }

    /// <summary>
    /// Formats as #RRGGBBAA, clamping each channel to 0..1 first so it fits two digits: (1, 0.5, 0,
    /// 1) gives #FF8000FF.
    /// </summary>
    private static string Hex(Color c)
    {
        static int B(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
        return string.Create(CultureInfo.InvariantCulture, $"#{B(c.R):X2}{B(c.G):X2}{B(c.B):X2}{B(c.A):X2}");
    }
}
