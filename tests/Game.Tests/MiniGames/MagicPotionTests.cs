/*
 * Checks the potion game: the rules of a recipe of three kinds out of eight, the Emergency panel
 * where bottles are dragged to the blender, and the Dentist form. Potion opens a panel inside a
 * level and PourInto carries one bottle to the blender. The poured kind then ticks a picture,
 * finishes the potion or spoils the mix and brings a fresh recipe, which the tests read from the
 * pictures, the sound counts and Restarts. A pour takes time, so a test either runs on until it is
 * over or skips the wait to act in the middle of it.
 */
using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game.Tests.MiniGames;

public class PotionRecipeTests
{
    [Fact]
    public void ARecipeHoldsThreeDistinctKindsAndARedrawPutsThemBackInThePoolFirst()
    {
        var random = new GameRandom(4);
        var recipe = new PotionRecipe();
        // One recipe object is redrawn again and again. If the three used kinds did not go back
        // first, the pool would shrink from 8 to 5 to 2 and the third draw would run short. The
        // used and pooled kinds together must give 0 to 7, each once.
        for (var round = 0; round < 20; round++)
        {
            recipe.Redraw(random);
            Assert.Equal(3, recipe.usedIndices.Distinct().Count());
            Assert.Equal(5, recipe.indices.Count);
            Assert.Equal(Enumerable.Range(0, 8), recipe.indices.Concat(recipe.usedIndices).OrderBy(k => k));
            Assert.False(recipe.IsTicked(0) || recipe.IsTicked(1) || recipe.IsTicked(2));
        }
    }

    /// <summary>
    /// The order of pouring is free: b, a, c finishes the recipe just as a, b, c would. In "a a"
    /// the first pour ticks the kind and the second spoils the mix, since a ticked kind is no
    /// longer asked for.
    /// </summary>
    [Theory]
    [InlineData("a", "Ticked")]
    [InlineData("x", "Spoiled")]
    [InlineData("a a", "Ticked Spoiled")]
    [InlineData("b a c", "Ticked Ticked Finished")]
    public void APouredBottleTicksItsKindOnceAndAnyOtherSpoilsTheMix(string pours, string results)
    {
        var recipe = new PotionRecipe();
        // Always the first kind of the pool: the recipe is 0, 1, 2.
        recipe.Redraw((_, _) => 0);
        var kinds = new Dictionary<string, int> { ["a"] = 0, ["b"] = 1, ["c"] = 2, ["x"] = 6 };
        Assert.Equal(results, string.Join(" ", pours.Split(' ').Select(p => recipe.Pour(kinds[p]))));
    }

    /// <summary>
    /// A frame of 0.1 gives a share of 0.2. Red goes from 0 to 0.2, green covers a fifth of the way
    /// to 0.5 and gets 0.1, and alpha falls from 1 to 0.8, so alpha blends like the other channels.
    /// </summary>
    [Fact]
    public void TheLiquidBlendsTowardThePouredColourByTwiceTheFrameTime()
    {
        var c = PotionRecipe.BlendToward(new Color(0, 0, 0, 1), new Color(1, 0.5f, 0, 0), 0.1f);
        Assert.Equal(new Color(0.2f, 0.1f, 0, 0.8f), c);
    }
}

public class MagicPotionTests
{
    private static (MiniGameFixture f, MagicPotionManager m) Potion()
    {
        var f = MiniGameFixture.WithLevel(c => MagicPotionPanel.Build(c, MagicPotionForm.Emergency), (t, g) => ((MagicPotionManager)g).item = t);
        var m = f.Popup.GetComponentInChildren<MagicPotionManager>(true)!;
        f.OpenFromTool();
        return (f, m);
    }

    /// <summary>
    /// The bottles are stored by kind, so a kind taken from the recipe is also the index of its
    /// bottle.
    /// </summary>
    private static GameObject Bottle(MagicPotionManager m, int kind) => m.potionObjects[kind];

    /// <summary>
    /// Gives the first kind the recipe does not ask for, which makes it a sure way to spoil the
    /// mix. It reads the current recipe, so it has to be asked again after a redraw.
    /// </summary>
    private static int Missing(MagicPotionManager m) => Enumerable.Range(0, 8).First(k => !m.Recipe.usedIndices.Contains(k));

    /// <summary>
    /// Holds the bottle at the blender for ten frames before letting go, so that it can catch up
    /// with the finger. With wait off the method returns while the pour is still going on.
    /// </summary>
    private static void PourInto(MiniGameFixture f, MagicPotionManager m, int kind, bool wait = true)
    {
        f.Press(Bottle(m, kind));
        f.MoveTo(f.Screen(m.blender!), 25);
        f.Step(10);
        f.Release();
        if (wait) f.Run(2.5f);
    }

