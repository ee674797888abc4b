using LittleHealers.Engine;
using LittleHealers.Engine.Automation;
using LittleHealers.Engine.Desktop;
using LittleHealers.Game;

namespace LittleHealers.EndToEnd.Tests;

/// <summary>
/// The first hand doctor patient cured by the solver in a real window, from the hand doctor's
/// title on through its clinic choice, its town map and its loading screen: a screenshot of each
/// of those scenes, of each phase as it comes on screen (the palm, the hand turned to its back,
/// the photo), of the nail view as it opens, of the cured patient, and of the carousel after,
/// which stands on the next patient.
/// </summary>
[Collection(WindowCollection.Name)]
public class HandDoctorWindowTests(VirtualDisplay display)
{
    private const string Route = """
        waitscene MainScene_FD 30
        wait 1
        screenshot title
        tapobj Canvas/ClinicsButton
        waitscene HospitalSelect_FD 10
        wait 1.2
        screenshot clinics
        tapobj Canvas/TownMap
        waitscene MapScene_FD 10
        wait 1.2
        screenshot town
        tapobj Canvas/Clinic
        waitscene Loading_FD 10
        wait 0.5
        screenshot loading
        waitscene CharacterSelect_FD 15
        wait 2
        tapobj Canvas/PlayButton
        waitscene Level_FD 20
        cure
        screenshot cured
        tapobj Canvas/Hud/NextPatientButton
        waitscene CharacterSelect_FD 20
        wait 2
        screenshot carousel
        """;

    [SkippableFact]
    public void TheFirstHandPatientIsCuredFromTheHandDoctorsTitleWithEveryPhaseOnScreen()
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        using var dir = new TempFolder("fd-window");
        var shots = dir.Sub("shots");
        display.UseInThisProcess();
        var game = new Engine.Game(new GameOptions
        {
            Seed = 5, DataDirectory = dir.Path, AssetsDirectory = Path.Combine(GameProcess.ProgramDirectory, "assets"),
            Headless = false, ClockStart = new DateTime(2026, 12, 22, 9, 0, 0),
        });
        // The hand doctor's own start: its splash leads to its title.
        GameSetup.Start(game, "Splash_FD");
        using var host = new DesktopHost(game, new DesktopHostOptions
        {
            AssetsDirectory = Path.Combine(GameProcess.ProgramDirectory, "assets"), Audio = false, WindowHeight = 1280,
        });
        game.Services.Register<ISolver>(new TreatmentSolver
        {
            // The strip and the hand have turned by the time the solver looks at a new phase.
            PhaseShown = phase => host.SaveScreenshot(Path.Combine(shots, $"phase{phase + 1}.png")),
            PopupShown = name => { if (name.StartsWith("NailPanel", StringComparison.Ordinal)) host.SaveScreenshot(Path.Combine(shots, "nail.png")); },
        });
        var runner = new ScriptRunner(game, ScriptParser.Parse(Route, "fd-window"), new ScriptRunnerOptions
        {
            OutputDirectory = shots, Screenshot = host.SaveScreenshot,
        });
        while (runner.NextFrame())
        {
            game.Step(1f / 60f);
            host.Frame();
        }
        if (Environment.GetEnvironmentVariable("LH_SHOTS_OUT") is { Length: > 0 } keep)
            foreach (var file in Directory.GetFiles(shots, "*.png")) File.Copy(file, Path.Combine(keep, Path.GetFileName(file)), true);
        Assert.True(runner.Outcome!.Status == ScriptStatus.Passed, runner.Outcome.Message);

