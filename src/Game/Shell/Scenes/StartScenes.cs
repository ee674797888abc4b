/*
 * Builds the four scenes between launch and the choice of a department, each from an empty canvas
 * in code. A builder lays out pictures and buttons with Ui and SceneKit, then attaches the
 * behaviours that carry the player onward: a clip event in Intro, a filling bar in Splash, and
 * button handlers that call MainGameFlow in the two menu scenes. In those two, the first screen
 * comes before the menu manager, which takes it as an option, and the manager and flow come before
 * the buttons, whose handlers capture them. Click handlers play the manager's click sound before
 * they act.
 */
using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>The way from launch to the mode selection: "Intro", "Splash", "MainScene", "ModeSelection".</summary>
public static class StartScenes
{
    /// <summary>
    /// The first scene (build index 0): shows the hospital for a moment, and its animation's last
    /// frame chooses the resolution and loads "Splash". The objects that live for the whole run
    /// (the global state of the three modes, the sound managers, the start's services) and the
    /// scene's menus show nothing on its first frame: they are made after it (<see cref="AfterFirstFrame"/>),
    /// in the order of a start that made them first.
    /// </summary>
    [SceneBuilder("Intro")]
    public static void Intro(Engine.Game game)
    {
        var canvas = Ui.Canvas(game);
        Ui.Background(canvas, Palette.Sky);
        var logo = canvas.Child("Logo");
        logo.Transform.SizeDelta = new Vector2(400, 400);
        Ui.Picture(logo, "Glow", "shape/soft", Vector2.Zero, new Vector2(560, 560), Palette.White.WithAlpha(0.8f));
        Ui.Icon(logo, "Hospital", "hospital", new Vector2(0, 20), 300);
        Ui.Icon(logo, "Heart", "heart", new Vector2(120, -110), 120);
        // The event time equals the clip's length, 0.9 seconds, so the two must change together.
        // The logo overshoots to 1.1 at 0.35, settles at 0.5 and then stands still for the last
        // 0.4 seconds.
        var clip = new AnimationClip("IntroLogo", 0.9f)
            .Scale("", (0, 0.4f), (0.35f, 1.1f), (0.5f, 1f))
            .Alpha("", (0, 0), (0.3f, 1))
            .Event(0.9f, nameof(IntroLoadingBase.LoadSpashScreen));
        logo.AddComponent<Animator>().Controller = new AnimatorController("Intro").State(clip);
        logo.AddComponent<IntroLoading>();

        // Intro only queues these lambdas and returns, so code placed further down in this method
        // can't count on the holders, managers or services existing yet.
        AfterFirstFrame.Queue(game, "holders", () => GlobalState.EnsureHolders(game));
        AfterFirstFrame.Queue(game, "sound managers", () => ShellSound.CreateManagers(game));
        AfterFirstFrame.Queue(game, "services", () => StartServices.Ensure(game));
        // Beneath the scene's popups, as in every scene; gone with the scene if it was left first.
        AfterFirstFrame.Queue(game, "menus", () =>
        {
            // The lambda captures this scene's canvas, which may be gone by the time it runs. The
            // three actions queued before it use only the game, so they need no such check.
            if (canvas.IsDestroyed) return;
            MenuSetup.Install(canvas, GameMode.Emergency, new MenuSetupOptions { Home = HomeButtonKind.None, SoundButton = false, LoadingOverlay = false });
        });
    }

    /// <summary>"Splash": the game's name, a friendly picture and a bar that fills while the start is counted.</summary>
    [SceneBuilder("Splash")]
    public static void Splash(Engine.Game game)
    {
        var canvas = Ui.Canvas(game);
        MenuSetup.Install(canvas, GameMode.Dentist, new MenuSetupOptions { Home = HomeButtonKind.None, SoundButton = false, LoadingOverlay = false });
        Ui.Background(canvas, Palette.Sky);
        SceneKit.Confetti(canvas, 26, game);
        SceneKit.Title(canvas, "Little Healers", 400, 92, Palette.Blue);
        var picture = canvas.Child("Picture");
        picture.Transform.AnchoredPosition = new Vector2(0, 20);
        Ui.Picture(picture, "Glow", "shape/soft", Vector2.Zero, new Vector2(560, 560), Palette.White.WithAlpha(0.85f));
        Ui.Icon(picture, "Hospital", "hospital", new Vector2(0, 30), 300);
        // Bubble places are relative to the picture, which sits 20 above the centre: the
        // ambulance's -170 is -150 on the canvas. The differing pulse times keep the three from
        // beating in step.
        SceneKit.IconBubble(picture, "Ambulance", Department.Emergency.Logo, new Vector2(-220, -170), 150, Palette.Red, 1.3f);
        SceneKit.IconBubble(picture, "Tooth", Department.Dentist.Logo, new Vector2(0, -220), 150, Palette.Teal, 1.5f);
        SceneKit.IconBubble(picture, "Hand", Department.FD.Logo, new Vector2(220, -170), 150, Palette.Purple, 1.7f);
        var bar = SceneKit.ProgressBar(canvas, "LoadingBar", new Vector2(0, -420), new Vector2(500, 54), Palette.Green);
        // ProgressBar returns the fill image at amount 0, and this component must be given it to
        // have something to fill.
        canvas.AddComponent<SplashScene_Dentist>().bar = bar;
    }

