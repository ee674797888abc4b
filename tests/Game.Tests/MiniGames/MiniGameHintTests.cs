using System.Collections;
using System.Numerics;
using LittleHealers.Engine;
using LittleHealers.Game.Tests.Level;

namespace LittleHealers.Game.Tests.MiniGames;

/// <summary>
/// The hint hand of the mini-game panels, played in the real "Level_Dentist": a child who got
/// going and then stopped, the game not won, is shown the next thing to do again.
/// </summary>
public class MiniGameHintTests
{
    public static TheoryData<string, int, int, int> Panels => new()
    {
        // game, tool, patient, phase
        { "germs", DentistTools.Germs, 2, 0 },
        { "tooth puzzle", DentistTools.ToothXRay, 5, 1 },
        { "stitching", DentistTools.Needle, 6, 1 },
        { "potion", DentistTools.Potion, 6, 2 },
    };

    /// <summary>The first bit of progress of each game: one germ squashed, one piece in place, one stitch, one bottle poured.</summary>
    private static Func<bool> FirstProgress(GameObject popup, string game) => game switch
    {
        "germs" => () => popup.GetComponentInChildren<MouthBacteriaItemGameManager>()!.points > 0,
        "tooth puzzle" => () => popup.GetComponentInChildren<BonePuzzleManager>()!.points > 0,
        "stitching" => () => popup.GetComponentInChildren<NeedleControls>()!.threadsPatched > 0,
        _ => () => popup.GetComponentInChildren<MagicPotionManager>()!.missionItems.Exists(m => m.GetComponent<PotionScript>()!.potionUsed),
    };

    /// <summary>What the hand should show next: the light, the first piece still on the tray, the first line still open, the bottle the recipe asks for.</summary>
    private static GameObject Next(GameObject popup, string game)
    {
        switch (game)
        {
            case "germs":
                return popup.GetComponentInChildren<MouthBacteriaItemGameManager>()!.subitem!;
            case "tooth puzzle":
                return popup.GetComponentInChildren<BonePuzzleManager>()!.boneParts.First(p => !p.GetComponent<BonePartScript>()!.boneMatched);
            case "stitching":
                var controls = popup.GetComponentInChildren<NeedleControls>()!;
                return controls.threads[Enumerable.Range(0, controls.threads.Count).First(i => !controls.Lines.IsSewn(i))];
            default:
                var potion = popup.GetComponentInChildren<MagicPotionManager>()!;
                var recipe = potion.Recipe;
                var kind = Enumerable.Range(0, recipe.Length).Where(i => !recipe.IsTicked(i)).Select(recipe.KindAt).First();
                return potion.potionObjects[kind];
        }
    }

    [Theory]
    [MemberData(nameof(Panels))]
    public void AChildWhoStopsOnTheWayIsShownTheNextThingUntilTheGameIsWon(string game, int index, int patient, int phase)
    {
        var h = new LevelHarness(patient, department: Department.Dentist);
        DentistLevelTests.Open(h);
        h.CureUpTo(phase);
        var tool = h.Tool<ToolItem>(index);
        var click = tool.GetComponent<ClickItem>();
        if (click is not null) h.Tap(tool.GameObject);
        else h.DropOnItsSpot(tool);
        h.Run(1.5f);
        var popup = click?.miniGamePanel ?? ((HoldItemOverItem)tool).itemPopup!;
        Assert.True(popup.ActiveInHierarchy, $"the {game} is open");
        var hint = popup.GetComponentInChildren<MiniGameHint>()!;
        var pointer = new SolvePointer(h.Game, h.Input);

        // The solve step plays until the first bit of progress, then the finger lifts and stays away.
        var progress = FirstProgress(popup, game);
        Drive(h, SolveStep.Of(popup).Solve(pointer), progress);
        h.Input.Held = false;
        h.Game.Step(LevelHarness.Dt);
        Assert.True(progress());
        h.Run(1f);
        Assert.False(hint.hand!.ActiveSelf, "the hand stays away while the child is under way");
        h.Run(MiniGameHint.AgainSeconds);
        Assert.True(hint.hand.ActiveInHierarchy, $"the {game}'s hand comes back to a child who stopped");
        var next = Next(popup, game);
        var on = Vector2.Distance(h.Screen(hint.hand), h.Screen(next));
        Assert.True(on < 130, $"the hand shows {next.Name} ({on:0} units away)");

        // The next touch sends it away; the game is won and the hand does not come back.
        h.Input.Held = true;
        h.Game.Step(LevelHarness.Dt);
        h.Game.Step(LevelHarness.Dt);
        Assert.False(hint.hand.ActiveSelf, "a touch sends the hand away");
        h.Input.Held = false;
        h.Game.Step(LevelHarness.Dt);
        h.Drive(SolveStep.Of(popup).Solve(pointer));
        h.Run(2 * MiniGameHint.AgainSeconds);
        Assert.False(hint.hand.ActiveInHierarchy, "no hand once the game is won");
        h.ThrowIfErrors();
    }

    /// <summary>Runs a solve step frame by frame until <paramref name="stop"/> holds.</summary>
    private static void Drive(LevelHarness h, IEnumerator steps, Func<bool> stop)
    {
        var stack = new Stack<IEnumerator>();
        stack.Push(steps);
        for (var frames = 0; stack.Count > 0 && !stop(); frames++)
        {
            Assert.True(frames < 60 * 60, "the solve step made no progress");
            var top = stack.Peek();
            if (!top.MoveNext()) { stack.Pop(); continue; }
            if (top.Current is IEnumerator nested) { stack.Push(nested); continue; }
            h.Game.Step(LevelHarness.Dt);
        }
    }
}
