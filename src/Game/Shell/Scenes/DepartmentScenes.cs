using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// The department scenes around the carousels: the FD splash and title, the loading screens, the
/// hospital maps and the FD hospital choice.
/// </summary>
public static class DepartmentScenes
{
    private static readonly Color FdSky = Color.Hex("#EBDDFF");

    /// <summary>"Splash_FD": the hand doctor's welcome with its progress bar "ProgressBar" (about 3 s), then "MainScene_FD".</summary>
    [SceneBuilder("Splash_FD")]
    public static void SplashFD(Engine.Game game)
    {
        var canvas = Ui.Canvas(game);
        MenuSetup.Install(canvas, GameMode.FD, new MenuSetupOptions { Home = HomeButtonKind.None, SoundButton = false, LoadingOverlay = false });
        Ui.Background(canvas, FdSky, Palette.White.WithAlpha(0.4f));
        SceneKit.Confetti(canvas, 24, game);
        SceneKit.Title(canvas, "Hand Doctor", 400, 88, Palette.Purple);
        var picture = canvas.Child("Picture");
        picture.Transform.AnchoredPosition = new Vector2(0, 20);
        Ui.Picture(picture, "Glow", "shape/soft", Vector2.Zero, new Vector2(560, 560), Palette.White.WithAlpha(0.85f));
        var hand = Ui.Icon(picture, "Hand", Department.FD.Logo, Vector2.Zero, 300);
        hand.GameObject.AddComponent<Animator>().Controller = Wave();
        Ui.Icon(picture, "Sparkles", "sparkles", new Vector2(170, 150), 110);
        Ui.Icon(picture, "Polish", "nail-polish", new Vector2(-190, -150), 120);
        Ui.Icon(picture, "Bandage", "bandage", new Vector2(190, -160), 120);
        SceneKit.ProgressBar(canvas, "ProgressBar", new Vector2(0, -420), new Vector2(500, 54), Palette.Purple);
        canvas.AddComponent<SplashScene_FD>();
    }

    /// <summary>A friendly wave: the hand tilts left and right.</summary>
    private static AnimatorController Wave()
    {
        var wave = new AnimationClip("Wave", 1.6f, loop: true).Rotate("", (0, 0), (0.4f, 14), (0.8f, 0), (1.2f, -10), (1.6f, 0));
        return new AnimatorController("Wave").State(wave);
    }

    /// <summary>"MainScene_FD": the FD title. Play opens the FD carousel; the clinics button opens "HospitalSelect_FD".</summary>
    [SceneBuilder("MainScene_FD")]
    public static void MainSceneFD(Engine.Game game)
    {
        var canvas = Ui.Canvas(game);
        var screen = Popups.Screen(canvas, "MainMenu", GameMode.FD);
        var manager = MenuSetup.Install(canvas, GameMode.FD, new MenuSetupOptions { RatePopup = true, FirstScreen = screen });
        Ui.Background(screen, FdSky, Palette.White.WithAlpha(0.4f));
        SceneKit.Confetti(screen, 20, game);
        SceneKit.Title(screen, "Hand Doctor", SceneKit.TitlePageTitleY, 88, Palette.Purple);
        var doctor = screen.Child("CharacterFD1");
        doctor.Transform.AnchoredPosition = SceneKit.TitlePageDoctor;
        var figure = SceneKit.Doctor(doctor, "Doctor", Vector2.Zero, 0.8f, Palette.Purple, Color.Hex("#C1652F"), Color.Hex("#D9A07A"), "tweezers");
        figure.GetComponent<Animator>()!.Play("CharacterIdle");
        doctor.Transform.SizeDelta = new Vector2(300, 420);
        SceneKit.Toy(doctor, GameMode.FD, "SmallParticle");
        // Every picture of the title answers a touch.
        SceneKit.TitlePageBubbles(screen, GameMode.FD, "BigParticle",
            ("Hand", Department.FD.Logo, Palette.Purple, 1.4f), ("Bandage", "bandage", Palette.Pink, 1.6f),
            ("Polish", "nail-polish", Palette.Orange, 1.7f), ("Sparkles", "sparkles", Palette.Yellow, 1.3f));
        SceneKit.PlayButton(canvas, () => { manager.PlayButtonClickSound(); manager.PlayButtonPressed(); });
        Ui.Button(canvas, "ClinicsButton", new Vector2(0, -520), new Vector2(330, 116), Palette.SkyDeep, icon: "hospital", label: "Clinics",
            onClick: () => { manager.PlayButtonClickSound(); manager.LoadScene("HospitalSelect_FD"); }, labelSize: 46);
        ProfileBadge.Add(canvas);
        DailyRewards.Build(canvas, GameMode.FD);
    }

    /// <summary>"Loading": the Dentist loading screen; when its bar is full it goes on to the next scene (the Dentist carousel).</summary>
    [SceneBuilder("Loading")]
    public static void Loading(Engine.Game game) => LoadingScreen(game, GameMode.Dentist, thermometer: true);

