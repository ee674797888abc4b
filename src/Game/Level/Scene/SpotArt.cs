using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>What a spot on the patient looks like, and how it heals.</summary>
public enum SpotLook
{
    Mud, Splinter, Scratch, Bruise, Rash, Fever, Listen, Vaccine, Knee, Cut, Sprain, Cuff, SoreThroat, BoneCheck, Cough, Dressing, Photo,
    /// <summary>A deep cut: its first picture is the open cut, its second the stitched one (hidden until the stitching is won).</summary>
    Wound,
    /// <summary>Germs round the mouth.</summary>
    Germs,
    /// <summary>A bee sting: a round, raised pink bump with the little dark sting in its middle.</summary>
    Sting,
    /// <summary>Torn skin beside a nail: a sore red patch with a little flap of skin sticking up.</summary>
    Hangnail,
}

/// <summary>What injury a spot of the patient shows (its pictures take <see cref="SpotArt.Footprint"/>).</summary>
public sealed class InjurySpot : Behaviour
{
    public SpotLook look;
}

/// <summary>A target spot of a tool: its object, the picture that heals, and its hint marker.</summary>
public sealed record SpotParts(GameObject Spot, Image? Injury, GameObject Hint, Image Sticker);

/// <summary>
/// Draws the injuries on the patient from shapes. Each spot has: "Injury" (the picture a hold
/// tool fades or shrinks), "AnimationHolder" (what the spot's "Active" animation moves, and what
/// a treated spot may hide), "Sticker" (the picture a tool or popup may put there) and
/// "ParticleHolder" (the sparkle of a treated spot). Its hint marker, a pulsing ring with a
/// pointing hand, lives in the level's marker layer.
/// </summary>
public static class SpotArt
{
    private static readonly Color MudBrown = Color.Hex("#7A5230");
    private static readonly Color Wood = Color.Hex("#D9A05B");
    private static readonly Color Scratch = Color.Hex("#D7263D");
    private static readonly Color WoodDark = Color.Hex("#3E2410");
    private static readonly Color WoodLight = Color.Hex("#F2D19A");
    private static readonly Color BruiseBlue = Color.Hex("#7E62C9");
    private static readonly Color BruiseDeep = Color.Hex("#6448B0");
    private static readonly Color BruiseRim = Color.Hex("#C9B4F0");
    /// <summary>The bruise's uneven outline: overlapping lobes (x, y, width, height) of the rim and, inside it, of the patch.</summary>
    private static readonly (float, float, float, float)[] BruiseRimLobes = { (-14, 6, 66, 58), (16, -6, 62, 56), (2, 14, 56, 46), (-2, -16, 50, 40) };
    private static readonly (float, float, float, float)[] BruiseLobes = { (-13, 6, 50, 44), (15, -6, 46, 42), (2, 12, 40, 32), (-2, -13, 36, 28) };

    /// <summary>The colours of a bruise's parts in their order (rim lobes, patch lobes, the two soft blots), for a spot that is coloured otherwise.</summary>
    public static Color[] BruiseColours(Color rim, Color patch, Color blot) =>
        Enumerable.Repeat(rim, BruiseRimLobes.Length).Concat(Enumerable.Repeat(patch, BruiseLobes.Length)).Append(blot).Append(blot).ToArray();
    private static readonly Color RashRed = Color.Hex("#E8505B");
    private static readonly Color HangnailFlap = Color.Hex("#FFE9E0");
    private static readonly Color StingSwelling = Color.Hex("#F2707C");
    private static readonly Color StingBump = Color.Hex("#FF9EA6");
    private static readonly Color StingDark = Color.Hex("#4A2226");
    private static readonly Color FeverRed = Color.Hex("#FF4D4D");
    private static readonly Color Sick = Color.Hex("#8FD14F");
    private static readonly Color CutRed = Color.Hex("#C0182F");
    private static readonly Color CutRim = Color.Hex("#FFC9D0");
    private static readonly Color GauzeEdge = Color.Hex("#C9D3E0");

    /// <summary>How far the wrist wrap sits to the outer side of the hand.</summary>
    private const float WrapOut = 6f;

