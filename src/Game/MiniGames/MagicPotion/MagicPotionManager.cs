using System.Collections;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// The magic potion on its panel (Emergency; the Dentist copy overrides what differs). A recipe
/// of three potion pictures is drawn; each bottle dragged onto the blender pours and colours the
/// liquid, ticks its picture off when the recipe needs it and otherwise spoils the mix (a puff, a
/// funny sound and a new recipe). The wand button pours what the recipe still needs by itself.
/// When every picture is ticked the potion tool gets its new look and the close button lights up.
/// The recipe and its ticks survive hiding and showing the panel.
/// </summary>
public class MagicPotionManager : Behaviour
{
    public List<GameObject> missionItems = new();
    public List<Sprite> allPotions = new();
    public List<GameObject> potionObjects = new();
    public float potionsDraggingSpeed = 14f;
    public float potionsReturningSpeed = 0.3f;
    public bool firstTimeStarted;
    public bool pouringSequenceStarted;
    public Image? liquidImage1;
    public Image? liquidImage2;
    public Image? liquidImage3;
    public GameObject? liquidParticle;
    public GameObject? puffParticleHolder;
    public GameObject? potionPouringPosition;
    public GameObject? closeButton;
    public HoldItemOverItem? item;
    public GameObject? clickBlocker;
    public GameObject? blender;
    public GameObject? closeButtonFinishedAnimationHolder;
    public bool makingPotionAutomatically;
    public bool gameFinished;
    public GameObject? makePotionAutomaticallyButton;
    public Image? potionLockImage;
    public Sprite? potionAutoUnlockedSprite;
    protected bool gameStarted;

    private PotionRecipe _recipe = new();
    private static readonly WaitInstruction BetweenAutomaticPours = Wait.Seconds(2f);

    public virtual GameMode Mode => GameMode.Emergency;

    public PotionRecipe Recipe => _recipe;
    public bool GameStarted => gameStarted;
    public int Restarts { get; private set; }

    protected override void OnEnable()
    {
        if (!gameStarted && !Game.Routines.IsRunning(this, "StartGame"))
        {
            _recipe = new PotionRecipe(missionItems.Count);
            MiniGamesInPlay.Of(Game).magicPotionManager = this;
            StartGame();
        }
        UnblockClicks();
    }

    public void StartGame() => StartCoroutine(StartSequence(), "StartGame");

    private IEnumerator StartSequence()
    {
        yield return Wait.Seconds(0.1f);
        BeforeStarted();
        gameStarted = true;
        makingPotionAutomatically = false;
        gameFinished = false;
        foreach (var bottle in potionObjects) bottle.GetComponent<ItemDragScript>()?.ItemDragAwake();
        RestartMissionPotions();
    }

    /// <summary>Just before the game counts as started (the Dentist unlocks its wand button here).</summary>
    protected virtual void BeforeStarted() { }

    public void RestartMissionPotions() => StartCoroutine(RestartSequence(), "RestartMissionPotions");

    private IEnumerator RestartSequence()
    {
        if (!firstTimeStarted)
        {
            firstTimeStarted = true;
            DrawRecipe();
            pouringSequenceStarted = false;
            yield break;
        }
        Restarts++;
        makingPotionAutomatically = true;
        yield return Wait.Seconds(0.7f);
        PlayParticles(puffParticleHolder);
        ModeBridge.PlaySound(Game, Mode, "WrongFruitBlenderedSound");
        yield return Wait.Seconds(1.2f);
        if (missionItems.Count > 0) MiniGameMarks.Play(missionItems[0].Transform.Parent?.GameObject, "SwapMissionPotions");
        yield return Wait.Seconds(0.34f);
        DrawRecipe();
        pouringSequenceStarted = false;
        MiniGameMarks.SetInteractable(closeButton, true);
        makingPotionAutomatically = false;
    }

    /// <summary>A new recipe: each picture shows its kind, unticked.</summary>
    private void DrawRecipe()
    {
        _recipe.Redraw(Random);
        for (var i = 0; i < missionItems.Count; i++)
        {
            var picture = missionItems[i];
            var kind = _recipe.KindAt(i);
            if (picture.GetComponent<Image>() is { } img && kind < allPotions.Count) img.Sprite = allPotions[kind];
            if (picture.GetComponent<PotionScript>() is { } p)
            {
                p.potionIndex = kind;
                p.potionUsed = false;
            }
            MiniGameMarks.Play(picture, "MissionPotionIdle");
        }
    }

    /// <summary>A bottle of <paramref name="index"/> has poured: its picture is ticked, the game won, or the mix spoiled.</summary>
    public void CheckIfPotionIsMission(int index)
    {
        var result = _recipe.Pour(index);
        if (result == PourResult.Spoiled)
        {
            RestartMissionPotions();
            return;
        }
        for (var i = 0; i < missionItems.Count; i++)
        {
            if (!_recipe.IsTicked(i) || missionItems[i].GetComponent<PotionScript>() is not { potionUsed: false } p) continue;
            p.potionUsed = true;
            MiniGameMarks.Play(missionItems[i], "MissionPotionUsed");
        }
        CheckIfGameIsFinished();
        pouringSequenceStarted = false;
        if (!makingPotionAutomatically) MiniGameMarks.SetInteractable(closeButton, true);
    }

