using System.Collections;
using System.Globalization;
using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// The treatment level of one patient (Emergency; the Dentist and FD copies override the steps
/// that differ). At creation it reads the patient's level definition, lays every phase's tools out
/// in the strip with their finished markers, removes the tools this patient does not use and puts
/// a clone of the patient's body in <see cref="characterHolder"/>. Afterwards it keeps the count of
/// finished tools per phase, moves between phases when the child presses the phase buttons, and
/// offers small scene services (movement locks, settings panel, clock, hand turning).
/// </summary>
public class LevelManager : Behaviour
{
    public int distanceBetweenItems;
    public int distanceBetweenPhases = 720;
    public GameObject? successParticleHolder;
    public List<int> phaseQuests = new();
    public List<int> phaseQuestsCompleted = new();
    public int currentPhase;
    public List<GameObject> phasesHolder = new();
    public GameObject? previousPhaseButton;
    public GameObject? nextPhaseButton;
    public Animator? phasesAnimator;
    public GameObject? activeItem;
    public List<GameObject> outerItems = new();
    public GameObject? innerItemsHolder;
    public GameObject? characterHolder;
    public Animator? characterAnimator;
    public List<GameObject> characters = new();
    public List<Color> sewingWoundColours = new();
    public Image? sewingWoundImageHolder;
    public List<Sprite> dressingSprites = new();
    public GameObject? settingsButtonHolder;
    public Animator? flashAnimator;
    public GameObject? menuManager;
    public GameObject? turnHandButton;
    public GameObject? nextPatientButton;
    public GameObject? clockAnimationHolder;
    public Animator? handAnimator;
    public GameObject? currentInjuriesHolder;
    public GameObject? mainButtonsHolder;
    public GameObject? woundCloseButton;
    public GameObject? bonesCloseButton;
    public GameObject? powderCloseButton;
    public GameObject? throatCloseButton;
    public GameObject? tutorialHolder;
    public GameObject? tutorialHolder2;
    public List<GameObject> allItems = new();
    public GameObject?[] finishedItemsMarkers = new GameObject?[4];
    public GameObject? rateUs;
    public int numberOfPhases;
    public List<string> phasesQuests = new();
    public List<int> thisCharacterItemsIndices = new();
    public List<int> itemDependOnThisItemIndices = new();
    public List<int> itemNeedToBeDoneBeforeIndices = new();

    /// <summary>Shown when the level data cannot be used: a friendly notice with a way back to the carousel.</summary>
    public GameObject? levelErrorPanel;
    /// <summary>Why the level could not be set up; null when it was.</summary>
    public string? levelError;

    public virtual GameMode Mode => GameMode.Emergency;

    /// <summary>The department whose level this is.</summary>
    public Department Department => Department.Of(Mode);

    /// <summary>The level's text resource, or null when the scene holds one fixed set of tools.</summary>
    protected string? LevelResource => Department.LevelResource;

    /// <summary>The carousel the level returns to.</summary>
    public string CarouselScene => Department.CarouselScene;

    /// <summary>The running level controller of <paramref name="mode"/>.</summary>
    public static LevelManager? Current(Engine.Game game, GameMode mode = GameMode.Emergency) => game.Shared<LevelSlots>()[mode].levelManager;

    /// <summary>The running level controller of whichever department is being played, if any.</summary>
    public static LevelManager? Running(Engine.Game game)
    {
        foreach (var d in Department.All)
            if (Current(game, d.Mode) is { } level) return level;
        return null;
    }

    public static LevelSlot Slot(Engine.Game game, GameMode mode) => game.Shared<LevelSlots>()[mode];

    public LevelSlot Shared => Slot(Game, Mode);

    public bool allItemsDone
    {
        get => Shared.allItemsDone;
        set => Shared.allItemsDone = value;
    }

    public int SelectedPatient => ModeBridge.SelectedPatient(Game, Mode);

    /// <summary>What the child taps before the treatment begins (the Dentist's open-mouth button), or null when it begins at once.</summary>
    public virtual GameObject? StartButton => null;

    /// <summary>Whether the tools can be used: true once the start button has done its work.</summary>
    public virtual bool TreatmentOpen => true;

    protected override void Awake()
    {
        numberOfPhases = 0;
        allItemsDone = false;
        try
        {
            Create();
        }
        catch (LevelDataException e)
        {
            StopWithError(e.Message);
        }
    }

