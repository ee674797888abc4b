using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>Pieces the shell's scenes share: titles, icon bubbles, progress bars, a drawn doctor.</summary>
public static class SceneKit
{
    /// <summary>A big outlined title on a soft ribbon.</summary>
    public static Text Title(GameObject parent, string text, float y, float size = 84, Color? ribbon = null, float width = 640)
    {
        var holder = parent.Child("Title");
        holder.Transform.AnchoredPosition = new Vector2(0, y);
        holder.Transform.SizeDelta = new Vector2(width, size * 1.5f);
        if (ribbon is { } r)
        {
            Ui.Picture(holder, "RibbonShadow", "shape/rounded", new Vector2(0, -8), new Vector2(width, size * 1.5f), Palette.Shadow).Type = ImageType.Sliced;
            Ui.Picture(holder, "Ribbon", "shape/rounded", Vector2.Zero, new Vector2(width, size * 1.5f), r).Type = ImageType.Sliced;
        }
        var label = Ui.Label(holder, "Label", text, Vector2.Zero, new Vector2(width - 30, size * 1.4f), size);
        label.OutlineWidth = 5;
        return label;
    }

    // ----- the title pages ("MainScene", "MainScene_FD") -----

    /// <summary>
    /// Where a title page's parts stand, so that none covers another: the title ribbon below the
    /// corner buttons (which reach 162 units down from the top), the doctor in the middle with
    /// the tool in its raised hand clear of the bubble above it, and the four picture bubbles in
    /// the corners of the picture, above the play button.
    /// </summary>
    public const float TitlePageTitleY = 405;
    public static readonly Vector2 TitlePageDoctor = new(0, -30);
    public static readonly Vector2[] TitlePageBubblePlaces = { new(-262, 250), new(262, 250), new(-262, -160), new(262, -160) };

    /// <summary>
    /// The four picture bubbles of a title page (top left, top right, bottom left, bottom right),
    /// each a toy that wiggles with <paramref name="cue"/> when tapped.
    /// </summary>
    public static void TitlePageBubbles(GameObject screen, GameMode mode, string cue, params (string name, string icon, Color ring, float pulseSeconds)[] bubbles)
    {
        for (var i = 0; i < bubbles.Length && i < TitlePageBubblePlaces.Length; i++)
        {
            var (name, icon, ring, pulse) = bubbles[i];
            var bubble = IconBubble(screen, name, icon, TitlePageBubblePlaces[i], i < 2 ? 140 : 130, ring, pulse);
            Toy(bubble.Find("Icon")!, mode, cue);
        }
    }

    /// <summary>An icon on a pale disc (a light tint of its ring, so a white picture such as the tooth still shows) that gently pulses.</summary>
    public static GameObject IconBubble(GameObject parent, string name, string icon, Vector2 at, float size, Color ring, float pulseSeconds = 1.5f)
    {
        var o = parent.Child(name);
        o.Transform.AnchoredPosition = at;
        o.Transform.SizeDelta = new Vector2(size, size);
        Ui.Picture(o, "Shadow", "shape/circle", new Vector2(0, -8), new Vector2(size, size), Palette.Shadow);
        Ui.Picture(o, "Ring", "shape/circle", Vector2.Zero, new Vector2(size, size), ring);
        Ui.Picture(o, "Disc", "shape/circle", Vector2.Zero, new Vector2(size * 0.86f, size * 0.86f), PaleDisc(ring));
        Ui.Icon(o, "Icon", icon, Vector2.Zero, size * 0.62f);
        o.AddComponent<Animator>().Controller = ShellClips.Pulse(0.07f, pulseSeconds);
        return o;
    }

    /// <summary>The disc behind a picture in a coloured ring: a light tint of the ring's colour.</summary>
    public static Color PaleDisc(Color ring) => Color.Lerp(ring, Palette.White, 0.66f);

