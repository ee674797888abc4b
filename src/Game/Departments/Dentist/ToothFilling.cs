using System.Collections;
using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// The tooth-filling game: the child traces the drilled hole through six stars, in order and
/// without lifting the finger. Lifting the finger or skipping ahead starts the trace again; the
/// sixth star fills the tooth, marks the filling tool's spot done and reports to the level.
/// A lifted finger is no mistake: the stars light up again with a little sparkle (a tap that
/// collected nothing changes nothing and stays quiet); only a star skipped gets the soft "boing".
/// Sits on the finger-following object; its parent carries the panel's <see cref="ItemGame_Dentist"/>.
/// </summary>
public sealed class ToothFillingGame_Dentist : Behaviour
{
    public string lastColliderName = "";
    public GameObject[] stars = Array.Empty<GameObject>();
    public int starsCollected;
    public Animator? fillingAnimationHolder;
    public GameObject? closeButtonFinishedAnimationHolder;
    public Image? holeInToothImageHolder;
    public Button? closeFillingWindowButton;
    public HoldItemOverItem? itemForThisGame;
    /// <summary>The silver drop under the finger: shown only while a trace is under way.</summary>
    public Image? fingerTip;
    /// <summary>The hand that traces the stars: it shows each time the panel opens and comes back to a child who has stopped.</summary>
    public GameObject? hintHand;

    /// <summary>Seconds without a finger on the tooth (the hand away) before the hand shows the trace again.</summary>
    public const float HintAgainSeconds = 5f;

    public const string StarTag = "Star";
    public const int StarCount = 6;

    private bool gameWon;
    private bool isHoldingFingerDown;
    private float _idle;

    public bool Won => gameWon;

    /// <summary>
    /// Each opening starts a fresh tooth: the counters go back, every star is lit again (a second
    /// hole showed its stars half faded, as if traced already, and collecting them changed nothing
    /// to see) and the hand shows the way.
    /// </summary>
    protected override void OnEnable()
    {
        ResetTrace();
        foreach (var s in stars) SetOpacity(s, 1);
        _idle = 0;
        hintHand?.SetActive(true);
    }

    private void ResetTrace()
    {
        lastColliderName = "";
        isHoldingFingerDown = false;
        starsCollected = 0;
        gameWon = false;
    }

    protected override void Update()
    {
        if (Input.PointerPressedThisFrame) isHoldingFingerDown = true;
        if (Input.PointerHeld && !gameWon && isHoldingFingerDown)
        {
            var world = Game.Camera.ScreenToWorld(Input.PointerPosition);
            Transform.Position = new Vector3(world.X, world.Y, Transform.Position.Z);
        }
        if (Input.PointerReleasedThisFrame && !gameWon) Restart(starsCollected > 0 ? StarsAgainCue : null);
        if (fingerTip is not null) fingerTip.Enabled = isHoldingFingerDown && !gameWon;
        ShowHandToAChildWhoStopped();
    }

    /// <summary>A finger on the tooth sends the hand away; a few seconds with none bring it back until the tooth is filled.</summary>
    private void ShowHandToAChildWhoStopped()
    {
        if (hintHand is null) return;
        if (gameWon || Input.PointerHeld)
        {
            _idle = 0;
            if (hintHand.ActiveSelf && (gameWon || Input.PointerPressedThisFrame)) hintHand.SetActive(false);
            return;
        }
        if (hintHand.ActiveSelf) return;
        _idle += Time.DeltaTime;
        if (_idle >= HintAgainSeconds) hintHand.SetActive(true);
    }

    /// <summary>Heard when a lifted finger lights the stars up again.</summary>
    public const string StarsAgainCue = "SmallParticle";

    /// <summary>Heard when the finger reaches a star further on than the next one.</summary>
    public const string SkippedCue = "WrongFruitBlenderedSound";

    /// <summary>The trace starts again: the stars light up and the counters go back.</summary>
    private void Restart(string? cue)
    {
        lastColliderName = "";
        isHoldingFingerDown = false;
        starsCollected = 0;
        if (cue is not null) ModeBridge.PlaySound(Game, GameMode.Dentist, cue);
        foreach (var s in stars) SetOpacity(s, 1);
    }

    private static void SetOpacity(GameObject star, float alpha)
    {
        if (star.GetComponent<CanvasGroup>() is { } g) g.Alpha = alpha;
    }

