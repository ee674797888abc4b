using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// Builds the three patient carousel scenes, "CharacterSelect", "CharacterSelect_Dentist" and
/// "CharacterSelect_FD". One layout serves all three; each department's builder says how its
/// patients are locked, which selection screen it has and what a tap on a patient does.
/// <code>
/// Canvas                       menu manager, home and sound buttons, popups, loading overlay
///   Background, Floor, Title   soft department colour, the department's name and picture
///   Highlight                  the glow behind the centred patient
///   ScrollView                 the scroll view (one cell large)
///     Content                  grid layout and the carousel controller
///       Character0 ...         the patients (PatientArtCarousel)
///   BackwardButton, ForwardButton
///   Dots                       one dot per patient, the centred one large
/// </code>
/// </summary>
public abstract class CarouselScene
{
    public static readonly Vector2 CarouselCentre = new(0, 10);
    public const float Spacing = 40;
    /// <summary>The width of the row that takes a swipe: the whole canvas.</summary>
    public const float SwipeAreaWidth = 720;
    public const float ArrowSize = 124;
    public const float ArrowX = 296;

    public abstract GameMode Mode { get; }

    protected abstract Color BackgroundColour { get; }

    protected virtual EntryLockKind LockKind(int index) => EntryLockKind.Picture;
    protected virtual bool Timed(int index) => false;
    protected virtual bool Selectors => false;

    protected abstract ScrollRectSnapControllerBase AddController(GameObject content);

    /// <summary>Department step: the selection screen, the locks and the tap on each patient.</summary>
    protected abstract void Wire(GameObject canvas, GameObject scrollView, ScrollRectSnapControllerBase carousel, List<CarouselEntry> entries);

    [SceneBuilder("CharacterSelect")]
    public static void BuildEmergency(Engine.Game game) => new EmergencyCarousel().Build(game);

    [SceneBuilder("CharacterSelect_Dentist")]
    public static void BuildDentist(Engine.Game game) => new DentistCarousel().Build(game);

    [SceneBuilder("CharacterSelect_FD")]
    public static void BuildFD(Engine.Game game) => new FDCarousel().Build(game);

    public void Build(Engine.Game game)
    {
        // A carousel opened straight from the command line still has its sounds and its video offers.
        SoundSetup.CreateManagers(game);
        PlatformServices.EnsureHolders(game);
        var canvas = Ui.Canvas(game);
        MenuSetup.Install(canvas, Mode, new MenuSetupOptions { Home = HomeButtonKind.TitleNow });
        var colour = Department.Of(Mode).Colour;
        var bg = Ui.Background(canvas, BackgroundColour);
        bg.Transform.SetAsFirstSibling();
        Decor(canvas, colour);

        var highlight = Ui.Picture(canvas, "Highlight", "shape/soft", CarouselCentre + new Vector2(0, 20), new Vector2(640, 980),
            Palette.Yellow.WithAlpha(0.55f));
        highlight.GameObject.AddComponent<Animator>().Controller = ShellClips.Pulse(0.05f, 2.2f);

        var scrollView = canvas.Child("ScrollView");
        scrollView.Transform.AnchoredPosition = CarouselCentre;
        scrollView.Transform.SizeDelta = PatientArtCarousel.CellSize;
        var hit = scrollView.AddComponent<Image>();
        hit.Color = Color.Clear;
        // The window is one card wide; the swipe surface behind the cards spans the whole row, so
        // a swipe that starts on a side card or beside the cards moves the row too.
        Ui.Picture(scrollView, "SwipeArea", "shape/square", Vector2.Zero, new Vector2(SwipeAreaWidth, PatientArtCarousel.CellSize.Y), Color.Clear, raycast: true);
        var scroll = scrollView.AddComponent<ScrollRect>();
        scroll.MovementType = ScrollMovement.Elastic;
        scroll.Elasticity = 0.12f;
        scroll.DecelerationRate = 0.135f;
        scroll.Inertia = true;

        var content = scrollView.Child("Content");
        var grid = content.AddComponent<GridLayoutGroup>();
        grid.CellSize = PatientArtCarousel.CellSize;
        grid.Spacing = new Vector2(Spacing, 0);
        scroll.Content = content.Transform;

        var entries = new List<CarouselEntry>();
        var count = Department.Of(Mode).PatientCount;
        for (var i = 0; i < count; i++)
            entries.Add(PatientArtCarousel.Build(content, Mode, i, LockKind(i), Timed(i), Selectors));

        var backward = Arrow(canvas, "BackwardButton", "arrow-left", -ArrowX);
        var forward = Arrow(canvas, "ForwardButton", "arrow-right", ArrowX);
        var carousel = AddController(content);
        carousel.backwardButton = backward.GameObject;
        carousel.forwardButton = forward.GameObject;
        carousel.shadeImages = entries.Select(e => e.GameObject.Find("Holder/Card")?.GetComponent<Image>()).ToArray();
        backward.AddListener(carousel.BackwardButtonPressed);
        forward.AddListener(carousel.ForwardButtonPressed);

        Dots(canvas, carousel, count);
        Wire(canvas, scrollView, carousel, entries);
        PlayButton(canvas, carousel, entries);
        AlbumButton.Build(canvas, Mode);
        CarouselArt.TitleBanner(canvas, Mode);
    }