    /// <summary>The creation steps; the last one makes this the running controller.</summary>
    protected virtual void Create()
    {
        var def = ReadDefinition();
        if (def is not null)
        {
            numberOfPhases = def.NumberOfPhases;
            thisCharacterItemsIndices.AddRange(def.ItemsList);
            itemDependOnThisItemIndices.AddRange(def.ItemDependsOnThisItemList);
            itemNeedToBeDoneBeforeIndices.AddRange(def.ItemThatNeedsToBeDoneBeforeThisOne);
            foreach (var i in thisCharacterItemsIndices)
                if (i < 0 || i >= allItems.Count)
                    throw new LevelDataException($"level {def.Id}: tool index {i} is not one of the {allItems.Count} tools of the scene");
        }
        LayOutPhases(def);
        RemoveUnusedItems();
        ClonePatient();
        AfterClone();
        Shared.levelManager = this;
    }

    private LevelDefinition? ReadDefinition()
    {
        if (LevelResource is not { } name) return null;
        var text = Game.Resources.Load(name) ?? throw new LevelDataException($"the level resource \"{name}\" is missing");
        var id = (SelectedPatient + 1).ToString(CultureInfo.InvariantCulture);
        return LevelDefinition.Find(text, id);
    }

    /// <summary>
    /// Logs why the level cannot be played and shows the notice with its way back, so the child
    /// never faces a frozen screen. The tools stay locked.
    /// </summary>
    protected void StopWithError(string message)
    {
        levelError = message;
        Log.Log($"Level data error: {message}. The level cannot start; showing the way back to the carousel.");
        foreach (var item in allItems)
            if (item is { IsDestroyed: false } && item.GetComponent<ItemDragScript>() is { } d) d.Enabled = false;
        levelErrorPanel?.SetActive(true);
    }

    // ----- layout -----

    private void LayOutPhases(LevelDefinition? def)
    {
        if (def is null) return;
        var k = 0;
        for (var p = 0; p < numberOfPhases; p++)
        {
            var entry = def.ItemsPerPhase[p];
            phaseQuests.Add(int.TryParse(entry, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)
                ? n
                : throw new LevelDataException($"level {def.Id}: \"{entry}\" in itemsPerPhase is not an integer"));
            phaseQuestsCompleted.Add(0);
            var x = (float)(distanceBetweenPhases * p);
            LayOutPhase(p, entry, x, ref k);
            while (_phaseOfCounter.Count < k) _phaseOfCounter.Add(p);
        }
    }

    /// <summary>The phase each layout counter was placed in.</summary>
    private readonly List<int> _phaseOfCounter = new();

    /// <summary>
    /// Whether <paramref name="tool"/> is a tool of this patient placed in a phase other than the one
    /// on screen (one still sliding away as the strip moves on or back): it takes no press, so its
    /// task is never counted for the wrong phase.
    /// </summary>
    public bool OfAnotherPhase(GameObject tool)
    {
        var i = allItems.IndexOf(tool);
        if (i < 0) return false;
        var k = thisCharacterItemsIndices.IndexOf(i);
        return k >= 0 && k < _phaseOfCounter.Count && _phaseOfCounter[k] != currentPhase;
    }

    /// <summary>The tool of layout counter <paramref name="k"/>; malformed data when there is none.</summary>
    protected GameObject ItemOfCounter(int k)
    {
        if (k < 0 || k >= thisCharacterItemsIndices.Count)
            throw new LevelDataException($"itemsPerPhase asks for more tools than itemsList names ({thisCharacterItemsIndices.Count})");
        return allItems[thisCharacterItemsIndices[k]];
    }

    /// <summary>The item of counter k when it exists, else null (phase navigation uses it).</summary>
    protected GameObject? ItemOfCounterOrNull(int k) =>
        k >= 0 && k < thisCharacterItemsIndices.Count ? allItems[thisCharacterItemsIndices[k]] : null;

    /// <summary>Places one phase's slots; Emergency phases of "3" also wire the dressing pair.</summary>
    protected virtual void LayOutPhase(int p, string entry, float x, ref int k)
    {
        var first = entry is "1" or "2" && k < thisCharacterItemsIndices.Count ? ItemOfCounter(k) : null;
        var offsets = PhaseLayout.Offsets(entry, first?.GetComponent<ToolItem>() is TapingItem);
        for (var s = 0; s < offsets.Length; s++)
        {
            var item = ItemOfCounter(k);
            if (item.GetComponent<ToolItem>() is not { } tool) continue;
            PlaceItem(tool, x + offsets[s], ItemY(entry));
            AssignMarkerAtCreation(tool, p, entry, s);
            k++;
            if (entry == "3") WireDressingPair(s, k);
        }
    }