    /// <summary>"Loading_FD": the FD loading screen, going on to the FD carousel.</summary>
    [SceneBuilder("Loading_FD")]
    public static void LoadingFD(Engine.Game game) => LoadingScreen(game, GameMode.FD, thermometer: false);

    private static void LoadingScreen(Engine.Game game, GameMode mode, bool thermometer)
    {
        var icon = Department.Of(mode).Logo;
        var title = Department.Of(mode).DisplayName;
        const float fill = 2f;
        var canvas = Ui.Canvas(game);
        MenuSetup.Install(canvas, mode, new MenuSetupOptions { Home = HomeButtonKind.None, SoundButton = false, LoadingOverlay = false });
        Ui.Background(canvas, Color.Lerp(Department.Of(mode).Colour, Palette.White, 0.75f));
        SceneKit.Title(canvas, title, 420, 80, Department.Of(mode).Colour);
        var picture = SceneKit.IconBubble(canvas, "Picture", icon, new Vector2(0, 90), 340, Department.Of(mode).Colour, 1.0f);
        picture.Transform.SetAsLastSibling();
        if (thermometer) Thermometer(canvas, fill);
        else Ui.Icon(canvas, "Sparkles", "sparkles", new Vector2(0, -190), 120).GameObject.AddComponent<Animator>().Controller = ShellClips.Pulse(0.1f, 0.8f);

        var bar = SceneKit.ProgressBar(canvas, "Progress", new Vector2(0, -400), new Vector2(500, 54), Department.Of(mode).Colour);
        var holder = canvas.Child("LoadingBarHolder");
        var l = holder.AddComponent<loading>();
        l.progresses = bar;
        l.fillTime = fill;
        var next = new AnimationClip("LoadingDone", fill + 0.3f).Event(fill + 0.3f, nameof(loading.LoadNextScene));
        holder.AddComponent<Animator>().Controller = new AnimatorController("Loading").State(next);
    }

    /// <summary>A thermometer whose read-out climbs with the bar: three steps, 35.9, 36.1 and 36.3.</summary>
    private static void Thermometer(GameObject canvas, float fill)
    {
        var thermometer = canvas.Child("Thermometer");
        thermometer.Transform.AnchoredPosition = new Vector2(0, -190);
        Ui.Icon(thermometer, "Icon", "thermometer", new Vector2(-90, 0), 110);
        var readout = Ui.Label(thermometer, "Value", "35.7", new Vector2(50, 0), new Vector2(200, 80), 56, Palette.Ink);
        var events = thermometer.AddComponent<AnimEvents_Dentist>();
        events.thermometerText = readout;
        var rise = new AnimationClip("Rise", fill)
            .Scale("Icon", (0, 1), (fill / 2, 1.12f), (fill, 1))
            .Event(fill * 0.3f, nameof(SoundAndThermometerEvents.AddValueToThemometer))
            .Event(fill * 0.6f, nameof(SoundAndThermometerEvents.AddValueToThemometer))
            .Event(fill * 0.9f, nameof(SoundAndThermometerEvents.AddValueToThemometer));
        thermometer.AddComponent<Animator>().Controller = new AnimatorController("Thermometer").State(rise);

    }

    /// <summary>
    /// "MapScene": the hospital with its three wings. Emergency goes to its carousel, the Dentist
    /// wing through the "Loading" screen, the hand doctor's wing through "Splash_FD".
    /// </summary>
    [SceneBuilder("MapScene")]
    public static void MapScene(Engine.Game game)
    {
        var canvas = Ui.Canvas(game);
        var manager = MenuSetup.Install(canvas, GameMode.Dentist);
        Ui.Background(canvas, Color.Hex("#CFF3D9"), Palette.White.WithAlpha(0.35f));
        SceneKit.Title(canvas, "Hospital map", 420, 70, Palette.Green, 520);
        Ground(canvas);
        // Every door swings open with a click before the way in (a door that leads straight on felt like a cut).
        DoorLeadsTo(Wing(canvas, "EmergencyWing", new Vector2(-180, 120), GameMode.Emergency, Department.Emergency.Logo, () => DoorThenEvent(canvas, "EmergencyWing")),
            GameMode.Emergency, () => manager.LoadScene("CharacterSelect"));
        Wing(canvas, "DentistWing", new Vector2(180, 120), GameMode.Dentist, Department.Dentist.Logo, () => DoorThenEvent(canvas, "DentistWing"));
        DoorLeadsTo(Wing(canvas, "FDWing", new Vector2(0, -250), GameMode.FD, Department.FD.Logo, () => DoorThenEvent(canvas, "FDWing")),
            GameMode.FD, () => manager.LoadScene("Splash_FD"));
        canvas.Find("DentistWing")!.AddComponent<AnimEvents_Dentist>();
    }

