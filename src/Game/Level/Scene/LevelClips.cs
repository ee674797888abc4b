using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// The animation states of the Emergency level: every name the level, its tools, spots, markers
/// and the patient play has a clip here. Tools animate their "Graphics" child, so the drag
/// behaviour keeps the tool object itself.
/// </summary>
public static class LevelClips
{
    public const string ItemBlinking = "ItemBlinking";
    public const string ItemGrab = "ItemGrab";
    public const string JustDragIsTrue = "JustDragIsTrueAnimation";
    public const string ItemDone = "ItemDoneAnimation";
    public const string ItemNotDone = "ItemNotDone";
    public const string Pulse = "Pulse";

    /// <summary>The tool work states a tool may name as its animation while over a spot or on a tap.</summary>
    public static readonly string[] WorkStates = { "ItemScrub", "ItemSearch", "ItemPinch", "ItemShiver", "ItemInject", "ItemTap", "ItemPump", "ItemSpray" };

    private const string G = "Graphics";

    public static AnimatorController Tool(string toolName)
    {
        var c = new AnimatorController("Tool " + toolName);
        c.State(new AnimationClip(toolName + "Idle", 0.2f).Scale(G, (0, 1)).Rotate(G, (0, 0)).Alpha(G, (0, 1)), isDefault: true);
        c.State(new AnimationClip(ItemBlinking, 0.6f, loop: true)
            .Alpha(G, (0, 1), (0.3f, 0.35f), (0.6f, 1))
            .Scale(G, (0, 1), (0.3f, 1.18f), (0.6f, 1)));
        c.State(new AnimationClip(ItemGrab, 0.35f).Rotate(G, (0, 0), (0.1f, -12), (0.22f, 9), (0.35f, 0)).Scale(G, (0, 1), (0.15f, 1.12f), (0.35f, 1)));
        c.State(new AnimationClip(JustDragIsTrue, 0.8f, loop: true).Scale(G, (0, 1), (0.15f, 1.15f), (0.3f, 1), (0.45f, 1.1f), (0.8f, 1)));
        c.State(new AnimationClip("ItemScrub", 0.3f, loop: true).Rotate(G, (0, -12), (0.15f, 12), (0.3f, -12)));
        c.State(new AnimationClip("ItemSearch", 1.2f, loop: true).Move(G, (0, 0, 0), (0.3f, 10, 8), (0.6f, 0, 14), (0.9f, -10, 8), (1.2f, 0, 0)));
        c.State(new AnimationClip("ItemPinch", 0.4f, loop: true).Scale2(G, (0, 1, 1), (0.2f, 0.85f, 1.08f), (0.4f, 1, 1)));
        c.State(new AnimationClip("ItemShiver", 0.16f, loop: true).Move(G, (0, -4, 0), (0.08f, 4, 0), (0.16f, -4, 0)));
        c.State(new AnimationClip("ItemInject", 2f).Move(G, (0, 0, 30), (0.6f, 0, 0), (1.4f, 0, 0), (2f, 0, 30)).Scale2(G, (0, 1, 1), (0.6f, 1, 0.86f), (1.4f, 1, 0.86f), (2f, 1, 1)));
        c.State(new AnimationClip("ItemTap", 0.35f).Scale2(G, (0, 1, 1), (0.1f, 1.15f, 0.82f), (0.35f, 1, 1)));
        c.State(new AnimationClip("ItemPump", 0.35f).Scale(G, (0, 1), (0.12f, 1.12f), (0.35f, 1)).Rotate(G, (0, 0), (0.12f, 6), (0.35f, 0)));
        c.State(new AnimationClip("ItemSpray", 0.25f, loop: true).Rotate(G, (0, -4), (0.12f, 4), (0.25f, -4)));
        c.State(new AnimationClip(toolName + "TapingFinal", 0.7f)
            .Scale2(G, (0, 1, 1), (0.15f, 1.25f, 0.8f), (0.35f, 0.9f, 1.1f), (0.7f, 1, 1))
            .Rotate(G, (0, 0), (0.2f, 10), (0.45f, -6), (0.7f, 0)));
        return c;
    }

    /// <summary>A finished marker: hidden until the tool is done, then a green check pops in.</summary>
    public static AnimatorController Marker()
    {
        var c = new AnimatorController("Marker");
        c.State(new AnimationClip(ItemNotDone, 0.1f).Scale("", (0, 0)), isDefault: true);
        c.State(new AnimationClip(ItemDone, 0.55f).Scale("", (0, 0), (0.3f, 1.35f), (0.55f, 1)).Rotate("", (0, -30), (0.3f, 8), (0.55f, 0)));
        return c;
    }

    /// <summary>The check mark of the hint panel.</summary>
    public static AnimatorController CheckIcon()
    {
        var c = new AnimatorController("CheckIcon");
        c.State(new AnimationClip("CheckIconInvis", 0.1f).Scale("", (0, 0)), isDefault: true);
        c.State(new AnimationClip("CheckIconVisible", 0.2f).Scale("", (0, 1)));
        c.State(new AnimationClip("CheckIconFinished", 0.6f).Scale("", (0, 0), (0.35f, 1.4f), (0.6f, 1)));
        return c;
    }

