using System.Collections;
using System.Numerics;
using LittleHealers.Engine;
using LittleHealers.Engine.Automation;

namespace LittleHealers.Game;

/// <summary>
/// Cures the patient of the running treatment level through pointer input alone, as a child
/// would: it picks up each tool of the phase, takes it to its spots and holds (rubbing where the
/// tool wants rubbing), drops it, plays each popup or panel it opens through that panel's own
/// <see cref="IMiniGameSolveStep"/>, taps the taping tools, presses the next-phase button, and ends when the photo
/// is taken and the next-patient button shows. Every step yields one frame.
/// </summary>
public sealed class TreatmentSolver : ISolver
{
    public const float StepTimeout = SolvePointer.StepTimeout;

    /// <summary>Called when phase n is on screen and nothing of it is treated yet (screenshots hook in here).</summary>
    public Action<int>? PhaseShown { get; init; }

    /// <summary>Called with a popup's name when a tool's popup or panel is open and about to be played by its solve step.</summary>
    public Action<string>? PopupShown { get; init; }

    /// <summary>Called when the patient is cured and the next-patient button shows.</summary>
    public Action? Cured { get; init; }

    public static void Register(Engine.Game game) => game.Services.Register<ISolver>(new TreatmentSolver());

    public IEnumerator Cure(Engine.Game game, ScriptedInput input)
    {
        var runner = new Run(game, input, this);
        return runner.Cure();
    }

    /// <summary>Treats the current phase and presses its next-phase button; on the last phase it cures the patient.</summary>
    public IEnumerator CurePhase(Engine.Game game, ScriptedInput input)
    {
        var runner = new Run(game, input, this);
        return runner.Cure(onePhase: true);
    }

    /// <summary>The tools of a phase, in the level's layout order.</summary>
    public static IEnumerable<ToolItem> ToolsOfPhase(LevelManager level, int phase)
    {
        var first = 0;
        for (var p = 0; p < phase && p < level.phaseQuests.Count; p++) first += level.phaseQuests[p];
        var count = phase < level.phaseQuests.Count ? level.phaseQuests[phase] : 0;
        for (var k = first; k < first + count && k < level.thisCharacterItemsIndices.Count; k++)
            if (level.allItems[level.thisCharacterItemsIndices[k]].GetComponent<ToolItem>() is { IsDestroyed: false } tool)
                yield return tool;
    }

    private sealed class Run(Engine.Game game, ScriptedInput input, TreatmentSolver solver)
    {
        private readonly SolvePointer _p = new(game, input);

        private LevelManager Level => LevelManager.Running(game) ?? throw new AutomationFailure("no treatment level is running");

        public IEnumerator Cure(bool onePhase = false)
        {
            yield return Until(() => LevelManager.Running(game) is not null, 15, "the level to start");
            // The loading overlay lifts away a moment after the scene starts; it takes every touch until then.
            yield return Frames(20);
            yield return Until(() => !LoadingShown(), 15, "the loading overlay to go");
            yield return Frames(10);
            var level = Level;
            if (level.levelError is { } error) throw new AutomationFailure("the level could not start: " + error);
            if (level.StartButton is { ActiveInHierarchy: true } start)
            {
                yield return Tap(start);
                yield return Until(() => level.TreatmentOpen, StepTimeout, "the treatment to open");
                yield return Frames(20);
            }
            for (var phase = level.currentPhase; phase < level.phaseQuests.Count; phase++)
            {
                solver.PhaseShown?.Invoke(phase);
                yield return FinishActionsUnderWay();
                foreach (var tool in InTreatmentOrder(ToolsOfPhase(level, phase)))
                    if (!tool.CheckIfAllItemsAreFinished())
                        yield return Treat(tool);
                if (phase == level.phaseQuests.Count - 1) break;
                yield return Until(() => level.nextPhaseButton is { ActiveInHierarchy: true }, StepTimeout, $"the next-phase button of phase {phase + 1}");
                yield return Tap(level.nextPhaseButton!);
                yield return Frames(50);
                yield return DismissInterruptions();
                if (onePhase) yield break;
            }
            if (level.FinalPhaseButton is { } final)
            {
                // The last phase ends with a button of its own (the photo), shown once the phase is reached.
                yield return Until(() => final.ActiveInHierarchy && final.GetComponent<CanvasGroup>() is not { Alpha: 0 } && final.GetComponent<Button>() is not { Interactable: false }, StepTimeout, $"the {final.Name}");
                yield return Tap(final);
                yield return Frames(20);
            }
            yield return Until(() => level.nextPatientButton is { ActiveInHierarchy: true }, StepTimeout, "the next-patient button");
            input.Held = false;
            yield return Frames(30);
            solver.Cured?.Invoke();
        }