    protected virtual float ItemY(string entry) => -600f;

    /// <summary>Tools outside the row that lock and unlock with it (the department's side tools); none here.</summary>
    public virtual void SetLooseToolsMovement(bool enabled) { }

    /// <summary>Whether a tool stays locked when the row is freed (one that waits for a video); none here.</summary>
    public virtual bool KeepsLocked(GameObject tool) => false;

    protected void PlaceItem(ToolItem tool, float x, float y)
    {
        tool.Transform.LocalPosition = new Vector3(x, y, 0);
        tool.SetItemAwake();
        tool.GetComponent<ItemDragScript>()?.ItemDragAwake();
    }

    /// <summary>Which finished marker a placed tool gets at creation, and whether it moves.</summary>
    protected virtual void AssignMarkerAtCreation(ToolItem tool, int phase, string entry, int slot)
    {
        switch (entry)
        {
            case "1":
                if (tool is HoldItemOverItem) tool.finishedUsingItemMarkHolder = finishedItemsMarkers[3];
                MoveMarkerTo(tool);
                break;
            case "2":
                if (slot == 0 && tool is HoldItemOverItem) tool.finishedUsingItemMarkHolder = finishedItemsMarkers[3];
                MoveMarkerTo(tool);
                break;
            case "3":
                if (phase != 0) break;
                tool.finishedUsingItemMarkHolder = finishedItemsMarkers[slot];
                MoveMarkerTo(tool);
                break;
            default:
                MoveMarkerTo(tool);
                break;
        }
    }

    /// <summary>
    /// Fades <paramref name="group"/> from its alpha now to <paramref name="to"/> in
    /// <paramref name="seconds"/>, a step a frame: what a level shows or takes away over the patient
    /// comes and goes instead of popping.
    /// </summary>
    protected IEnumerator Fade(CanvasGroup group, float to, float seconds)
    {
        var from = group.Alpha;
        for (var t = 0f; t < seconds; t += Time.DeltaTime)
        {
            group.Alpha = from + (to - from) * (t / seconds);
            yield return null;
        }
        group.Alpha = to;
    }

    protected static void MoveMarkerTo(ToolItem tool)
    {
        if (tool.finishedUsingItemMarkHolder is not { } marker) return;
        var p = tool.Transform.LocalPosition;
        marker.Transform.LocalPosition = new Vector3(p.X + PhaseLayout.MarkerDx, PhaseLayout.MarkerY, 0);
    }

    private void WireDressingPair(int slot, int k)
    {
        if (slot > 1) return;
        var dressingObject = Game.FindAnywhere("DressingItem");
        var dressing = dressingObject?.GetComponent<DressingItem>();
        if (dressing is null) return;
        if (slot == 0 && k == 7) dressing.lastTwoItems[0] = ItemOfCounter(6);
        if (slot == 1 && k == 8)
        {
            dressing.lastTwoItems[1] = ItemOfCounter(7);
            if (dressingObject!.GetComponent<HoldItemOverItem>() is { } tool && PatientEntry(dressingSprites) is { } sprite)
                tool.thisItemTutorialImage = sprite;
        }
    }

    /// <summary>The entry of a per-patient list for the selected patient, if the list has one.</summary>
    protected T? PatientEntry<T>(IReadOnlyList<T> list) where T : class =>
        SelectedPatient >= 0 && SelectedPatient < list.Count ? list[SelectedPatient] : null;

    /// <summary>
    /// The tools this patient does not use go, with their spots; a spot that a tool of the
    /// patient shares (the rotten teeth of the forceps and of the box of new teeth) stays.
    /// </summary>
    private void RemoveUnusedItems()
    {
        var kept = new HashSet<GameObject>();
        foreach (var i in thisCharacterItemsIndices)
            if (allItems[i].GetComponent<ToolItem>() is { } used)
            {
                kept.UnionWith(used.allTargetItems);
                kept.UnionWith(used.targetItems);
            }
        for (var i = 0; i < allItems.Count; i++)
        {
            if (thisCharacterItemsIndices.Contains(i)) continue;
            var item = allItems[i];
            if (item.GetComponent<ToolItem>() is not { } tool) continue;
            foreach (var spot in tool.allTargetItems)
                if (!kept.Contains(spot)) Destroy(spot);
            Destroy(item);
        }
    }