    /// <summary>A spot's picture holder: a quiet idle and the spot's own "Active" animation.</summary>
    public static AnimatorController Spot(string spotName, AnimationClip? active = null)
    {
        var c = new AnimatorController("Spot " + spotName);
        c.State(new AnimationClip("Idle", 0.1f), isDefault: true);
        c.State(active ?? new AnimationClip(spotName + "Active", 0.6f).Scale("Sticker", (0, 0.2f), (0.3f, 1.25f), (0.6f, 1)));
        return c;
    }

    /// <summary>A looping attention pulse (hint markers, the next buttons).</summary>
    public static AnimatorController Pulsing(float amount = 0.12f, float seconds = 0.9f)
    {
        var c = new AnimatorController("Pulse");
        c.State(new AnimationClip(Pulse, seconds, loop: true).Scale("", (0, 1), (seconds / 2, 1 + amount), (seconds, 1)), isDefault: true);
        return c;
    }

    /// <summary>The tool strip slides one phase width per phase; the states' names end in <paramref name="suffix"/> (the Dentist's have none).</summary>
    public static AnimatorController Strip(float phaseWidth, string suffix = "_emergency")
    {
        AnimationClip Slide(string name, int from, int to) =>
            new AnimationClip(name + suffix, 0.7f).Move("", (0, -from * phaseWidth, 0), (0.7f, -to * phaseWidth, 0));
        var c = new AnimatorController("Strip");
        c.State(new AnimationClip("Phase1", 0.1f).Move("", (0, 0, 0)), isDefault: true);
        c.State(Slide("Phase1To2", 0, 1));
        c.State(Slide("Phase2To3", 1, 2));
        c.State(Slide("Phase3To4", 2, 3));
        c.State(Slide("Phase3To2", 2, 1));
        c.State(Slide("Phase2To1", 1, 0));
        return c;
    }

    /// <summary>The clock: it shakes while its ring fills in 3.9 s.</summary>
    public static AnimatorController Clock()
    {
        var c = new AnimatorController("Clock");
        c.State(new AnimationClip("Idle", 0.1f).Fill("Ring", (0, 0)), isDefault: true);
        var active = new AnimationClip("SmallClockActive", 3.9f).Fill("Ring", (0, 0), (3.9f, 1));
        var keys = new List<(float, float)>();
        for (var i = 0; i <= 26; i++) keys.Add((i * 0.15f, i % 2 == 0 ? -9f : 9f));
        active.Rotate("Icon", keys.ToArray()).Scale("", (0, 0.4f), (0.25f, 1.1f), (0.4f, 1f), (3.6f, 1f), (3.9f, 0.6f));
        c.State(active);
        return c;
    }

    /// <summary>An extra object that pops in while its tool is held (holder name + "Show" / "Hide").</summary>
    public static AnimatorController Additional(string holderName)
    {
        var c = new AnimatorController("Additional " + holderName);
        // Scale keys multiply the item's own scale, so the item is built at its full size and
        // starts in a still, hidden state (not shrinking from full size as the level opens).
        c.State(new AnimationClip(holderName + "Hidden", 0.01f).Scale("", (0, 0), (0.01f, 0)), isDefault: true);
        c.State(new AnimationClip(holderName + "Hide", 0.3f).Scale("", (0, 1), (0.3f, 0)));
        c.State(new AnimationClip(holderName + "Show", 0.35f).Scale("", (0, 0), (0.25f, 1.1f), (0.35f, 1)));
        return c;
    }

    /// <summary>
    /// The patient's states in the level, on the figure's own animator: "CharacterIdle",
    /// "CharacterSad" and "CharacterHappy" are the figure's expressions, and "CharacterClothes"
    /// puts the shirt back on with a happy bounce. The figure's own expressions stay beside them
    /// under their own names ("Idle", "Sad", "Happy"...): the hand doctor's tools play those.
    /// </summary>
    public static AnimatorController Patient(AnimatorController figure)
    {
        var c = new AnimatorController("LevelPatient");
        foreach (var clip in figure.States.Values) c.State(clip, isDefault: clip.Name == figure.DefaultState);
        c.State(Renamed(figure.States[PatientArt.Idle], "CharacterIdle"), isDefault: true);
        c.State(Renamed(figure.States[PatientArt.Sad], "CharacterSad"));
        c.State(Renamed(figure.States[PatientArt.Happy], "CharacterHappy"));
        c.State(Renamed(figure.States[PatientArt.Happy], "CharacterClothes").Event(0f, nameof(PatientFigure.SetDressed), true));
        return c;
    }

    internal static AnimationClip Renamed(AnimationClip src, string name)
    {
        var c = new AnimationClip(name, src.Length, src.Loop);
        foreach (var t in src.Tracks) c.Track(t);
        foreach (var e in src.Events) c.Event(e.Time, e.Function, e.Argument);
        return c;
    }
}
