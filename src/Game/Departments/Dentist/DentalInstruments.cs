using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// What the Dentist's instrument panels show: the back of the mouth with bits of sweets stuck in
/// it, and the x-ray film of the jaw, two rows of teeth with their roots, two of them cracked.
/// </summary>
public static class DentalInstruments
{
    public static readonly ThroatLook Throat = new("penlight", "penlight",
        new (string, float, float)[] { ("cookie", -120, 40), ("candy", 110, -30), ("lollipop", 20, -90) }, "tweezers", "spray");

    public static readonly XRayLook JawXRay = new("dental-xray", JawOutline, Teeth, Vector2.Zero,
        new (float, float)[] { (-150, 150), (150, -150) }, Palette.Red);

    /// <summary>Where the teeth of the film stand: seven in each row.</summary>
    private static readonly float[] ToothX = { -222, -148, -74, 0, 74, 148, 222 };

    private const float CrownY = 150f, RootY = 235f;

    /// <summary>The jaw on the film: the face's outline, the two gums, the chin and the faint crowns of the teeth, so the child sees where to look.</summary>
    private static void JawOutline(GameObject silhouette, Color c)
    {
        XRayViewerPanel.Shape(silhouette, "Face", "shape/circle", 0, 0, 560, 760, c.WithAlpha(0.3f));
        XRayViewerPanel.Shape(silhouette, "UpperJaw", "shape/circle", 0, 215, 560, 230, c);
        XRayViewerPanel.Shape(silhouette, "LowerJaw", "shape/circle", 0, -215, 560, 230, c);
        XRayViewerPanel.Shape(silhouette, "Chin", "shape/circle", 0, -330, 300, 120, c);
        foreach (var (row, sign) in new[] { ("Up", 1f), ("Low", -1f) })
            for (var i = 0; i < ToothX.Length; i++)
                XRayViewerPanel.Shape(silhouette, row + "Tooth" + i, "shape/rounded", ToothX[i], sign * CrownY, Wide(i) ? 64 : 52, 74, c.WithAlpha(0.9f));
    }

    private static bool Wide(int i) => i is 0 or 1 or 5 or 6;

    /// <summary>The teeth seen through the viewer: a crown and two roots each, upper row roots up, lower row roots down.</summary>
    private static List<Image> Teeth(GameObject bones)
    {
        var white = Color.Hex("#EAF4FF");
        var root = Color.Hex("#C9DCF2");
        var list = new List<Image>();
        foreach (var (row, sign) in new[] { ("Up", 1f), ("Low", -1f) })
            for (var i = 0; i < ToothX.Length; i++)
            {
                var x = ToothX[i];
                var wide = Wide(i);
                list.Add(XRayViewerPanel.Shape(bones, row + "Crown" + i, "shape/rounded", x, sign * CrownY, wide ? 64 : 52, 74, white));
                list.Add(XRayViewerPanel.Shape(bones, row + "RootA" + i, "shape/rounded", x - (wide ? 13 : 0), sign * RootY, 20, 96, root, wide ? sign * 8 : 0));
                if (wide) list.Add(XRayViewerPanel.Shape(bones, row + "RootB" + i, "shape/rounded", x + 13, sign * RootY, 20, 96, root, -sign * 8));
            }
        return list;
    }
}
