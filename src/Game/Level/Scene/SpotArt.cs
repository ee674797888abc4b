using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>What a spot on the patient looks like, and how it heals.</summary>
public enum SpotLook
{
    Mud, Splinter, Scratch, Bruise, Rash, Fever, Listen, Vaccine, Knee, Cut, Sprain, Cuff, SoreThroat, BoneCheck, Cough, Dressing, Photo,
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
    private static readonly Color Wood = Color.Hex("#9C6B3C");
    private static readonly Color Scratch = Color.Hex("#D7263D");
    private static readonly Color BruiseBlue = Color.Hex("#6A4C9C");
    private static readonly Color RashRed = Color.Hex("#E8505B");
    private static readonly Color FeverRed = Color.Hex("#FF4D4D");
    private static readonly Color Sick = Color.Hex("#8FD14F");

    public static SpotParts Build(GameObject spots, GameObject hints, string name, SpotLook look, Vector2 position, float radius)
    {
        var spot = spots.Child(name);
        spot.Transform.AnchoredPosition = position;
        spot.Transform.SizeDelta = new Vector2(radius * 2, radius * 2);
        var collider = spot.AddComponent<CircleCollider2D>();
        collider.Radius = radius;
        collider.PointerTarget = false;

        var injury = Injury(spot, look);
        var holder = spot.Child("AnimationHolder");
        holder.Transform.SizeDelta = spot.Transform.SizeDelta;
        var active = Live(holder, name, look);
        var sticker = Ui.Picture(holder, "Sticker", "shape/circle", Vector2.Zero, new Vector2(radius * 1.9f, radius * 1.9f));
        sticker.Enabled = false;
        holder.AddComponent<Animator>().Controller = LevelClips.Spot(name, active);
        spot.AddComponent<TargetItem>().imageHolderForAnimatedSprite = sticker;

        var particles = spot.Child("ParticleHolder").AddComponent<ParticleSystem>();
        Sparkle(particles, spot.Game);

        var hint = hints.Child("Hint" + name);
        hint.Transform.AnchoredPosition = position;
        var ring = Ui.Picture(hint, "Ring", "shape/ring", Vector2.Zero, new Vector2(radius * 2.3f, radius * 2.3f), Palette.Yellow);
        ring.GameObject.AddComponent<Animator>().Controller = LevelClips.Pulsing(0.18f, 0.8f);
        var hand = Ui.Icon(hint, "Hand", "hand", new Vector2(radius * 0.9f, -radius * 0.9f), 70);
        hand.GameObject.AddComponent<Animator>().Controller = LevelClips.Pulsing(0.15f, 0.6f);
        hint.SetActive(false);
        return new SpotParts(spot, injury, hint, sticker);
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
                main = Main("shape/rounded", Wood, 16, 64);
                main.Type = ImageType.Sliced;
                o.Transform.LocalRotation = -35;
                break;
            case SpotLook.Scratch:
                main = Main(null, Color.White, 0, 0);
                for (var i = 0; i < 3; i++) Part("Line" + i, "shape/rounded", -18 + i * 18, 0, 9, 62, Scratch, 28).Type = ImageType.Sliced;
                break;
            case SpotLook.Bruise:
                main = Main("shape/soft", BruiseBlue.WithAlpha(0.9f), 96, 86);
                Part("Core", "shape/circle", 0, 0, 44, 40, BruiseBlue.WithAlpha(0.55f));
                break;
            case SpotLook.Rash:
                main = Main(null, Color.White, 0, 0);
                var dots = new (float x, float y)[] { (-30, 20), (-8, 30), (18, 22), (34, 0), (-24, -8), (4, 4), (22, -24), (-10, -28) };
                var n = 0;
                foreach (var (x, y) in dots) Part("Dot" + n++, "shape/circle", x, y, 15, 15, RashRed);
                break;
            case SpotLook.Fever:
                main = Ui.Picture(o, "Glow", "shape/soft", new Vector2(0, 150), new Vector2(190, 110), FeverRed.WithAlpha(0.7f));
                break;
            case SpotLook.Cough:
                main = Main(null, Color.White, 0, 0);
                Part("CheekL", "shape/soft", -88, 30, 90, 70, Sick.WithAlpha(0.8f));
                Part("CheekR", "shape/soft", 88, 30, 90, 70, Sick.WithAlpha(0.8f));
                break;
            case SpotLook.Cut:
                Part("Cut", "shape/rounded", 0, 0, 70, 12, Scratch, 18).Type = ImageType.Sliced;
                Part("Edge", "shape/rounded", 0, 0, 80, 22, Scratch.WithAlpha(0.35f), 18).Type = ImageType.Sliced;
                break;
            case SpotLook.SoreThroat:
                Part("Sore", "shape/soft", 0, -60, 120, 60, FeverRed.WithAlpha(0.55f));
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
                Part("Spark", "icons/sparkles", 0, 10, 80, 80, Color.White).Enabled = false;
                return new AnimationClip(active, 1.0f).Shown("Spark", (0, true), (0.9f, false))
                    .Scale("Spark", (0, 0.3f), (0.3f, 1.4f), (0.9f, 1f)).Rotate("Spark", (0, -20), (0.9f, 20));
            case SpotLook.Sprain:
                var swelling = Part("Swelling", "shape/soft", 0, 0, 120, 110, RashRed.WithAlpha(0.75f));
                var wrap = holder.Child("Wrap");
                for (var i = 0; i < 3; i++)
                    Ui.Picture(wrap, "Turn" + i, "shape/rounded", new Vector2(0, -26 + i * 26), new Vector2(96, 30), Palette.White).Type = ImageType.Sliced;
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