    [Fact]
    public void ABottleTheRecipeNeedsPoursItsColourAndTicksItsPicture()
    {
        var (f, m) = Potion();
        // Place 1 in the recipe belongs to picture 1, so the test would notice a tick that lands
        // on the first picture by mistake.
        var kind = m.Recipe.KindAt(1);
        var home = Bottle(m, kind).Transform.Position;
        var before = m.liquidImage1!.Color;
        PourInto(f, m, kind);
        Assert.True(m.missionItems[1].GetComponent<PotionScript>()!.potionUsed);
        Assert.Equal("MissionPotionUsed", m.missionItems[1].GetComponent<Animator>()!.CurrentStateName);
        Assert.Equal(1, f.Count("FruitInBlenderSound"));
        var poured = PotionArt.Colours[kind];
        // The blend nears the poured colour step by step and need not reach it, so the test asks
        // for less than a quarter of the first distance.
        Assert.True(Distance(m.liquidImage1!.Color, poured) < Distance(before, poured) / 4, $"liquid {m.liquidImage1!.Color}, potion {poured}");
        f.Run(1.5f);
        Assert.Equal(home.Xy(), Bottle(m, kind).Transform.Position.Xy());
        Assert.False(m.gameFinished);
        f.ThrowIfErrors();
    }

    /// <summary>The pulsing hand shows a bottle the recipe asks for: a child who follows it never spoils the first mix.</summary>
    [Fact]
    public void TheHintHandShowsABottleTheRecipeNeeds()
    {
        var (f, m) = Potion();
        f.Run(0.5f);
        var hand = m.GameObject.Find("Hint/Hand")!;
        Assert.True(hand.ActiveInHierarchy);
        var at = hand.Transform.Position.Xy();
        // The hand does not say which bottle it means, so the nearest one is taken as the bottle
        // it shows.
        var shown = Enumerable.Range(0, 8).MinBy(k => Vector2.Distance(Bottle(m, k).Transform.Position.Xy(), at));
        Assert.Contains(shown, Enumerable.Range(0, 3).Select(m.Recipe.KindAt));
        Assert.NotEqual(0, m.Recipe.KindAt(0)); // with this seed the first bottle on the shelf is not asked for
    }

    private static float Distance(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);

    [Fact]
    public void AWrongBottleOrARightOneTwiceSpoilsTheMixWithAPuffAndAFreshRecipe()
    {
        var (f, m) = Potion();
        var first = m.Recipe.KindAt(0);
        PourInto(f, m, first);
        PourInto(f, m, first, wait: false);
        var puff = m.puffParticleHolder!.GetComponent<ParticleSystem>()!;
        var puffed = false;
        // The puff may be over before a longer run ends, so it is looked for after each single
        // frame.
        for (var i = 0; i < 300; i++)
        {
            f.Step();
            puffed |= puff.IsPlaying;
        }
        Assert.True(puffed);
        Assert.Equal(1, m.Restarts);
        Assert.Equal(1, f.Count("WrongFruitBlenderedSound"));
        Assert.All(m.missionItems, p => Assert.False(p.GetComponent<PotionScript>()!.potionUsed));
        Assert.Equal(3, m.missionItems.Select(p => p.GetComponent<PotionScript>()!.potionIndex).Distinct().Count());
        // The recipe has been redrawn by now, so this picks a kind that is wrong for the new one.
        // The second restart shows that the game goes on after a spoiled mix.
        PourInto(f, m, Missing(m));
        f.Run(2.5f);
        Assert.Equal(2, m.Restarts);
        Assert.False(m.makingPotionAutomatically);
    }

    [Fact]
    public void WhileOneBottlePoursAnotherStaysOnItsShelf()
    {
        var (f, m) = Potion();
        var kind = m.Recipe.KindAt(0);
        PourInto(f, m, kind, wait: false);
        // The other bottle is one the recipe does not need. Had it been poured it would have
        // spoiled the mix, so Restarts at 0 confirms that it never got in.
        var other = Bottle(m, Missing(m));
        var at = other.Transform.Position;
        f.Press(other);
        f.MoveTo(f.Screen(m.blender!), 20);
        Assert.Equal(at, other.Transform.Position);
        f.Release();
        f.Run(3);
        Assert.Equal(0, m.Restarts);
        Assert.True(m.missionItems[0].GetComponent<PotionScript>()!.potionUsed);
    }

    [Fact]
    public void TheWandMidRecipePoursOnlyWhatIsMissingTwoSecondsApartAndWinsOnce()
    {
        var (f, m) = Potion();
        PourInto(f, m, m.Recipe.KindAt(0));
        var wand = m.makePotionAutomaticallyButton!;
        f.Tap(wand);
        Assert.False(wand.ActiveSelf);
        Assert.True(m.makingPotionAutomatically);
        // Just short of two seconds, only the wand's first pour may have sounded: with the one
        // made by hand that is 2. The last missing kind brings it to 3, and the ticked kind is not
        // poured again, as that would have spoiled the mix.
        f.Run(1.9f);
        Assert.Equal(2, f.Count("FruitInBlenderSound"));
        f.Run(4);
        Assert.Equal(3, f.Count("FruitInBlenderSound"));
        Assert.True(m.gameFinished);
        Assert.True(m.closeButtonFinishedAnimationHolder!.ActiveSelf);
        Assert.False(wand.Transform.Parent!.Parent!.GameObject.ActiveSelf);
        Assert.False(m.blender!.GetComponent<BoxCollider2D>()!.Enabled);
        Assert.Equal(0, m.Restarts);
        f.ThrowIfErrors();
    }

