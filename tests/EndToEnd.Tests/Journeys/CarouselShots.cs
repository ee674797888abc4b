namespace LittleHealers.EndToEnd.Tests;

/// <summary>
/// What the journeys read from a carousel's dump and screenshot: which patient stands in the
/// middle, whether the arrows are lit, and whether the patient cards are drawn where the dump
/// puts them.
/// </summary>
public static class CarouselShots
{
    public const string Content = "Canvas/ScrollView/Content";

    /// <summary>Script lines from the launch to a department's carousel, through the title and the mode doors.</summary>
    public static IEnumerable<string> ToCarousel(string modeButton, string carouselScene, bool firstStart = true)
    {
        if (firstStart)
        {
            yield return "waitscene Splash 10";
            yield return "waitscene MainScene 30";
        }
        // A scene entered through the loading overlay lets its curtain lift for a second, which
        // takes the touches meanwhile; so every scene gets a moment before it is touched.
        yield return "wait 1.5";
        yield return "tapobj Canvas/PlayButton";
        yield return "waitscene ModeSelection 10";
        yield return "wait 1.5";
        yield return $"tapobj {modeButton}";
        yield return $"waitscene {carouselScene} 10";
        yield return "wait 2";
    }

    public static string Entry(int i) => $"{Content}/Character{i}";

    /// <summary>
    /// The patient whose card is at rest in the middle of the screen: centred to within a unit
    /// and drawn at full size. Fails when no card is.
    /// </summary>
    public static int RestingPatient(this Shot shot, int count)
    {
        var c = shot.CentredPatient(Content, count);
        Assert.True(c >= 0, $"{shot.Name}: no patient stands in the middle ({Centres(shot, count)})");
        var (x, _, w, _) = shot.Dump.Get(Entry(c)).CanvasRect;
        Assert.True(Math.Abs(x + w / 2 - 360) <= 1, $"{shot.Name}: patient {c} is not at rest in the middle ({Centres(shot, count)})");
        // Every other card is smaller than the centred one.
        for (var i = 0; i < count; i++)
            if (i != c)
                Assert.True(shot.Dump.Get(Entry(i)).CanvasRect.W < w * 0.8, $"{shot.Name}: patient {i} is as large as the centred patient {c}");
        return c;
    }

    private static string Centres(Shot shot, int count) =>
        string.Join(", ", Enumerable.Range(0, count).Select(i =>
        {
            var (x, _, w, _) = shot.Dump.Get(Entry(i)).CanvasRect;
            return $"{i}: {x + w / 2:0.#}";
        }));

    /// <summary>Whether an arrow is lit (full alpha) rather than dimmed at its end of the row.</summary>
    public static bool ArrowLit(this Shot shot, string arrow) => shot.Colour($"Canvas/{arrow}").A == 255;

    /// <summary>The name on a patient's card, as its label shows it.</summary>
    public static string? NameOnCard(this Shot shot, int i) => shot.Text($"{Entry(i)}/Holder/Patient/NameTag/Label");

    /// <summary>
    /// The card frame of patient <paramref name="i"/> is drawn where the dump says: the band at
    /// the top of its box, between the frame's edge and the card, shows the frame's colour (only
    /// the part of it that is on the screen is looked at).
    /// </summary>
    public static void AssertCardDrawn(this Shot shot, int i)
    {
        var frame = $"{Entry(i)}/Holder/Frame";
        var (fx, fy, fw, _) = shot.Dump.Get(frame).CanvasRect;
        var (_, cy, _, _) = shot.Dump.Get($"{Entry(i)}/Holder/Card").CanvasRect;
        var left = Math.Max(fx + fw * 0.15, 0);
        var right = Math.Min(fx + fw * 0.85, 720);
        Assert.True(right - left >= 20, $"{shot.Name}: the card of patient {i} is not on the screen");
        var band = (left, fy + 2, right - left, Math.Max(2, cy - fy - 4));
        var (r, g, b, _) = shot.Colour(frame);
        // A see-through lock veil over the card (Dentist) tints the frame by its own colour.
        var veil = $"{Entry(i)}/LockImage";
        if (shot.Shown(veil) && shot.Dump.Get(veil).CanvasRect is var vr && vr.Y <= fy + 2 && vr.W >= fw * 0.9
            && shot.Colour(veil) is var v && v.A < 255)
        {
            var a = v.A / 255.0;
            byte Mix(byte under, byte over) => (byte)Math.Round(under * (1 - a) + over * a);
            (r, g, b) = (Mix(r, v.R), Mix(g, v.G), Mix(b, v.B));
        }
        var c = (R: r, G: g, B: b);
        var share = shot.Screen.ShareNear(c, band, 24);
        Assert.True(share >= 0.6, $"{shot.Name}.png: only {share:P0} of the frame band of patient {i} at {band} shows its colour #{c.R:X2}{c.G:X2}{c.B:X2}");
    }
}
