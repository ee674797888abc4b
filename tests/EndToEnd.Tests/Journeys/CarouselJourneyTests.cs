namespace LittleHealers.EndToEnd.Tests;

/// <summary>
/// A child's way through each department's patient carousel, played by the real program in a
/// real window: from the title through the mode doors, a swipe that settles on a patient, the
/// arrows one patient at a time, a locked patient that refuses, the open centred patient that
/// starts its treatment room, and home and back into the carousel. Each department's journey
/// is a class of its own below, so the three run side by side, each on its own display.
/// </summary>
public abstract class CarouselJourneyTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    /// <summary>The department whose carousel this journey walks.</summary>
    protected abstract string DepartmentName { get; }

    /// <summary>
    /// One department's carousel: its door on the mode screen, its patients, the first locked
    /// patient the arrows reach from the start, the open patient chosen after it, the refusal
    /// cue, the popup a refusal opens (if any) and the level scene.
    /// </summary>
    public sealed record Department(
        string Name, string Door, string Carousel, string[] Patients, int Locked, int Chosen,
        string RefusalCue, string? RefusalPopup, string Level)
    {
        public override string ToString() => Name;
    }

    private static readonly Dictionary<string, Department> Departments = new[]
    {
        new Department("emergency", "Canvas/EmergencyButton", "CharacterSelect",
            new[] { "Mia", "Leo", "Zoe", "Sam", "Ava", "Noah", "Lily", "Max", "Ruby" },
            Locked: 1, Chosen: 0, "WrongFruitBlenderedSound", null, "Level"),
        new Department("dentist", "Canvas/DentistButton", "CharacterSelect_Dentist",
            new[] { "Ella", "Finn", "Nina", "Theo", "Ivy", "Omar", "Luna", "Ben", "Maya", "Kai" },
            Locked: 2, Chosen: 1, "WrongFruitBlenderedSound", "Canvas/PopUps/WatchVideoPopup", "Level_Dentist"),
        new Department("fd", "Canvas/FDButton", "CharacterSelect_FD",
            new[] { "Rosa", "Eli", "Tara", "Jack", "Amy", "Ravi", "Lola", "Tom" },
            Locked: 4, Chosen: 3, "PopupDepart", "Canvas/PopUps/WatchVideoPopup", "Level_FD"),
    }.ToDictionary(d => d.Name);

    /// <summary>Presses of one arrow, each given the time to glide and to take the next press.</summary>
    private static IEnumerable<string> Arrow(string arrow, int times) =>
        Enumerable.Range(0, times).SelectMany(_ => new[] { $"tapobj Canvas/{arrow}", "wait 0.8" });

    /// <summary>Most patients a swipe is allowed to travel (the route below walks back from there to the first).</summary>
    private const int LongestSwipe = 4;

    private static string Route(Department d)
    {
        var lines = new List<string>(CarouselShots.ToCarousel(d.Door, d.Carousel));
        lines.AddRange(new[]
        {
            "screenshot start", "dump start",
            // A swipe to the left, starting on the centred card: the row follows the finger, coasts
            // and glides onto a patient.
            "drag 500 640 100 640 0.3", "wait 3",
            "screenshot swiped", "dump swiped",
            "tapobj Canvas/ForwardButton", "wait 1", "dump forward",
            "tapobj Canvas/BackwardButton", "wait 1", "dump backward",
        });
        // Back to the first patient from wherever the swipe settled (presses at the start do nothing).
        lines.AddRange(Arrow("BackwardButton", LongestSwipe));
        lines.Add("dump first");
        lines.AddRange(Arrow("ForwardButton", d.Locked));
        lines.AddRange(new[]
        {
            "dump locked",
            "tap 360 600", "wait 0.3",
            $"expect sound {d.RefusalCue}",
            "dump refused", "wait 1.5",
            $"expect scene {d.Carousel}",
        });
        if (d.RefusalPopup is { } popup)
        {
            lines.Add("screenshot refused");
            lines.Add($"expect shown {popup} true");
            lines.Add($"tapobj {popup}/AnimationHolder/Body/ButtonClose");
            lines.Add("wait 1.5");
            lines.Add($"expect shown {popup} false");
        }
        lines.AddRange(Arrow("BackwardButton", d.Locked - d.Chosen));
        lines.AddRange(new[]
        {
            "dump chosen",
            "tap 360 600",
            "expect sound CharacterSelected",
            // The curtain of the loading overlay lifts for its first second and takes the touches meanwhile.
            $"waitscene {d.Level} 12", "wait 1.5",
            "screenshot level", "dump level",
            // Home from the treatment room goes to the title; from there the same doors lead back in.
            "tapobj HomeButton",
            "waitscene MainScene 12",
        });
        lines.AddRange(CarouselShots.ToCarousel(d.Door, d.Carousel, firstStart: false));
        lines.Add("dump again");
        return Journey.Script(lines.ToArray());
    }

    [SkippableFact]
    public void A_child_swipes_steps_meets_a_lock_plays_an_open_patient_and_comes_back()
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        var d = Departments[DepartmentName];
        var n = d.Patients.Length;
        using var dir = new TempFolder("journey-" + d.Name);
        var shots = dir.Sub("shots");
        var r = GameProcess.Run(dir.Path, new[] { "--script", dir.Write("route.txt", Route(d)), "--screenshot-dir", shots, "--seed", "3" },
            display.Display, TimeSpan.FromMinutes(4));
        Assert.True(r.ExitCode == 0, r.ToString());
        Shot S(string name) => new(shots, name);

        // The carousel opens on the first patient: the backward arrow dimmed, the forward one lit.
        var start = S("start");
        Assert.Equal(d.Carousel, start.Dump.Scene);
        Assert.Equal(0, start.RestingPatient(n));
        Assert.Equal(d.Patients[0], start.NameOnCard(0));
        Assert.False(start.ArrowLit("BackwardButton"), "the backward arrow is lit at the first patient");
        Assert.True(start.ArrowLit("ForwardButton"), "the forward arrow is dimmed at the first patient");
        start.AssertDrawn();
        start.AssertCardDrawn(0);
        start.AssertCardDrawn(1);

        // The swipe moved the row and it came to rest on another patient, centred and lit on both sides.
        var swiped = S("swiped");
        var landed = swiped.RestingPatient(n);
        Assert.InRange(landed, 1, LongestSwipe);
        Assert.True(swiped.ArrowLit("BackwardButton") && swiped.ArrowLit("ForwardButton"), "both arrows are lit in the middle of the row");
        swiped.AssertDrawn();
        swiped.AssertCardDrawn(landed - 1);
        swiped.AssertCardDrawn(landed);
        swiped.AssertCardDrawn(landed + 1);
        Assert.Equal(d.Patients[landed], swiped.NameOnCard(landed));

        // Each arrow moves exactly one patient.
        Assert.Equal(landed + 1, S("forward").RestingPatient(n));
        Assert.Equal(landed, S("backward").RestingPatient(n));
        Assert.Equal(0, S("first").RestingPatient(n));

        // The locked patient refuses: it shakes, keeps its lock, and the scene stays.
        Assert.Equal(d.Locked, S("locked").RestingPatient(n));
        var refused = S("refused");
        Assert.Equal(d.Carousel, refused.Dump.Scene);
        Assert.True(refused.Shown($"{CarouselShots.Entry(d.Locked)}/LockImage"), "the refused patient lost its lock");
        Assert.Equal("CharacterLocked", refused.AnimatorState(CarouselShots.Entry(d.Locked)));
        if (d.RefusalPopup is not null)
        {
            // The video offer is drawn over the carousel and names the refused patient.
            refused.AssertDrawn();
            var body = d.RefusalPopup + "/AnimationHolder/Body";
            Assert.True(refused.Shown(body), $"{body} is not shown");
            Assert.Contains(d.Patients[d.Locked], refused.ShownBelow(body, "").Select(refused.Text));
        }

        // The open centred patient starts its own treatment room.
        Assert.Equal(d.Chosen, S("chosen").RestingPatient(n));
        Assert.False(S("chosen").Shown($"{CarouselShots.Entry(d.Chosen)}/LockImage"), "the chosen patient shows a lock");
        var level = S("level");
        Assert.Equal(d.Level, level.Dump.Scene);
        level.AssertDrawn(0.8);
        // The room holds the chosen patient: its name tag (Dentist, FD) or its figure (Emergency).
        var tags = level.ShownBelow("Canvas", "NameTag/Label").Select(level.Text).ToList();
        var figures = level.ShownBelow("Canvas/Treatment/CharacterHolder", "/Patient").ToList();
        Assert.True(tags.Contains(d.Patients[d.Chosen]) || figures.SequenceEqual(new[] { $"Canvas/Treatment/CharacterHolder/Character{d.Chosen}(Clone)/Patient" }),
            $"{d.Level} does not show patient {d.Chosen}: name tags [{string.Join(", ", tags)}], figures [{string.Join(", ", figures)}]");

        // Home and back: the carousel is there again, on its first patient.
        var again = S("again");
        Assert.Equal(d.Carousel, again.Dump.Scene);
        Assert.Equal(0, again.RestingPatient(n));
    }
}

public sealed class EmergencyCarouselJourneyTests(VirtualDisplay display) : CarouselJourneyTests(display)
{
    protected override string DepartmentName => "emergency";
}

public sealed class DentistCarouselJourneyTests(VirtualDisplay display) : CarouselJourneyTests(display)
{
    protected override string DepartmentName => "dentist";
}

public sealed class FdCarouselJourneyTests(VirtualDisplay display) : CarouselJourneyTests(display)
{
    protected override string DepartmentName => "fd";
}