    private static void DoorLeadsTo(GameObject building, GameMode mode, Action go)
    {
        var door = building.AddComponent<DoorLeadsTo>();
        door.mode = mode;
        door.go = go;
    }

    /// <summary>The round back arrow "BackButton" in the top-left corner.</summary>
    internal static Button BackButton(GameObject canvas, Action onClick) =>
        Ui.Button(canvas, "BackButton", MenuSetup.HomeButtonPosition, MenuSetup.CornerButtonSize, Palette.White, icon: "arrow-left",
            onClick: () => { MenuManagerBase.Of(canvas.Game)?.PlayButtonClickSound(); onClick(); }, round: true);

    /// <summary>Grass along the bottom of a map.</summary>
    internal static void Ground(GameObject canvas)
    {
        Ui.Picture(canvas, "Hill", "shape/circle", new Vector2(0, -420), new Vector2(1500, 900), Color.Hex("#A6E3A1"));
        Ui.Picture(canvas, "Ground", "shape/square", new Vector2(0, -480), new Vector2(720, 320), Color.Hex("#8DDB8A"));
        Ui.Picture(canvas, "Path", "shape/rounded", new Vector2(0, -500), new Vector2(140, 400), Color.Hex("#F3E2B3")).Type = ImageType.Sliced;
    }

    /// <summary>A building of the map: walls of the department colour, a roof, a door and the department's sign.</summary>
    internal static GameObject Wing(GameObject canvas, string name, Vector2 at, GameMode mode, string icon, Action onTap)
    {
        var b = Building(canvas, name, at, Department.Of(mode).Colour, icon);
        var hit = b.AddComponent<Image>();
        hit.Color = Color.Clear;
        b.AddComponent<Animator>().Controller = new AnimatorController(name).State(new AnimationClip("Closed", 0.1f), true).State(DoorOpen());
        b.AddComponent<Button>().AddListener(onTap);
        return b;
    }

    /// <summary>
    /// The door swings open with a click and a little hop; its last frame calls "LoadScene" on the
    /// department's event relay beside it (the way into the department's loading screen).
    /// </summary>
    internal static AnimationClip DoorOpen(string door = "Art/Door") => new AnimationClip("DoorOpen", 0.6f)
        .Scale2(door, (0, 1, 1), (0.4f, 0.1f, 1))
        .Scale("", (0, 1), (0.2f, 1.06f), (0.6f, 1))
        .Event(0.02f, nameof(AnimEventsBase.PlayButtonClickSound), true)
        .Event(0.6f, "LoadScene");

    /// <summary>A drawn clinic, 300 x 320 at scale 1: white walls, a roof and stripe of <paramref name="colour"/>, two windows, a door and a sign.</summary>
    internal static GameObject Building(GameObject parent, string name, Vector2 at, Color colour, string icon, float scale = 1f)
    {
        var b = parent.Child(name);
        b.Transform.AnchoredPosition = at;
        b.Transform.SizeDelta = new Vector2(300, 320);
        var art = b.Child("Art");
        art.Transform.LocalScale = new Vector3(scale, scale, 1);
        Ui.Picture(art, "Shadow", "shape/square", new Vector2(0, -40), new Vector2(270, 230), Palette.Shadow);
        Ui.Picture(art, "Walls", "shape/square", new Vector2(0, -30), new Vector2(260, 230), Palette.White);
        Ui.Picture(art, "Roof", "shape/triangle", new Vector2(0, 135), new Vector2(320, 130), colour);
        Ui.Picture(art, "Stripe", "shape/square", new Vector2(0, 75), new Vector2(260, 20), colour);
        for (var i = 0; i < 2; i++)
        {
            var x = i == 0 ? -88 : 88;
            Ui.Picture(art, i == 0 ? "WindowLeft" : "WindowRight", "shape/square", new Vector2(x, -10), new Vector2(58, 58), Palette.SkyDeep);
            Ui.Picture(art, i == 0 ? "BarLeft" : "BarRight", "shape/square", new Vector2(x, -10), new Vector2(6, 58), Palette.White);
        }
        var door = art.Child("Door");
        door.Transform.AnchoredPosition = new Vector2(0, -90);
        Ui.Picture(door, "Frame", "shape/square", Vector2.Zero, new Vector2(96, 110), colour);
        Ui.Picture(door, "Knob", "shape/circle", new Vector2(30, 0), new Vector2(16, 16), Palette.Yellow);
        SceneKit.IconBubble(art, "Sign", icon, new Vector2(0, 150), 104, colour, 1.5f + at.X * 0.001f);
        return b;
    }

    /// <summary>
    /// Opens the building's door; its animation's last frame calls "LoadScene" on the building's
    /// event relay. A second tap while it swings open does not start it again.
    /// </summary>
    internal static void DoorThenEvent(GameObject canvas, string building)
    {
        if (canvas.Find(building)?.GetComponent<Animator>() is { } door && door.CurrentStateName != "DoorOpen") door.Play("DoorOpen");
    }
}