    /// <summary>The number written after the "r" of a star's name ("Star4" is 4).</summary>
    public static int NumberOf(string name)
    {
        var at = name.LastIndexOf('r');
        return at >= 0 && int.TryParse(name.AsSpan(at + 1), out var n) ? n : 0;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var star = other.GameObject;
        if (star.Tag != StarTag) return;
        var number = NumberOf(star.Name);
        var next = NumberOf(lastColliderName) + 1;
        if (!gameWon && number == next && number < StarCount)
        {
            lastColliderName = star.Name;
            starsCollected++;
            SetOpacity(star, 0.5f);
            ModeBridge.PlaySound(Game, GameMode.Dentist, "FruitInBlenderSound");
            return;
        }
        if (!gameWon && number == StarCount && next == StarCount)
        {
            gameWon = true;
            starsCollected++;
            SetOpacity(star, 0.5f);
            fillingAnimationHolder?.Play("Filling Animation");
            isHoldingFingerDown = false;
            ModeBridge.PlaySound(Game, GameMode.Dentist, "FruitInBlenderSound");
            StartCoroutine(EndSequence(), "ToothFilled");
            return;
        }
        if (gameWon || starsCollected >= number) return;
        Restart(SkippedCue);
    }

    private IEnumerator EndSequence()
    {
        if (closeFillingWindowButton is not null) closeFillingWindowButton.Interactable = false;
        yield return Wait.Seconds(1f);
        if (itemForThisGame is { activeTarget: { } spot } tool)
        {
            var i = tool.SpotIndex(spot);
            if (i >= 0 && i < tool.itemsDone.Count) tool.itemsDone[i] = true;
            // The tooth in the mouth shows its filling too.
            tool.SetSpriteForImageHolderAndPlayAnimation();
            if (tool.CheckIfAllItemsAreFinished()) tool.finishedUsingItemMarkHolder?.GetComponent<Animator>()?.Play("ItemDoneAnimation");
        }
        if (holeInToothImageHolder is not null) holeInToothImageHolder.Enabled = false;
        yield return Wait.Seconds(2f);
        if (closeFillingWindowButton is not null) closeFillingWindowButton.Interactable = true;
        closeButtonFinishedAnimationHolder?.SetActive(true);
        Transform.Parent?.GameObject.GetComponent<ItemGame_Dentist>()?.GameFinished();
    }

    /// <summary>The close button: the panel goes and the tools can be used again.</summary>
    public void Close(GameObject popup)
    {
        closeButtonFinishedAnimationHolder?.SetActive(false);
        ModeBridge.ClosePopUpMenu(Game, GameMode.Dentist, popup);
        itemForThisGame?.EnableMovementForAllItems();
    }
}

/// <summary>Traces the six stars with one finger and closes the panel once the tooth is filled.</summary>
public sealed class ToothFillingSolveStep : SolveStep
{
    public override IEnumerator Solve(SolvePointer pointer)
    {
        var game = GameObject.GetComponentInChildren<ToothFillingGame_Dentist>()!;
        yield return pointer.Frames(10);
        yield return pointer.Press(game.stars[0]);
        foreach (var star in game.stars)
            yield return pointer.MoveTo(() => pointer.Screen(star), 0.2f);
        yield return pointer.Release();
        yield return pointer.Until(() => game.closeFillingWindowButton is { Interactable: true } && game.Won, SolvePointer.StepTimeout, "the tooth to be filled");
        yield return pointer.Tap(game.closeFillingWindowButton!.GameObject);
    }
}

/// <summary>Builds the filling panel ("MiniGameToothFilling"): a big tooth with its hole and six stars round it.</summary>
public static class ToothFillingPanel
{
    public const string Name = "MiniGameToothFilling";

