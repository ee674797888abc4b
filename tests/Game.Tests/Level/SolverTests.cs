using LittleHealers.Engine;

namespace LittleHealers.Game.Tests.Level;

public class SolverTests
{
    [Theory]
    [InlineData(0)] [InlineData(1)] [InlineData(2)] [InlineData(3)] [InlineData(4)]
    [InlineData(5)] [InlineData(6)] [InlineData(7)] [InlineData(8)]
    public void SolverCuresPatient(int patient)
    {
        var h = new LevelHarness(patient);
        var start = h.Game.Time.TimeSinceStart;
        h.Cure();
        h.ThrowIfErrors();
        var level = h.Level;
        Assert.Equal(3, level.currentPhase);
        Assert.Equal(level.phaseQuests, level.phaseQuestsCompleted);
        Assert.True(level.allItemsDone);
        Assert.True(level.nextPatientButton!.ActiveInHierarchy);
        System.Console.WriteLine($"patient {patient}: {h.Game.Time.TimeSinceStart - start:F1} s");
    }

    /// <summary>
    /// At 30 or 20 frames a second the x-ray viewer can rest on a hurt bone long enough while it
    /// is still sliding there: the cure counts that find and slides on to the next bone.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Emergency, 6, 1 / 30f)]
    [InlineData(GameMode.Emergency, 6, 1 / 20f)]
    [InlineData(GameMode.Dentist, 7, 1 / 30f)]
    [InlineData(GameMode.FD, 3, 1 / 30f)]
    public void TheSolverCuresAnXRayPatientAtALowFrameRate(GameMode mode, int patient, float frameTime)
    {
        var h = new LevelHarness(patient, department: Department.Of(mode)) { FrameTime = frameTime };
        h.Cure();
        h.ThrowIfErrors();
        Assert.True(h.Level.allItemsDone);
        Assert.True(h.Level.nextPatientButton!.ActiveInHierarchy);
    }

    /// <summary>
    /// A Dentist patient is cured through pointer input alone: the mouth opens, every tool and
    /// panel is used (the potion, the stitching, the cuff, the throat light, the x-ray viewer),
    /// the photo is taken.
    /// </summary>
    [Theory]
    [InlineData(6)] [InlineData(7)] [InlineData(8)] [InlineData(9)]
    public void SolverCuresDentistPatient(int patient)
    {
        var h = new LevelHarness(patient, department: Department.Dentist);
        h.Cure();
        h.ThrowIfErrors();
        var level = h.Level;
        Assert.Equal(level.phaseQuests, level.phaseQuestsCompleted);
        Assert.True(level.allItemsDone);
        Assert.True(level.nextPatientButton!.ActiveInHierarchy);
    }

    /// <summary>
    /// A child left a taping tool on its spot without tapping it (or let it go as it flew there):
    /// the row stays locked until it is tapped, so the cure taps it first and then goes on.
    /// </summary>
    [Theory]
    [InlineData("left on its spot", 30)]
    [InlineData("still flying there", 0)]
    public void ACureStartedWhileATapingToolWaitsForItsTapsTapsItFirst(string what, int framesAfterDrop)
    {
        // Patient 5: the blood pressure cuff is in the second phase with the magnifier and the tweezers.
        var h = new LevelHarness(patient: 4);
        h.CureUpTo(1);
        var cuff = h.Tool<TapingItem>(ToolCatalog.BloodPressure);
        h.DropOnItsSpot(cuff);
        for (var i = 0; i < framesAfterDrop; i++) h.Game.Step(LevelHarness.Dt);
        Assert.False(cuff.CheckIfAllItemsAreFinished(), what);
        h.Cure();
        h.ThrowIfErrors();
        Assert.Equal(h.Level.phaseQuests, h.Level.phaseQuestsCompleted);
        Assert.True(h.Level.nextPatientButton!.ActiveInHierarchy);
    }

