using System.Collections;
using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// What every tool of the tool row shares, hold-over tools and taping items alike: the random
/// choice of spots on the patient with their hint markers, the tool hint panel and the button row,
/// the finished mark, the movement lock of the row, and the report of a finished tool to the level.
/// A tool reports its task at most once.
/// </summary>
public abstract class ToolItem : Behaviour
{
    public List<GameObject> allTargetItems = new();
    public int targetItemsCountMin = 1;
    public int targetItemsCountMax = 1;
    public List<GameObject> targetItems = new();
    public List<bool> itemsDone = new();
    protected List<int> targetIndices = new();
    public List<GameObject> allIndicatorImagesObjectHolders = new();
    public List<GameObject> indicatorImagesObjects = new();

    public GameObject? tutorialObjectHolder;
    public GameObject? buttonsHolder;
    public Image? tutorialImageHolder;
    public Sprite? thisItemTutorialImage;
    public GameObject? tutorialCheckImageObjectHolder;

    public bool thisItemMakesCharacterSad;
    public bool itemAnimatedWhenOverItem;
    public Animator? anim;
    public string animationName = "";
    public bool playFinishedItemUsingParticle;
    public GameObject? activeTarget;
    public GameObject? finishedUsingItemMarkHolder;
    public bool hideTargetGraphics;
    public bool swapItemGraphics;
    public GameObject? activeItemGraphicsHolder;
    public GameObject? inactiveItemGraphicsHoler;

    private bool _taskCounted;

    public virtual GameMode Mode => GameMode.Emergency;

    /// <summary>The running level of this tool's mode.</summary>
    public LevelManager? Level => LevelManager.Current(Game, Mode);

    protected bool AllItemsDone => LevelManager.Slot(Game, Mode).allItemsDone;

    public ItemDragScript? Drag => GetComponent<ItemDragScript>();

    protected bool Held => Drag is { isHoldingItem: true };

    protected bool DragEnabled => Drag is { Enabled: true };

    /// <summary>Whether the task of this tool has been reported to the level.</summary>
    public bool TaskCounted => _taskCounted;

    /// <summary>Whether the tool acts the moment it touches a spot, so that a release onto one may land it there.</summary>
    protected virtual bool LandsWhereLetGo => false;

    /// <summary>
    /// A held tool follows the finger a little behind it. Flicked onto an untreated spot and let
    /// go at once, it has not touched the spot yet: it then takes the rest of the way to the
    /// finger at once and touches the spot as if it had got there while held. Let go anywhere
    /// else, it stays where it is and goes home as usual.
    /// </summary>
    protected void LandWhereTheFingerLetGo()
    {
        if (!LandsWhereLetGo || Drag is not { isHoldingItem: true } drag || GetComponent<Collider2D>() is not { IsActiveAndEnabled: true } own) return;
        var behind = Transform.Position;
        var now = own.WorldShape();
        Transform.Position = drag.FollowGoal();
        var landed = own.WorldShape();
        for (var i = 0; i < targetItems.Count && i < itemsDone.Count; i++)
        {
            if (itemsDone[i] || targetItems[i].GetComponent<Collider2D>() is not { IsActiveAndEnabled: true } spot) continue;
            var shape = spot.WorldShape();
            // Touched already while held: that touch did what it does.
            if (WorldShape.Overlap(now, shape) || !WorldShape.Overlap(landed, shape)) continue;
            OnTriggerEnter2D(spot);
            return;
        }
        Transform.Position = behind;
    }

    /// <summary>True when every chosen spot is treated (no spots counts as finished).</summary>
    public bool CheckIfAllItemsAreFinished()
    {
        foreach (var d in itemsDone) if (!d) return false;
        return true;
    }

    /// <summary>Chooses this level's spots; the level calls it when it places the tool.</summary>
    public abstract void SetItemAwake();

