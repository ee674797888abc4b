using System.Collections;
using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// Bacteria cleaning on its panel (Emergency; the Dentist copy overrides what differs). The
/// bacteria jump about in the dark mouth; only those under the light ("BlacknessHolder") can be
/// squashed. The counter shows how many are left, and squashing the last one squashes every
/// bacterium left, marks the light's sub-tool finished and, once every sub-tool beside it is
/// finished too, the tool that opened the panel. The count lives as long as the panel.
/// </summary>
public class MouthBacteriaItemGameManager : Behaviour
{
    public const string BacteriaTag = "Bacteria";

    public List<GameObject> bacterias = new();
    public GameObject? rootObjectsForBacterias;
    public float maxBacteriaCreationTime = 3f;
    public float minBacteriaCreationTime = 1f;
    public float maxBacteriaAnimationSpeed = 1.3f;
    public float minBacteriaAnimationSpeed = 0.7f;
    public GameObject? topLeftBorderForBacteriaCreation;
    public GameObject? bottomRightBorderForBacteriaCreation;
    public float pointsForLevelComplete = 5;
    public float points;
    public HoldItemOverItem? parentItem;
    public GameObject? subitem;
    public Text? bacteriasNumberHolder;
    public GameObject? checkMark;
    public GameObject? closeButtonFinishedAnimationHolder;

    private BacteriaCount _count = new(0);

    public virtual GameMode Mode => GameMode.Emergency;

    public BacteriaCount Count => _count;
    public bool Completed { get; private set; }

    protected override void Awake()
    {
        _count = new BacteriaCount(pointsForLevelComplete);
        points = 0;
        MiniGamesInPlay.Of(Game).gameManager = this;
    }

    protected override void OnEnable()
    {
        MiniGamesInPlay.Of(Game).gameManager = this;
        Shown();
    }

    /// <summary>Each showing: an unfinished game (re)starts (the Dentist also replays its marks).</summary>
    protected virtual void Shown()
    {
        if (points < pointsForLevelComplete) StartGame();
    }

    public void StartGame() => StartCoroutine(StartSequence(), "StartGame");

    private static IEnumerator StartSequence()
    {
        yield return Wait.Seconds(0.1f);
    }

    /// <summary>Squashes <paramref name="bacterium"/> when it still counts; the last one wins the game.</summary>
    public void BacteriaClicked(Bacteria bacterium)
    {
        if (!_count.Squash(bacterium.alreadySquashed)) return;
        bacterium.Squashed();
        points = _count.Points;
        bacterium.PlaySquash();
        ModeBridge.PlaySound(Game, Mode, "BoneMatchedSound");
        if (bacteriasNumberHolder is not null) bacteriasNumberHolder.Value = _count.Remaining();
        if (points == pointsForLevelComplete) GameCompleted();
    }

    /// <summary>A new bacterium, cloned from a template, somewhere between the two borders, jumping at its own speed.</summary>
    public GameObject? CreateOneBacteria()
    {
        if (bacterias.Count == 0 || rootObjectsForBacterias is null || topLeftBorderForBacteriaCreation is null || bottomRightBorderForBacteriaCreation is null) return null;
        var at = BacteriaCount.PlaceBetween(topLeftBorderForBacteriaCreation.Transform.AnchoredPosition,
            bottomRightBorderForBacteriaCreation.Transform.AnchoredPosition, Random.Range);
        var clone = Instantiate(bacterias[Random.Range(0, bacterias.Count)], rootObjectsForBacterias.Transform);
        clone.Transform.LocalScale = Vector3.One;
        clone.Transform.AnchoredPosition = at;
        clone.SetActive(true);
        if (clone.Transform.ChildCount > 0 && clone.Transform.GetChild(0).GameObject.GetComponent<Animator>() is { } jump)
        {
            jump.Speed = Random.Range(minBacteriaAnimationSpeed, maxBacteriaAnimationSpeed);
            jump.Play("MouthBacteriaJump");
        }
        return clone;
    }