        var skin = Rgb(FDDepartment.Roster[0].Skin);
        var nailPink = Rgb(Color.Hex("#FBD3DA"));
        var palm = (290.0, 660.0, 130.0, 90.0);
        var palmUp = Png.Read(Path.Combine(shots, "phase1.png"));
        var backUp = Png.Read(Path.Combine(shots, "phase2.png"));
        foreach (var (name, picture) in new[] { ("phase1", palmUp), ("phase2", backUp) })
        {
            Assert.True(picture.DistinctColours() >= 64, $"{name}.png has only {picture.DistinctColours()} colours");
            Assert.True(picture.ShareNear(skin, palm) > 0.5, $"{name}.png: the hand in the patient's skin tone does not fill the middle");
        }
        // The palm has finger pads where the back has nails: the hand is turned in the second phase.
        var nails = Enumerable.Range(0, 5).Select(FDHand.NailOnBack).Select(n => (360 + n.X - 12.0, 640 - n.Y - 12.0, 24.0, 24.0)).ToList();
        Assert.True(nails.Count(n => backUp.ShareNear(nailPink, n, 12) > 0.5) >= 3, "phase2.png: the back of the hand shows no nails");
        Assert.True(nails.Count(n => palmUp.ShareNear(nailPink, n, 12) > 0.5) == 0, "phase1.png: nails on the palm side");
        // The photo phase: the purple camera on the shelf.
        var photo = Png.Read(Path.Combine(shots, "phase3.png"));
        Assert.True(photo.ShareNear(Rgb(Palette.Purple), (258, 1120, 24, 130)) > 0.6, "phase3.png: no camera button on the shelf");
        // The nail view: a big finger tip in the skin tone with its nail.
        var nail = Png.Read(Path.Combine(shots, "nail.png"));
        Assert.True(nail.ShareNear(skin, (230, 700, 40, 200)) > 0.5, "nail.png: no finger tip");
        var cured = Png.Read(Path.Combine(shots, "cured.png"));
        Assert.True(cured.ShareNear((0x3D, 0xCC, 0x91), (110, 1190, 180, 50)) > 0.5, "cured.png: no green next-patient button on the shelf");
        var carousel = Png.Read(Path.Combine(shots, "carousel.png"));
        Assert.True(carousel.DistinctColours() >= 64);
        Assert.True(carousel.LargestColourShare() < 0.8);
        Assert.Equal(1, game.FindPath("Canvas/ScrollView/Content")!.GetComponent<ScrollRectSnapControllerBase>()!.currentCharacter);
        Assert.True(Png.Read(Path.Combine(shots, "title.png")).DistinctColours() >= 64);

        // The clinic choice: the hand clinic's purple rim, a green go disc on the clinic and the town, a lock on the clinic by the sea.
        var clinics = Png.Read(Path.Combine(shots, "clinics.png"));
        var green = Rgb(Palette.Green);
        Assert.True(clinics.ShareNear(Rgb(Palette.Purple), (52, 400, 8, 80)) > 0.6, "clinics.png: no purple rim round the hand clinic");
        Assert.True(clinics.ShareNear(green, (525, 430, 15, 20)) > 0.6, "clinics.png: no go disc on the hand clinic");
        Assert.True(clinics.ShareNear(green, (525, 720, 15, 20)) > 0.6, "clinics.png: no go disc on the town");
        Assert.True(clinics.ShareNear(green, (525, 1010, 15, 20)) < 0.1, "clinics.png: the clinic by the sea shows a go disc");
        // The town: a sky above the houses and the clinic with its purple stripe on the hill.
        var town = Png.Read(Path.Combine(shots, "town.png"));
        Assert.True(town.DistinctColours() >= 64, $"town.png has only {town.DistinctColours()} colours");
        Assert.True(town.ShareNear(Rgb(Color.Hex("#D6F0FF")), (560, 440, 80, 30)) > 0.6, "town.png: no sky");
        Assert.True(town.ShareNear(Rgb(Palette.Purple), (250, 540, 40, 10)) > 0.6, "town.png: no clinic");
        var loading = Png.Read(Path.Combine(shots, "loading.png"));
        Assert.True(loading.ShareNear(Rgb(Palette.Purple), (50, 170, 60, 40)) > 0.6, "loading.png: no hand doctor ribbon");
    }

    private static (byte, byte, byte) Rgb(Color c) => ((byte)MathF.Round(c.R * 255), (byte)MathF.Round(c.G * 255), (byte)MathF.Round(c.B * 255));
}
