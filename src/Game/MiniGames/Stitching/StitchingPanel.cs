using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// What the stitching game of a mode is made of: the panel's name, the behaviours of its
/// controller, needle and level-game marker, and what is sewn (skin; the Dentist's lip).
/// </summary>
public sealed record StitchingForm(
    GameMode Mode,
    string PanelName,
    Func<GameObject, NeedleControls> AddControls,
    Func<GameObject, NeedleScript> AddNeedle,
    Func<GameObject, ItemGame> AddItemGame,
    bool CloseButtonRing,
    Color? Sewn = null,
    Color? SewnShade = null)
{
    public static readonly StitchingForm Emergency = new(GameMode.Emergency, "StitchingPanel",
        o => o.AddComponent<NeedleControls>(), o => o.AddComponent<NeedleScript>(), o => o.AddComponent<ItemGame>(), CloseButtonRing: true);

    public static readonly StitchingForm Dentist = new(GameMode.Dentist, "StitchingPanel",
        o => o.AddComponent<NeedleControls_Dentist>(), o => o.AddComponent<NeedleScript_Dentist>(), o => o.AddComponent<ItemGame_Dentist>(), CloseButtonRing: true,
        Sewn: Color.Hex("#F29BAA"), SewnShade: Color.Hex("#FFC7D1"));

    public static readonly StitchingForm FD = new(GameMode.FD, "SewingWound",
        o => o.AddComponent<NeedleControls_FD>(), o => o.AddComponent<NeedleScript_FD>(), o => o.AddComponent<ItemGame_FD>(), CloseButtonRing: false);
}

/// <summary>
/// Builds the stitching panel: a patch of skin with an open cut, three stitch lines across it
/// (a green dot where each starts, an orange one where it ends, dots between them to follow), the
/// needle with its thread waiting at the side, and a pulsing hand on the first green dot. A
/// finger held anywhere on the skin steers the needle.
/// </summary>
public static class StitchingPanel
{
    public static readonly Vector2 BodySize = new(660, 1000);
    public const float LineLength = 170f;
    public static readonly float[] LineX = { -120f, 0f, 120f };

    private static readonly Color Skin = Color.Hex("#F6CBA4");
    private static readonly Color Cut = Color.Hex("#C8283B");
    private static readonly Color Thread = Color.Hex("#2E4FA3");

    public static NeedleControls Build(GameObject canvas, StitchingForm form)
    {
        var (popup, content) = MiniGamePanel.Create(canvas, form.PanelName, form.Mode, BodySize, "scissors");
        popup.Find("AnimationHolder/Body/HeaderHolder/Picture")!.GetComponent<Image>()!.Sprite = NeedleIcon.Sprite(canvas.Game);
        var stage = content.Child("Stage");
        // A little above the middle: the stage keeps off the panel's bottom edge.
        stage.Transform.AnchoredPosition = new Vector2(0, -25);
        stage.Transform.SizeDelta = new Vector2(600, 830);
        Ui.Picture(stage, "Skin", "shape/rounded", Vector2.Zero, new Vector2(600, 830), form.Sewn ?? Skin).Type = ImageType.Sliced;
        Ui.Picture(stage, "Shade", "shape/soft", new Vector2(0, 60), new Vector2(560, 560), (form.SewnShade ?? Color.Hex("#FFE3CC")).WithAlpha(0.8f));

        var controls = form.AddControls(content);
        form.AddItemGame(content).partOfPhase = false;
        var holder = stage.Child("WoundHolder");
        holder.Transform.AnchoredPosition = new Vector2(0, 80);
        controls.woundAnimationHolder = Wound(holder);
        for (var i = 0; i < LineX.Length; i++) controls.threads.Add(Line(holder, i));

        var area = Ui.Layer(stage, "SewingArea");
        MiniGamePanel.TouchArea(area, Vector2.Zero);
        Ui.Stretch(area.Transform);
        area.AddComponent<SewingArea>().controls = controls;

        var needle = stage.Child("Needle");
        needle.Transform.AnchoredPosition = new Vector2(200, -290);
        NeedleArt(needle);
        var box = needle.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(26, 26);
        box.PointerTarget = false;
        form.AddNeedle(needle);
        controls.needle = needle;

        MiniGamePanel.Hint(stage, HandOnLine(0), () => controls.holdingMouseDown || controls.threadsPatched > 0,
            follow: () => HandOnLine(FirstUnsewn(controls)), won: controls.CheckForLevelFinished);
        var (close, finished) = MiniGamePanel.CloseButton(popup, BodySize);
        controls.closeButtonFinishedAnimationHolder = form.CloseButtonRing ? finished : null;
        close.tool = () => controls.needleItem;
        popup.AddComponent<StitchingSolveStep>();
        return controls;
    }

    /// <summary>Where the hint hand points on stitch line <paramref name="line"/>: beside its green start.</summary>
    private static Vector2 HandOnLine(int line) => new(LineX[line] + 40, 80 + LineLength / 2 - 50);

    /// <summary>The first line not sewn yet (the last one once all are).</summary>
    private static int FirstUnsewn(NeedleControls controls)
    {
        for (var i = 0; i < LineX.Length; i++)
            if (!controls.Lines.IsSewn(i)) return i;
        return LineX.Length - 1;
    }

