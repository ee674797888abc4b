/*
 * Plays each mini-game panel from start to finish under poor conditions: an empty picture folder,
 * or no assets directory at all, with no level running in either case. Both theories go through
 * PlayAlone, which builds a panel on a bare canvas, shows its popup and lets the panel's own solve
 * step work a scripted finger until it ends. The tests then read the win flag through Won and
 * check that the game recorded no exceptions.
 */
using System.Collections;
using LittleHealers.Engine;

namespace LittleHealers.Game.Tests.MiniGames;

/// <summary>A mini-game panel with its pictures missing, or opened with no patient and no tool behind it.</summary>
public class MiniGameBadInputTests
{
    public enum Panel { BonePuzzle, MagicPotion, Stitching, Bacteria }

    private static Behaviour Build(GameObject canvas, Panel panel) => panel switch
    {
        Panel.BonePuzzle => BonePuzzlePanel.Build(canvas, BonePuzzleForm.Emergency),
        Panel.MagicPotion => MagicPotionPanel.Build(canvas, MagicPotionForm.Emergency),
        Panel.Stitching => StitchingPanel.Build(canvas, StitchingForm.Emergency),
        _ => BacteriaPanel.Build(canvas, BacteriaForm.Emergency),
    };

    /// <summary>
    /// Each manager keeps its win in a different member, so the type picks which one to read; an
    /// unlisted type counts as not won and fails the assertion.
    /// </summary>
    private static bool Won(Behaviour game) => game switch
    {
        BonePuzzleManager b => b.Completed,
        MagicPotionManager m => m.gameFinished,
        NeedleControls n => n.Lines.AllSewn,
        MouthBacteriaItemGameManager g => g.Completed,
        _ => false,
    };

    /// <summary>Opens the panel on a bare canvas (no level, no patient, no tool) and plays it through its solve step.</summary>
    private static (Engine.Game game, Behaviour panel) PlayAlone(Panel panel, string? assets)
    {
        var game = new Engine.Game(new GameOptions { Seed = 9, AssetsDirectory = assets });
        var input = new ScriptedInput();
        game.InputSource = input;
        var canvas = Ui.Canvas(game);
        var behaviour = Build(canvas, panel);
        var popup = MiniGamePanel.PopupOf(behaviour.GameObject);
        game.Step(1 / 60f);
        popup.SetActive(true);
        game.Run(0.5f, 1 / 60f);
        // Solve steps can yield further enumerators, so a stack stands in for a coroutine runner:
        // the innermost runs until it ends, then its parent resumes.
        var steps = new Stack<IEnumerator>();
        steps.Push(SolveStep.Of(popup).Solve(new SolvePointer(game, input)));
        for (var frame = 0; steps.Count > 0; frame++)
        {
            // Pushes and pops also raise the counter, though they step no frame, so 60 * 120 =
            // 7200 passes cap play at two minutes of game time or slightly less.
            Assert.True(frame < 60 * 120, $"{panel} was not finished in two minutes");
            var top = steps.Peek();
            if (!top.MoveNext()) { steps.Pop(); continue; }
            if (top.Current is IEnumerator nested) { steps.Push(nested); continue; }
            game.Step(1 / 60f);
        }
        return (game, behaviour);
    }

    [Theory]
    [InlineData(Panel.BonePuzzle)]
    [InlineData(Panel.MagicPotion)]
    [InlineData(Panel.Stitching)]
    [InlineData(Panel.Bacteria)]
    public void WithItsPicturesMissingAPanelShowsPlaceholdersAndCanStillBeFinished(Panel panel)
    {
        var assets = Directory.CreateTempSubdirectory("lh-no-pictures").FullName;
        try
        {
            var (game, behaviour) = PlayAlone(panel, assets);
            var popup = MiniGamePanel.PopupOf(behaviour.GameObject);
            // Passing true takes in inactive objects, which matters because the popup has closed
            // by now.
            Assert.Contains(popup.GetComponentsInChildren<Image>(true), i => i.Sprite is { Missing: true });
            Assert.Contains(game.Log.Lines, l => l.Contains("Missing picture"));
            Assert.True(Won(behaviour));
            Assert.False(popup.ActiveSelf);
            Assert.Empty(game.Exceptions);
        }
        finally
        {
            // Runs even when an assertion throws, so no temporary folder stays behind.
            Directory.Delete(assets, true);
        }
    }

    [Theory]
    [InlineData(Panel.BonePuzzle)]
    [InlineData(Panel.MagicPotion)]
    [InlineData(Panel.Stitching)]
    [InlineData(Panel.Bacteria)]
    public void APanelOpenedWithNoPatientAndNoToolPlaysWithoutHarm(Panel panel)
    {
        var (game, behaviour) = PlayAlone(panel, null);
        Assert.True(Won(behaviour));
        Assert.Empty(game.Exceptions);
        Assert.Null(LevelManager.Running(game));
    }
}