    /// <summary>A rounded bar with a track and a fill that grows from the left; returns the fill image.</summary>
    public static Image ProgressBar(GameObject parent, string name, Vector2 at, Vector2 size, Color fill)
    {
        var o = parent.Child(name + "Holder");
        o.Transform.AnchoredPosition = at;
        o.Transform.SizeDelta = size;
        Ui.Picture(o, "Shadow", "shape/rounded", new Vector2(0, -6), size + new Vector2(16, 16), Palette.Shadow).Type = ImageType.Sliced;
        Ui.Picture(o, "Track", "shape/rounded", Vector2.Zero, size + new Vector2(16, 16), Palette.White).Type = ImageType.Sliced;
        var bar = Ui.Picture(o, name, "shape/rounded", Vector2.Zero, size, fill);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0;
        Ui.Picture(o, "Shine", "shape/rounded", new Vector2(0, size.Y * 0.2f), new Vector2(size.X - 20, size.Y * 0.3f), new Color(1, 1, 1, 0.3f)).Type = ImageType.Sliced;
        return bar;
    }

    /// <summary>The big green "Play" button of a title ("PlayButton"), with a drawn play arrow; it gently pulses.</summary>
    public static Button PlayButton(GameObject canvas, Action onClick)
    {
        var play = Ui.Button(canvas, "PlayButton", new Vector2(0, -330), new Vector2(400, 170), Palette.Green, label: "Play", onClick: onClick, labelSize: 68);
        play.GameObject.Find("Label")!.Transform.AnchoredPosition = new Vector2(50, 0);
        var disc = Ui.Picture(play.GameObject, "Disc", "shape/circle", new Vector2(-110, 0), new Vector2(120, 120), Palette.White);
        var arrow = Ui.Picture(disc.GameObject, "Arrow", "shape/triangle", new Vector2(6, 0), new Vector2(64, 64), Palette.Green);
        arrow.Transform.LocalRotation = -90;
        play.GameObject.AddComponent<Animator>().Controller = ShellClips.Pulse(0.05f, 1.2f);
        return play;
    }

    /// <summary>A round icon button of the title's bottom row.</summary>
    public static Button RoundButton(GameObject parent, string name, string icon, Vector2 at, Color colour, Action onClick, float size = 116) =>
        Ui.Button(parent, name, at, new Vector2(size, size), colour, icon: icon, onClick: onClick, round: true);

    /// <summary>Confetti dots scattered over a layer (decoration).</summary>
    public static void Confetti(GameObject parent, int count, Engine.Game game, float top = 620, float bottom = -620)
    {
        var colours = new[] { Palette.Yellow, Palette.Pink, Palette.Green, Palette.Orange, Palette.Blue, Palette.Purple };
        var rng = new Random(count * 31 + 7); // fixed layout, independent of the game's random source
        for (var i = 0; i < count; i++)
        {
            var x = (float)(rng.NextDouble() * 680 - 340);
            var y = (float)(bottom + rng.NextDouble() * (top - bottom));
            var s = 14 + (float)rng.NextDouble() * 16;
            var shape = i % 3 == 0 ? "shape/star" : "shape/circle";
            Ui.Picture(parent, "Confetti" + i, shape, new Vector2(x, y), new Vector2(s, s), colours[i % colours.Length].WithAlpha(0.8f));
        }
    }