    /// <summary>"MainScene": the title of the whole game.</summary>
    [SceneBuilder("MainScene")]
    public static void MainScene(Engine.Game game)
    {
        var canvas = Ui.Canvas(game);
        var screen = Popups.Screen(canvas, "MainMenu", GameMode.Dentist);
        var manager = MenuSetup.Install(canvas, GameMode.Dentist,
            new MenuSetupOptions { Home = HomeButtonKind.None, RatePopup = true, FirstScreen = screen });
        var flow = canvas.AddComponent<MainGameFlow>();
        Ui.Background(screen, Palette.Sky);
        SceneKit.Confetti(screen, 22, game);
        SceneKit.Title(screen, "Little Healers", SceneKit.TitlePageTitleY, 92, Palette.Blue);

        var doctor = screen.Child("CharacterDentist1");
        // The position and size belong to this holder, while the figure inside runs its own idle
        // animator. Toy can therefore wiggle the holder without disturbing the breathing and
        // blinking. The tap area is the holder's full 360 by 480, larger than the figure's own
        // frame, which at scale 0.8 is 288 by 384.
        doctor.Transform.AnchoredPosition = SceneKit.TitlePageDoctor;
        doctor.Transform.SizeDelta = new Vector2(360, 480);
        SceneKit.Doctor(doctor, "Doctor", Vector2.Zero, 0.8f, Palette.Teal, Color.Hex("#4A2C1A"), Color.Hex("#F5CBA7"), "toothbrush");
        doctor.AddComponent<DentistTitleIdle>();
        // Every picture of the title answers a touch.
        SceneKit.Toy(doctor, GameMode.Dentist, "SmallParticle");
        // Order decides place: top left, top right, bottom left, bottom right. A fifth entry would
        // be dropped, since the loop stops at the last of the four places.
        SceneKit.TitlePageBubbles(screen, GameMode.Dentist, "BigParticle",
            ("Ambulance", Department.Emergency.Logo, Palette.Red, 1.3f), ("Tooth", Department.Dentist.Logo, Palette.Teal, 1.5f),
            ("Hand", Department.FD.Logo, Palette.Purple, 1.7f), ("Heart", "heart", Palette.Pink, 1.4f));

        SceneKit.PlayButton(canvas, () => { manager.PlayButtonClickSound(); flow.ToModeSelection(); });

        var row = canvas.Child("LinkButtons");
        row.Transform.AnchoredPosition = new Vector2(0, -520);
        row.Transform.SizeDelta = new Vector2(680, 130);
        (string name, string icon, Color colour, Action act)[] links =
        {
            ("MoreGamesButton", "game-controller", Palette.Orange, flow.MoreGames),
            ("PrivacyButton", "shield", Palette.Blue, flow.PrivacyPolicy),
            ("RateButton", "star", Palette.Yellow, flow.RateUs),
            // The share button's own behaviour answers its press.
            ("ShareButton", "link", Palette.Teal, static () => { }),
            ("ExitButton", "door", Palette.Red, flow.ExitGame),
        };
        for (var i = 0; i < links.Length; i++)
        {
            // Unpacked inside the loop so that each click handler captures its own act; the loop
            // variable itself is shared by all rounds.
            var (name, icon, colour, act) = links[i];
            // Five buttons stand at -264, -132, 0, 132 and 264, centred on the row. At 116 wide
            // they leave gaps of 16, and a sixth at 396 would fall outside the row's half width of
            // 340.
            var button = SceneKit.RoundButton(row, name, icon, new Vector2(-264 + i * 132, 0), colour, () => { manager.PlayButtonClickSound(); act(); });
            // Matched by the name in the table above: renaming only one of them leaves a button
            // that just clicks.
            if (name == "ShareButton") button.GameObject.AddComponent<ShareButton>();
        }

        SceneKit.RoundButton(canvas, "GrownUpsButton", "gear", new Vector2(-280, 570), Palette.SkyDeep,
            () => { manager.PlayButtonClickSound(); GrownUpsCorner.AskAndOpen(game); }, size: 100);

        ProfileBadge.Add(canvas);
        flow.Loading = WaitingOverlay(canvas, "Loading", GameMode.Dentist);
        // A child of the overlay, so it hides and shows with it. The panel ends at -180 and the
        // bar's track starts at -210, leaving 30 between them.
        var bar = SceneKit.ProgressBar(flow.Loading, "LoadingBarFill", new Vector2(0, -240), new Vector2(420, 44), Palette.Teal);
        var filler = flow.Loading.AddComponent<LoadingBar>();
        filler.loadingBarFill = bar;
        // Taken from the flow's own constant, so the bar's duration follows when that wait is
        // changed.
        filler.timeToComplete = MainGameFlow.ModeSelectionWait;
        DailyRewards.Build(canvas, GameMode.Dentist);
    }