    private void ClonePatient()
    {
        if (characterHolder is null || SelectedPatient < 0 || SelectedPatient >= characters.Count)
            throw new LevelDataException($"no body model for patient {SelectedPatient + 1}");
        var template = characters[SelectedPatient];
        var clone = Instantiate(template, characterHolder.Transform);
        clone.Transform.LocalRotation = template.Transform.LocalRotation;
        clone.Transform.LocalScale = template.Transform.LocalScale;
        var anchored = template.Transform.AnchoredPosition;
        clone.Transform.LocalPosition = new Vector3(anchored.X, anchored.Y, 0);
        clone.SetActive(true);
        characterAnimator = clone.Transform.ChildCount > 0 ? clone.Transform.GetChild(0).GameObject.GetComponent<Animator>() : null;
    }

    /// <summary>Steps after the clone: the Emergency level tints the wound and dresses the clothes tool.</summary>
    protected virtual void AfterClone()
    {
        if (sewingWoundImageHolder is not null && SelectedPatient < sewingWoundColours.Count)
            sewingWoundImageHolder.Color = sewingWoundColours[SelectedPatient];
        var dressing = Game.FindAnywhere("DressingItem")?.GetComponent<DressingItem>();
        if (dressing?.itemImageHolder is { } holder && PatientEntry(dressingSprites) is { } sprite) holder.Sprite = sprite;
    }

    protected override void OnDestroy()
    {
        if (Shared.levelManager == this) Shared.levelManager = null;
    }

    // ----- progress -----

    /// <summary>True when every tool of the current phase has reported its task.</summary>
    public bool CheckIfPhaseIsFinished() =>
        currentPhase >= 0 && currentPhase < phaseQuests.Count && phaseQuests[currentPhase] == phaseQuestsCompleted[currentPhase];

    public bool IsLastPhase => currentPhase >= phaseQuests.Count - 1;

    /// <summary>Adds one finished task to the current phase.</summary>
    public void CountTask()
    {
        if (currentPhase >= 0 && currentPhase < phaseQuestsCompleted.Count) phaseQuestsCompleted[currentPhase]++;
        TaskCounted();
    }

    /// <summary>After a finished task is counted (a department that counts finished tools its own way adds it here).</summary>
    protected virtual void TaskCounted() { }

    /// <summary>The button that ends the last phase, when the level has one (the solver presses it once it shows).</summary>
    public virtual GameObject? FinalPhaseButton => null;

    /// <summary>
    /// The effects of a finished phase, when the current phase is finished: the "BigParticle"
    /// cue, the success particles and then what the department's level does when a phase is
    /// done (<see cref="PhaseFinished"/>). A report that leads somewhere else itself (a popup
    /// whose closing shows the way on) passes <paramref name="moveOn"/> false. Returns whether
    /// the phase is finished.
    /// </summary>
    public bool CelebrateIfPhaseFinished(bool sound = true, bool moveOn = true)
    {
        if (!CheckIfPhaseIsFinished()) return false;
        if (sound) ModeBridge.PlaySound(Game, Mode, "BigParticle");
        PlaySuccessParticles();
        if (moveOn) PhaseFinished();
        return true;
    }

    /// <summary>
    /// What the level does once every tool of the phase on screen is finished: here the
    /// next-phase button shows, unless this is the last phase. A department whose level moves on
    /// differently (its last phase ends with the camera, its own buttons lead on) overrides this.
    /// </summary>
    protected virtual void PhaseFinished() => ShowNextPhaseButtonUnlessLast();

    /// <summary>Shows the next-phase button unless the current phase is the last one.</summary>
    public void ShowNextPhaseButtonUnlessLast()
    {
        if (currentPhase < phaseQuests.Count - 1) nextPhaseButton?.SetActive(true);
    }

    public void PlaySuccessParticles()
    {
        if (successParticleHolder is null) return;
        successParticleHolder.SetActive(true);
        foreach (var ps in successParticleHolder.GetComponentsInChildren<ParticleSystem>(true)) ps.Play();
    }

    /// <summary>The patient's animation controller plays <paramref name="state"/>.</summary>
    public void PatientPlays(string state)
    {
        if (characterAnimator is { IsDestroyed: false } a) a.Play(state);
    }

