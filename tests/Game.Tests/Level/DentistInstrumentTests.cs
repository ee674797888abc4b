using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game.Tests.Level;

/// <summary>
/// The Dentist's forms of the magic potion, the stitching, the blood pressure gauge and the small
/// instruments, on the panels of the real "Level_Dentist" beside the Emergency level's.
/// </summary>
public class DentistInstrumentTests
{
    private static LevelHarness Dentist(string? levels = null, int patient = 0) => DentistLevelTests.Dentist(patient, levels);

    private static string Level(string perPhase, string items) => DentistLevelTests.Level(perPhase, items);

    private static LevelManager_Dentist Open(LevelHarness h) => DentistLevelTests.Open(h);

    /// <summary>
    /// Each department's panel is made of its own department's behaviours: a Dentist panel built
    /// with the Emergency ones would report to no level (the Emergency's is not running), play
    /// through the wrong sound manager and close through the wrong menu.
    /// </summary>
    [Theory]
    [InlineData("MagicPotionPanel", "MagicPotionPanel", 0, 0, typeof(MagicPotionManager), typeof(MagicPotionManager_Dentist))]
    [InlineData("StitchingPanel", "StitchingPanel", 0, 0, typeof(NeedleControls), typeof(NeedleControls_Dentist))]
    [InlineData("ThroatPanel", "ThroatPanel", 0, 0, typeof(ThroatObject), typeof(ThroatObject_Dentist))]
    [InlineData("ThroatPanel", "ThroatPanel", 0, 0, typeof(BlacknesDragScript), typeof(BlacknesDragScript_Dentist))]
    [InlineData("ThroatPanel", "ThroatPanel", 0, 0, typeof(HoldItemOverItem), typeof(HoldItemOverItem_Dentist))]
    [InlineData("XRayPanel", "XRayPanel", 0, 0, typeof(Rendgen), typeof(Rendgen_Dentist))]
    [InlineData("XRayPanel", "XRayPanel", 0, 0, typeof(BlacknesDragScript), typeof(BlacknesDragScript_Dentist))]
    [InlineData("XRayPanel", "XRayPanel", 0, 0, typeof(ItemGame), typeof(ItemGame_Dentist))]
    // Tools, by their catalogue indices (the first patient of each department who uses them).
    [InlineData(ToolCatalog.BloodPressure, DentistTools.BloodPressure, 1, 6, typeof(BloodPressureGenerator), typeof(BloodPressureGenerator_Dentist))]
    [InlineData(ToolCatalog.BloodPressure, DentistTools.BloodPressure, 1, 6, typeof(TapingItem), typeof(TapingItem_Dentist))]
    [InlineData(ToolCatalog.Potion, DentistTools.Potion, 4, 6, typeof(ClickItem), typeof(ClickItem_Dentist))]
    public void EachDepartmentsPanelIsMadeOfItsOwnFormsOfTheBehaviours(object emergencyPlace, object dentistPlace, int emergencyPatient, int dentistPatient, Type emergency, Type dentist)
    {
        foreach (var (h, place, own, other) in new[] { (new LevelHarness(emergencyPatient), emergencyPlace, emergency, dentist), (Dentist(patient: dentistPatient), dentistPlace, dentist, emergency) })
        {
            // A place is a panel's name or a tool's catalogue index.
            var o = (place is int tool ? h.Tool(tool) : h.Game.FindAnywhere((string)place)) ?? throw new Xunit.Sdk.XunitException($"{h.Department.DisplayName} has no {place}");
            var name = o.Name;
            var types = o.GetComponentsInChildren<Behaviour>(true).Select(c => c.GetType()).ToList();
            Assert.Contains(own, types);
            Assert.DoesNotContain(other, types);
            h.ThrowIfErrors();
        }
    }

    /// <summary>The Dentist's wound angles run from -30 to 29 degrees, the Emergency's from -30 to -1.</summary>
    [Theory]
    [InlineData(false, -30, -1)]
    [InlineData(true, -30, 29)]
    public void TheWoundAnglesOfEachDepartmentStayInTheirRange(bool dentist, int min, int max)
    {
        var game = new Engine.Game(new GameOptions { Seed = 5 });
        var canvas = Ui.Canvas(game);
        var angles = new List<int>();
        for (var i = 0; i < 40; i++)
        {
            var c = StitchingPanel.Build(canvas, dentist ? StitchingForm.Dentist : StitchingForm.Emergency);
            // The angles are drawn as the panel first comes alive.
            MiniGamePanel.PopupOf(c.GameObject).SetActive(true);
            angles.Add(c.WoundAngle1);
            angles.Add(c.WoundAngle2);
        }
        Assert.All(angles, a => Assert.InRange(a, min, max));
        // Eighty draws reach both halves of the range.
        Assert.Contains(angles, a => a <= (min + max) / 2);
        Assert.Contains(angles, a => a > (min + max) / 2);
    }

