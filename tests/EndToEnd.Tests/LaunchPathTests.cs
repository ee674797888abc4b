namespace LittleHealers.EndToEnd.Tests;

/// <summary>
/// The way from launch to each department's patient carousel and back, played by the real
/// program in a real window, with the screenshots and the stored settings checked.
/// </summary>
public class LaunchPathTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    private static readonly (string Button, string Scene, string Shot)[] Modes =
    {
        ("Canvas/EmergencyButton", "CharacterSelect", "emergency"),
        ("Canvas/DentistButton", "CharacterSelect_Dentist", "dentist"),
        ("Canvas/FDButton", "CharacterSelect_FD", "fd"),
    };

    /// <summary>Title, mode selection, each carousel and home again; a screenshot and a dump of each scene.</summary>
    private static string LaunchScript()
    {
        var lines = new List<string>
        {
            "waitscene Splash 10",
            "waitscene MainScene 30",
            "wait 1",
            "screenshot title",
            "dump title",
            "expect setting appStartedNumber 1",
        };
        var first = true;
        foreach (var (button, scene, shot) in Modes)
        {
            lines.Add("tapobj Canvas/PlayButton");
            lines.Add("waitscene ModeSelection 10");
            lines.Add("wait 1");
            if (first)
            {
                lines.Add("screenshot modes");
                lines.Add("dump modes");
                first = false;
            }
            lines.Add($"tapobj {button}");
            lines.Add($"waitscene {scene} 10");
            lines.Add("wait 1.5");
            lines.Add($"screenshot {shot}");
            lines.Add($"dump {shot}");
            lines.Add("tapobj Canvas/HomeButton");
            lines.Add("waitscene MainScene 10");
            lines.Add("wait 0.5");
        }
        lines.Add("expect scene MainScene");
        return string.Join("\n", lines) + "\n";
    }

    [SkippableFact]
    public void EachDepartmentOpensFromTheTitleAndTheLaunchIsCounted()
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        using var dir = new TempFolder("launch");
        var shots = dir.Sub("shots");
        var script = dir.Write("launch.txt", LaunchScript());

        var r = GameProcess.Run(dir.Path, new[] { "--script", script, "--screenshot-dir", shots, "--seed", "1" }, display.Display);
        Assert.True(r.ExitCode == 0, r.ToString());

        CheckButtons(shots, "title", "Canvas/PlayButton");
        CheckButtons(shots, "modes", Modes.Select(m => m.Button).ToArray());
        foreach (var (_, scene, shot) in Modes)
        {
            Assert.Equal(scene, new SceneDumpFile(Path.Combine(shots, shot + ".json")).Scene);
            CheckButtons(shots, shot, "Canvas/HomeButton");
        }
        Assert.Equal(1, new StoredSettings(dir.Path).Int("appStartedNumber"));

        // A second start of the same player counts again.
        var second = GameProcess.Run(dir.Path, new[] { "--headless", "--script", dir.Write("again.txt", "waitscene MainScene 30\nexpect setting appStartedNumber 2\n") });
        Assert.True(second.ExitCode == 0, second.ToString());
        Assert.Equal(2, new StoredSettings(dir.Path).Int("appStartedNumber"));
    }

    /// <summary>
    /// A start that ends after its first frame (`--frames 1`, as a window closed or a stop signal
    /// at that moment would end it), a day after the progress was stored, in a window and
    /// headless: the stored settings and the child's progress are the same bytes afterwards, and
    /// the next start still has all of it.
    /// </summary>
    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void AStartEndedAfterItsFirstFrameLeavesTheStoredProgressAsItWas(bool headless)
    {
        if (!headless) Skip.If(display.SkipReason is not null, display.SkipReason);
        using var dir = new TempFolder("first-frame");
        const string opened = "ja,lumo,nein,nein,nein,nein,nein,nein,nein";
        var cure = new List<string>(CarouselShots.ToCarousel("Canvas/EmergencyButton", "CharacterSelect"))
        {
            "tapobj Canvas/PlayButton", "waitscene Level 20", "cure", "tapobj Canvas/Hud/NextPatientButton",
            "waitscene CharacterSelect 20", $"expect setting Karakteri {opened}",
        };
        var played = GameProcess.Run(dir.Path, new[] { "--headless", "--seed", "2", "--clock", "2026-12-24T18:00:00", "--script", dir.Write("cure.txt", Journey.Script(cure.ToArray())) });
        Assert.True(played.ExitCode == 0, played.ToString());
        var stored = new[] { "settings.json", "child-1.json" }.Select(f => Path.Combine(dir.Path, f)).ToArray();
        var before = stored.Select(File.ReadAllBytes).ToArray();

        var args = new List<string> { "--frames", "1", "--clock", "2026-12-25T18:00:00" };
        if (headless) args.Add("--headless");
        var r = GameProcess.Run(dir.Path, args, headless ? null : display.Display);
        Assert.True(r.ExitCode == 0 && !r.Errors.Contains("error(s) in game behaviours"), r.ToString());
        for (var i = 0; i < stored.Length; i++)
            Assert.True(before[i].AsSpan().SequenceEqual(File.ReadAllBytes(stored[i])), $"{stored[i]} was written by a start that ended at its first frame\n{File.ReadAllText(stored[i])}");

        var started = new StoredSettings(dir.Path).Int("appStartedNumber");
        var again = GameProcess.Run(dir.Path, new[] { "--headless", "--script", dir.Write("again.txt",
            Journey.Script("waitscene MainScene 30", $"expect setting Karakteri {opened}", $"expect setting appStartedNumber {started + 1}")) });
        Assert.True(again.ExitCode == 0, again.ToString());
    }

    /// <summary>The screenshot is a drawn scene, and each button shows its face colour where the dump says it is.</summary>
    private static void CheckButtons(string shots, string name, params string[] buttons)
    {
        var picture = Png.Read(Path.Combine(shots, name + ".png"));
        Assert.True(picture.Width >= 360 && picture.Height * 9 == picture.Width * 16, $"{name}.png is {picture.Width} x {picture.Height}");
        Assert.True(picture.DistinctColours() >= 24, $"{name}.png has only {picture.DistinctColours()} colours");
        Assert.True(picture.LargestColourShare() < 0.9, $"{name}.png is nearly one colour");

        var dump = new SceneDumpFile(Path.Combine(shots, name + ".json"));
        foreach (var path in buttons)
        {
            var button = dump.Get(path);
            Assert.True(button.Shown, $"{path} is not shown in {name}");
            var face = dump.FaceColour(path);
            var (x, y, w, h) = button.CanvasRect;
            var share = picture.ShareNear(face, (x + w * 0.1, y + h * 0.1, w * 0.8, h * 0.8));
            Assert.True(share >= 0.2, $"{path} in {name}.png: only {share:P0} of its pixels are near its colour #{face.R:X2}{face.G:X2}{face.B:X2}");
        }
    }
}