    /// <summary>The cut: an open red gash that closes a third with each stitch.</summary>
    private static GameObject Wound(GameObject holder)
    {
        var wound = holder.Child("Wound");
        wound.Transform.SizeDelta = new Vector2(420, 120);
        Ui.Picture(wound, "Bruise", "shape/soft", Vector2.Zero, new Vector2(470, 170), Palette.Pink.WithAlpha(0.55f));
        var open = Ui.Picture(wound, "Open", "shape/rounded", Vector2.Zero, new Vector2(400, 64), Cut);
        open.Type = ImageType.Sliced;
        Ui.Picture(open.GameObject, "Deep", "shape/rounded", Vector2.Zero, new Vector2(360, 26), Color.Hex("#7A1020")).Type = ImageType.Sliced;
        var closed = Ui.Picture(wound, "Closed", "shape/rounded", Vector2.Zero, new Vector2(400, 14), Color.Hex("#E58A8A"));
        closed.Type = ImageType.Sliced;
        closed.Color = closed.Color.WithAlpha(0);
        var c = new AnimatorController("Wound");
        c.State(new AnimationClip("Empty", 0.1f).Scale2("Open", (0, 1, 1)).Alpha("Open", (0, 1)).Alpha("Closed", (0, 0)), isDefault: true);
        c.State(new AnimationClip("FirstStich", 0.3f).Scale2("Open", (0, 1, 1), (0.3f, 1, 0.7f)));
        c.State(new AnimationClip("SecondStich", 0.3f).Scale2("Open", (0, 1, 0.7f), (0.3f, 1, 0.4f)).Alpha("Closed", (0, 0), (0.3f, 0.5f)));
        c.State(new AnimationClip("ThirdStich", 0.5f).Scale2("Open", (0, 1, 0.4f), (0.5f, 1, 0.05f)).Alpha("Open", (0, 1), (0.5f, 0)).Alpha("Closed", (0, 0.5f), (0.5f, 1)));
        wound.AddComponent<Animator>().Controller = c;
        return wound;
    }

    /// <summary>
    /// A stitch line across the cut: dots to follow (first child), the thread that shows once it
    /// is sewn (second child), and its two ends, each a collider with a coloured dot.
    /// </summary>
    private static GameObject Line(GameObject holder, int i)
    {
        var line = holder.Child("Stitch" + (i + 1));
        line.Transform.AnchoredPosition = new Vector2(LineX[i], 0);
        line.Transform.SizeDelta = new Vector2(60, LineLength);
        var guide = Ui.Picture(line, "Guide", "shape/circle", Vector2.Zero, new Vector2(14, LineLength), Palette.White.WithAlpha(0.9f));
        guide.Sprite = MiniGameArt.Dots(line.Game, 5, LineLength, 12);
        var thread = Ui.Picture(line, "Thread", "shape/rounded", Vector2.Zero, new Vector2(14, LineLength + 10), Thread);
        thread.Type = ImageType.Sliced;
        thread.Enabled = false;
        End(line, StitchLines.StartOf(i), LineLength / 2, Palette.Green);
        End(line, StitchLines.EndOf(i), -LineLength / 2, Palette.Orange);
        var c = new AnimatorController("Stitch");
        c.State(new AnimationClip("Empty", 0.1f).Shown("Thread", (0, false)).Active("Guide", (0, true)), isDefault: true);
        c.State(new AnimationClip("Stiched", 0.4f).Shown("Thread", (0, true)).Active("Guide", (0, false)).Scale("Thread", (0, 0.6f), (0.25f, 1.15f), (0.4f, 1)));
        line.AddComponent<Animator>().Controller = c;
        return line;
    }

    private static void End(GameObject line, string name, float y, Color colour)
    {
        var end = line.Child(name);
        end.Transform.AnchoredPosition = new Vector2(0, y);
        var dot = end.AddComponent<Image>();
        dot.Sprite = MiniGameArt.RingedDot(end.Game, colour, 40);
        dot.RaycastTarget = false;
        end.Transform.SizeDelta = new Vector2(40, 40);
        var circle = end.AddComponent<CircleCollider2D>();
        circle.Radius = 30;
        circle.PointerTarget = false;
    }

    /// <summary>A silver needle with its eye and a loop of blue thread; its point is where it sews.</summary>
    private static void NeedleArt(GameObject needle)
    {
        needle.Transform.SizeDelta = new Vector2(60, 200);
        Ui.Picture(needle, "Glow", "shape/soft", Vector2.Zero, new Vector2(90, 90), Palette.White.WithAlpha(0.8f));
        Ui.Picture(needle, "ThreadTail", "shape/rounded", new Vector2(22, -120), new Vector2(10, 120), Thread).Type = ImageType.Sliced;
        Ui.Picture(needle, "Shaft", "shape/rounded", new Vector2(0, -70), new Vector2(16, 150), Color.Hex("#B8C4D0")).Type = ImageType.Sliced;
        Ui.Picture(needle, "Eye", "shape/ring", new Vector2(0, -140), new Vector2(24, 30), Color.Hex("#8796A5"));
        Ui.Picture(needle, "Point", "shape/triangle", new Vector2(0, 8), new Vector2(16, 22), Color.Hex("#D9E2EA"));
    }
}