    /// <summary>A spot with its injury; its target data is of <paramref name="department"/>'s kind (Emergency's when none is given).</summary>
    public static SpotParts Build(GameObject spots, GameObject hints, string name, SpotLook look, Vector2 position, float radius, Department? department = null)
    {
        var parts = Scaffold(spots, hints, name, position, radius, spot => Injury(spot, look), holder =>
        {
            var active = Live(holder, name, look);
            var sticker = Ui.Picture(holder, "Sticker", "shape/circle", Vector2.Zero, new Vector2(radius * 1.9f, radius * 1.9f));
            sticker.Enabled = false;
            return (sticker, active);
        }, department);
        parts.Spot.AddComponent<InjurySpot>().look = look;
        return parts;
    }

    /// <summary>
    /// The parts every spot has, whatever it shows: its circle, the picture that heals
    /// (<paramref name="injury"/>), the "AnimationHolder" with the picture a tool may put there and
    /// the spot's "Active" animation (<paramref name="result"/>), its sparkle and its hint marker.
    /// </summary>
    public static SpotParts Scaffold(GameObject spots, GameObject hints, string name, Vector2 position, float radius,
        Func<GameObject, Image?> injury, Func<GameObject, (Image sticker, AnimationClip? active)> result, Department? department = null)
    {
        var spot = spots.Child(name);
        spot.Transform.AnchoredPosition = position;
        spot.Transform.SizeDelta = new Vector2(radius * 2, radius * 2);
        var collider = spot.AddComponent<CircleCollider2D>();
        collider.Radius = radius;
        collider.PointerTarget = false;
        var picture = injury(spot);
        var holder = spot.Child("AnimationHolder");
        holder.Transform.SizeDelta = spot.Transform.SizeDelta;
        var (sticker, active) = result(holder);
        holder.AddComponent<Animator>().Controller = LevelClips.Spot(name, active);
        (department?.AddTargetItem(spot) ?? spot.AddComponent<TargetItem>()).imageHolderForAnimatedSprite = sticker;
        Sparkle(spot.Child("ParticleHolder").AddComponent<ParticleSystem>(), spot.Game);
        var hint = Hint(hints, "Hint" + name, position, radius);
        return new SpotParts(spot, picture, hint, sticker);
    }

    /// <summary>A spot's hint marker, hidden: a pulsing ring with a pointing hand.</summary>
    public static GameObject Hint(GameObject parent, string name, Vector2 position, float radius)
    {
        var hint = parent.Child(name);
        hint.Transform.AnchoredPosition = position;
        var ring = Ui.Picture(hint, "Ring", "shape/ring", Vector2.Zero, new Vector2(radius * 2.3f, radius * 2.3f), Palette.Yellow);
        ring.GameObject.AddComponent<Animator>().Controller = LevelClips.Pulsing(0.18f, 0.8f);
        var hand = Ui.Icon(hint, "Hand", Ui.PointingHand, new Vector2(radius * 0.9f, -radius * 0.9f), 70);
        hand.GameObject.AddComponent<Animator>().Controller = LevelClips.Pulsing(0.15f, 0.6f);
        hint.SetActive(false);
        return hint;
    }

    /// <summary>How close two picture circles may come, as a share of their summed radii (soft edges may touch).</summary>
    public const float Clearance = 0.95f;