    /// <summary>
    /// Draws the spot count, then moves that many randomly drawn candidates (with their markers
    /// and, when <paramref name="images"/> are given, their images) to the chosen lists. The
    /// candidate lists shrink together, so a drawn position names the same spot in each.
    /// </summary>
    protected void ChooseSpots(List<Image>? allImages, List<Image>? images, List<float>? progress, float progressTime)
    {
        targetIndices = new List<int>();
        var n = targetItemsCountMin;
        if (targetItemsCountMax != targetItemsCountMin) n = Random.Range(targetItemsCountMin, targetItemsCountMax);
        foreach (var m in allIndicatorImagesObjectHolders) m.SetActive(false);
        itemsDone = new List<bool>();
        for (var c = 0; c < n && allTargetItems.Count > 0; c++)
        {
            var j = Random.Range(0, allTargetItems.Count);
            MoveEntry(allTargetItems, targetItems, j);
            targetIndices.Add(j);
            if (allIndicatorImagesObjectHolders.Count > 0) MoveEntry(allIndicatorImagesObjectHolders, indicatorImagesObjects, j);
            if (allImages is not null && images is not null && j < allImages.Count) MoveEntry(allImages, images, j);
            progress?.Add(progressTime);
            itemsDone.Add(false);
        }
        foreach (var spot in allTargetItems) Destroy(spot);
        if (allImages is not null && DestroysLeftoverImages) foreach (var img in allImages) Destroy(img.GameObject);
    }

    /// <summary>Whether set-up also destroys the pictures of the spots it did not choose (FD keeps them).</summary>
    protected virtual bool DestroysLeftoverImages => true;

    protected static void MoveEntry<T>(List<T> from, List<T> to, int j)
    {
        to.Add(from[j]);
        from.RemoveAt(j);
    }

    public int SpotIndex(GameObject spot) => targetItems.IndexOf(spot);

    // ----- looks and hints -----

    public void ShowRestLook()
    {
        activeItemGraphicsHolder?.SetActive(false);
        inactiveItemGraphicsHoler?.SetActive(true);
    }

    public void ShowInUseLook()
    {
        activeItemGraphicsHolder?.SetActive(true);
        inactiveItemGraphicsHoler?.SetActive(false);
    }

    protected void ShowMarkersOfUntreatedSpots()
    {
        for (var i = 0; i < indicatorImagesObjects.Count && i < itemsDone.Count; i++)
            if (!itemsDone[i] && MarksSpot(i)) indicatorImagesObjects[i].SetActive(true);
    }

    /// <summary>Whether the marker of untreated spot <paramref name="i"/> shows while the tool is held (a spot not yet open to it may stay unmarked).</summary>
    protected virtual bool MarksSpot(int i) => true;

    protected void HideAllMarkers()
    {
        foreach (var m in indicatorImagesObjects) m.SetActive(false);
    }

    /// <summary>Whether this mode's tools have the hint panel (the Dentist has none).</summary>
    protected virtual bool HasHintPanel => true;

    /// <summary>The tool in use: hides the button row and shows this tool's picture in the hint panel.</summary>
    protected void ShowHintPanel()
    {
        buttonsHolder?.SetActive(false);
        if (!HasHintPanel) return;
        if (tutorialImageHolder is not null && thisItemTutorialImage is not null) tutorialImageHolder.Sprite = thisItemTutorialImage;
        tutorialObjectHolder?.SetActive(true);
        PlayCheckMark(CheckIfAllItemsAreFinished() ? "CheckIconVisible" : "CheckIconInvis");
    }

    /// <summary>Hides the hint panel and shows the button row again.</summary>
    protected void ShowButtonRow()
    {
        if (HasHintPanel) tutorialObjectHolder?.SetActive(false);
        buttonsHolder?.SetActive(true);
    }

    /// <summary>Hides the button row and shows the hint panel, while a tool's action runs.</summary>
    protected void ShowWorkingPanel()
    {
        buttonsHolder?.SetActive(false);
        if (HasHintPanel) tutorialObjectHolder?.SetActive(true);
    }

    protected void PlayCheckMark(string state)
    {
        if (!HasHintPanel || tutorialCheckImageObjectHolder is not { Transform.ChildCount: > 0 } c) return;
        c.Transform.GetChild(0).GameObject.GetComponent<Animator>()?.Play(state);
    }

    /// <summary>The tool's finished mark on the row plays its state.</summary>
    protected virtual void PlayFinishedMark(string state = "ItemDoneAnimation", float at = 0f)
    {
        finishedUsingItemMarkHolder?.GetComponent<Animator>()?.Play(state, at);
    }

    protected void PatientPlays(string state) => Level?.PatientPlays(state);