    /// <summary>
    /// A smiling doctor drawn from shapes under <paramref name="parent"/>: the returned object is
    /// the figure (its animator has "CharacterIdle": breathing, a nod and a blink).
    /// </summary>
    public static GameObject Doctor(GameObject parent, string name, Vector2 at, float scale, Color coatTrim, Color hair, Color skin, string handIcon)
    {
        var f = parent.Child(name);
        f.Transform.AnchoredPosition = at;
        f.Transform.SizeDelta = new Vector2(360, 480);
        f.Transform.LocalScale = new Vector3(scale, scale, 1);
        Ui.Picture(f, "Shadow", "shape/circle", new Vector2(0, -235), new Vector2(300, 50), Palette.Shadow);
        var body = f.Child("Body");
        Ui.Picture(body, "LegLeft", "shape/rounded", new Vector2(-45, -185), new Vector2(56, 100), Palette.Ink.WithAlpha(0.85f)).Type = ImageType.Sliced;
        Ui.Picture(body, "LegRight", "shape/rounded", new Vector2(45, -185), new Vector2(56, 100), Palette.Ink.WithAlpha(0.85f)).Type = ImageType.Sliced;
        Ui.Picture(body, "ShoeLeft", "shape/circle", new Vector2(-52, -232), new Vector2(84, 44), coatTrim);
        Ui.Picture(body, "ShoeRight", "shape/circle", new Vector2(52, -232), new Vector2(84, 44), coatTrim);
        Ui.Picture(body, "Coat", "shape/rounded", new Vector2(0, -60), new Vector2(260, 250), Palette.White).Type = ImageType.Sliced;
        Ui.Picture(body, "Shirt", "shape/triangle", new Vector2(0, 30), new Vector2(90, 80), coatTrim).Transform.LocalRotation = 180;
        Ui.Picture(body, "PocketLeft", "shape/rounded", new Vector2(-70, -110), new Vector2(70, 56), coatTrim.WithAlpha(0.35f)).Type = ImageType.Sliced;
        Ui.Picture(body, "Badge", "shape/rounded", new Vector2(-70, -10), new Vector2(60, 40), coatTrim).Type = ImageType.Sliced;
        Ui.Picture(body, "Button1", "shape/circle", new Vector2(0, -40), new Vector2(16, 16), coatTrim);
        Ui.Picture(body, "Button2", "shape/circle", new Vector2(0, -90), new Vector2(16, 16), coatTrim);
        Ui.Icon(body, "Stethoscope", "stethoscope", new Vector2(60, -10), 96);
        var armL = Ui.Picture(body, "ArmLeft", "shape/rounded", new Vector2(-150, -60), new Vector2(62, 200), Palette.White);
        armL.Type = ImageType.Sliced;
        armL.Transform.LocalRotation = -12;
        var armR = body.Child("ArmRight");
        armR.Transform.AnchoredPosition = new Vector2(140, 0);
        armR.Transform.LocalRotation = 140; // raised, showing the tool
        Ui.Picture(armR, "Sleeve", "shape/rounded", new Vector2(0, -40), new Vector2(62, 190), Palette.White).Type = ImageType.Sliced;
        Ui.Picture(armR, "Hand", "shape/circle", new Vector2(0, -140), new Vector2(64, 64), skin);
        Ui.Icon(armR, "Tool", handIcon, new Vector2(0, -200), 120).Transform.LocalRotation = -140;
        Ui.Picture(body, "HandLeft", "shape/circle", new Vector2(-168, -160), new Vector2(60, 60), skin);
        var head = f.Child("Head");
        head.Transform.AnchoredPosition = new Vector2(0, 140);
        Ui.Picture(head, "Neck", "shape/rounded", new Vector2(0, -90), new Vector2(70, 60), skin);
        Ui.Picture(head, "HairBack", "shape/circle", new Vector2(0, 20), new Vector2(230, 230), hair);
        Ui.Picture(head, "EarLeft", "shape/circle", new Vector2(-100, -4), new Vector2(50, 60), skin);
        Ui.Picture(head, "EarRight", "shape/circle", new Vector2(100, -4), new Vector2(50, 60), skin);
        Ui.Picture(head, "Face", "shape/circle", Vector2.Zero, new Vector2(200, 210), skin);
        Ui.Picture(head, "Fringe", "shape/circle", new Vector2(-30, 82), new Vector2(150, 70), hair);
        Ui.Picture(head, "Fringe2", "shape/circle", new Vector2(50, 76), new Vector2(110, 60), hair);
        Ui.Picture(head, "Band", "shape/rounded", new Vector2(0, 88), new Vector2(190, 18), Palette.Ink.WithAlpha(0.6f)).Type = ImageType.Sliced;
        Ui.Picture(head, "Mirror", "shape/circle", new Vector2(0, 100), new Vector2(70, 70), Color.Hex("#C9D6DF"));
        Ui.Picture(head, "MirrorGlass", "shape/circle", new Vector2(0, 100), new Vector2(44, 44), Palette.White);
        var eyes = head.Child("Eyes");
        Ui.Picture(eyes, "EyeLeft", "shape/circle", new Vector2(-40, 8), new Vector2(30, 36), Palette.Ink);
        Ui.Picture(eyes, "EyeRight", "shape/circle", new Vector2(40, 8), new Vector2(30, 36), Palette.Ink);
        Ui.Picture(eyes, "GlintLeft", "shape/circle", new Vector2(-34, 16), new Vector2(10, 10), Palette.White);
        Ui.Picture(eyes, "GlintRight", "shape/circle", new Vector2(46, 16), new Vector2(10, 10), Palette.White);
        Ui.Picture(head, "CheekLeft", "shape/circle", new Vector2(-62, -30), new Vector2(40, 26), Palette.Pink.WithAlpha(0.45f));
        Ui.Picture(head, "CheekRight", "shape/circle", new Vector2(62, -30), new Vector2(40, 26), Palette.Pink.WithAlpha(0.45f));
        var mouth = head.Child("Mouth");
        mouth.Transform.AnchoredPosition = new Vector2(0, -46);
        Ui.Picture(mouth, "Smile", "shape/circle", Vector2.Zero, new Vector2(70, 40), Palette.Red);
        Ui.Picture(mouth, "Upper", "shape/rounded", new Vector2(0, 14), new Vector2(80, 22), skin);
        f.AddComponent<Animator>().Controller = DoctorIdle();
        return f;
    }