    /// <summary>
    /// The room a spot's pictures take on the body, as circles (offset from the spot, radius): what
    /// stays until it is treated and what a cure leaves (a plaster, the wrist wrap), and the
    /// instruments that rest there a while (the cuff, the reflex hammer). Empty for spots that
    /// show nothing there.
    /// </summary>
    public static IReadOnlyList<(Vector2 offset, float radius)> Footprint(SpotLook look) => look switch
    {
        SpotLook.Mud => new[] { (Vector2.Zero, 48f) },
        SpotLook.Splinter => new[] { (Vector2.Zero, 38f) },
        SpotLook.Scratch => new[] { (Vector2.Zero, 36f) },
        SpotLook.Bruise => new[] { (Vector2.Zero, 46f) },
        SpotLook.Rash or SpotLook.Cut or SpotLook.Sting => new[] { (Vector2.Zero, 42f) },
        SpotLook.Hangnail => new[] { (Vector2.Zero, 28f) },
        SpotLook.Sprain => new[] { (Vector2.Zero, 48f) },
        SpotLook.Cuff => new[] { (Vector2.Zero, 50f) },
        SpotLook.Listen or SpotLook.BoneCheck or SpotLook.Knee => new[] { (Vector2.Zero, 40f) },
        SpotLook.Vaccine => new[] { (Vector2.Zero, 35f) },
        SpotLook.Wound => new[] { (Vector2.Zero, 44f) },
        SpotLook.Germs => new[] { (new Vector2(-24, -40), 18f), (new Vector2(24, -40), 18f) },
        // The glow lies on the forehead above the mouth the thermometer goes into.
        SpotLook.Fever => new[] { (new Vector2(-45, FeverRise), 55f), (new Vector2(45, FeverRise), 55f) },
        SpotLook.SoreThroat => new[] { (new Vector2(-25, -SoreDrop), 26f), (new Vector2(25, -SoreDrop), 26f) },
        SpotLook.Cough => new[] { (new Vector2(-88, 30), 42f), (new Vector2(88, 30), 42f) },
        _ => Array.Empty<(Vector2, float)>(),
    };

    /// <summary>How far above the mouth the fever glows, and below it the sore throat shows.</summary>
    private const float FeverRise = 150f, SoreDrop = 50f;

    private static readonly Color PlasterStrip = Color.Hex("#F3C893");
    private static readonly Color PlasterEdge = Color.Hex("#B9773F");
    private static readonly Color PlasterHole = Color.Hex("#D9A46E");

    /// <summary>
    /// A sticking plaster drawn under <paramref name="parent"/>: a rounded strip with a darker edge,
    /// little air holes on its wings and a white pad in the middle where its picture is printed.
    /// Returns its pictures (the pad last); the caller puts the picture on the pad.
    /// </summary>
    public static List<Image> Plaster(GameObject parent, Vector2 at, float width, float rotation = 0)
    {
        var g = parent.Child("Plaster");
        g.Transform.AnchoredPosition = at;
        g.Transform.LocalRotation = rotation;
        var h = width * 0.42f;
        var list = new List<Image>();
        Image Add(string n, float x, float y, float w, float hh, Color c)
        {
            var img = Ui.Picture(g, n, "shape/rounded", new Vector2(x, y), new Vector2(w, hh), c);
            img.Type = ImageType.Sliced;
            img.RaycastTarget = false;
            list.Add(img);
            return img;
        }
        Add("Edge", 0, 0, width, h, PlasterEdge);
        Add("Strip", 0, 0, width - 6, h - 6, PlasterStrip);
        for (var side = -1; side <= 1; side += 2)
        for (var k = 0; k < 2; k++)
        for (var r = 0; r < 2; r++)
        {
            var x = side * width * (0.30f + k * 0.1f);
            var y = (r - 0.5f) * h * 0.36f;
            list.Add(Ui.Picture(g, $"Hole{side}{k}{r}", "shape/circle", new Vector2(x, y), new Vector2(h * 0.1f, h * 0.1f), PlasterHole));
        }
        Add("Pad", 0, 0, width * 0.42f, h * 0.8f, Palette.White);
        return list;
    }

    /// <summary>The sparkle burst of a treated spot.</summary>
    public static void Sparkle(ParticleSystem ps, Engine.Game game, int burst = 14)
    {
        ps.Sprite = game.Sprites.Get("shape/star");
        ps.StartColor = Palette.Yellow;
        ps.StartColor2 = Palette.White;
        ps.Burst = burst;
        ps.EmissionRate = 0;
        ps.Duration = 0.1f;
        ps.StartLifetime = 0.7f;
        ps.StartSpeed = 260;
        ps.StartSize = 26;
        ps.Gravity = new Vector2(0, -200);
    }