    /// <summary>The patient's idle look after the tool, unless the treatment is over.</summary>
    protected virtual void PatientIdleAfterUse()
    {
        if (thisItemMakesCharacterSad && !AllItemsDone) PatientPlays("CharacterIdle");
    }

    // ----- effects -----

    protected void PlaySound(string cue) => ModeBridge.PlaySound(Game, Mode, cue);
    protected void StopSound(string cue) => ModeBridge.StopSound(Game, Mode, cue);
    protected bool IsSoundPlaying(string cue) => ModeBridge.IsSoundPlaying(Game, Mode, cue);
    protected bool SoundOn => ModeBridge.SoundOn(Game, Mode);

    /// <summary>The particle effect on the child "ParticleHolder" of <paramref name="owner"/>.</summary>
    protected static ParticleSystem? ParticlesOf(GameObject? owner) =>
        owner?.Transform.Find("ParticleHolder")?.GameObject.GetComponentInChildren<ParticleSystem>(true);

    protected void PlaySpotParticles(GameObject? spot)
    {
        PlaySound("SmallParticle");
        ParticlesOf(spot)?.Play();
    }

    protected static void HideAnimationHolder(GameObject? spot) => spot?.Transform.Find("AnimationHolder")?.GameObject.SetActive(false);

    // ----- report -----

    /// <summary>Adds this tool's one task to the current phase; later calls do nothing.</summary>
    public bool CountTask()
    {
        if (_taskCounted || Level is not { } level) return false;
        _taskCounted = true;
        level.CountTask();
        return true;
    }

    // ----- movement lock -----

    /// <summary>Whether the lock resets this tool's scale (hold-over tools of Emergency and FD do).</summary>
    protected virtual bool LockResetsScale => false;

    /// <summary>Waits, then locks every tool of the row (and the level's outer tools).</summary>
    public void DisableMovementForAllItemsAfterTime(float seconds) =>
        StartCoroutine(DisableMovementRoutine(seconds), "DisableMovementForAllItemsAfterTime");

    private IEnumerator DisableMovementRoutine(float seconds)
    {
        yield return Wait.Seconds(seconds);
        if (LockResetsScale) Transform.LocalScale = Vector3.One;
        SetRowMovement(false);
    }

    /// <summary>Unlocks every tool of the row and sends them home.</summary>
    public void EnableMovementForAllItems()
    {
        SetRowMovement(true);
        RowGivenBack();
    }

    /// <summary>
    /// This tool gives the row back: its action, popup or panel is over, and what its press began
    /// on the patient may end here (a release that came while the row was locked could not end it).
    /// </summary>
    protected virtual void RowGivenBack() { }

    private void SetRowMovement(bool enabled)
    {
        if (Transform.Parent is { } parent)
            for (var i = 0; i < parent.ChildCount; i++)
            {
                var o = parent.GetChild(i).GameObject;
                if (!enabled && o != GameObject && o.GetComponent<ToolItem>() is { } other && other.Drag is { isHoldingItem: true, returnToStartPosition: true })
                {
                    other.LetGoBeforeTheLock();
                    // The hint panel shows the tool at work again, not the one that was grabbed.
                    if (HasHintPanel && tutorialImageHolder is not null && thisItemTutorialImage is not null) tutorialImageHolder.Sprite = thisItemTutorialImage;
                }
                SetDrag(o, enabled);
            }
        if (Level is { } level)
        {
            foreach (var o in level.outerItems) SetDrag(o, enabled);
            level.SetLooseToolsMovement(enabled);
        }
    }

    /// <summary>
    /// The child picked this tool up in the moment before another tool's action locked the row: it
    /// is let go and goes home with its hints hidden. Locked in the air, it would hang there and
    /// follow the pointer, pressed or not, once the row unlocks.
    /// </summary>
    protected virtual void LetGoBeforeTheLock()
    {
        Drag?.Release();
        HideAllMarkers();
    }

    private void SetDrag(GameObject o, bool enabled)
    {
        if (enabled && Level?.KeepsLocked(o) == true) return;
        if (o.GetComponent<ItemDragScript>() is not { } d) return;
        d.Enabled = enabled;
        if (enabled) d.returningToStartPosition = true;
    }
}