    private static void Decor(GameObject canvas, Color colour)
    {
        var floor = Ui.Picture(canvas, "Floor", "shape/rounded", new Vector2(0, -560), new Vector2(860, 300), Color.Lerp(colour, Palette.White, 0.55f));
        floor.Type = ImageType.Sliced;
        Ui.Picture(canvas, "FloorEdge", "shape/rounded", new Vector2(0, -416), new Vector2(860, 26), Color.Lerp(colour, Palette.White, 0.3f)).Type = ImageType.Sliced;
    }

    private static Button Arrow(GameObject canvas, string name, string icon, float x)
    {
        var o = canvas.Child(name);
        o.Transform.AnchoredPosition = CarouselCentre + new Vector2(x, 0);
        o.Transform.SizeDelta = new Vector2(ArrowSize, ArrowSize);
        var img = o.AddComponent<Image>();
        img.Sprite = canvas.Game.Sprites.Get("icons/" + icon);
        img.PreserveAspect = true;
        return o.AddComponent<Button>();
    }

    /// <summary>A big green button under the row that does what a tap on the centred patient does.</summary>
    private static void PlayButton(GameObject canvas, ScrollRectSnapControllerBase carousel, List<CarouselEntry> entries)
    {
        var play = Ui.Button(canvas, "PlayButton", new Vector2(0, -558), new Vector2(280, 120), Palette.Green, icon: "play");
        play.PressScale = 1f;
        play.GameObject.AddComponent<Animator>().Controller = ShellClips.Pulse(0.06f, 1.2f);
        play.AddListener(() =>
        {
            var c = carousel.currentCharacter;
            if (c < 0 || c >= entries.Count) return;
            var entry = entries[c];
            var target = entry.IsLockShown && entry.LockImage?.GetComponent<TapHandler>() is { } onLock ? onLock : entry.GetComponent<TapHandler>();
            target?.onTap?.Invoke();
        });
    }

    private static void Dots(GameObject canvas, ScrollRectSnapControllerBase carousel, int count)
    {
        var dots = canvas.Child("Dots");
        dots.Transform.AnchoredPosition = new Vector2(0, -458);
        dots.Transform.SizeDelta = new Vector2(600, 34);
        var images = new Image[count];
        // The list puts its first child at the right end, so the last patient's dot comes first.
        for (var i = count - 1; i >= 0; i--)
        {
            var dot = Ui.Picture(dots, "Dot" + i, "shape/circle", Vector2.Zero, new Vector2(26, 26), Palette.White);
            images[i] = dot;
        }
        var layout = dots.AddComponent<DynamicContentSize>();
        layout.isVertical = false;
        layout.itemSpacing = 12;
        layout.LayoutNow();
        var follow = dots.AddComponent<CarouselDots>();
        follow.carousel = carousel;
        follow.dots = images;
        follow.colour = Department.Of(carousel.Mode).Colour;
    }
}

/// <summary>The dots under the carousel: the centred patient's dot is large and coloured.</summary>
public sealed class CarouselDots : Behaviour
{
    public ScrollRectSnapControllerBase? carousel;
    public Image[] dots = Array.Empty<Image>();
    public Color colour = Palette.Blue;
    private int _shown = -1;

    protected override void Update()
    {
        if (carousel is null) return;
        var c = carousel.currentCharacter;
        if (c == _shown) return;
        _shown = c;
        for (var i = 0; i < dots.Length; i++)
        {
            var on = i == c;
            dots[i].Color = on ? colour : Palette.White.WithAlpha(0.9f);
            var s = on ? 1.35f : 1f;
            dots[i].Transform.LocalScale = new Vector3(s, s, 1);
        }
    }
}

/// <summary>The Emergency carousel: locks by play, the last tapped patient highlighted.</summary>
internal sealed class EmergencyCarousel : CarouselScene
{
    public override GameMode Mode => GameMode.Emergency;
    protected override Color BackgroundColour => Color.Hex("#FFE4DC");
    protected override bool Selectors => true;
    protected override EntryLockKind LockKind(int index) => index == 0 ? EntryLockKind.None : EntryLockKind.Picture;

    protected override ScrollRectSnapControllerBase AddController(GameObject content) => content.AddComponent<ScrollRectSnapController>();

    protected override void Wire(GameObject canvas, GameObject scrollView, ScrollRectSnapControllerBase carousel, List<CarouselEntry> entries)
    {
        var blocker = CarouselArt.Blocker(canvas, "ClickBlocker");
        var screen = canvas.Child("LevelSelectManager").AddComponent<LevelSelectManager>();
        screen.listOfLevels = entries.Select(e => e.GameObject).ToList();
        screen.scrollRectHolder = scrollView;
        screen.clickBlocker = blocker;
        screen.homeButton = canvas.Find("HomeButton");
        screen.soundButton = canvas.Find("SoundButton");
        screen.SelectorImage = entries.Select(e => e.GameObject.Find("Selector")).ToArray();
        foreach (var e in entries)
        {
            var index = e.index;
            TapHandler.On(e.GameObject, () => screen.SelectCharacter(index));
        }
    }
}