    [Fact]
    public void ADropThatLandsOnAnotherSpotOfTheToolOnTheWayCounts()
    {
        // Dentist patient 5 with this seed: the filling's first hole lies beyond its second, as seen
        // from the tray, so the drop happens at the second one.
        var h = new LevelHarness(4, department: Department.Dentist, seed: 7);
        h.Run(0.5f);
        h.Tap(h.Game.Find("OpenMouthButton")!);
        h.Run(2f);
        Assert.Equal(new[] { "HoleLow5", "HoleLow3" }, h.Tool<HoldItemOverItem>(DentistTools.Filling).targetItems.Select(t => t.Name));
        h.Cure();
        h.ThrowIfErrors();
        Assert.True(h.Level.allItemsDone);
        Assert.Equal(h.Level.phaseQuests, h.Level.phaseQuestsCompleted);
    }

    public static TheoryData<GameMode, int, int, int> TapingTools => new()
    {
        // department, catalogue index, patient, phase
        { GameMode.Emergency, ToolCatalog.Bandage, 0, 1 },
        { GameMode.Dentist, DentistTools.BloodPressure, 6, 0 },
    };

    /// <summary>A child put the taping tool on its spot and tapped it once; a cure started then taps it to the end.</summary>
    [Theory]
    [MemberData(nameof(TapingTools))]
    public void ACureStartedWhileATapingToolSitsHalfTapedOnItsSpotFinishesIt(GameMode mode, int index, int patient, int phase)
    {
        var h = new LevelHarness(patient, department: Department.Of(mode));
        if (mode == GameMode.Dentist) DentistLevelTests.Open(h);
        h.CureUpTo(phase);
        var tool = h.Tool<TapingItem>(index);
        h.DropOnItsSpot(tool);
        h.Run(1.5f);
        Assert.True(tool.readyForTapping);
        h.Tap(tool.GameObject);
        h.Run(1f);
        Assert.Equal(1, tool.tapsOnItem);

        h.Cure();
        h.ThrowIfErrors();
        Assert.True(tool.CheckIfAllItemsAreFinished());
        Assert.Equal(h.Level.phaseQuests, h.Level.phaseQuestsCompleted);
        Assert.True(h.Level.nextPatientButton!.ActiveInHierarchy);
    }

    /// <summary>A child opened the colour choice, and over it the video offer of a locked colour; a cure started then answers both first.</summary>
    [Fact]
    public void ACureStartedOverAChoiceNoToolWaitsForAnswersItFirst()
    {
        var h = new LevelHarness(0, department: Department.Dentist);
        DentistLevelTests.Open(h);
        var colours = h.Game.FindAnywhere("ColorsPopup")!;
        h.Tap(h.Game.FindAnywhere("ColorTool")!);
        h.Run(1.5f);
        var locked = colours.GetComponentsInChildren<PopupItem>().First(e => e.locked);
        h.Tap(locked.GameObject);
        h.Run(1.5f);
        Assert.True(h.Game.FindAnywhere(EntryVideoOffer.PopupName)!.ActiveInHierarchy);

        h.Cure();
        h.ThrowIfErrors();
        Assert.False(colours.ActiveInHierarchy);
        Assert.True(h.Level.nextPatientButton!.ActiveInHierarchy);
    }

    /// <summary>A child made the potion with the wand and left its panel open; a cure started then closes it and goes on.</summary>
    [Fact]
    public void ACureStartedAfterTheWandMadeThePotionClosesItsPanelAndGoesOn()
    {
        var h = new LevelHarness(6, department: Department.Dentist);
        DentistLevelTests.Open(h);
        h.CureUpTo(2);
        var potion = h.Tool<ClickItem>(DentistTools.Potion);
        h.Tap(potion.GameObject);
        h.Run(1.5f);
        var game = potion.miniGamePanel!.GetComponentInChildren<MagicPotionManager>()!;
        h.Tap(game.makePotionAutomaticallyButton!);
        h.Run(8f);
        Assert.True(game.gameFinished);
        Assert.True(potion.miniGamePanel.ActiveInHierarchy);

        h.Cure();
        h.ThrowIfErrors();
        Assert.True(h.Level.nextPatientButton!.ActiveInHierarchy);
    }
}