        /// <summary>
        /// The layout order, except that a click item waiting for its first unlock and a tool whose
        /// spots wait for another tool (the forceps for the box of new teeth) come after the other
        /// tools (one of them opens the way), and the clothes come last (they need the others).
        /// </summary>
        private static List<ToolItem> InTreatmentOrder(IEnumerable<ToolItem> tools) =>
            tools.OrderBy(t => t.GetComponent<DressingItem>() is not null ? 2 : t.GetComponent<ClickItem>() is { miniGameCompleted: false } && t.Drag is { Enabled: false } || WaitsForAnother(t) ? 1 : 0).ToList();

        private static bool WaitsForAnother(ToolItem tool) =>
            tool is HoldItemOverItem h && h.targetItems.Any(s => h.MustWaitFor(s) is { } other && other != h);

        private bool LoadingShown() => MenuManagerBase.Of(game)?.loadingHolder is { ActiveInHierarchy: true };

        /// <summary>
        /// A popup that is not part of the treatment is answered as a child would: the rate prompt
        /// "no thanks", a video offer a child opened its close button, any other popup no tool of
        /// the phase waits for (a decoration's choice) its own solve step.
        /// </summary>
        private IEnumerator DismissInterruptions()
        {
            for (var popup = OpenPopup(topmost: true); popup is not null && !OfAPhaseTool(popup); popup = OpenPopup(topmost: true))
            {
                yield return Frames(30);
                if (popup.Name == "PopUpRate")
                {
                    if (popup.Find("AnimationHolder/Body/ContentHolder/NoThanks") is { } no) yield return Tap(no);
                }
                else if (popup.GetComponent<EntryVideoOffer>() is not null && popup.Find("AnimationHolder/Body/ButtonClose") is { } close) yield return Tap(close);
                else yield return PlayPanel(popup);
                yield return Until(() => !popup.ActiveInHierarchy, StepTimeout, $"{popup.Name} to close");
            }
        }

        /// <summary>Whether one of the phase's tools opened <paramref name="popup"/> (its own popup, panel or mini-game).</summary>
        private bool OfAPhaseTool(GameObject popup) =>
            ToolsOfPhase(Level, Level.currentPhase).Any(t =>
                t.GetComponent<ClickItem>()?.miniGamePanel == popup ||
                t is HoldItemOverItem h && (h.itemPopup == popup || h.itemPanel == popup || h.popupItems.Contains(popup)));

        private IEnumerator Treat(ToolItem tool)
        {
            yield return DismissInterruptions();
            yield return FinishActionsUnderWay();
            if (tool.CheckIfAllItemsAreFinished()) yield break;
            if (tool.GetComponent<ClickItem>() is { miniGameCompleted: false } click) yield return PlayClickItem(click);
            yield return Until(() => tool.Drag is { Enabled: true, returningToStartPosition: false }, StepTimeout, $"{tool.Name} to be free");
            if (tool is TapingItem taping) yield return Tape(taping);
            else if (tool is HoldItemOverItem { justDragToAppropriatePlace: true } drop)
            {
                // A drop tool treats one spot per drop: it is taken to each spot in turn.
                while (!drop.CheckIfAllItemsAreFinished())
                {
                    yield return Until(() => drop.Drag is { Enabled: true, returningToStartPosition: false }, StepTimeout, $"{drop.Name} to be free");
                    yield return HoldOrDrop(drop);
                }
            }
            else yield return HoldOrDrop((HoldItemOverItem)tool);
            yield return Until(() => tool.CheckIfAllItemsAreFinished() && !Busy(tool), StepTimeout, $"{tool.Name} to finish");
            yield return Frames(20);
        }

