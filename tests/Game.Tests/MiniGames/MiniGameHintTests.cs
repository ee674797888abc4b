using System.Collections;
using System.Numerics;
using LittleHealers.Engine;
using LittleHealers.Game.Tests.Level;

namespace LittleHealers.Game.Tests.MiniGames;

/// <summary>The pulsing hand of a mini-game panel, for a child who has made a start and then does not know what comes next.</summary>
public class MiniGameHintTests
{
    /// <summary>The patient's level with the panel that the tool of phase <paramref name="phase"/> opens (tapped or dropped on its spot) open.</summary>
    internal static (LevelHarness h, GameObject panel) OpenPanel(int patient, int phase, int index, string name)
    {
        var h = new LevelHarness(patient);
        h.CureUpTo(phase);
        var tool = h.Tool<ToolItem>(index);
        if (tool.GetComponent<ClickItem>() is not null) h.Tap(tool.GameObject);
        else h.DropOnItsSpot(tool);
        h.Run(1.5f);
        var panel = h.Game.FindAnywhere(name)!;
        Assert.True(panel.ActiveInHierarchy);
        return (h, panel);
    }

    /// <summary>What counts as a first step made in each game (the hand steps aside for good before the fix).</summary>
    private static Func<bool> FirstStepMade(GameObject panel) => panel.Name switch
    {
        "BonePuzzlePanel" => () => panel.GetComponentInChildren<BonePuzzleManager>(true)!.points > 0,
        "StitchingPanel" => () => panel.GetComponentInChildren<NeedleControls>(true)!.threadsPatched > 0,
        "BacteriaPanel" => () => panel.GetComponentInChildren<MouthBacteriaItemGameManager>(true)!.points > 0,
        "ThroatPanel" => () => panel.Find("AnimationHolder/Body/ContentHolder/SubTools/ThroatTweezers")!.GetComponent<HoldItemOverItem>()!.itemsDone.Contains(true),
        _ => () => panel.GetComponentInChildren<MagicPotionManager>(true)!.missionItems.Exists(m => m.GetComponent<PotionScript>()!.potionUsed),
    };

    /// <summary>
    /// Once the child has made a first step and then touches nothing for a few seconds, the hand
    /// comes back and shows the next thing to do (the next bone, the next stitch line, the light,
    /// the next bottle, the throat's light or tweezers), not the one already done; the next touch
    /// sends it away again. It used to step aside for good after the first step, leaving a stuck
    /// child with no help, and the throat panel had no hand at all.
    /// </summary>
    [Theory]
    [InlineData(3, 0, ToolCatalog.XRay, "BonePuzzlePanel")]
    [InlineData(1, 1, ToolCatalog.Needle, "StitchingPanel")]
    [InlineData(5, 2, ToolCatalog.Germs, "BacteriaPanel")]
    [InlineData(4, 2, ToolCatalog.Potion, "MagicPotionPanel")]
    [InlineData(2, 1, ToolCatalog.ThroatKit, "ThroatPanel")]
    public void AfterAFirstStepAndAFewSecondsOfNothingTheHandShowsTheNextThingToDo(int patient, int phase, int index, string name)
    {
        var (h, panel) = OpenPanel(patient, phase, index, name);
        var hint = panel.GetComponentInChildren<MiniGameHint>(true)!;
        Assert.True(hint.hand!.ActiveInHierarchy);
        var first = h.Screen(hint.hand);

        // The panel's own solver plays until the first step is made; then the finger lifts.
        var made = FirstStepMade(panel);
        var stack = new Stack<IEnumerator>();
        stack.Push(SolveStep.Of(panel).Solve(new SolvePointer(h.Game, h.Input)));
        for (var frames = 0; !made() && stack.Count > 0; frames++)
        {
            Assert.True(frames < 60 * 60, "the first step was not made");
            var top = stack.Peek();
            if (!top.MoveNext()) { stack.Pop(); continue; }
            if (top.Current is IEnumerator nested) { stack.Push(nested); continue; }
            h.Game.Step(LevelHarness.Dt);
        }
        Assert.True(made());
        h.Release();
        h.Run(1f);
        Assert.False(hint.hand.ActiveInHierarchy);

        h.Run(MiniGameHint.IdleSeconds);
        Assert.True(hint.hand.ActiveInHierarchy, "no hint after a first step and a few seconds of nothing");
        Assert.True(Vector2.Distance(first, h.Screen(hint.hand)) > 20, "the hand shows the step already made");

        h.Input.Held = true;
        h.Game.Step(LevelHarness.Dt);
        Assert.False(hint.hand.ActiveInHierarchy);
        h.Release();
        h.ThrowIfErrors();
    }
}