    private static AnimatorController DoctorIdle()
    {
        var idle = new AnimationClip("CharacterIdle", 3f, loop: true)
            .Scale2("Body", (0, 1, 1), (1.5f, 1.02f, 1.03f), (3f, 1, 1))
            .Move("Head", (0, 0, 0), (1.5f, 0, 6), (3f, 0, 0))
            .Rotate("Head", (0, 0), (0.75f, 3), (2.25f, -3), (3f, 0))
            .Rotate("Body/ArmRight", (0, 0), (1.5f, 8), (3f, 0))
            .Scale2("Head/Eyes", (0, 1, 1), (2.6f, 1, 1), (2.7f, 1, 0.1f), (2.8f, 1, 1), (3f, 1, 1));
        var still = new AnimationClip("Still", 0.1f);
        return new AnimatorController("Doctor").State(still, isDefault: true).State(idle);
    }

    /// <summary>Makes a picture answer a tap: it wiggles ("Wiggle") and <paramref name="cue"/> of <paramref name="mode"/> plays (a picture with an animator of its own keeps it and needs a "Wiggle" state).</summary>
    public static void Toy(GameObject o, GameMode mode, string cue, Action? also = null)
    {
        var hit = o.GetComponent<Image>() ?? o.AddComponent<Image>();
        if (hit.Sprite is null) hit.Color = Color.Clear;
        hit.RaycastTarget = true;
        var animator = o.GetComponent<Animator>() ?? o.AddComponent<Animator>();
        animator.Controller ??= new AnimatorController("Toy").State(new AnimationClip("Rest", 0.1f), true).State(ToyWiggle());
        TapHandler.On(o, () =>
        {
            animator.Play("Wiggle");
            ShellSound.Play(o.Game, mode, cue);
            also?.Invoke();
        });
    }

    /// <summary>The "Wiggle" a toy plays when tapped: a little pop and a shake.</summary>
    public static AnimationClip ToyWiggle() => new AnimationClip("Wiggle", 0.5f)
        .Scale("", (0, 1), (0.12f, 1.15f), (0.3f, 0.95f), (0.5f, 1))
        .Rotate("", (0, 0), (0.1f, -8), (0.25f, 7), (0.4f, -3), (0.5f, 0));
}