        private static bool Busy(ToolItem tool) => tool is HoldItemOverItem { AlreadyWaiting: true };

        private bool PopupPending() => MenuManagerBase.Of(game)?.HasPendingPopup == true;

        /// <summary>
        /// A tool of the phase that a child already used (its popup open or about to open, its timed
        /// action running) is played to its end first: until then the row is locked.
        /// </summary>
        private IEnumerator FinishActionsUnderWay()
        {
            foreach (var other in ToolsOfPhase(Level, Level.currentPhase))
            {
                // Its panel open, won or not (a child may have won it with the wand and left it open).
                if (other.GetComponent<ClickItem>() is { } click && ModeBridge.PopupShownOrPending(game, click.miniGamePanel))
                    yield return PlayClickItem(click);
                // The spot under way is played to its end; the tool's other spots are treated after.
                else if (other is HoldItemOverItem h && (Busy(h) || ActionPopupUnderWay(h)))
                    yield return FollowUp(h, -1);
                else if (other is TapingItem t && TapingUnderWay(t) is var spot and >= 0)
                {
                    yield return Until(() => t.readyForTapping, StepTimeout, $"{t.Name} to settle on {t.targetItems[spot].Name}");
                    yield return TapsOn(t, spot);
                }
            }
        }

        /// <summary>The spot a taping tool was left on to be tapped (or is flying to), or -1.</summary>
        private static int TapingUnderWay(TapingItem t) =>
            t.Drag is { returnToStartPosition: false } && t.activeTarget is { } s && t.SpotIndex(s) is var i and >= 0 && !t.itemsDone[i] ? i : -1;

        private bool ActionPopupUnderWay(HoldItemOverItem h) =>
            ModeBridge.PopupShownOrPending(game, h.itemPopup) || ModeBridge.PopupShownOrPending(game, h.itemPanel) || h.CheckIfAppropriatePanelIsOpened();

        private IEnumerator HoldOrDrop(HoldItemOverItem tool)
        {
            yield return Press(tool.GameObject);
            var doneBefore = tool.itemsDone.Count(d => d);
            for (var i = 0; i < tool.targetItems.Count; i++)
            {
                if (tool.itemsDone[i]) continue;
                var spot = tool.targetItems[i];
                yield return MoveToolTo(tool, spot, 0.45f);
                if (tool.justDragToAppropriatePlace) break;
                var index = i;
                yield return _p.HoldUntil(() => tool.itemsDone[index], () => PointerFor(tool, spot), tool.rub,
                    () => $"{tool.Name} made no progress on {spot.Name} (held {tool.Drag?.isHoldingItem}, under the finger: {game.Pointer.HitTest(input.Position)?.Transform.Path ?? "nothing"})");
            }
            input.Held = false;
            yield return null;
            if (tool.justDragToAppropriatePlace) yield return FollowUp(tool, doneBefore);
        }

        /// <summary>
        /// After a drop: each popup or panel the tool opens is played by its own solve step, then the
        /// timed action is waited for, until one more spot than <paramref name="doneBefore"/> is treated
        /// (the drop acts on the first untreated spot the tool touches on its way, which may lie before
        /// the one aimed at) or, with -1, until the action under way is over (its popups closed, its
        /// timed action done), so that the tool's other spots are treated after it.
        /// </summary>
        private IEnumerator FollowUp(HoldItemOverItem tool, int doneBefore)
        {
            var start = game.Time.UnscaledTime;
            bool SpotDone() => doneBefore < 0 || tool.CheckIfAllItemsAreFinished() || tool.itemsDone.Count(d => d) > doneBefore;
            while (!SpotDone() || Busy(tool) || OpenPopup() is not null || PopupPending())
            {
                if (game.Time.UnscaledTime - start > StepTimeout) throw new AutomationFailure($"{tool.Name} did not finish after its drop");
                var popup = OpenPopup();
                if (popup is not null)
                {
                    yield return Frames(30);
                    yield return PlayPanel(popup);
                    yield return Until(() => !popup.ActiveInHierarchy, StepTimeout, $"{popup.Name} to close");
                    continue;
                }
                yield return null;
            }
        }