    private static Image? Injury(GameObject spot, SpotLook look)
    {
        var o = spot.Child("Injury");
        var parts = new List<Image>();
        Image Part(string name, string sprite, float x, float y, float w, float h, Color c, float rot = 0)
        {
            var img = Ui.Picture(o, name, sprite, new Vector2(x, y), new Vector2(w, h), c);
            img.Transform.LocalRotation = rot;
            parts.Add(img);
            return img;
        }
        // The main picture is what the tools fade or shrink; for injuries made only of parts it
        // is an empty carrier of the transparency.
        Image Main(string? sprite, Color color, float w, float h)
        {
            var img = o.AddComponent<Image>();
            img.Sprite = sprite is null ? null : spot.Game.Sprites.Get(sprite);
            img.Color = color;
            o.Transform.SizeDelta = new Vector2(w, h);
            return img;
        }
        Image? main = null;
        switch (look)
        {
            case SpotLook.Mud:
                main = Main("shape/soft", MudBrown.WithAlpha(0.95f), 100, 80);
                Part("Blob1", "shape/circle", -22, 8, 38, 30, MudBrown);
                Part("Blob2", "shape/circle", 18, -10, 30, 26, MudBrown);
                Part("Blob3", "shape/circle", 26, 18, 18, 16, MudBrown);
                break;
            case SpotLook.Splinter:
                // A dark outline round light wood with a pale grain streak: the outline reads on
                // light skin, the light wood on deep skin.
                main = Main(null, Color.White, 0, 0);
                o.Transform.LocalRotation = -35;
                Part("Outline", "shape/rounded", 0, 0, 22, 70, WoodDark).Type = ImageType.Sliced;
                Part("Wood", "shape/rounded", 0, 0, 14, 62, Wood).Type = ImageType.Sliced;
                Part("Grain", "shape/rounded", -2, 6, 4, 40, WoodLight).Type = ImageType.Sliced;
                break;
            case SpotLook.Scratch:
                main = Main(null, Color.White, 0, 0);
                for (var i = 0; i < 3; i++) Part("Line" + i, "shape/rounded", -18 + i * 18, 0, 9, 62, Scratch, 28).Type = ImageType.Sliced;
                break;
            case SpotLook.Bruise:
                // A soft, uneven patch of blue-purple in a lighter lilac rim, a little darker in two
                // soft blots off the middle: lobes, not rings round a hard dark centre, so it reads
                // as a bruise and not as a hole. The rim reads on deep skin, the patch on light skin.
                main = Main(null, Color.White, 0, 0);
                var lobe = 0;
                foreach (var (x, y, w, h) in BruiseRimLobes) Part("Rim" + lobe++, "shape/circle", x, y, w, h, BruiseRim);
                lobe = 0;
                foreach (var (x, y, w, h) in BruiseLobes) Part("Bruise" + lobe++, "shape/circle", x, y, w, h, BruiseBlue);
                Part("Blot0", "shape/soft", -9, 5, 46, 38, BruiseDeep, -20);
                Part("Blot1", "shape/soft", 14, -8, 34, 28, BruiseDeep, 15);
                break;
            case SpotLook.Rash:
                main = Main(null, Color.White, 0, 0);
                var dots = new (float x, float y)[] { (-30, 20), (-8, 30), (18, 22), (34, 0), (-24, -8), (4, 4), (22, -24), (-10, -28) };
                var n = 0;
                foreach (var (x, y) in dots) Part("Dot" + n++, "shape/circle", x, y, 15, 15, RashRed);
                break;
            case SpotLook.Sting:
                // A swelling with a lighter, raised top and the sting left in it: not the dots of a rash.
                main = Main(null, Color.White, 0, 0);
                Part("Redness", "shape/soft", 0, 0, 120, 110, StingSwelling);
                Part("Swelling", "shape/circle", 0, 0, 58, 52, StingSwelling);
                Part("Bump", "shape/circle", -6, 7, 28, 22, StingBump);
                Part("Sting", "shape/rounded", 2, -1, 5, 14, StingDark, -20).Type = ImageType.Sliced;
                break;
            case SpotLook.Hangnail:
                main = Main(null, Color.White, 0, 0);
                Part("Sore", "shape/soft", 0, 0, 84, 76, RashRed);
                Part("Redness", "shape/circle", 0, -2, 34, 22, RashRed.WithAlpha(0.55f), 30);
                Part("Edge", "shape/rounded", 0, -2, 40, 10, Scratch, 30).Type = ImageType.Sliced;
                Part("Flap", "shape/triangle", 8, 10, 22, 30, HangnailFlap, -35);
                break;
            case SpotLook.Fever:
                main = Ui.Picture(o, "Glow", "shape/soft", new Vector2(0, FeverRise), new Vector2(190, 110), FeverRed.WithAlpha(0.7f));
                break;
            case SpotLook.Cough:
                main = Main(null, Color.White, 0, 0);
                Part("CheekL", "shape/soft", -88, 30, 90, 70, Sick.WithAlpha(0.8f));
                Part("CheekR", "shape/soft", 88, 30, 90, 70, Sick.WithAlpha(0.8f));
                break;
            case SpotLook.Cut:
                // A pale rim round a deep red line: the rim reads on deep skin and dark or red hair
                // (a cut on the forehead lies on the hairline), the line on light skin.
                Part("Edge", "shape/rounded", 0, 0, 82, 24, CutRim, 18).Type = ImageType.Sliced;
                Part("Cut", "shape/rounded", 0, 0, 70, 12, CutRed, 18).Type = ImageType.Sliced;
                break;
            case SpotLook.SoreThroat:
                Part("Sore", "shape/soft", 0, -SoreDrop, 104, 52, FeverRed.WithAlpha(0.6f));
                break;
            case SpotLook.Wound:
                // Two pictures the stitching swaps; they heal by the stitching alone, so no tool fades them.
                main = Main(null, Color.White, 0, 0);
                var open = Ui.Picture(o, "Open", "shape/rounded", Vector2.Zero, new Vector2(84, 22), Scratch);
                open.Type = ImageType.Sliced;
                open.Transform.LocalRotation = 20;
                Ui.Picture(open.GameObject, "Deep", "shape/rounded", Vector2.Zero, new Vector2(70, 8), Color.Hex("#7A1020")).Type = ImageType.Sliced;
                var stitched = Ui.Picture(o, "Stitched", "shape/rounded", Vector2.Zero, new Vector2(84, 8), Color.Hex("#E58A8A"));
                stitched.Type = ImageType.Sliced;
                stitched.Transform.LocalRotation = 20;
                var stitches = new Image[3];
                for (var i = 0; i < 3; i++)
                {
                    stitches[i] = Ui.Picture(stitched.GameObject, "Stitch" + i, "shape/rounded", new Vector2(-24 + i * 24, 0), new Vector2(6, 26), Color.Hex("#2E4FA3"));
                    stitches[i].Type = ImageType.Sliced;
                }
                stitched.Enabled = false;
                var shown = stitched.GameObject.AddComponent<PartsShownWith>();
                shown.main = stitched;
                shown.parts = stitches;
                break;
        }
        if (main is null) return null;
        main.RaycastTarget = false;
        if (parts.Count > 0)
        {
            var picture = o.AddComponent<InjuryPicture>();
            picture.main = main;
            picture.parts = parts.ToArray();
        }
        return main;
    }

