using LittleHealers.Engine;

namespace LittleHealers.Game.Tests.Level;

/// <summary>
/// The shipped levels of a department, taken together, let the child meet every kind of tool its
/// level knows: each behaviour family below must be used by the tools of at least one patient, as
/// the real scene builds them.
/// </summary>
public class BehaviourCoverageTests
{
    /// <summary>A behaviour family and how to recognise it on a placed tool.</summary>
    private sealed record Family(string Name, Func<ToolItem, bool> UsedBy);

    private static HoldItemOverItem? Hold(ToolItem t) => t as HoldItemOverItem;

    /// <summary>The popups and panels a tool can open, the mini-game of a click item included.</summary>
    private static IEnumerable<GameObject> Opens(ToolItem t)
    {
        if (Hold(t) is { } h)
        {
            if (h.itemPopup is { } p) yield return p;
            if (h.itemPanel is { } q) yield return q;
            foreach (var r in h.popupItems) if (r is not null) yield return r;
            foreach (var r in h.popupOfSpot.Values) yield return r;
        }
        if (t.GetComponent<ClickItem>()?.miniGamePanel is { } m) yield return m;
    }

    private static bool Holds<T>(ToolItem t) where T : Component => Opens(t).Any(p => p.GetComponentsInChildren<T>(true).Any());

    private static readonly Family[] Families =
    {
        // Hold-over tools.
        new("hold tool", t => Hold(t) is { justDragToAppropriatePlace: false, rub: false }),
        new("rub tool", t => Hold(t) is { justDragToAppropriatePlace: false, rub: true }),
        new("fading spot", t => Hold(t) is { justDragToAppropriatePlace: false, fadeout: true }),
        new("shrinking spot", t => Hold(t) is { scale: true }),
        new("required tool pair", t => Hold(t) is { itemDependsOnThisItem: true, itemThatDependsOnThisItem.itemNeedsToBeDoneBeforeThisOne: true }),
        new("two looks", t => Hold(t) is { swapItemGraphics: true, activeItemGraphicsHolder: not null }),
        new("additional item while held", t => Hold(t) is { showAdditionalItem: true, additionalObjectHolder: not null }),
        new("grab animation", t => Hold(t) is { playAnimationWhenGrabbed: true }),
        new("particles while held", t => Hold(t) is { itemParticlePlayWhenGrabed: true }),
        new("particles over a spot", t => Hold(t) is { itemParticlePlayWhenOverItem: true }),
        new("sad patient", t => t.thisItemMakesCharacterSad),
        new("spot graphics hidden when treated", t => t.hideTargetGraphics),
        // Drop tools.
        new("plain drop", t => Hold(t) is { justDragToAppropriatePlace: true, opensPopup: false, opensPanel: false, needsWaitTime: false }),
        new("drop with a choice popup", t => Hold(t) is { opensPopup: true, justOpensPopup: false } && Holds<PopupItem>(t)),
        new("popup that is the whole action", t => Hold(t) is { justOpensPopup: true, thisItemOpensMiniGame: false }),
        new("mini-game popup", t => Hold(t) is { thisItemOpensMiniGame: true } && Holds<ItemGame>(t)),
        new("popup chosen by spot", t => Hold(t) is { opensAppropriatePanel: true } h && h.popupItems.Distinct().Count() >= 1 && h.popupOfSpot.Values.Distinct().Count() > 1),
        new("panel of sub-tools", t => Hold(t) is { opensPanel: true, itemPanel: { } p } && p.GetComponentsInChildren<HoldItemOverItem>(true).Any(s => s.subItem)),
        new("timed action", t => Hold(t) is { needsWaitTime: true }),
        new("clock", t => Hold(t) is { needsToShowClockAnimation: true }),
        new("stays and animates while waiting", t => Hold(t) is { needsWaitTime: true, animateWhenJustDragIsTrue: true }),
        new("invisible while waiting", t => Hold(t) is { graphicsDissappearWhenTargetReached: true }),
        new("flight to the spot", t => Hold(t) is { goesToAppropriatePositionAndAnimate: true }),
        new("picture change on the spot", t => Hold(t) is { needSpriteSetAndAnimationPlay: true } && t.targetItems.All(s => s.GetComponent<TargetItem>()?.imageHolderForAnimatedSprite is not null)),
        // Drag, click and target items.
        new("click item", t => t.GetComponent<ClickItem>() is { miniGamePanel: not null, actualItemGraphics: not null }),
        // Taping items.
        new("taping", t => t is TapingItem),
        new("taping: scaled on the spot", t => t is TapingItem { setItemScaleWhenTargetReached: true }),
        new("taping: two looks", t => t is TapingItem { swapItemGraphics: true }),
        new("taping: spot graphics hidden", t => t is TapingItem { hideTargetGraphics: true }),
        // Dressing.
        new("dressing", t => t.GetComponent<DressingItem>() is not null),
        // Popup items and locks.
        new("popup items", t => Holds<PopupItem>(t)),
        new("locked popup entries", t => Opens(t).Any(p => p.GetComponentsInChildren<PopupItem>(true).Any(i => i.locked))),
        // Blood pressure gauge.
        new("blood pressure gauge", t => t is TapingItem && t.GetComponent<BloodPressureGenerator>() is { bloodPressureText: not null }),
        // Small instruments.
        // Mini-games.
        new("bone puzzle", t => Holds<BonePuzzleManager>(t)),
        new("magic potion", t => t.GetComponent<ClickItem>() is not null && Holds<MagicPotionManager>(t)),
        new("stitching", t => Holds<NeedleControls>(t)),
        new("bacteria cleaning", t => Holds<MouthBacteriaItemGameManager>(t)),
        new("x-ray viewer", t => Holds<Rendgen>(t)),
        new("throat objects", t => Holds<ThroatObject>(t)),
        new("revealing drag", t => Holds<BlacknesDragScript>(t)),
        new("thermometer selection", t => Holds<ThermoSelection>(t)),
        new("spinner", t => Holds<rotate>(t)),
    };