    public void CheckIfGameIsFinished()
    {
        if (gameFinished) return;
        gameFinished = _recipe.Finished;
        if (gameFinished) GameCompleted();
    }

    /// <summary>The liquid blends toward the poured colour for a while (the colour only shows; the recipe judges kinds).</summary>
    public void ChangeLiquidColor(Color c) => StartCoroutine(ColourSequence(c));

    private IEnumerator ColourSequence(Color c)
    {
        yield return Wait.Seconds(0.2f);
        for (var t = 0f; t < 1.4f; t += 0.02f)
        {
            Blend(liquidImage1, c);
            Blend(liquidImage2, c);
            Blend(liquidImage3, c);
            SetStartColour(liquidParticle, c);
            SetStartColour(puffParticleHolder, c);
            yield return MiniGameWaits.TwoHundredths;
        }
    }

    private void Blend(Image? layer, Color c)
    {
        if (layer is not null) layer.Color = PotionRecipe.BlendToward(layer.Color, c, Time.DeltaTime);
    }

    /// <summary>True when no bottle is pouring, so a new pour may start.</summary>
    public bool CheckIfAtLeastOnePotionIsPouring()
    {
        foreach (var b in potionObjects)
            if (b.GetComponent<PotionScript>() is { pouring: true }) return false;
        return true;
    }

    public void WatchVideoForAutomaticalyCreatePotion() => MakePotionAutomatically();

    public void VideoWatchedRewardPlayer() => MakePotionAutomatically();

    /// <summary>The wand button: it goes at once, and when nothing is pouring or restarting the recipe's missing bottles pour by themselves.</summary>
    public void MakePotionAutomatically()
    {
        makePotionAutomaticallyButton?.SetActive(false);
        if (gameFinished || makingPotionAutomatically || !CheckIfAtLeastOnePotionIsPouring()) return;
        StartCoroutine(AutomaticSequence(), "MakePotionAutomatically");
    }

    private IEnumerator AutomaticSequence()
    {
        MiniGameMarks.SetInteractable(closeButton, false);
        makingPotionAutomatically = true;
        for (var i = 0; i < missionItems.Count && i < 3; i++)
        {
            if (missionItems[i].GetComponent<PotionScript>() is not { potionUsed: false } picture) continue;
            if (picture.potionIndex >= potionObjects.Count || potionObjects[picture.potionIndex].GetComponent<PotionScript>() is not { } bottle) continue;
            bottle.DriveIntoBlender(potionsDraggingSpeed);
            if (i < 2) yield return BetweenAutomaticPours;
        }
    }

    public void GameCompleted() => StartCoroutine(Completion(), "GameCompleted");

    private IEnumerator Completion()
    {
        LevelManager.Current(Game, Mode)?.PlaySuccessParticles();
        makePotionAutomaticallyButton?.Transform.Parent?.Parent?.GameObject.SetActive(false);
        if (blender?.GetComponent<BoxCollider2D>() is { } box) box.Enabled = false;
        SwapToolGraphics();
        GetComponent<ItemGame>()?.GameFinished();
        closeButtonFinishedAnimationHolder?.SetActive(true);
        MiniGameMarks.SetInteractable(closeButton, true);
        yield return Wait.Seconds(1.5f);
    }

    /// <summary>The potion tool that opened the game takes its new look.</summary>
    protected virtual void SwapToolGraphics() => item?.GetComponent<ClickItem>()?.SwapGraphicsWhenMiniGameIsCompleted();

    /// <summary>The panel closes: the tool row's buttons come back and the hint panel goes.</summary>
    public virtual void OnMiniGameClosed()
    {
        item?.buttonsHolder?.SetActive(true);
        item?.tutorialObjectHolder?.SetActive(false);
    }

    public void BlockClicks() => clickBlocker?.SetActive(true);

    public void UnblockClicks() => clickBlocker?.SetActive(false);

    private static void PlayParticles(GameObject? o) => o?.GetComponentInChildren<ParticleSystem>(true)?.Play();

    private static void SetStartColour(GameObject? o, Color c)
    {
        if (o?.GetComponentInChildren<ParticleSystem>(true) is { } ps) ps.StartColor = c;
    }
}

/// <summary>The Dentist magic potion: its wand button shows unlocked at the start, and closing leaves the hint panel alone.</summary>
public class MagicPotionManager_Dentist : MagicPotionManager
{
    public override GameMode Mode => GameMode.Dentist;

    protected override void BeforeStarted()
    {
        if (potionLockImage is not null && potionAutoUnlockedSprite is not null) potionLockImage.Sprite = potionAutoUnlockedSprite;
    }

    public override void OnMiniGameClosed() => item?.buttonsHolder?.SetActive(true);

    protected override void SwapToolGraphics()
    {
        if (item?.GetComponent<ClickItem_Dentist>() is { } click) click.SwapGraphicsWhenMiniGameIsCompleted_Dentist();
        else base.SwapToolGraphics();
    }
}