        private IEnumerator PlayPanel(GameObject panel)
        {
            solver.PopupShown?.Invoke(panel.Name);
            var step = SolveStep.Of(panel);
            if (step.IsOpen) yield return step.Solve(_p);
        }

        /// <summary>An open popup: the first of the layer, or the one drawn on top of the others.</summary>
        private GameObject? OpenPopup(bool topmost = false)
        {
            var layer = game.FindPath("Canvas/" + MenuManagerBase.PopUpsPath);
            if (layer is null) return null;
            var n = layer.Transform.ChildCount;
            for (var k = 0; k < n; k++)
            {
                var p = layer.Transform.GetChild(topmost ? n - 1 - k : k).GameObject;
                if (p.ActiveInHierarchy && p.GetComponent<MenuScreen>() is { IsOpen: true }) return p;
            }
            return null;
        }

        /// <summary>A click item: press it once it can be pressed, and play the panel it opens.</summary>
        private IEnumerator PlayClickItem(ClickItem click)
        {
            var panel = click.miniGamePanel ?? throw new AutomationFailure($"{click.Name} has no mini-game");
            if (!ModeBridge.PopupShownOrPending(game, panel))
            {
                yield return Until(() => click.GetComponent<ItemDragScript>() is { Enabled: true, returningToStartPosition: false }, StepTimeout, $"{click.Name} to be pressable");
                yield return Tap(click.GameObject);
            }
            yield return Until(() => OpenPopup() == panel, StepTimeout, $"{panel.Name} to open");
            yield return Frames(30);
            yield return PlayPanel(panel);
            yield return Until(() => click.miniGameCompleted && !panel.ActiveInHierarchy, StepTimeout, $"{panel.Name} to be won and close");
            yield return Frames(20);
        }

        private IEnumerator Tape(TapingItem tool)
        {
            for (var i = 0; i < tool.targetItems.Count; i++)
            {
                if (tool.itemsDone[i]) continue;
                var spot = tool.targetItems[i];
                yield return Press(tool.GameObject);
                yield return MoveToolTo(tool, spot, 0.45f);
                yield return Until(() => tool.readyForTapping, StepTimeout, $"{tool.Name} to settle on {spot.Name}");
                input.Held = false;
                yield return Frames(3);
                yield return TapsOn(tool, i);
            }
        }

        /// <summary>Taps a taping tool that sits on spot <paramref name="index"/> until that spot is taped.</summary>
        private IEnumerator TapsOn(TapingItem tool, int index)
        {
            var start = game.Time.UnscaledTime;
            while (!tool.itemsDone[index])
            {
                if (game.Time.UnscaledTime - start > StepTimeout) throw new AutomationFailure($"{tool.Name} would not take taps");
                if (tool.canTap) yield return Tap(tool.GameObject);
                else yield return null;
            }
        }

        private Vector2 PointerFor(ToolItem tool, GameObject spot) => _p.PointerFor(tool, spot);
        private IEnumerator Press(GameObject o) => _p.Press(o);
        private IEnumerator Tap(GameObject o) => _p.Tap(o);
        private IEnumerator MoveToolTo(ToolItem tool, GameObject spot, float seconds) => _p.MoveToolTo(tool, spot, seconds);
        private IEnumerator Frames(int n) => _p.Frames(n);
        private IEnumerator Until(Func<bool> condition, float seconds, string what) => _p.Until(condition, seconds, what);
    }
}
