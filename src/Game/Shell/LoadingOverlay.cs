/*
 * Builds the loading curtain as a tree of pictures and plays its arrival and departure. The static
 * Build makes the tree once, puts an Animator and this behaviour on its root, and returns it
 * hidden. MenuManagerBase.ShowLoading later activates that root, makes it block input and calls
 * Arrive or Depart, which play clips on the root's Animator. The ring, the hospital and the walker
 * each have an Animator of their own, so their motion does not depend on which root clip is
 * playing.
 */
using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// The full-screen loading overlay of a scene (the menu manager's <c>loadingHolder</c>): a
/// curtain of the department's colour with a spinning hospital and a little patient walking
/// across. <see cref="Arrive"/> drops the curtain in, <see cref="Depart"/> lifts it away.
/// </summary>
public sealed class LoadingOverlay : Behaviour
{
    private Animator? _animator;

    protected override void Awake() => _animator = GetComponent<Animator>();

    /// <summary>
    /// The lookup is repeated when the field is still null, so the call does not depend on Awake
    /// having run; without an Animator nothing plays.
    /// </summary>
    public void Arrive() => (_animator ??= GetComponent<Animator>())?.Play(ShellClips.LoadingArrive);

    public void Depart() => (_animator ??= GetComponent<Animator>())?.Play(ShellClips.LoadingDepart);

    /// <summary>Builds a hidden overlay on <paramref name="canvas"/> in the department's look.</summary>
    public static GameObject Build(GameObject canvas, GameMode mode, string name = "LoadingHolder")
    {
        var root = Ui.Layer(canvas, name);
        // SetLoadingBlocksInput switches BlocksRaycasts on this group, which is how the carousel
        // can let touches through while the overlay is still shown.
        root.AddComponent<CanvasGroup>();
        var blocker = root.AddComponent<Image>();
        blocker.Color = Color.Clear; // takes every touch while loading

        var curtain = Ui.Layer(root, "Curtain");
        var colour = Department.Of(mode).Colour;
        curtain.AddComponent<Image>().Color = colour;
        var img = curtain.GetComponent<Image>()!;
        // Touches are left to the root's clear image, so the curtain need not be in place for them
        // to be stopped.
        img.RaycastTarget = false;
        var dots = Color.Lerp(colour, Palette.White, 0.35f).WithAlpha(0.45f);
        // Centre and radius of each bubble; the radius is doubled for the picture size, so 150
        // gives 300 by 300.
        var spots = new (float x, float y, float r)[] { (-250, 480, 150), (260, 300, 110), (-230, -330, 120), (250, -420, 100) };
        for (var i = 0; i < spots.Length; i++)
            Ui.Picture(curtain, "Bubble" + i, "shape/circle", new Vector2(spots[i].x, spots[i].y), new Vector2(spots[i].r * 2, spots[i].r * 2), dots);
        // A scalloped hem along the curtain's bottom edge.
        for (var i = 0; i < 9; i++)
            Ui.Picture(curtain, "Hem" + i, "shape/circle", new Vector2(-360 + i * 90, -640), new Vector2(100, 100), colour);

        // The holder itself has no Animator: only the ring inside it spins, so the glow and the
        // hospital stay upright.
        var spinner = curtain.Child("Spinner");
        spinner.Transform.AnchoredPosition = new Vector2(0, 120);
        spinner.Transform.SizeDelta = new Vector2(300, 300);
        Ui.Picture(spinner, "Glow", "shape/soft", Vector2.Zero, new Vector2(420, 420), new Color(1, 1, 1, 0.55f));
        var ring = Ui.Picture(spinner, "Ring", "shape/ring", Vector2.Zero, new Vector2(300, 300), Palette.White.WithAlpha(0.9f));
        ring.GameObject.AddComponent<Animator>().Controller = ShellClips.Spin();
        for (var i = 0; i < 3; i++)
        {
            // Three dots a third of a turn apart, at 0, 120 and 240 degrees. The radius of 150 is
            // half the ring's 300, so dot 1 sits at about (-75, 130) on its edge. As children of
            // the ring they turn with it.
            var a = i * MathF.PI * 2 / 3;
            Ui.Picture(ring.GameObject, "Dot" + i, "shape/circle", new Vector2(MathF.Cos(a) * 150, MathF.Sin(a) * 150), new Vector2(46, 46), Palette.Yellow);
        }
        var hospital = Ui.Icon(spinner, "Hospital", "hospital", Vector2.Zero, 190);
        hospital.GameObject.AddComponent<Animator>().Controller = ShellClips.Pulse(0.08f, 1.0f);

        var walker = Walker(curtain, mode, new Vector2(0, -300));
        walker.AddComponent<Animator>().Controller = ShellClips.Walk(520);

        // Added before LoadingOverlay, whose Awake looks for it on the same object.
        var animator = root.AddComponent<Animator>();
        animator.Controller = ShellClips.Loading();
        root.AddComponent<LoadingOverlay>();
        root.SetActive(false);
        return root;
    }