    /// <summary>A full-screen "please wait" layer with a spinner, hidden until shown.</summary>
    public static GameObject WaitingOverlay(GameObject canvas, string name, GameMode mode)
    {
        var o = Ui.Layer(canvas, name);
        o.AddComponent<Image>().Color = Palette.Dim; // takes the touches while waiting
        var panel = Ui.Panel(o, "Panel", Vector2.Zero, new Vector2(360, 360), Palette.White);
        // The dot is a child of the ring, placed 110 up, which is half the ring's 220, so it rides
        // the rim as the ring spins. The hospital and label hang on the panel and stay still.
        var ring = Ui.Picture(panel, "Ring", "shape/ring", new Vector2(0, 30), new Vector2(220, 220), Department.Of(mode).Colour);
        ring.GameObject.AddComponent<Animator>().Controller = ShellClips.Spin(1.2f);
        Ui.Picture(ring.GameObject, "Dot", "shape/circle", new Vector2(0, 110), new Vector2(50, 50), Palette.Yellow);
        Ui.Icon(panel, "Hospital", "hospital", new Vector2(0, 30), 130);
        Ui.Label(panel, "Label", "Loading", new Vector2(0, -130), new Vector2(320, 70), 44, Palette.Ink);
        // Hidden only after its parts are built; a caller may still add to it while hidden, as
        // MainScene does with its bar.
        o.SetActive(false);
        return o;
    }

    /// <summary>"ModeSelection": three big department doors.</summary>
    [SceneBuilder("ModeSelection")]
    public static void ModeSelection(Engine.Game game)
    {
        var canvas = Ui.Canvas(game);
        var screen = Popups.Screen(canvas, "ModeMenu", GameMode.Emergency);
        var manager = MenuSetup.Install(canvas, GameMode.Emergency, new MenuSetupOptions { FirstScreen = screen });
        var flow = canvas.AddComponent<MainGameFlow>();
        Ui.Background(screen, Palette.Cream, Palette.Peach.WithAlpha(0.5f));
        SceneKit.Title(canvas, "Who needs help?", 400, 60, Palette.Orange, 560);
        (string name, GameMode mode)[] doors =
        {
            ("EmergencyButton", GameMode.Emergency),
            ("DentistButton", GameMode.Dentist),
            ("FDButton", GameMode.FD),
        };
        for (var i = 0; i < doors.Length; i++)
        {
            var (name, mode) = doors[i];
            var icon = Department.Of(mode).Logo;
            var scene = Department.Of(mode).CarouselScene;
            // Doors stand at 190, -70 and -330, 30 apart. The last ends at -445 and the Map
            // button's top is at -482, so a fourth door would cover that button.
            var b = Ui.Button(canvas, name, new Vector2(0, 190 - i * 260), new Vector2(600, 230), Department.Of(mode).Colour, icon: icon,
                label: Department.Of(mode).DisplayName, onClick: () => { manager.PlayButtonClickSound(); flow.GetModeName(scene); }, labelSize: 60);
            b.GameObject.AddComponent<Animator>().Controller = ShellClips.Pulse(0.03f, 1.6f + i * 0.2f);
        }
        Ui.Button(canvas, "MapButton", new Vector2(0, -540), new Vector2(330, 116), Palette.SkyDeep, icon: "hospital", label: "Map",
            onClick: () => { manager.PlayButtonClickSound(); manager.LoadScene("MapScene"); }, labelSize: 46);
        ProfileBadge.Add(canvas, ProfileBadge.BesideBottomButton);
    }
}