    public static GameObject Build(LevelBuild b, MenuManager_Dentist menu)
    {
        var popup = Popups.Create(b.Canvas, Name, b.Department.Mode, new Vector2(660, 980), null, closeButton: false, bodyColour: Color.Hex("#E6F7FF"));
        PopupKit.HeaderPicture(popup, "tooth");
        var content = Popups.Content(popup);
        var stage = content.Child("Game");
        stage.Transform.AnchoredPosition = new Vector2(0, 20);
        stage.AddComponent<ItemGame_Dentist>();
        var tooth = stage.Child("Tooth");
        tooth.Transform.SizeDelta = new Vector2(420, 520);
        // The drawn tooth, its crown round the ring of stars and its roots down to the button.
        Ui.Picture(tooth, "Face", "icons/tooth-big", new Vector2(0, -33), new Vector2(650, 650), Color.White);
        var hole = Ui.Picture(tooth, "Hole", "shape/soft", new Vector2(0, 30), new Vector2(260, 230), DentalArt.DecayBrown);
        var filling = Ui.Picture(tooth, "Filling", "shape/circle", new Vector2(0, 30), new Vector2(230, 200), DentalArt.FillingSilver);
        var fc = new AnimatorController("Filling");
        fc.State(new AnimationClip("Empty", 0.1f).Scale("", (0, 0)), isDefault: true);
        fc.State(new AnimationClip("Filling Animation", 0.8f).Scale("", (0, 0), (0.5f, 1.15f), (0.8f, 1)));
        filling.GameObject.AddComponent<Animator>().Controller = fc;

        var stars = new GameObject[ToothFillingGame_Dentist.StarCount];
        for (var i = 0; i < stars.Length; i++)
        {
            // Round the hole, clockwise from the top.
            var a = MathF.PI / 2 - i * 2 * MathF.PI / (stars.Length - 0.5f);
            var s = stage.Child("Star" + (i + 1));
            s.Tag = ToothFillingGame_Dentist.StarTag;
            s.Transform.AnchoredPosition = new Vector2(0, 30) + new Vector2(MathF.Cos(a) * 150, MathF.Sin(a) * 135);
            s.Transform.SizeDelta = new Vector2(70, 70);
            s.AddComponent<CanvasGroup>();
            Ui.Picture(s, "Star", "shape/star", Vector2.Zero, new Vector2(70, 70), Palette.Yellow);
            Ui.Label(s, "Number", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(0, -2), new Vector2(60, 60), 28, Palette.Ink);
            var c = s.AddComponent<CircleCollider2D>();
            c.Radius = 24;
            c.PointerTarget = false;
            stars[i] = s;
        }
        var finger = stage.Child("Finger");
        finger.Transform.SizeDelta = new Vector2(60, 60);
        var tip = Ui.Picture(finger, "Tip", "shape/circle", Vector2.Zero, new Vector2(56, 56), DentalArt.FillingSilver.WithAlpha(0.9f));
        tip.RaycastTarget = false;
        var fingerCollider = finger.AddComponent<CircleCollider2D>();
        fingerCollider.Radius = 20;
        fingerCollider.PointerTarget = false;
        var game = finger.AddComponent<ToothFillingGame_Dentist>();
        game.fingerTip = tip;
        tip.Enabled = false;
        game.stars = stars;
        game.holeInToothImageHolder = hole;
        game.fillingAnimationHolder = filling.GameObject.GetComponent<Animator>();

        // The hand that shows how to trace, hidden by the menu manager a few seconds after the panel opens.
        var hand = Ui.Icon(stage, "HandAnimationToothFilling", Ui.PointingHand, stars[0].Transform.AnchoredPosition + new Vector2(30, -40), 90);
        var hc = new AnimatorController("TraceHand");
        var clip = new AnimationClip("Trace", 3f, loop: true);
        var keys = stars.Select((s, i) => (i * 0.5f, s.Transform.AnchoredPosition.X - stars[0].Transform.AnchoredPosition.X, s.Transform.AnchoredPosition.Y - stars[0].Transform.AnchoredPosition.Y)).ToArray();
        hc.State(clip.Move("", keys), isDefault: true);
        hand.GameObject.AddComponent<Animator>().Controller = hc;
        menu.HandAnimationToothFilling = hand.GameObject;
        game.hintHand = hand.GameObject;

        var done = PopupKit.DoneButton(content, "ButtonDone", new Vector2(0, -410));
        game.closeFillingWindowButton = done;
        done.Interactable = false;
        var glow = Ui.Picture(done.GameObject, "Glow", "shape/ring", Vector2.Zero, new Vector2(200, 200), Palette.Yellow);
        glow.GameObject.AddComponent<Animator>().Controller = LevelClips.Pulsing(0.15f, 0.7f);
        glow.GameObject.SetActive(false);
        game.closeButtonFinishedAnimationHolder = glow.GameObject;
        done.AddListener(() => game.Close(popup));
        popup.AddComponent<ToothFillingSolveStep>();
        return popup;
    }
}