/// <summary>The Dentist carousel: patients 0 and 1 open, the others behind a veil that offers a video.</summary>
internal sealed class DentistCarousel : CarouselScene
{
    public override GameMode Mode => GameMode.Dentist;
    protected override Color BackgroundColour => Color.Hex("#D6F5EF");
    protected override EntryLockKind LockKind(int index) => index < 2 ? EntryLockKind.None : EntryLockKind.Veil;

    protected override ScrollRectSnapControllerBase AddController(GameObject content) => content.AddComponent<ScrollRectSnapController_Dentist>();

    protected override void Wire(GameObject canvas, GameObject scrollView, ScrollRectSnapControllerBase carousel, List<CarouselEntry> entries)
    {
        var blocker = CarouselArt.Blocker(canvas, "TouchBlocker");
        var popup = CarouselArt.VideoPopup(canvas, Mode);
        var screen = canvas.Child("LevelSelectManager_Dentist").AddComponent<LevelSelectManager_Dentist>();
        screen.listOfLevels = entries.Select(e => e.GameObject.Find("Holder")!).ToList();
        screen.scrollRectHolder = scrollView;
        screen.touchBlocker = blocker;
        screen.watchVideoPopup = popup;
        screen.menuManager = MenuManagerBase.Of(canvas.Game);
        screen.homeButton = canvas.Find("HomeButton");
        screen.soundButton = canvas.Find("SoundButton");
        foreach (var e in entries)
        {
            var index = e.index;
            TapHandler.On(e.GameObject, () => screen.SelectCharacter(index));
            if (e.LockImage is not { } veil) continue;
            e.GameObject.AddComponent<CharacterLock_Dentist>().lockType = 1;
            TapHandler.On(veil, () => screen.LockedPatientTapped(index));
        }
    }
}

/// <summary>
/// The FD carousel: patients 0 to 3 open, 4 and 5 open by a video ("Deca" slots 2 and 3),
/// "Character6" and "Character7" open by their countdowns ("Deca" slots 0 and 1).
/// </summary>
internal sealed class FDCarousel : CarouselScene
{
    public const int FirstVideoPatient = 4;
    public const int FirstTimedPatient = 6;

    public override GameMode Mode => GameMode.FD;
    protected override Color BackgroundColour => Color.Hex("#ECE2FF");
    protected override EntryLockKind LockKind(int index) => index < FirstVideoPatient ? EntryLockKind.None : EntryLockKind.Picture;
    protected override bool Timed(int index) => index >= FirstTimedPatient;

    protected override ScrollRectSnapControllerBase AddController(GameObject content) => content.AddComponent<ScrollRectSnapController_FD>();

    protected override void Wire(GameObject canvas, GameObject scrollView, ScrollRectSnapControllerBase carousel, List<CarouselEntry> entries)
    {
        var game = canvas.Game;
        RacunanjeVremena_FD.Ensure(game);
        var popup = CarouselArt.VideoPopup(canvas, Mode);
        var fd = (ScrollRectSnapController_FD)carousel;
        foreach (var e in entries)
        {
            var index = e.index;
            var lockComponent = e.GameObject.AddComponent<CharacterLock_FD>();
            if (index >= FirstTimedPatient)
            {
                lockComponent.lockType = 2;
                lockComponent.lockIndex = index - FirstTimedPatient;
                lockComponent.timerHolder = e.GameObject.Find("TimerHolder");
                lockComponent.timerText = lockComponent.timerHolder?.Find("Text")?.GetComponent<Text>();
                var reward = e.GameObject.AddComponent<TimeReward_FD>();
                reward.timerCharacter = e.GameObject;
                reward.rewardObjectAnim = e.animator;
                reward.rewardTextHolder = lockComponent.timerText;
            }
            else if (index >= FirstVideoPatient)
            {
                lockComponent.lockType = 1;
                lockComponent.lockIndex = 2 + index - FirstVideoPatient;
            }
            else lockComponent.lockType = 0;

            void Tapped()
            {
                fd.SelectCharacter(index);
                lockComponent.CharacterClicked();
                if (lockComponent.lockType == 0) return;
                PatientSelection.Refuse(e);
                if (lockComponent.lockType == 1) popup.GetComponent<VideoRewardOffer>()?.Offer(e);
                else PatientSounds.Play(game, GameMode.FD, PatientSounds.Ticking);
            }
            TapHandler.On(e.GameObject, Tapped);
            // The countdown badge takes the taps on the middle of the card: while the patient
            // waits it answers as the patient does (a shake and the clock), once open it collects.
            if (e.GameObject.GetComponent<TimeReward_FD>() is { } timed && lockComponent.timerHolder is { } badge)
                TapHandler.On(badge, () =>
                {
                    if (lockComponent.lockType == 0) timed.PokupiNagradu();
                    else Tapped();
                });
        }
    }
}