    // ----- phases -----

    /// <summary>
    /// The next-phase button: the phase on screen becomes the next one, the department's level
    /// moves the strip on (<see cref="MovedOn"/>) and the button hides. Past the last phase, or
    /// while a tool is at work, it does nothing.
    /// </summary>
    public void NextPhaseClicked()
    {
        if (currentPhase > LastPhaseToLeave || ToolAtWork) return;
        var from = currentPhase;
        currentPhase++;
        MovedOn(from);
        nextPhaseButton?.SetActive(false);
        // Come forward again into a phase finished before (the child went back two phases): its way
        // on is there at once, as no tool of it is left to finish and show it.
        if (CheckIfPhaseIsFinished()) ShowNextPhaseButtonUnlessLast();
    }

    /// <summary>
    /// Whether a tool is at work on the patient: its timed action runs, or it sits on its spot for
    /// its taps. The phase stays meanwhile, so the tool's task is counted for the phase it belongs to.
    /// </summary>
    public bool ToolAtWork
    {
        get
        {
            foreach (var item in allItems)
                if (item is { IsDestroyed: false } && item.GetComponent<ToolItem>() is HoldItemOverItem { AlreadyWaiting: true } or TapingItem { readyForTapping: true })
                    return true;
            return false;
        }
    }

    /// <summary>The last phase the next-phase button still leaves (here the fourth: the strip ends there).</summary>
    protected virtual int LastPhaseToLeave => 3;

    /// <summary>
    /// The phase after <paramref name="from"/> is now on screen: here the strip slides on and the
    /// three shared finished markers go to the new phase's tools (the level's shape is three
    /// tools in each of the first three phases and one in the fourth), offering the rate popup
    /// after the first of them.
    /// </summary>
    protected virtual void MovedOn(int from)
    {
        switch (from)
        {
            case 0:
                StripTo("Phase1To2_emergency");
                HandMarkersTo(3, 3, rateCheckAfterFirst: true);
                break;
            case 1:
                StripTo("Phase2To3_emergency");
                HandMarkersTo(6, 3, rateCheckAfterFirst: true);
                break;
            case 2:
                StripTo("Phase3To4_emergency");
                HandMarkersTo(9, 1, rateCheckAfterFirst: true, holdOverOnly: true);
                break;
        }
    }

    private void StripTo(string state)
    {
        phasesAnimator?.Play(state);
        for (var m = 0; m < 3; m++)
            if (finishedItemsMarkers[m]?.GetComponent<Animator>() is { } a) a.Play("ItemNotDone");
    }

    private void HandMarkersTo(int firstCounter, int count, bool rateCheckAfterFirst, bool holdOverOnly = false)
    {
        for (var c = 0; c < count; c++)
        {
            var item = ItemOfCounterOrNull(firstCounter + c);
            var tool = item?.GetComponent<ToolItem>();
            var eligible = holdOverOnly ? tool is HoldItemOverItem : tool is not null;
            if (eligible)
            {
                tool!.finishedUsingItemMarkHolder = finishedItemsMarkers[c];
                MoveMarkerTo(tool);
            }
            if (c == 0 && rateCheckAfterFirst && tool is HoldItemOverItem) RateCheck();
        }
    }

    /// <summary>Offers the rate popup at most once per launch, never on a Sunday, never after rating, never once a grown-up switched it off.</summary>
    public void RateCheck()
    {
        if (Game.Clock.Now.DayOfWeek == DayOfWeek.Sunday || !GrownUpSettings.RatePromptOn(Game)) return;
        var s = Game.Settings;
        if (s.HasKey("alreadyRated") && s.GetInt("alreadyRated") != 0) return;
        if (s.GetInt("appStartedNumber") < 1) return;
        s.SetInt("appStartedNumber", 0);
        s.Save();
        ModeBridge.ShowPopUpMenu(Game, Mode, rateUs);
    }

    /// <summary>The previous-phase button: the phase before the one on screen comes back (<see cref="MovedBack"/>); not while a tool is at work.</summary>
    public void PreviousPhaseClicked()
    {
        if (currentPhase <= 0 || ToolAtWork) return;
        var from = currentPhase;
        currentPhase--;
        MovedBack(from);
    }