    public void GameCompleted()
    {
        if (Completed) return;
        Completed = true;
        StartCoroutine(Completion(), "GameCompleted");
    }

    private IEnumerator Completion()
    {
        if (rootObjectsForBacterias is { } root)
            for (var i = 0; i < root.Transform.ChildCount; i++)
            {
                var b = root.Transform.GetChild(i);
                if (b.GameObject.Tag != BacteriaTag || b.ChildCount == 0) continue;
                SquashHolder(b.GetChild(0));
                b.GameObject.GetComponentInChildren<Bacteria>()?.Squashed();
            }
        var sub = subitem?.GetComponent<HoldItemOverItem>();
        MiniGameMarks.TreatAllSpots(sub);
        MiniGameMarks.Play(checkMark, LevelClips.ItemDone);
        if (sub is not null && sub.CheckIfAllSubitemsAreDone() && parentItem is not null)
        {
            MiniGameMarks.TreatAllSpots(parentItem);
            MiniGameMarks.HealSpot(parentItem);
            if (parentItem.CheckIfAllItemsAreFinished()) ParentFinished(parentItem);
        }
        yield return Wait.Seconds(1.5f);
        yield return Wait.Seconds(0.45f);
    }

    /// <summary>The tool that opened the panel is finished: its task, its marks, the lit close button, the phase's celebration.</summary>
    protected virtual void ParentFinished(HoldItemOverItem tool)
    {
        MiniGameMarks.PlayCheckIcon(tool);
        MiniGameMarks.PlayDoneMark(tool);
        closeButtonFinishedAnimationHolder?.SetActive(true);
        MiniGameMarks.CountToolAndCelebrate(tool);
    }

    /// <summary>The squash plays where the bacterium stands: its holder moves to the picture and plays "MouthBacteriaSquashed".</summary>
    public static void SquashHolder(Transform holder)
    {
        if (holder.GameObject.GetComponent<Animator>() is not { } a) return;
        a.Speed = 1;
        if (holder.ChildCount > 0) holder.LocalPosition = holder.GetChild(0).LocalPosition;
        a.Play("MouthBacteriaSquashed");
    }
}

/// <summary>
/// The Dentist bacteria cleaning: showing the panel replays the finished marks of its three
/// tools (and its own check once complete), the close button sits in the corner, bacteria burst
/// ("ExplosionAnimation"), and the tool's finished mark plays without the hint panel's check.
/// </summary>
public class MouthBacteriaItemGameManager_Dentist : MouthBacteriaItemGameManager
{
    public static readonly Vector2 CloseButtonPlace = new(-57, -55);

    public HoldItemOverItem? item1;
    public HoldItemOverItem? item2;
    public HoldItemOverItem? item3;

    public override GameMode Mode => GameMode.Dentist;

    protected override void Awake()
    {
        base.Awake();
        if (closeButtonFinishedAnimationHolder?.Transform.Parent is { } close)
        {
            // The place is measured from the panel's top-right corner, clear of the mouth the light searches.
            close.AnchorMin = close.AnchorMax = Vector2.One;
            close.AnchoredPosition = CloseButtonPlace;
        }
    }

    protected override void Shown()
    {
        foreach (var item in new[] { item1, item2, item3 })
            if (item is not null && item.CheckIfAllItemsAreFinished()) MiniGameMarks.PlayDoneMark(item);
        if (points < pointsForLevelComplete) StartGame();
        else MiniGameMarks.Play(checkMark, LevelClips.ItemDone);
    }

    protected override void ParentFinished(HoldItemOverItem tool)
    {
        MiniGameMarks.PlayDoneMark(tool);
        closeButtonFinishedAnimationHolder?.SetActive(true);
        MiniGameMarks.CountToolAndCelebrate(tool);
    }
}
