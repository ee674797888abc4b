using System.Collections;
using LittleHealers.Engine;
using LittleHealers.Engine.Desktop;
using LittleHealers.Game;

namespace LittleHealers.EndToEnd.Tests;

/// <summary>
/// A mini-game played by the solver in a real window: a screenshot of its panel as it opens and
/// another once it is won, before its close button is pressed.
/// </summary>
[Collection(WindowCollection.Name)]
public class MiniGameWindowTests(VirtualDisplay display)
{
    private static readonly (byte, byte, byte) BoneWhite = (0xEA, 0xF4, 0xFF);

    /// <summary>Plays patient <paramref name="patient"/>'s level until it is cured; shots are taken as the panel opens and once its game is won.</summary>
    private static void PlayInWindow(string shots, int patient, string panel, Func<Engine.Game, bool> won)
    {
        var game = new Engine.Game(new GameOptions
        {
            Seed = 5, DataDirectory = Path.Combine(shots, "data"), AssetsDirectory = Path.Combine(GameProcess.ProgramDirectory, "assets"),
            Headless = false, ClockStart = new DateTime(2026, 12, 22, 9, 0, 0),
        });
        GameSetup.Install(game);
        GlobalState.EnsureHolders(game);
        GlobalVariables.State(game).selectedCharacterIndex = patient;
        using var host = new DesktopHost(game, new DesktopHostOptions
        {
            AssetsDirectory = Path.Combine(GameProcess.ProgramDirectory, "assets"), Audio = false, WindowHeight = 1280,
        });
        var input = new ScriptedInput();
        game.InputSource = input;
        game.Scenes.LoadNow("Level");
        var solver = new TreatmentSolver
        {
            PopupShown = name => { if (name == panel) host.SaveScreenshot(Path.Combine(shots, "before.png")); },
        };
        var steps = new Stack<IEnumerator>();
        steps.Push(solver.Cure(game, input));
        var after = false;
        for (var frame = 0; steps.Count > 0 && frame < 60 * 600; frame++)
        {
            var top = steps.Peek();
            if (!top.MoveNext()) { steps.Pop(); continue; }
            if (top.Current is IEnumerator nested) { steps.Push(nested); continue; }
            game.Step(1f / 60f);
            host.Frame();
            if (!after && won(game))
            {
                after = true;
                host.SaveScreenshot(Path.Combine(shots, "after.png"));
            }
        }
        if (Environment.GetEnvironmentVariable("LH_SHOTS_OUT") is { Length: > 0 } keep)
            foreach (var file in Directory.GetFiles(shots, "*.png")) File.Copy(file, Path.Combine(keep, panel + "-" + Path.GetFileName(file)), true);
        Assert.True(LevelManager.Running(game)?.allItemsDone, "the patient was not cured");
        Assert.Empty(game.Exceptions);
    }

    [SkippableFact]
    public void TheBonePuzzleShowsItsPiecesInTheTrayAndThenInTheirOutlines()
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        display.UseInThisProcess();
        using var dir = new TempFolder("bone-puzzle-window");
        var done = 0;
        // Patient 4's broken arm; the after shot waits a moment for the last piece to settle.
        PlayInWindow(dir.Path, 3, "BonePuzzlePanel", g => g.FindAnywhere("BonePuzzlePanel")?.GetComponentInChildren<BonePuzzleManager>(true) is { Completed: true } && ++done > 40);
        var before = Png.Read(Path.Combine(dir.Path, "before.png"));
        var after = Png.Read(Path.Combine(dir.Path, "after.png"));
        // The upper arm bone: in the tray on the right before, in its outline on the left after.
        var tray = (500.0, 420.0, 50.0, 120.0);
        var outline = (205.0, 420.0, 50.0, 120.0);
        Assert.True(before.ShareNear(BoneWhite, tray) > 0.3, "before.png: no bone in the tray");
        Assert.True(before.ShareNear(BoneWhite, outline) < 0.05, "before.png: the outline is already filled");
        Assert.True(after.ShareNear(BoneWhite, outline) > 0.3, "after.png: the outline is still empty");
        Assert.True(after.ShareNear(BoneWhite, tray) < 0.05, "after.png: a bone is left in the tray");
    }
}
