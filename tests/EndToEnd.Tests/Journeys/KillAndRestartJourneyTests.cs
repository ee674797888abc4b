namespace LittleHealers.EndToEnd.Tests;

/// <summary>
/// Progress that outlives a crash: the first Emergency patient is cured in a real window, the
/// next-patient button opens the second patient, and the program is then killed outright
/// (SIGKILL, so none of its quit steps run). The next start still has patient 2 open.
/// </summary>
public class KillAndRestartJourneyTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    private const string Opened = "ja,lumo,nein,nein,nein,nein,nein,nein,nein";

    [SkippableFact]
    public void A_patient_opened_by_a_cure_stays_open_when_the_program_is_killed()
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        using var dir = new TempFolder("kill");
        var shots = dir.Sub("shots");
        var lines = new List<string>(CarouselShots.ToCarousel("Canvas/EmergencyButton", "CharacterSelect"));
        lines.AddRange(new[]
        {
            "tapobj Canvas/PlayButton",
            "waitscene Level 20",
            "cure",
            "tapobj Canvas/Hud/NextPatientButton",
            "waitscene CharacterSelect 20",
            // The carousel glides to the opened patient and plays its unlock.
            "wait 4",
            "screenshot unlocked", "dump unlocked",
            $"expect setting Karakteri {Opened}",
            "dump ready",
            // Stays here until it is killed.
            "wait 900",
        });
        var ready = Path.Combine(shots, "ready.json");
        Journey.RunAndKill(dir.Path, new[] { "--script", dir.Write("cure.txt", Journey.Script(lines.ToArray())), "--screenshot-dir", shots, "--seed", "6" },
            () => File.Exists(ready), display.Display, TimeSpan.FromMinutes(5));

        var unlocked = new Shot(shots, "unlocked");
        Assert.Equal("CharacterSelect", unlocked.Dump.Scene);
        Assert.Equal(1, unlocked.RestingPatient(9));
        Assert.False(unlocked.Shown(CarouselShots.Entry(1) + "/LockImage"), "patient 2 still shows its lock after its unlock");
        unlocked.AssertDrawn();
        unlocked.AssertCardDrawn(1);

        // What the kill left on disk is whole and holds the unlock.
        Assert.Equal(Opened, new StoredSettings(dir.Path).Text("Karakteri"));

        // The next start: patient 2 is open and plays; patient 3 is still locked.
        var again = dir.Sub("again");
        var restart = Journey.Script(new List<string>(CarouselShots.ToCarousel("Canvas/EmergencyButton", "CharacterSelect"))
        {
            $"expect setting Karakteri {Opened}",
            $"expect shown {CarouselShots.Entry(1)}/LockImage false",
            $"expect shown {CarouselShots.Entry(2)}/LockImage true",
            "tapobj Canvas/ForwardButton", "wait 1",
            "screenshot open", "dump open",
            "tap 360 600",
            "expect sound CharacterSelected",
            "waitscene Level 12", "wait 1.5",
            "dump level",
        }.ToArray());
        var r = GameProcess.Run(dir.Path, new[] { "--script", dir.Write("again.txt", restart), "--screenshot-dir", again, "--seed", "6" },
            display.Display, TimeSpan.FromMinutes(2));
        Assert.True(r.ExitCode == 0, r.ToString());
        var open = new Shot(again, "open");
        Assert.Equal(1, open.RestingPatient(9));
        Assert.Equal("Leo", open.NameOnCard(1));
        open.AssertDrawn();
        open.AssertCardDrawn(1);
        Assert.Equal(new[] { "Canvas/Treatment/CharacterHolder/Character1(Clone)/Patient" },
            new Shot(again, "level").ShownBelow("Canvas/Treatment/CharacterHolder", "/Patient"));
    }

    /// <summary>
    /// The window closed at the cured screen, before the next-patient button: the cure has already
    /// stored the unlock, so the next start has patient 2 open.
    /// </summary>
    [SkippableFact]
    public void A_cure_is_kept_when_the_window_closes_at_the_cured_screen()
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        using var dir = new TempFolder("cured-close");
        var lines = new List<string>
        {
            "wait 1",
            "cure",
            "expect shown Canvas/Hud/NextPatientButton true",
            $"expect setting Karakteri {Opened}",
            // The script ends here: the window closes as when a child closes it.
        };
        var cured = GameProcess.Run(dir.Path, new[] { "--scene", "Level", "--script", dir.Write("cure.txt", Journey.Script(lines.ToArray())), "--seed", "4" },
            display.Display, TimeSpan.FromMinutes(4));
        Assert.True(cured.ExitCode == 0, cured.ToString());
        Assert.Equal(Opened, new StoredSettings(dir.Path).Text("Karakteri"));

        var restart = GameProcess.Run(dir.Path, new[] { "--headless", "--scene", "CharacterSelect", "--script", dir.Write("again.txt", Journey.Script(
            "wait 1.5",
            $"expect setting Karakteri {Opened}",
            $"expect shown {CarouselShots.Entry(1)}/LockImage false",
            $"expect shown {CarouselShots.Entry(2)}/LockImage true")) });
        Assert.True(restart.ExitCode == 0, restart.ToString());
    }
}
