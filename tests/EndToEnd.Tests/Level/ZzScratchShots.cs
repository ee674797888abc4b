/*
 * Plays the level for patient indexes 1 and 5 in a desktop window, with a solver coroutine driving
 * the game through scripted input. The solver's callbacks save the screenshots, which are the
 * result to look at, as nothing here compares them.
 */
using System.Collections;
using LittleHealers.Engine;
using LittleHealers.Engine.Desktop;
using LittleHealers.Game;

namespace LittleHealers.EndToEnd.Tests;

[Collection(WindowCollection.Name)]
public class ZzScratchShots(VirtualDisplay display)
{
    [SkippableTheory]
    [InlineData(1)]
    [InlineData(5)]
    public void Shots(int patient)
    {
        display.UseInThisProcess();
        var shots = "/tmp/shots";
        var game = new Engine.Game(new GameOptions { Seed = 5, DataDirectory = "/tmp/shots/data" + patient, AssetsDirectory = Path.Combine(GameProcess.ProgramDirectory, "assets"), Headless = false, ClockStart = new DateTime(2026, 12, 22, 9, 0, 0) });
        GameSetup.Install(game);
        GlobalState.EnsureHolders(game);
        GlobalVariables.State(game).selectedCharacterIndex = patient;
        using var host = new DesktopHost(game, new DesktopHostOptions { AssetsDirectory = Path.Combine(GameProcess.ProgramDirectory, "assets"), Audio = false, WindowHeight = 1280 });
        var input = new ScriptedInput();
        game.InputSource = input;
        game.Scenes.LoadNow("Level");
        // Adding 1 makes phase index 0 of patient 1 "p1-phase1.png".
        var solver = new TreatmentSolver { PhaseShown = p => host.SaveScreenshot(Path.Combine(shots, $"p{patient}-phase{p + 1}.png")), Cured = () => host.SaveScreenshot(Path.Combine(shots, $"p{patient}-cured.png")) };
        var steps = new Stack<IEnumerator>();
        steps.Push(solver.Cure(game, input));
        // 36,000 passes cap the run at 600 s of game time, or less, since pushing or popping a
        // coroutine uses a pass without stepping the game.
        for (var frame = 0; steps.Count > 0 && frame < 60 * 600; frame++)
        {
            var top = steps.Peek();
            if (!top.MoveNext()) { steps.Pop(); continue; }
            // A nested coroutine runs to its end before its parent resumes; any other yielded
            // value lets one frame pass.
            if (top.Current is IEnumerator nested) { steps.Push(nested); continue; }
            game.Step(1f / 60f);
            host.Frame();
        }
    }
}
