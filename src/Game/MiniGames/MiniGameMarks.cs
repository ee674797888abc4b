using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// What a won mini-game leaves on the tool that opened it (its treated spot, the hint panel's
/// check and the finished mark on the strip) and on the level (the phase's count and the
/// celebration of a finished phase). The mini-games of every mode share these steps and differ
/// only in which of them they take.
/// </summary>
public static class MiniGameMarks
{
    /// <summary>The spot the tool was last dropped on is treated; returns its index (-1 when there is none).</summary>
    public static int TreatActiveSpot(ToolItem? tool)
    {
        if (tool?.activeTarget is not { } spot) return -1;
        var i = tool.targetItems.IndexOf(spot);
        if (i >= 0 && i < tool.itemsDone.Count) tool.itemsDone[i] = true;
        return i;
    }

    /// <summary>
    /// The treated spot on the patient shows it: its sparkle plays and its picture goes, when the
    /// tool asks for them.
    /// </summary>
    public static void HealSpot(HoldItemOverItem? tool)
    {
        if (tool?.activeTarget is not { } spot) return;
        if (tool.playFinishedItemUsingParticle)
        {
            spot.Transform.Find("ParticleHolder")?.GameObject.GetComponentInChildren<ParticleSystem>(true)?.Play();
            ModeBridge.PlaySound(spot.Game, tool.Mode, "SmallParticle");
        }
        if (tool.hideTargetGraphics) spot.Transform.Find("AnimationHolder")?.GameObject.SetActive(false);
    }

    /// <summary>Every spot of the tool is treated.</summary>
    public static void TreatAllSpots(ToolItem? tool)
    {
        if (tool is null) return;
        for (var i = 0; i < tool.itemsDone.Count; i++) tool.itemsDone[i] = true;
    }

    /// <summary>The check of the hint panel ticks: "CheckIconFinished" on the first child of the tool's check holder.</summary>
    public static void PlayCheckIcon(ToolItem? tool)
    {
        if (tool?.tutorialCheckImageObjectHolder is not { Transform.ChildCount: > 0 } holder) return;
        holder.Transform.GetChild(0).GameObject.GetComponent<Animator>()?.Play("CheckIconFinished");
    }

    /// <summary>The tool's finished mark on the strip pops in ("ItemDoneAnimation").</summary>
    public static void PlayDoneMark(ToolItem? tool) =>
        tool?.finishedUsingItemMarkHolder?.GetComponent<Animator>()?.Play(LevelClips.ItemDone);

    /// <summary>Plays a state on an object's animator, when it has one.</summary>
    public static void Play(GameObject? o, string state) => o?.GetComponent<Animator>()?.Play(state);

    /// <summary>
    /// The tool's one task is added to the current phase (once per tool) and, when the phase is
    /// finished, the success particles play and the level moves on its own way (unless
    /// <paramref name="moveOn"/> is false). Returns whether the phase is finished.
    /// </summary>
    public static bool CountToolAndCelebrate(ToolItem tool, bool moveOn = true)
    {
        tool.CountTask();
        return tool.Level?.CelebrateIfPhaseFinished(sound: false, moveOn: moveOn) == true;
    }

    /// <summary>Makes a button (on the object or its first button child) interactable or not.</summary>
    public static void SetInteractable(GameObject? o, bool interactable)
    {
        if (o?.GetComponent<Button>() is { } b) b.Interactable = interactable;
    }
}

/// <summary>
/// The mini-games in play in one running game: the managers their pieces, bottles, needle and
/// bacteria report to (the design's class-wide references, held per game).
/// </summary>
public sealed class MiniGamesInPlay
{
    public BonePuzzleManager? bonePuzzleManager;
    public MagicPotionManager? magicPotionManager;
    public NeedleControls? needleControls;
    public MouthBacteriaItemGameManager? gameManager;

    public static MiniGamesInPlay Of(Engine.Game game) => game.Shared<MiniGamesInPlay>();
}