    /// <summary>
    /// The Dentist's potion tool opens its game at a tap; the wand shows its padlock until the game
    /// starts, then the wand. Closing the panel gives the button row back.
    /// </summary>
    [Fact]
    public void TheDentistPotionOpensAtATapAndItsWandUnlocksAsTheGameStarts()
    {
        var h = Dentist(Level("3", $"{DentistTools.Potion},{DentistTools.Camera},{DentistTools.Mirror}"));
        Open(h);
        var manager = h.Game.FindAnywhere("MagicPotionPanel")!.GetComponentInChildren<MagicPotionManager_Dentist>(true)!;
        Assert.Equal("icons/lock", manager.potionLockImage!.Sprite!.Name);
        h.Tap(h.Tool(DentistTools.Potion));
        h.Run(0.05f);
        Assert.True(manager.GameObject.ActiveInHierarchy);
        Assert.Equal("icons/lock", manager.potionLockImage.Sprite!.Name);
        h.Run(0.5f);
        Assert.True(manager.GameStarted);
        Assert.Same(manager.potionAutoUnlockedSprite, manager.potionLockImage.Sprite);
        h.Tap(manager.closeButton!);
        h.Run(1f);
        Assert.False(manager.GameObject.ActiveInHierarchy);
        Assert.True(h.Tool<ToolItem>(DentistTools.Potion).buttonsHolder!.ActiveSelf);
        h.ThrowIfErrors();
    }

    /// <summary>
    /// While another tool's action has the row locked (the mirror here), a tap on the potion opens
    /// nothing: closing its game would hand the row back in the middle of that action. Once the row
    /// is free again the tap opens it.
    /// </summary>
    [Fact]
    public void TheDentistPotionWaitsWhileTheRowIsLocked()
    {
        var h = Dentist(Level("3", $"{DentistTools.Potion},{DentistTools.Camera},{DentistTools.Mirror}"));
        Open(h);
        var panel = h.Game.FindAnywhere("MagicPotionPanel")!;
        var mirror = h.Tool<ToolItem>(DentistTools.Mirror);
        mirror.DisableMovementForAllItemsAfterTime(0);
        h.Run(0.1f);
        h.Tap(h.Tool(DentistTools.Potion));
        h.Run(0.5f);
        Assert.False(panel.ActiveInHierarchy);
        mirror.EnableMovementForAllItems();
        h.Run(1f);
        h.Tap(h.Tool(DentistTools.Potion));
        h.Run(0.5f);
        Assert.True(panel.ActiveInHierarchy);
        h.ThrowIfErrors();
    }

    /// <summary>
    /// The cuff in the last phase: once it and the phase's other tool are done the Dentist level
    /// takes the photo's way out (the next-patient button), without a next-phase button, and the
    /// hint panel never shows.
    /// </summary>
    [Fact]
    public void TheDentistCuffFinishingTheLastPhaseLeadsToTheNextPatient()
    {
        var h = Dentist(Level("3", $"{DentistTools.BloodPressure},{DentistTools.Camera},{DentistTools.Mirror}"));
        var level = Open(h);
        h.Cure();
        h.ThrowIfErrors();
        var cuff = h.Tool<TapingItem_Dentist>(DentistTools.BloodPressure);
        Assert.True(cuff.CheckIfAllItemsAreFinished());
        Assert.True(level.allItemsDone);
        Assert.True(level.nextPatientButton!.ActiveInHierarchy);
        Assert.False(level.nextPhaseButton!.ActiveSelf && level.nextPhaseButton.GetComponent<CanvasGroup>() is not { Alpha: 0 });
        Assert.False(level.tutorialHolder!.ActiveSelf);
        Assert.NotEqual(LevelClips.ItemDone, cuff.finishedUsingItemMarkHolder!.GetComponent<Animator>()!.CurrentStateName);
    }
}