/// <summary>The lights and the viewer a child slides over a panel and leaves where it is (they do not go home).</summary>
public class SlidingLightTests
{
    /// <summary>
    /// The light (or the x-ray viewer) follows the finger a little behind; flicked to a place and
    /// let go at once, it takes the rest of the way there. It stopped where it was when the finger
    /// lifted, short of the place, so a quick child had to push it again and again.
    /// </summary>
    [Theory]
    [InlineData(2, 1, ToolCatalog.ThroatKit, "ThroatPanel")]
    [InlineData(5, 2, ToolCatalog.Germs, "BacteriaPanel")]
    [InlineData(6, 2, ToolCatalog.ChestScan, "XRayPanel")]
    public void ALightFlickedToAPlaceAndLetGoAtOnceEndsThere(int patient, int phase, int index, string name)
    {
        var (h, panel) = MiniGameHintTests.OpenPanel(patient, phase, index, name);
        var light = panel.GetComponentsInChildren<BlacknesDragScript>(true).Single(d => !d.returnToStartPosition);
        var from = h.Screen(light.GameObject);
        var middle = h.Screen(panel.Find("AnimationHolder/Body")!);
        var to = from + Vector2.Normalize(middle - from) * 160;

        h.Input.Position = from;
        h.Game.Step(LevelHarness.Dt);
        h.Input.Held = true;
        h.Game.Step(LevelHarness.Dt);
        h.MoveTo(to, frames: 4);
        h.Release();
        h.Run(1f);

        var offset = new Vector2(light.offsetVector.X, light.offsetVector.Y);
        Assert.True(Vector2.Distance(h.Screen(light.GameObject), to + offset) < 6, $"the light rests at {h.Screen(light.GameObject)}, let go at {to}");
        h.ThrowIfErrors();
    }
}

/// <summary>The syrup's fruits, which a child drags into the glass and which go back to their plates otherwise.</summary>
public class SyrupFruitTests
{
    /// <summary>
    /// A fruit flicked into the glass and let go at once falls in: it follows the finger a little
    /// behind and went straight back to its plate from short of the glass, so a quick child's fruit
    /// never got in; let go beside the glass, it still goes back to its plate.
    /// </summary>
    [Fact]
    public void AFruitFlickedIntoTheGlassAndLetGoAtOnceFallsIn()
    {
        var (h, panel) = MiniGameHintTests.OpenPanel(2, 2, ToolCatalog.Syrup, "SyrupPanel");
        var game = panel.GetComponentInChildren<SyrupMixGame>()!;
        var glass = h.Screen(game.glass!);
        void Flick(GameObject fruit, Vector2 to)
        {
            h.PressAt(fruit);
            h.MoveTo(to, frames: 4);
            h.Release();
            h.Run(1.5f);
        }

        var strawberry = game.fruits[0];
        var plate = strawberry.Transform.LocalPosition;
        Flick(strawberry, glass + new Vector2(260, 0));
        Assert.Equal(0, game.InGlass);
        Assert.True(Vector2.Distance(plate.Xy(), strawberry.Transform.LocalPosition.Xy()) < 1, "a fruit let go beside the glass stays off its plate");

        Flick(strawberry, glass);
        Assert.Equal(1, game.InGlass);
        Assert.False(strawberry.ActiveSelf);
        h.ThrowIfErrors();
    }
}

/// <summary>The bone puzzle's pieces played by a quick child.</summary>
public class QuickBonePuzzleTests
{
    /// <summary>
    /// A bone flicked onto its own outline and let go at once snaps in: it follows the finger a
    /// little behind, had not touched the outline yet, and glided back to the tray. Flicked onto
    /// another bone's outline it still goes back.
    /// </summary>
    [Fact]
    public void ABoneFlickedOntoItsOutlineAndLetGoAtOnceSnapsIn()
    {
        var (h, panel) = MiniGameHintTests.OpenPanel(3, 0, ToolCatalog.XRay, "BonePuzzlePanel");
        var manager = panel.GetComponentInChildren<BonePuzzleManager>(true)!;
        var outlines = panel.GetComponentsInChildren<BonePartScript>(true).Where(b => !b.part).ToList();
        var piece = manager.boneParts[0].GetComponent<BonePartScript>()!;
        void Flick(BonePartScript onto)
        {
            h.PressAt(piece.GameObject);
            h.MoveTo(h.Screen(onto.GameObject), frames: 4);
            h.Release();
            h.Run(1.5f);
        }

        Flick(outlines.First(o => o.boneIndex != piece.boneIndex));
        Assert.False(piece.boneMatched);
        Assert.Equal(0, manager.points);

        Flick(outlines.Single(o => o.boneIndex == piece.boneIndex));
        Assert.True(piece.boneMatched);
        Assert.Equal(1, manager.points);
        h.ThrowIfErrors();
    }
}

/// <summary>The potion's bottles played by a quick child.</summary>
public class QuickPotionTests
{
    /// <summary>
    /// A bottle the recipe asks for, flicked onto the blender's opening and let go at once, pours:
    /// it follows the finger a little behind, had not touched the opening yet and went back to
    /// its shelf. Flicked beside the blender it still goes back.
    /// </summary>
    [Fact]
    public void ABottleFlickedOntoTheBlenderAndLetGoAtOncePours()
    {
        var (h, panel) = MiniGameHintTests.OpenPanel(4, 2, ToolCatalog.Potion, "MagicPotionPanel");
        var manager = panel.GetComponentInChildren<MagicPotionManager>(true)!;
        var opening = panel.Find("AnimationHolder/Body/ContentHolder/Blender/" + PotionScript.BlenderName)!;
        var bottle = manager.potionObjects[manager.Recipe.KindAt(0)];
        void Flick(Vector2 to)
        {
            h.PressAt(bottle);
            h.MoveTo(to, frames: 4);
            h.Release();
            h.Run(3f);
        }

        Flick(h.Screen(opening) + new Vector2(250, 0));
        Assert.DoesNotContain(manager.missionItems, m => m.GetComponent<PotionScript>()!.potionUsed);

        Flick(h.Screen(opening));
        Assert.Contains(manager.missionItems, m => m.GetComponent<PotionScript>()!.potionUsed);
        Assert.Equal(0, manager.Restarts);
        h.ThrowIfErrors();
    }
}