    /// <summary>A small child in a hospital gown, drawn from shapes, with legs that swing.</summary>
    private static GameObject Walker(GameObject parent, GameMode mode, Vector2 at)
    {
        var w = parent.Child("Walker");
        w.Transform.AnchoredPosition = at;
        w.Transform.SizeDelta = new Vector2(160, 260);
        var skin = Color.Hex("#F2C29B");
        Ui.Picture(w, "Shadow", "shape/circle", new Vector2(0, -128), new Vector2(120, 26), Palette.Shadow);
        // The holder sits at the hip and the leg hangs below it, from 5 above to 65 below, so
        // turning the holder swings leg and shoe together from the top.
        var legL = w.Child("LegLeft");
        legL.Transform.AnchoredPosition = new Vector2(-22, -60);
        Ui.Picture(legL, "Leg", "shape/rounded", new Vector2(0, -30), new Vector2(28, 70), skin);
        Ui.Picture(legL, "Shoe", "shape/circle", new Vector2(4, -64), new Vector2(40, 26), Palette.Ink);
        var legR = w.Child("LegRight");
        legR.Transform.AnchoredPosition = new Vector2(22, -60);
        Ui.Picture(legR, "Leg", "shape/rounded", new Vector2(0, -30), new Vector2(28, 70), skin);
        Ui.Picture(legR, "Shoe", "shape/circle", new Vector2(4, -64), new Vector2(40, 26), Palette.Ink);
        var body = w.Child("Body");
        Ui.Picture(body, "Gown", "shape/rounded", new Vector2(0, -10), new Vector2(110, 120), Palette.White);
        Ui.Picture(body, "Cross", "shape/rounded", new Vector2(0, -6), new Vector2(16, 44), Department.Of(mode).Colour);
        Ui.Picture(body, "CrossBar", "shape/rounded", new Vector2(0, -6), new Vector2(44, 16), Department.Of(mode).Colour);
        Ui.Picture(body, "ArmLeft", "shape/rounded", new Vector2(-62, -10), new Vector2(26, 80), skin);
        Ui.Picture(body, "ArmRight", "shape/rounded", new Vector2(62, -10), new Vector2(26, 80), skin);
        Ui.Picture(body, "Head", "shape/circle", new Vector2(0, 90), new Vector2(104, 104), skin);
        Ui.Picture(body, "Hair", "shape/circle", new Vector2(0, 122), new Vector2(100, 56), Color.Hex("#6B3F26"));
        // Drawn after the hair, whose lower edge at 94 reaches below the top of the eyes at 100.
        Ui.Picture(body, "EyeLeft", "shape/circle", new Vector2(-18, 92), new Vector2(14, 16), Palette.Ink);
        Ui.Picture(body, "EyeRight", "shape/circle", new Vector2(18, 92), new Vector2(14, 16), Palette.Ink);
        Ui.Picture(body, "CheekLeft", "shape/circle", new Vector2(-32, 74), new Vector2(20, 14), Palette.Pink.WithAlpha(0.5f));
        Ui.Picture(body, "CheekRight", "shape/circle", new Vector2(32, 74), new Vector2(20, 14), Palette.Pink.WithAlpha(0.5f));
        Ui.Picture(body, "Smile", "shape/circle", new Vector2(0, 66), new Vector2(30, 14), Palette.Red);
        return w;
    }
}