    /// <summary>
    /// The phase before <paramref name="from"/> is now on screen: here the strip slides back from
    /// the third phase (the next-phase button comes back) and from the second (the previous-phase
    /// button goes); back from the fourth only the phase changes, and markers stay where they are.
    /// </summary>
    protected virtual void MovedBack(int from)
    {
        if (from == 2)
        {
            ShowGroup(nextPhaseButton);
            phasesAnimator?.Play("Phase3To2_emergency");
        }
        if (from == 1)
        {
            HideGroup(previousPhaseButton);
            phasesAnimator?.Play("Phase2To1_emergency");
        }
    }

    /// <summary>A button group "show": transparency 1, interactable, blocking the pointer.</summary>
    public static void ShowGroup(GameObject? o)
    {
        if (o is null) return;
        o.SetActive(true);
        (o.GetComponent<CanvasGroup>() ?? o.AddComponent<CanvasGroup>()).Show();
    }

    public static void HideGroup(GameObject? o)
    {
        if (o is null) return;
        (o.GetComponent<CanvasGroup>() ?? o.AddComponent<CanvasGroup>()).Hide();
    }

    /// <summary>Scene-bound: shows only the current phase's holder, a tenth of a second later.</summary>
    public void ActivatePhase() => StartCoroutine(ActivatePhaseRoutine(), "ActivatePhase");

    private IEnumerator ActivatePhaseRoutine()
    {
        yield return Wait.Seconds(0.1f);
        for (var i = 0; i < phasesHolder.Count; i++) phasesHolder[i].SetActive(i == currentPhase);
    }

    // ----- movement locks -----

    public void DeactivateOuterItemsMovement()
    {
        foreach (var o in outerItems)
            if (o.GetComponent<ItemDragScript>() is { } d) d.Enabled = false;
    }

    public void DeactivateInnerItemsMovement() => SetInnerMovement(false);
    public void ActivateInnerItemsMovement() => SetInnerMovement(true);

    private void SetInnerMovement(bool enabled)
    {
        if (innerItemsHolder is null) return;
        var t = innerItemsHolder.Transform;
        for (var i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).GameObject.GetComponent<ItemDragScript>() is { } d) d.Enabled = enabled;
    }

    // ----- scene services -----

    public void OpenSettings() => PlaySettings("OpenSettings");
    public void CloseSettings() => PlaySettings("CloseSettings");

    /// <summary>The settings gear: opens the panel when it is closed, closes it when open.</summary>
    public void ToggleSettings()
    {
        var a = SettingsAnimator;
        if (a?.CurrentStateName == "OpenSettings") CloseSettings();
        else OpenSettings();
    }

    private Animator? SettingsAnimator =>
        settingsButtonHolder is { Transform.ChildCount: > 0 } h ? h.Transform.GetChild(0).GameObject.GetComponent<Animator>() : null;

    private void PlaySettings(string state)
    {
        var a = SettingsAnimator;
        if (a is null) return;
        if (a.CurrentClip is null || a.NormalizedTime > 1f) a.Play(state);
    }

    public void PlayClockAnimation() => StartCoroutine(ClockRoutine(), "ClockAnimation");

    /// <summary>The clock: its cue, shown with "SmallClockActive" for 3.9 s.</summary>
    public IEnumerator ClockRoutine()
    {
        ModeBridge.PlaySound(Game, Mode, "SmallClockSound");
        if (clockAnimationHolder is not null)
        {
            clockAnimationHolder.SetActive(true);
            if (clockAnimationHolder.Transform.ChildCount > 0)
                clockAnimationHolder.Transform.GetChild(0).GameObject.GetComponent<Animator>()?.Play("SmallClockActive");
        }
        yield return Wait.Seconds(3.9f);
        clockAnimationHolder?.SetActive(false);
    }

    public virtual void ToggleTurnHandButton()
    {
        if (handAnimator is null) return;
        if (handAnimator.CurrentStateName == "FrontToBackTurn") handAnimator.Play("BackToFrontTurn");
        else if (handAnimator.CurrentStateName == "BackToFrontTurn") handAnimator.Play("FrontToBackTurn");
        PatientPlays("CharacterClothes");
    }

    /// <summary>Back to the carousel without unlocking anything.</summary>
    public void NextPatientButtonClicked()
    {
        GlobalState.For(Game, Mode).ReturnToNextPatient();
        try { Game.Scenes.LoadScene(CarouselScene); }
        catch (SceneLoadException e) { Log.Log("Can't load scene: " + e.Message); }
    }
}