    /// <summary>
    /// A finger that catches the bottle the wand is driving and lets go of it neither sends it home
    /// nor holds it: the pour goes on and the potion is made. The bottle pulled both ways before,
    /// its pour never ended, and the panel's close button stayed off for good.
    /// </summary>
    [Fact]
    public void ABottleCaughtOnItsWayToTheBlenderByTheWandStillPours()
    {
        var (f, m) = Potion();
        var first = Bottle(m, m.Recipe.KindAt(0));
        f.Tap(m.makePotionAutomaticallyButton!);
        // After a few frames the wand's first bottle is on its way, so the press catches it in
        // flight and not on the shelf.
        f.Step(6);
        f.Press(first);
        f.Step(10);
        f.Release();
        f.Run(8);
        Assert.Equal(3, f.Count("FruitInBlenderSound"));
        Assert.True(m.gameFinished);
        Assert.True(m.closeButton!.GetComponent<Button>()!.Interactable, "the panel can be closed");
        f.ThrowIfErrors();
    }

    /// <summary>
    /// The wand disappears but starts nothing: six seconds later only the pour made by hand has
    /// sounded and the potion is still unfinished.
    /// </summary>
    [Fact]
    public void TheWandPressedDuringAPourOnlyGoesAway()
    {
        var (f, m) = Potion();
        PourInto(f, m, m.Recipe.KindAt(0), wait: false);
        f.Tap(m.makePotionAutomaticallyButton!);
        Assert.False(m.makePotionAutomaticallyButton!.ActiveSelf);
        f.Run(6);
        Assert.Equal(1, f.Count("FruitInBlenderSound"));
        Assert.False(m.gameFinished);
    }

    [Fact]
    public void ABottleLetGoAwayFromTheBlenderGlidesHomeAndHidingThePanelKeepsTheRecipeAndTicks()
    {
        var (f, m) = Potion();
        var bottle = Bottle(m, Missing(m));
        var home = bottle.Transform.Position;
        f.Press(bottle);
        f.MoveTo(f.Screen(bottle) + new Vector2(100, -150));
        f.Release();
        f.Run(2);
        Assert.Equal(home.Xy(), bottle.Transform.Position.Xy());
        Assert.Equal(0, f.Count("FruitInBlenderSound"));

        PourInto(f, m, m.Recipe.KindAt(2));
        // Copied to an array so that the comparison after reopening is with the old kinds and not
        // with the live list.
        var recipe = m.Recipe.usedIndices.ToArray();
        f.Tap(f.Popup.Find("AnimationHolder/Body/" + MiniGamePanel.CloseButtonName)!);
        f.Run(1);
        f.OpenFromTool();
        Assert.True(f.Popup.ActiveSelf);
        Assert.Equal(recipe, m.Recipe.usedIndices);
        Assert.True(m.missionItems[2].GetComponent<PotionScript>()!.potionUsed);
        // The tick clip must already stand at its end, so the picture shows as used straight away
        // when the panel comes back.
        Assert.True(m.missionItems[2].GetComponent<Animator>()!.NormalizedTime >= 1);
    }
}

public class MagicPotionModeTests
{
    [Fact]
    public void TheDentistWandShowsUnlockedOnceTheGameStartsAndClosingLeavesTheHintPanelAlone()
    {
        var f = MiniGameFixture.PanelOnly<HoldItemOverItem>(c => MagicPotionPanel.Build(c, MagicPotionForm.Dentist), (t, g) => ((MagicPotionManager)g).item = t);
        var m = f.Popup.GetComponentInChildren<MagicPotionManager_Dentist>()!;
        Assert.True(m.GameStarted);
        Assert.Equal("icons/sparkles", m.potionLockImage!.Sprite!.Name);
        var hint = f.Canvas.Child("Hint");
        var buttons = f.Canvas.Child("Buttons");
        // The buttons start hidden and the hint shown, so closing has to bring back the one and
        // leave the other as it was.
        buttons.SetActive(false);
        f.Tool.tutorialObjectHolder = hint;
        f.Tool.buttonsHolder = buttons;
        f.Tap(f.Popup.Find("AnimationHolder/Body/" + MiniGamePanel.CloseButtonName)!);
        Assert.True(buttons.ActiveSelf);
        Assert.True(hint.ActiveSelf);
    }
}
