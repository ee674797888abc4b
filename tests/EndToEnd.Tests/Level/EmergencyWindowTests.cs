using LittleHealers.Engine;
using LittleHealers.Engine.Automation;
using LittleHealers.Game;

namespace LittleHealers.EndToEnd.Tests;

/// <summary>
/// The first Emergency patient cured by the solver in a real window, from the title on: a
/// screenshot of each phase as it comes on screen, of the cured patient, and of the carousel
/// while the second patient plays its unlock animation.
/// </summary>
[Collection(WindowCollection.Name)]
public class EmergencyWindowTests(VirtualDisplay display)
{
    private const string Route = """
        waitscene MainScene 30
        wait 1
        tapobj Canvas/PlayButton
        waitscene ModeSelection 15
        wait 1
        tapobj Canvas/EmergencyButton
        waitscene CharacterSelect 15
        wait 2
        tapobj Canvas/PlayButton
        waitscene Level 20
        cure
        screenshot cured
        tapobj Canvas/Hud/NextPatientButton
        waitscene CharacterSelect 20
        wait 3.2
        screenshot unlocking
        wait 4
        expect setting Karakteri ja,lumo,nein,nein,nein,nein,nein,nein,nein
        """;

    [SkippableFact]
    public void TheFirstPatientIsCuredFromTheTitleWithEveryPhaseOnScreen()
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        using var dir = new TempFolder("emergency-window");
        var outcome = WindowLevelRun.Play(display, dir, "emergency-window", Route, (window, folder) => new TreatmentSolver
        {
            PhaseShown = phase => window.SaveScreenshot(Path.Combine(folder, $"phase{phase + 1}.png")),
        }, out var shots);
        Assert.True(outcome.Status == ScriptStatus.Passed, outcome.Message);

        // Each phase: a drawn scene with its three (then one) tools on the cream shelf at the bottom.
        var tools = new[] { 3, 3, 3, 1 };
        for (var p = 0; p < 4; p++)
        {
            var picture = Png.Read(Path.Combine(shots, $"phase{p + 1}.png"));
            Assert.True(picture.DistinctColours() >= 64, $"phase{p + 1}.png has only {picture.DistinctColours()} colours");
            var xs = tools[p] == 3 ? new[] { 160.0, 360.0, 560.0 } : new[] { 360.0 };
            foreach (var x in xs)
                Assert.True(ColoursIn(picture, x - 50, 1130, 100, 100) >= 12, $"phase{p + 1}.png: no tool picture at x = {x}");
            if (tools[p] == 1)
                Assert.True(ColoursIn(picture, 110, 1130, 100, 100) < 12, $"phase{p + 1}.png: the last phase shows only one tool");
        }
        // Cured: the photo has closed and the big green next-patient button shows (looked at
        // below the lighter shine across the top of its face).
        var cured = Png.Read(Path.Combine(shots, "cured.png"));
        Assert.True(cured.ShareNear((0x3D, 0xCC, 0x91), (110, 1190, 180, 50)) > 0.5, "cured.png: no green next-patient button on the shelf");
        // The carousel with patient 2 unlocking.
        var unlocking = Png.Read(Path.Combine(shots, "unlocking.png"));
        Assert.True(unlocking.DistinctColours() >= 64);
        Assert.True(unlocking.LargestColourShare() < 0.8);
        Assert.Equal("ja,lumo,nein,nein,nein,nein,nein,nein,nein", new StoredSettings(dir.Path).Text("Karakteri"));
    }

    /// <summary>How many clearly different colours a rectangle of the canvas holds (a tool's picture has many, the bare shelf few).</summary>
    private static int ColoursIn(Picture p, double x, double y, double w, double h)
    {
        var scale = p.Width / 720.0;
        var seen = new HashSet<int>();
        for (var py = (int)(y * scale); py < (int)((y + h) * scale); py += 2)
        for (var px = (int)(x * scale); px < (int)((x + w) * scale); px += 2)
        {
            var (r, g, b) = p.At(px, py);
            seen.Add((r >> 4) << 8 | (g >> 4) << 4 | b >> 4);
        }
        return seen.Count;
    }
}