    /// <summary>The living part of a spot and its "Active" animation.</summary>
    private static AnimationClip? Live(GameObject holder, string name, SpotLook look)
    {
        var active = name + "Active";
        Image Part(string n, string sprite, float x, float y, float w, float h, Color c, float rot = 0)
        {
            var img = Ui.Picture(holder, n, sprite, new Vector2(x, y), new Vector2(w, h), c);
            img.Transform.LocalRotation = rot;
            return img;
        }
        switch (look)
        {
            case SpotLook.Splinter:
                Part("Redness", "shape/soft", 0, 0, 86, 86, RashRed.WithAlpha(0.45f));
                return null;
            case SpotLook.Listen:
                Part("Heart", "shape/heart", 0, 0, 70, 64, Palette.Pink.WithAlpha(0.85f));
                return new AnimationClip(active, 0.8f, loop: true).Scale("Heart", (0, 1), (0.12f, 1.3f), (0.25f, 1), (0.37f, 1.2f), (0.8f, 1));
            case SpotLook.Vaccine:
                Part("Germ", "icons/microbe", 0, 0, 70, 70, Color.White);
                return null;
            case SpotLook.Knee:
                // The chosen hammer taps the knee twice, the knee sparkles, and the hammer goes away.
                Part("Spark", "icons/sparkles", 0, 10, 80, 80, Color.White).Enabled = false;
                return new AnimationClip(active, 1.4f)
                    .Rotate("Sticker", (0, 35), (0.25f, -5), (0.45f, 35), (0.7f, -5), (0.9f, 20))
                    .Shown("Sticker", (0, true), (1.3f, false))
                    .Shown("Spark", (0, false), (0.25f, true), (1.25f, false))
                    .Scale("Spark", (0.25f, 0.3f), (0.55f, 1.4f), (1.25f, 1f)).Rotate("Spark", (0.25f, -20), (1.25f, 20));
            case SpotLook.Sprain:
                var swelling = Part("Swelling", "shape/soft", 0, 0, 106, 98, RashRed.WithAlpha(0.75f));
                // Three turns of gauze round the wrist, each with a soft grey edge so the turns read
                // apart. They are as wide as the hand and sit a little to its outer side, clear of
                // the shorts and the shirt beside it.
                var wrap = holder.Child("Wrap");
                wrap.Transform.AnchoredPosition = new Vector2(name.EndsWith("Left", StringComparison.Ordinal) ? -WrapOut : WrapOut, 0);
                for (var i = 0; i < 3; i++)
                {
                    var turn = Ui.Picture(wrap, "Turn" + i, "shape/rounded", new Vector2(0, -24 + i * 24), new Vector2(72, 30), GauzeEdge);
                    turn.Type = ImageType.Sliced;
                    Ui.Picture(turn.GameObject, "Gauze", "shape/rounded", new Vector2(0, 1), new Vector2(66, 22), Palette.White).Type = ImageType.Sliced;
                }
                wrap.SetActive(false);
                _ = swelling;
                return new AnimationClip(active, 2.4f)
                    .Alpha("Swelling", (0, 1), (2.4f, 0))
                    .Active("Wrap", (0, false), (0.2f, true))
                    .Scale("Wrap", (0, 0.2f), (0.5f, 1.1f), (0.8f, 1f));
            case SpotLook.Cuff:
                var cuff = holder.Child("Cuff");
                Ui.Picture(cuff, "Band", "shape/rounded", Vector2.Zero, new Vector2(110, 80), Palette.Blue).Type = ImageType.Sliced;
                Ui.Picture(cuff, "Strap", "shape/rounded", new Vector2(0, 0), new Vector2(110, 20), Palette.White.WithAlpha(0.7f)).Type = ImageType.Sliced;
                cuff.SetActive(false);
                return new AnimationClip(active, 0.5f).Active("Cuff", (0, true)).Scale("Cuff", (0, 0.3f), (0.3f, 1.1f), (0.5f, 1));
            case SpotLook.BoneCheck:
                Part("Bone", "icons/bone", 0, 0, 80, 80, Color.White.WithAlpha(0.9f));
                return null;
            case SpotLook.Germs:
                Part("GermL", "icons/microbe", -24, -40, 36, 36, Color.White);
                Part("GermR", "icons/microbe", 24, -40, 36, 36, Color.White);
                return new AnimationClip(name + "Active", 0.8f, loop: true).Move("GermL", (0, 0, 0), (0.4f, 0, 14), (0.8f, 0, 0)).Move("GermR", (0, 0, 14), (0.4f, 0, 0), (0.8f, 0, 14));
            case SpotLook.Fever:
                // The chosen thermometer slides into the mouth and wiggles while it measures.
                return new AnimationClip(active, 6f)
                    .Move("Sticker", (0, 60, -40), (0.4f, 0, 0))
                    .Rotate("Sticker", (0, -30), (0.4f, -20), (1.4f, -26), (2.4f, -18), (3.4f, -26), (4.4f, -18), (6f, -22));
            case SpotLook.Cough:
                // The spoon of syrup goes to the mouth and is emptied.
                return new AnimationClip(active, 2f)
                    .Move("Sticker", (0, 90, -60), (0.6f, 0, 0), (1.4f, 0, 0), (2f, 60, -30))
                    .Rotate("Sticker", (0, 30), (0.6f, 0), (1.4f, -25), (2f, 0))
                    .Alpha("Sticker", (0, 1), (1.5f, 1), (2f, 0));
            default:
                return null;
        }
    }
}
