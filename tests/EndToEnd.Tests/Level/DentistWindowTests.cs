using LittleHealers.Engine;
using LittleHealers.Engine.Automation;
using LittleHealers.Game;

namespace LittleHealers.EndToEnd.Tests;

/// <summary>
/// The second Dentist patient cured by the solver in a real window, from the title on: the
/// patient in the chair, each phase as it comes on screen (the first with the mouth just open),
/// the tooth-filling game, the choice of a new tooth, the cured smile, and the carousel while the
/// third patient plays its unlock animation.
/// </summary>
[Collection(WindowCollection.Name)]
public class DentistWindowTests(VirtualDisplay display)
{
    private const string Route = """
        waitscene MainScene 30
        wait 1
        tapobj Canvas/PlayButton
        waitscene ModeSelection 15
        wait 1
        tapobj Canvas/DentistButton
        waitscene CharacterSelect_Dentist 15
        wait 2
        tapobj Canvas/ForwardButton
        wait 1
        tapobj Canvas/PlayButton
        waitscene Level_Dentist 20
        wait 1.5
        screenshot chair
        cure
        screenshot cured
        tapobj Canvas/Hud/NextPatientButton
        waitscene CharacterSelect_Dentist 20
        wait 3.2
        screenshot unlocking
        wait 4
        expect setting Karakteri ja,ja,pavi,nein,nein,nein,nein,nein,nein,nein
        """;

    [SkippableFact]
    public void TheSecondPatientIsCuredFromTheTitleWithTheOpenMouthAndTheFillingOnScreen()
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        using var dir = new TempFolder("dentist-window");
        var outcome = WindowLevelRun.Play(display, dir, "dentist-window", Route, (window, folder) => new TreatmentSolver
        {
            PhaseShown = phase => window.SaveScreenshot(Path.Combine(folder, $"phase{phase + 1}.png")),
            PopupShown = name =>
            {
                if (name == ToothFillingPanel.Name) window.SaveScreenshot(Path.Combine(folder, "filling.png"));
                if (name is ToothPopup_Dentist.FirstPopup or ToothPopup_Dentist.SecondPopup && !File.Exists(Path.Combine(folder, "toothchoice.png")))
                    window.SaveScreenshot(Path.Combine(folder, "toothchoice.png"));
            },
        }, out var shots);
        Assert.True(outcome.Status == ScriptStatus.Passed, outcome.Message);

        // In the chair: the teal chair behind the child and the green open-mouth button.
        var chair = Png.Read(Path.Combine(shots, "chair.png"));
        Assert.True(chair.ShareNear((0x3D, 0xCC, 0x91), (300, 1025, 40, 20)) > 0.5, "chair.png: no open-mouth button");
        // Every phase: the open mouth fills the middle, white teeth in both rows, tools on the tray.
        for (var p = 1; p <= 3; p++)
        {
            var picture = Png.Read(Path.Combine(shots, $"phase{p}.png"));
            Assert.True(picture.DistinctColours() >= 64, $"phase{p}.png has only {picture.DistinctColours()} colours");
            Assert.True(picture.ShareNear((0x7A, 0x1F, 0x35), (110, 500, 60, 40)) > 0.5, $"phase{p}.png: no open mouth");
            Assert.True(picture.ShareNear((0xFF, 0xFD, 0xF6), (302, 598, 36, 16), 40) > 0.3, $"phase{p}.png: no lower teeth");
        }
        // The filling game: the big tooth with its yellow stars.
        var filling = Png.Read(Path.Combine(shots, "filling.png"));
        Assert.True(filling.ShareNear((0xFF, 0xFD, 0xF6), (200, 800, 320, 80), 40) > 0.5, "filling.png: no big tooth");
        // The choice of a new tooth: white cards, the gold tooth in the last one.
        var choice = Png.Read(Path.Combine(shots, "toothchoice.png"));
        Assert.True(choice.ShareNear((0xFF, 0xFF, 0xFF), (160, 600, 20, 20), 20) > 0.8, "toothchoice.png: no white card");
        Assert.True(choice.ShareNear((0xFF, 0xCC, 0x4D), (460, 790, 30, 30), 40) > 0.5, "toothchoice.png: no gold tooth");
        // Cured: the green next-patient button over the tray.
        var cured = Png.Read(Path.Combine(shots, "cured.png"));
        Assert.True(cured.ShareNear((0x3D, 0xCC, 0x91), (110, 1190, 180, 50)) > 0.5, "cured.png: no green next-patient button");
        var unlocking = Png.Read(Path.Combine(shots, "unlocking.png"));
        Assert.True(unlocking.DistinctColours() >= 64);
        Assert.True(unlocking.LargestColourShare() < 0.8);
    }
}
