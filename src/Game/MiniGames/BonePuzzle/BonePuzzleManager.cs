using System.Collections;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// The bone puzzle on its panel (Emergency; the Dentist and FD copies override what differs).
/// The first showing starts the puzzle; later showings keep the pieces where they are. Each
/// piece placed counts a point, and the last one completes the puzzle once: the x-ray tool's
/// spot is treated, the level counts the task and the close button lights up.
/// </summary>
public class BonePuzzleManager : Behaviour
{
    public List<GameObject> boneParts = new();
    public float bonePartsReturningSpeed = 30f;
    public float bonePartsDraggingSpeed = 14f;
    public int maxPoints;
    public int points;
    public HoldItemOverItem? rendgenItem;
    public GameObject? closeButtonFinishedAnimationHolder;
    protected bool gameStarted;

    private BonePuzzleRules _rules = new(0);
    private bool _starting;
    private bool _completionStarted;

    public virtual GameMode Mode => GameMode.Emergency;

    public bool GameStarted => gameStarted;
    public bool Completed => _completionStarted;

    protected override void OnEnable()
    {
        if (gameStarted || _starting) return;
        MiniGamesInPlay.Of(Game).bonePuzzleManager = this;
        StartGame();
    }

    public void StartGame()
    {
        _starting = true;
        StartCoroutine(StartSequence(), "StartGame");
    }

    private IEnumerator StartSequence()
    {
        // Every piece takes its tray place before its first frame.
        yield return MiniGameWaits.TwoHundredths;
        gameStarted = true;
        _starting = false;
        _rules = new BonePuzzleRules(maxPoints);
        _rules.Start();
        points = 0;
        foreach (var o in boneParts)
        {
            if (o.GetComponent<BonePartScript>() is { } piece)
            {
                piece.boneMatched = false;
                piece.holdingThisPart = false;
                o.Transform.LocalPosition = piece.startPosition;
            }
            if (o.GetComponent<ItemDragScript>() is { } drag)
            {
                drag.Enabled = true;
                drag.draggingSpeed = bonePartsDraggingSpeed;
            }
        }
        AfterStart();
    }

    /// <summary>The end of the start sequence (the FD bar empties here).</summary>
    protected virtual void AfterStart() { }

    /// <summary>A piece is placed: one more point, then the progress is shown and completion checked.</summary>
    public virtual void UpdateProgressBar()
    {
        _rules.Place();
        points = _rules.Points;
        StartCoroutine(FillProgressBar(), "FillProgressBar");
    }

    public bool CheckForLevelFinished() => points == maxPoints;

    protected virtual IEnumerator FillProgressBar()
    {
        yield return Wait.EndOfFrame;
        CompleteWhenFinished();
    }

    /// <summary>Starts the completion sequence when every piece is placed, once however the placements fall.</summary>
    protected void CompleteWhenFinished()
    {
        if (!CheckForLevelFinished() || _completionStarted) return;
        GameCompleted();
    }

    public void GameCompleted()
    {
        _completionStarted = true;
        StartCoroutine(Completion(), "GameCompleted");
    }

    protected virtual IEnumerator Completion()
    {
        yield return Wait.Seconds(0.2f);
        GetComponent<ItemGame>()?.GameFinished();
        MiniGameMarks.TreatActiveSpot(rendgenItem);
        MiniGameMarks.HealSpot(rendgenItem);
        closeButtonFinishedAnimationHolder?.SetActive(true);
        if (rendgenItem is null || !rendgenItem.CheckIfAllItemsAreFinished()) yield break;
        MiniGameMarks.PlayCheckIcon(rendgenItem);
        MiniGameMarks.PlayDoneMark(rendgenItem);
    }
}

/// <summary>
/// The Dentist tooth puzzle: the close button rests while the tooth is fixed ("ToothFixed"), no
/// hint-panel check, and a second later the x-ray tool glides back to its place.
/// </summary>
public class BonePuzzleManager_Dentist : BonePuzzleManager
{
    public Button? closeButton;
    public Animator? brokenToothAnimator;

    public override GameMode Mode => GameMode.Dentist;

    protected override IEnumerator Completion()
    {
        if (closeButton is not null) closeButton.Interactable = false;
        yield return Wait.Seconds(0.2f);
        brokenToothAnimator?.Play("ToothFixed");
        GetComponent<ItemGame>()?.GameFinished();
        MiniGameMarks.TreatActiveSpot(rendgenItem);
        MiniGameMarks.HealSpot(rendgenItem);
        closeButtonFinishedAnimationHolder?.SetActive(true);
        if (rendgenItem?.CheckIfAllItemsAreFinished() == true) MiniGameMarks.PlayDoneMark(rendgenItem);
        yield return Wait.Seconds(1f);
        if (rendgenItem?.Drag is { } drag)
        {
            drag.Enabled = true;
            drag.isHoldingItem = false;
            drag.returningToStartPosition = true;
        }
        if (closeButton is not null) closeButton.Interactable = true;
    }
}

/// <summary>
/// The FD bone puzzle ("BonesPuzzleGame", which the back key does not close): a bar fills a share
/// per placed piece, and completion waits for the bar; the bar and its frame then go, and the
/// finished x-ray pops its tick on the strip.
/// </summary>
public class BonePuzzleManager_FD : BonePuzzleManager
{
    public Image? progressBar;
    public float progressBarFillSpeed = 0.02f;
    private float onePointFillAmount;

    public override GameMode Mode => GameMode.FD;

    protected override void AfterStart()
    {
        if (progressBar is not null) progressBar.FillAmount = 0;
        onePointFillAmount = maxPoints > 0 ? 1f / maxPoints : 1f;
    }

    public override void UpdateProgressBar()
    {
        points++;
        if (progressBar is not null) progressBar.FillAmount += progressBarFillSpeed;
        StartCoroutine(FillProgressBar(), "FillProgressBar");
    }

    protected override IEnumerator FillProgressBar()
    {
        var pass = 0;
        while (progressBar is not null)
        {
            if (pass++ > 0 && progressBar.FillAmount >= 1) break;
            if (progressBar.FillAmount >= onePointFillAmount * points - 0.01f) break;
            progressBar.FillAmount += progressBarFillSpeed;
            yield return MiniGameWaits.TwoHundredths;
        }
        CompleteWhenFinished();
    }

    protected override IEnumerator Completion()
    {
        yield return Wait.Seconds(0.2f);
        if (progressBar is not null)
        {
            progressBar.Enabled = false;
            if (progressBar.Transform.Parent?.GameObject.GetComponent<Image>() is { } frame) frame.Enabled = false;
        }
        GetComponent<ItemGame>()?.GameFinished();
        MiniGameMarks.TreatActiveSpot(rendgenItem);
        MiniGameMarks.HealSpot(rendgenItem);
        if (rendgenItem?.CheckIfAllItemsAreFinished() != true) yield break;
        MiniGameMarks.PlayCheckIcon(rendgenItem);
        // Its tick on the strip too, as every other finished hand tool: without it the finished
        // x-ray looked like a tool still to use.
        MiniGameMarks.PlayDoneMark(rendgenItem);
    }
}
