using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// The patient's hand, drawn large in the patient's skin tone: the palm side with its creases and
/// finger pads, and the back with knuckles and five nails. The hand's animator turns it over
/// ("FrontToBackTurn", "BackToFrontTurn"): it narrows to an edge, the other side comes up, and it
/// widens again. Each side holds the injuries drawn on it, so they turn with it.
/// </summary>
public sealed class FDHand
{
    public const string FrontToBack = "FrontToBackTurn";
    public const string BackToFront = "BackToFrontTurn";
    public const float TurnSeconds = 0.5f;

    /// <summary>Finger tips of the palm side, thumb first; the back shows them mirrored.</summary>
    private static readonly (string name, Vector2 at, Vector2 size, float rotation)[] Fingers =
    {
        ("Thumb", new(-222, -30), new(96, 230), 32),
        ("Index", new(-120, 245), new(90, 270), 4),
        ("Middle", new(-22, 280), new(94, 300), 0),
        ("Ring", new(74, 262), new(90, 272), -4),
        ("Pinky", new(160, 196), new(78, 212), -10),
    };

    public required GameObject Root { get; init; }
    public required GameObject Front { get; init; }
    public required GameObject Back { get; init; }
    public required Animator Animator { get; init; }

    /// <summary>Where the nail of finger <paramref name="finger"/> (0 thumb to 4 pinky) lies on the back.</summary>
    public static Vector2 NailOnBack(int finger)
    {
        var (_, at, size, rotation) = Fingers[finger];
        var tip = Tip(at, size, rotation, 48);
        return new Vector2(-tip.X, tip.Y);
    }

    /// <summary>How wide finger <paramref name="finger"/> (0 thumb to 4 pinky) is.</summary>
    public static float FingerWidth(int finger) => Fingers[finger].size.X;

    /// <summary>A point on a finger of the palm side, <paramref name="fromTip"/> below its tip.</summary>
    public static Vector2 OnFinger(int finger, float fromTip)
    {
        var (_, at, size, rotation) = Fingers[finger];
        return Tip(at, size, rotation, fromTip);
    }

    private static Vector2 Tip(Vector2 at, Vector2 size, float rotation, float fromTip)
    {
        var (sin, cos) = MathF.SinCos(rotation * MathF.PI / 180f);
        var up = new Vector2(-sin, cos);
        return at + up * (size.Y / 2 - fromTip);
    }

    public static FDHand Build(GameObject parent, PatientLook look)
    {
        var root = Ui.Layer(parent, "Hand");
        var turn = root.Child("Turn");
        var front = turn.Child("Front");
        var back = turn.Child("Back");
        var skin = look.Skin;
        var shade = Mix(skin, Palette.Ink, 0.14f);
        var light = Mix(skin, Palette.White, 0.35f);
        Side(front, skin, shade, palm: true);
        Side(back, skin, shade, palm: false);

        // The palm: a crease across, the life line, and soft pads on every finger tip.
        var palmArt = front.Child("Lines");
        Line(palmArt, "HeartLine", new Vector2(20, 40), 250, -8, shade);
        Line(palmArt, "HeadLine", new Vector2(-10, -40), 230, 10, shade);
        Line(palmArt, "LifeLine", new Vector2(-110, -120), 170, 68, shade);
        for (var i = 0; i < Fingers.Length; i++)
        {
            var (name, at, size, rotation) = Fingers[i];
            Pad(palmArt, name + "Pad", Tip(at, size, rotation, 48), size.X * 0.7f, light);
            if (i > 0) Line(palmArt, name + "Crease", Tip(at, size, rotation, size.Y * 0.55f), size.X * 0.7f, rotation, shade);
        }

        // The back: knuckle folds and a nail on each finger.
        var backArt = back.Child("Lines");
        var nails = back.Child("Nails");
        for (var i = 0; i < Fingers.Length; i++)
        {
            var (name, at, size, rotation) = Fingers[i];
            var mirrored = new Vector2(-at.X, at.Y);
            if (i > 0) Line(backArt, name + "Knuckle", Tip(mirrored, size, -rotation, size.Y * 0.5f), size.X * 0.5f, -rotation, shade);
            var nail = Ui.Picture(nails, "Nail" + (i + 1), "shape/rounded", NailOnBack(i), new Vector2(size.X * 0.62f, 70), Color.Hex("#FBD3DA"));
            nail.Type = ImageType.Sliced;
            nail.Transform.LocalRotation = -rotation;
            var shine = Ui.Picture(nail.GameObject, "Shine", "shape/rounded", new Vector2(-8, 12), new Vector2(size.X * 0.18f, 30), Palette.White.WithAlpha(0.6f));
            shine.Type = ImageType.Sliced;
        }

        var anim = root.AddComponent<Animator>();
        anim.Controller = Clips();
        var hand = new FDHand { Root = root, Front = front, Back = back, Animator = anim };
        back.SetActive(false);
        return hand;
    }

    /// <summary>A side of the hand: wrist, palm and five fingers; the back is the palm side mirrored.</summary>
    private static void Side(GameObject side, Color skin, Color shade, bool palm)
    {
        var sign = palm ? 1 : -1;
        var shape = side.Child("Shape");
        Ui.Picture(shape, "Wrist", "shape/rounded", new Vector2(0, -360), new Vector2(210, 200), skin).Type = ImageType.Sliced;
        foreach (var (name, at, size, rotation) in Fingers)
        {
            var f = Ui.Picture(shape, name, "shape/rounded", new Vector2(sign * at.X, at.Y), size, skin);
            f.Type = ImageType.Sliced;
            f.Transform.LocalRotation = sign * rotation;
            var outline = Ui.Picture(f.GameObject, "Edge", "shape/rounded", new Vector2(sign * 6, 0), new Vector2(size.X * 0.2f, size.Y * 0.8f), shade.WithAlpha(0.25f));
            outline.Type = ImageType.Sliced;
        }
        Ui.Picture(shape, "Palm", "shape/rounded", new Vector2(sign * -5, -70), new Vector2(390, 430), skin).Type = ImageType.Sliced;
    }

    private static void Line(GameObject parent, string name, Vector2 at, float length, float rotation, Color colour)
    {
        var line = Ui.Picture(parent, name, "shape/rounded", at, new Vector2(length, 10), colour.WithAlpha(0.55f));
        line.Type = ImageType.Sliced;
        line.Transform.LocalRotation = rotation;
    }

    private static void Pad(GameObject parent, string name, Vector2 at, float size, Color colour) =>
        Ui.Picture(parent, name, "shape/soft", at, new Vector2(size, size * 0.9f), colour.WithAlpha(0.7f));

    private static Color Mix(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A);

    /// <summary>The turns: narrow to an edge, swap the sides half way, widen again.</summary>
    public static AnimatorController Clips()
    {
        const float h = TurnSeconds / 2;
        AnimationClip Turn(string name, bool toBack) => new AnimationClip(name, TurnSeconds)
            .Scale2("Turn", (0, 1, 1), (h, 0.02f, 1.04f), (TurnSeconds, 1, 1))
            .Active("Turn/Front", (0, toBack), (h, toBack), (h + 0.01f, !toBack), (TurnSeconds, !toBack))
            .Active("Turn/Back", (0, !toBack), (h, !toBack), (h + 0.01f, toBack), (TurnSeconds, toBack));
        var c = new AnimatorController("Hand");
        // The hand starts palm up, as if it had just turned back to the front.
        c.State(Turn(BackToFront, toBack: false), isDefault: true);
        c.State(Turn(FrontToBack, toBack: true));
        return c;
    }
}