    /// <summary>The Dentist's behaviour families, as its level builds them.</summary>
    private static readonly Family[] DentistFamilies = Shared(
            "hold tool", "rub tool", "fading spot", "shrinking spot", "required tool pair", "particles over a spot", "sad patient",
            "spot graphics hidden when treated", "timed action", "invisible while waiting", "mini-game popup")
        .Concat(new Family[]
    {
        new("picture change on the spot", t => Hold(t) is { needSpriteSetAndAnimationPlay: true }),
        new("panel of sub-tools", t => Hold(t) is { opensPanel: true, itemPanel: { } p } && p.GetComponentsInChildren<HoldItemOverItem_Dentist>(true).Any(s => s.subItem)),
        // A video tool in a phase of five is opened at set-up: its padlock stays behind, hidden.
        new("video tool", t => t.GameObject.Find("VideoLock") is not null),
        new("click item", t => t.GetComponent<ClickItem_Dentist>() is { miniGamePanel: not null, actualItemGraphics: not null }),
        new("taping", t => t is TapingItem_Dentist { swapItemGraphics: true, hideTargetGraphics: true }),
        new("blood pressure gauge", t => t is TapingItem_Dentist && t.GetComponent<BloodPressureGenerator_Dentist>() is { bloodPressureText: not null }),
        new("tooth filling", t => Holds<ToothFillingGame_Dentist>(t)),
        new("bone puzzle", t => Holds<BonePuzzleManager_Dentist>(t)),
        new("magic potion", t => t.GetComponent<ClickItem_Dentist>() is not null && Holds<MagicPotionManager_Dentist>(t)),
        new("stitching", t => Holds<NeedleControls_Dentist>(t)),
        new("bacteria cleaning", t => Holds<MouthBacteriaItemGameManager_Dentist>(t)),
        new("x-ray viewer", t => Holds<Rendgen_Dentist>(t)),
        new("throat objects", t => Holds<ThroatObject_Dentist>(t)),
        new("revealing drag", t => Holds<BlacknesDragScript_Dentist>(t)),
    }).ToArray();

    /// <summary>The families that the Dentist's tools are told by as the Emergency's are.</summary>
    private static IEnumerable<Family> Shared(params string[] names) => names.Select(n => Families.Single(f => f.Name == n));

    /// <summary>The patients of <paramref name="department"/> whose tools use each family, as the real scene builds them.</summary>
    private static Dictionary<string, List<int>> Users(Department department, Family[] families, Action<LevelManager, List<ToolItem>, int>? each = null)
    {
        var users = families.ToDictionary(f => f.Name, _ => new List<int>());
        for (var patient = 0; patient < department.PatientCount; patient++)
        {
            var h = new LevelHarness(patient, department: department);
            var level = h.Level;
            Assert.Null(level.levelError);
            var tools = Enumerable.Range(0, level.phaseQuests.Count).SelectMany(p => TreatmentSolver.ToolsOfPhase(level, p)).ToList();
            Assert.Equal(level.thisCharacterItemsIndices.Count, tools.Count);
            foreach (var f in families)
                if (tools.Any(f.UsedBy)) users[f.Name].Add(patient + 1);
            each?.Invoke(level, tools, patient);
        }
        return users;
    }

    private static void AssertAllUsed(Dictionary<string, List<int>> users)
    {
        var unused = users.Where(u => u.Value.Count == 0).Select(u => u.Key).ToList();
        Assert.True(unused.Count == 0, "used by no patient: " + string.Join(", ", unused));
    }

    [Fact]
    public void EveryToolBehaviourIsUsedByAtLeastOnePatientOfTheShippedLevels() =>
        AssertAllUsed(Users(Department.Emergency, Families, (_, tools, patient) =>
        {
            // A click item can be pressed only after another tool has unlocked the row: one of those comes first.
            var click = tools.FindIndex(t => t.GetComponent<ClickItem>() is not null);
            if (click >= 0)
                Assert.True(tools.Take(click).Any(UnlocksTheRow), $"patient {patient + 1}: no tool before the click item unlocks the row");
        }));

    [Fact]
    public void EveryDentistBehaviourIsUsedByAtLeastOnePatientOfTheShippedLevels() =>
        AssertAllUsed(Users(Department.Dentist, DentistFamilies));

    /// <summary>Tools whose use ends by unlocking every tool of the row (drop tools with a popup, panel or wait; taping items).</summary>
    private static bool UnlocksTheRow(ToolItem t) =>
        t is TapingItem || Hold(t) is { justDragToAppropriatePlace: true } h && (h.opensPopup || h.opensPanel || h.needsWaitTime);
}
