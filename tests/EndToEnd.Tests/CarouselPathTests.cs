/*
 * Starts the game as separate processes on a temporary data folder and lets a script of taps,
 * waits and expectations judge the run. A failed expectation ends the program with a nonzero exit
 * code, so the tests check ExitCode before anything else. The swipe test draws to the display and
 * also examines its screenshots. The two unlock tests run headless and start the program again on
 * the same folder, so what a later run sees must have gone through the stored settings; the order
 * of the runs is therefore part of each test.
 */
namespace LittleHealers.EndToEnd.Tests;

/// <summary>The patient carousels in the real program: swipes, arrows, locks, a level and back, and timed unlocks that last.</summary>
public class CarouselPathTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    /// <summary>
    /// The point 360 600 is tapped twice with different results, because the carousel has moved in
    /// between. After two steps forward the tap meets a locked patient: the refusal sound plays and
    /// the video offer opens. One step back, the same tap selects an open patient and leads into
    /// the level. The offer must be closed before the arrow is tapped.
    /// </summary>
    private const string DentistPath = """
        waitscene MainScene 30
        tapobj Canvas/PlayButton
        waitscene ModeSelection 10
        tapobj Canvas/DentistButton
        waitscene CharacterSelect_Dentist 10
        wait 1.5
        screenshot dentist-first
        drag 520 640 80 640 0.25
        wait 2
        tapobj Canvas/BackwardButton
        wait 0.6
        tapobj Canvas/BackwardButton
        wait 0.6
        tapobj Canvas/BackwardButton
        wait 1
        tapobj Canvas/ForwardButton
        wait 0.6
        tapobj Canvas/ForwardButton
        wait 1
        tap 360 600
        wait 1.5
        expect sound WrongFruitBlenderedSound
        expect shown Canvas/PopUps/WatchVideoPopup true
        screenshot dentist-offer
        tapobj Canvas/PopUps/WatchVideoPopup/AnimationHolder/Body/ButtonClose
        wait 1.5
        expect shown Canvas/PopUps/WatchVideoPopup false
        tapobj Canvas/BackwardButton
        wait 1
        tap 360 600
        expect sound CharacterSelected
        waitscene Level_Dentist 8
        wait 1
        screenshot dentist-room
        expect shown Canvas/Treatment/OpenMouthButton true
        tapobj HomeButton
        waitscene MainScene 10
        """;

    [SkippableFact]
    public void A_child_swipes_meets_a_lock_and_plays_an_open_patient_and_comes_back()
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        using var dir = new TempFolder("carousel");
        var shots = dir.Sub("shots");
        var r = GameProcess.Run(dir.Path, new[] { "--script", dir.Write("path.txt", DentistPath), "--screenshot-dir", shots, "--seed", "2" }, display.Display);
        Assert.True(r.ExitCode == 0, r.ToString());
        // Guards against blank or half-drawn pictures without comparing pixels to a stored image:
        // each shot needs at least 24 colours, and no colour may cover 60% or more of it.
        foreach (var shot in new[] { "dentist-first", "dentist-offer", "dentist-room" })
        {
            var picture = Png.Read(Path.Combine(shots, shot + ".png"));
            Assert.True(picture.DistinctColours() >= 24, $"{shot}.png has only {picture.DistinctColours()} colours");
            Assert.True(picture.LargestColourShare() < 0.6, $"{shot}.png is mostly one colour");
        }
    }

    [SkippableFact]
    public void A_timed_patient_opened_while_the_game_was_closed_stays_open_after_a_kill()
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        using var dir = new TempFolder("timed");
        // The clock option sets the game's date and time, so hours can pass between runs without
        // waiting. This run starts at noon and leaves its timing state in the folder for the next
        // one.
        var first = GameProcess.Run(dir.Path, new[] { "--headless", "--scene", "CharacterSelect_FD", "--clock", "2026-05-01T12:00:00",
            "--script", dir.Write("first.txt", "wait 1\nexpect setting Deca djak,prvak,uci,skolu\n") });
        Assert.True(first.ExitCode == 0, first.ToString());
        Assert.Equal(1, new StoredSettings(dir.Path).Int("ProveriVreme"));

        // Three hours later the first timed patient opens at once; the run then ends without its quit steps.
        var second = GameProcess.Run(dir.Path, new[] { "--headless", "--scene", "CharacterSelect_FD", "--clock", "2026-05-01T15:00:00", "--frames", "30" });
        Assert.True(second.ExitCode == 0, second.ToString());
        // Only the first entry changes, from djak to kelvo; the other three stay as the first run
        // found them, so one patient opened and not the whole list.
        Assert.Equal("kelvo,prvak,uci,skolu", new StoredSettings(dir.Path).Text("Deca"));

        // Ten minutes after the unlock a fresh process must read it back: Character6 has lost its
        // lock while Character7 still shows one.
        var third = GameProcess.Run(dir.Path, new[] { "--headless", "--scene", "CharacterSelect_FD", "--clock", "2026-05-01T15:10:00",
            "--script", dir.Write("third.txt", "wait 1.5\nexpect shown Canvas/ScrollView/Content/Character6/LockImage false\nexpect shown Canvas/ScrollView/Content/Character7/LockImage true\n") });
        Assert.True(third.ExitCode == 0, third.ToString());
    }

    [SkippableFact]
    public void Curing_the_newest_patient_opens_the_next_one_for_good()
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        using var dir = new TempFolder("cure");
        // The lock is expected twice on purpose: still shown soon after the return to the
        // carousel, and gone 2.5 later. Dropping the first check would let an unlock pass that
        // happens before the player can see it.
        const string script = """
            wait 1.5
            tap 360 600
            waitscene Level 10
            wait 1
            cure
            wait 1
            tapobj Canvas/Hud/NextPatientButton
            waitscene CharacterSelect 10
            wait 1
            expect shown Canvas/ScrollView/Content/Character1/LockImage true
            wait 2.5
            expect shown Canvas/ScrollView/Content/Character1/LockImage false
            expect setting Karakteri ja,lumo,nein,nein,nein,nein,nein,nein,nein
            """;
        var first = GameProcess.Run(dir.Path, new[] { "--headless", "--scene", "CharacterSelect", "--script", dir.Write("cure.txt", script) },
            timeout: TimeSpan.FromMinutes(4));
        Assert.True(first.ExitCode == 0, first.ToString());

        // The cure is not repeated here, so Character1 can be open only through the saved setting.
        // Character2 must stay locked, since one cure opens one patient.
        var again = GameProcess.Run(dir.Path, new[] { "--headless", "--scene", "CharacterSelect",
            "--script", dir.Write("again.txt", "wait 1.5\nexpect shown Canvas/ScrollView/Content/Character1/LockImage false\nexpect shown Canvas/ScrollView/Content/Character2/LockImage true\n") });
        Assert.True(again.ExitCode == 0, again.ToString());
    }
}
