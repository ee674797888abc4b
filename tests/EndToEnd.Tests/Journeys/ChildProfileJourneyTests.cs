using System.Text.RegularExpressions;

namespace LittleHealers.EndToEnd.Tests;

/// <summary>
/// Two children in a real window. The cat (the first child) cures the first Emergency patient.
/// At the next start a grown-up opens the corner through the gate, makes a second child, the
/// dog, who finds every patient but the first locked, and cures one too. The start after that
/// is the dog's turn; two taps in the corner make it the cat's again, and the cat's patient is
/// still open. F11 then is kept as the stored full-screen choice.
/// </summary>
public class ChildProfileJourneyTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    private const string Fresh = "ja,nein,nein,nein,nein,nein,nein,nein,nein";
    private const string Opened = "ja,lumo,nein,nein,nein,nein,nein,nein,nein";
    private const string Seed = "4";

    private static readonly string[] ToTitle = { "waitscene Splash 10", "waitscene MainScene 30", "wait 3" };

    private static readonly string[] CureFirstPatient =
    {
        "tapobj Canvas/PlayButton",
        "waitscene Level 20",
        "cure",
        "tapobj Canvas/Hud/NextPatientButton",
        "waitscene CharacterSelect 20",
        $"expect setting Karakteri {Opened}",
    };

    private static IEnumerable<string> ToEmergencyCarousel() => CarouselShots.ToCarousel("Canvas/EmergencyButton", "CharacterSelect", firstStart: false);

    /// <summary>
    /// The gate's sum comes from the seeded random source: a headless run of the same steps on a
    /// copy of the data folder reads it. The keys that answer it.
    /// </summary>
    private static string[] AnswerTheGate(TempFolder dir, string name, string dataDirectory, IEnumerable<string> toGate)
    {
        var peek = dir.Sub("peek-" + name);
        foreach (var file in Directory.GetFiles(dataDirectory, "*.json")) File.Copy(file, Path.Combine(peek, Path.GetFileName(file)));
        var lines = toGate.Append("tapobj Canvas/GrownUpsButton").Append("wait 0.3").Append("dump gate").ToArray();
        var r = GameProcess.Run(peek, new[] { "--headless", "--seed", Seed, "--script", dir.Write("peek-" + name + ".txt", Journey.Script(lines)) });
        Assert.True(r.ExitCode == 0, r.ToString());
        var sum = Regex.Match(File.ReadAllText(Path.Combine(peek, "gate.json")), @"""text"": ""(\d+) \\u002B (\d+) =""");
        Assert.True(sum.Success, "no sum on the gate");
        var answer = int.Parse(sum.Groups[1].Value) + int.Parse(sum.Groups[2].Value);
        // The gate's keys take presses once it has grown in.
        return new[] { "tapobj Canvas/GrownUpsButton", "wait 0.5" }
            .Concat(answer.ToString().Select(c => $"tapobj ParentalGate/Panel/Key{c}"))
            .Concat(new[] { "wait 0.3", "expect shown GrownUpsCorner true" }).ToArray();
    }

    private ProgramResult Run(TempFolder dir, string name, string shots, IEnumerable<string> lines)
    {
        var r = GameProcess.Run(dir.Path, new[] { "--script", dir.Write(name + ".txt", Journey.Script(lines.ToArray())), "--screenshot-dir", shots, "--seed", Seed },
            display.Display, TimeSpan.FromMinutes(6));
        Assert.True(r.ExitCode == 0, r.ToString());
        return r;
    }

    [SkippableFact]
    public void A_second_child_plays_on_its_own_and_the_first_childs_progress_is_still_there_after_a_restart()
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        using var dir = new TempFolder("children");
        var shots = dir.Sub("shots");

        // The cat's turn from the first start.
        Run(dir, "cat", shots, ToTitle.Concat(new[] { "screenshot cat-title", "dump cat-title" }).Concat(ToEmergencyCarousel()).Concat(CureFirstPatient));
        var catTitle = new Shot(shots, "cat-title");
        Assert.Equal("icons/cat", catTitle.Sprite("Canvas/ProfileBadge/Animal"));
        catTitle.AssertDrawn();
        var catsPhoto = File.ReadAllBytes(Path.Combine(dir.Path, "album", "emergency-0.png"));

        // A grown-up makes the dog, whose patients are its own.
        var gate = AnswerTheGate(dir, "dog", dir.Path, ToTitle);
        Run(dir, "dog", shots, ToTitle.Concat(gate).Concat(new[]
        {
            "tapobj GrownUpsCorner/Panel/SettingsPage/ChildrenButton", "wait 0.3",
            "screenshot children", "dump children",
            "tapobj GrownUpsCorner/Panel/ChildrenPage/AddChild", "wait 0.3",
            "screenshot animals", "dump animals",
            "tapobj GrownUpsCorner/Panel/AnimalsPage/Dog",
            "waitscene MainScene 10", "wait 1.5",
            "expect shown GrownUpsCorner false",
            "screenshot dog-title", "dump dog-title",
        }).Concat(ToEmergencyCarousel()).Append($"expect setting Karakteri {Fresh}").Concat(CureFirstPatient));
        var children = new Shot(shots, "children");
        Assert.True(children.Shown("GrownUpsCorner/Panel/ChildrenPage/Child1/Playing") && !children.Shown("GrownUpsCorner/Panel/ChildrenPage/Child2"));
        children.AssertDrawn();
        var animals = new Shot(shots, "animals");
        Assert.False(animals.Shown("GrownUpsCorner/Panel/AnimalsPage/Cat"));
        Assert.True(animals.DrawnShare("GrownUpsCorner/Panel/AnimalsPage/Dog/Face") > 0.3);
        var dogTitle = new Shot(shots, "dog-title");
        Assert.Equal("icons/dog", dogTitle.Sprite("Canvas/ProfileBadge/Animal"));
        Assert.True(dogTitle.DrawnShare("Canvas/ProfileBadge/Ring", 30) > 0.1, "the dog's badge is not drawn");

        // Each child's file and album: the dog's cure went into the dog's.
        Assert.Equal(Opened, new StoredSettings(dir.Path, slot: 0).Text("Karakteri"));
        Assert.Equal(Opened, new StoredSettings(dir.Path, slot: 1).Text("Karakteri"));
        Assert.Equal(catsPhoto, File.ReadAllBytes(Path.Combine(dir.Path, "album", "emergency-0.png")));
        Assert.True(File.Exists(Path.Combine(dir.Path, "album-2", "emergency-0.png")));

        // The next start is the dog's turn; two taps make it the cat's, and the cat's patient is open.
        var toCat = AnswerTheGate(dir, "back", dir.Path, ToTitle);
        Run(dir, "back", shots, ToTitle.Concat(new[] { "dump dog-again" }).Concat(toCat).Concat(new[]
        {
            "tapobj GrownUpsCorner/Panel/SettingsPage/ChildrenButton",
            "tapobj GrownUpsCorner/Panel/ChildrenPage/Child1",
            "waitscene MainScene 10", "wait 1.5",
            "screenshot cat-again", "dump cat-again",
        }).Concat(ToEmergencyCarousel()).Concat(new[]
        {
            $"expect setting Karakteri {Opened}",
            $"expect shown {CarouselShots.Entry(1)}/LockImage false",
            $"expect shown {CarouselShots.Entry(2)}/LockImage true",
            // F11 is the grown-up's full-screen choice, kept with the machine's settings.
            "key f11", "wait 0.5",
            "expect setting FullScreen 1",
        }));
        Assert.Equal("icons/dog", new Shot(shots, "dog-again").Sprite("Canvas/ProfileBadge/Animal"));
        var catAgain = new Shot(shots, "cat-again");
        Assert.Equal("icons/cat", catAgain.Sprite("Canvas/ProfileBadge/Animal"));
        catAgain.AssertDrawn();
        Assert.Equal(0, new StoredSettings(dir.Path).Int("CurrentProfile"));
        Assert.Equal(1, new StoredSettings(dir.Path).Int("FullScreen"));
    }
}
