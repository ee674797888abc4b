using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// The Emergency treatment scene "Level": a bright examination room, the chosen patient in the
/// middle with the injuries on its body, the tool shelf at the bottom whose strip slides one
/// phase at a time, the hint panel at the top, the phase and next-patient buttons, the clock, and
/// the popups the tools open. Its level controller lays the patient's own tools out from
/// "Levels_Emergency" when the scene is built.
/// </summary>
public static class LevelScene
{
    public const float PhaseWidth = 720f;
    public static readonly Vector2 PatientPosition = new(0, 40);
    /// <summary>Just above the tool strip, below the sunflower on the floor line, so neither hides the other.</summary>
    public static readonly Vector2 NextPhaseButtonPosition = new(262, -372);

    [SceneBuilder("Level")]
    public static void Build(Engine.Game game)
    {
        PlatformServices.EnsureHolders(game);
        var canvas = Ui.Canvas(game);
        Room(canvas);
        var menu = (MenuManager)MenuSetup.Install(canvas, GameMode.Emergency, new MenuSetupOptions
        {
            Home = HomeButtonKind.TitleThroughLoading,
            RatePopup = true,
            AllLevelsCompletedPopup = true,
        });
        var topLimit = canvas.Child("TopLimit");
        topLimit.Transform.AnchoredPosition = new Vector2(0, 470);

        var treatment = Ui.Layer(canvas, "Treatment");
        var selected = ModeBridge.SelectedPatient(game, GameMode.Emergency);
        var (templates, characterHolder) = Patients(treatment, selected);
        var spots = Ui.Layer(treatment, "CurrentInjuries");
        var hints = Ui.Layer(treatment, "Hints");
        var shelf = Ui.Panel(treatment, "Shelf", new Vector2(0, -542), new Vector2(704, 196), Palette.Cream);
        _ = shelf;
        var items = treatment.Child("Items");
        items.Transform.AnchoredPosition = new Vector2(0, 60);
        items.AddComponent<Animator>().Controller = LevelClips.Strip(PhaseWidth);

        var hud = Ui.Layer(canvas, "Hud");
        var buttons = Ui.Layer(hud, "ButtonsHolder");
        foreach (var name in new[] { "HomeButton", "SoundButton" })
            canvas.Find(name)?.Transform.SetParent(buttons.Transform);
        var (hintPanel, hintPicture, checkMark) = HintPanel(hud);

        var b = new LevelBuild
        {
            Game = game, Canvas = canvas, Treatment = treatment, Spots = spots, Hints = hints, Items = items,
            ButtonsHolder = buttons, HintPanel = hintPanel, HintPicture = hintPicture, CheckMark = checkMark,
            Layout = templates[Math.Clamp(selected, 0, templates.Count - 1)],
        };
        b.Popups = LevelPopupsBuilder.Build(b, menu);
        var factory = new ToolFactory(b, ToolsOfPatient(game, selected));
        var tools = ToolCatalog.Build(b, factory);
        LevelPopupsBuilder.WireTools(b.Popups, tools);
        var markers = new GameObject?[4];
        for (var i = 0; i < markers.Length; i++) markers[i] = factory.Marker("FinishedMarker" + i);

        var nextPhase = Ui.Button(hud, "NextPhaseButton", NextPhaseButtonPosition, new Vector2(150, 150), Palette.Green, icon: "arrow-right", round: true);
        nextPhase.GameObject.AddComponent<Animator>().Controller = LevelClips.Pulsing(0.1f, 0.8f);
        nextPhase.GameObject.SetActive(false);
        var previousPhase = Ui.Button(hud, "PreviousPhaseButton", new Vector2(-262, -372), new Vector2(130, 130), Palette.Orange, icon: "arrow-left", round: true);
        LevelManager.HideGroup(previousPhase.GameObject);
        var nextPatient = Ui.Button(hud, "NextPatientButton", new Vector2(0, -542), new Vector2(560, 176), Palette.Green, icon: "arrow-right");
        nextPatient.GameObject.AddComponent<Animator>().Controller = LevelClips.Pulsing(0.08f, 0.9f);
        nextPatient.GameObject.SetActive(false);
        // The patient is cured: the tool strip with the used camera and its marker makes way for the button.
        nextPatient.GameObject.AddComponent<HidesOthersOnShow>().others = new GameObject?[] { items };
        menu.nextPatientButton = nextPatient.GameObject;
        var clock = Clock(hud);
        var success = SuccessParticles(hud, game);
        var error = LevelPopupsBuilder.ErrorPanel(canvas);

        var level = new LevelManager
        {
            distanceBetweenPhases = (int)PhaseWidth,
            successParticleHolder = success,
            nextPhaseButton = nextPhase.GameObject,
            previousPhaseButton = previousPhase.GameObject,
            phasesAnimator = items.GetComponent<Animator>(),
            innerItemsHolder = items,
            characterHolder = characterHolder,
            characters = templates.Select(t => t.Transform.Parent!.GameObject).ToList(),
            dressingSprites = DressingPictures(game),
            menuManager = canvas,
            nextPatientButton = nextPatient.GameObject,
            clockAnimationHolder = clock,
            currentInjuriesHolder = spots,
            mainButtonsHolder = buttons,
            tutorialHolder = hintPanel,
            allItems = tools,
            finishedItemsMarkers = markers,
            rateUs = canvas.Find(MenuManagerBase.RatePath),
            levelErrorPanel = error,
        };
        nextPhase.AddListener(() =>
        {
            menu.PlayButtonClickSound();
            level.NextPhaseClicked();
        });
        previousPhase.AddListener(() =>
        {
            menu.PlayButtonClickSound();
            level.PreviousPhaseClicked();
        });
        nextPatient.AddListener(() =>
        {
            menu.PlayButtonClickSound();
            nextPatient.GameObject.SetActive(false);
            menu.AllLevelsCompletedPopupShow();
        });
        canvas.Child("LevelManager").AddComponent(level);
        canvas.Child("ToolHint").AddComponent<ToolHint>();
    }

    /// <summary>
    /// The tools the chosen patient's level names, so its injuries can be placed apart; null when
    /// the level resource cannot be read (the level controller then reports the fault itself).
    /// </summary>
    private static IReadOnlySet<int>? ToolsOfPatient(Engine.Game game, int selected)
    {
        try
        {
            var text = game.Resources.Load("Levels_Emergency");
            return text is null ? null : LevelDefinition.Find(text, (selected + 1).ToString(System.Globalization.CultureInfo.InvariantCulture))?.ItemsList.ToHashSet();
        }
        catch (LevelDataException)
        {
            return null;
        }
    }

    /// <summary>The examination room: a soft wall, a window, a floor and the hospital sign.</summary>
    private static void Room(GameObject canvas)
    {
        Ui.Background(canvas, Palette.Sky);
        var room = Ui.Layer(canvas, "Room");
        Ui.Picture(room, "Floor", "shape/square", new Vector2(0, -470), new Vector2(720, 340), Color.Hex("#CFE9D8"));
        Ui.Picture(room, "Skirting", "shape/square", new Vector2(0, -298), new Vector2(720, 14), Color.Hex("#9AD3B3"));
        var window = Ui.Panel(room, "Window", new Vector2(-230, 250), new Vector2(190, 230), Palette.White, shadow: false);
        Ui.Picture(window, "Glass", "shape/rounded", Vector2.Zero, new Vector2(160, 200), Color.Hex("#DFF4FF")).Type = ImageType.Sliced;
        Ui.Icon(window, "Sun", "sun", new Vector2(-30, 40), 70);
        Ui.Icon(window, "Cloud", "cloud", new Vector2(30, -30), 70);
        var sign = Ui.Panel(room, "Sign", new Vector2(230, 300), new Vector2(150, 150), Palette.White, shadow: false);
        Ui.Icon(sign, "Hospital", "hospital", Vector2.Zero, 110);
        Ui.Icon(room, "Teddy", "teddy-bear", new Vector2(-290, -250), 110);
        Ui.Icon(room, "Plant", "sunflower", new Vector2(295, -240), 110);
    }

    /// <summary>One body template per patient (hidden), and the holder the level clones the chosen one into.</summary>
    private static (List<PatientFigure> templates, GameObject holder) Patients(GameObject treatment, int selected)
    {
        var templatesRoot = treatment.Child("Characters");
        templatesRoot.Transform.AnchoredPosition = PatientPosition;
        var list = new List<PatientFigure>();
        for (var i = 0; i < GameMode.Emergency.PatientCount(); i++)
        {
            var holder = templatesRoot.Child("Character" + i);
            var figure = PatientArt.Build(holder, GameMode.Emergency, i, 1f, "Patient", nameTag: false);
            figure.Animator.Controller = LevelClips.Patient(figure.Animator.Controller!);
            figure.SetDressed(false);
            list.Add(figure);
        }
        templatesRoot.SetActive(false);
        var characterHolder = treatment.Child("CharacterHolder");
        characterHolder.Transform.AnchoredPosition = PatientPosition;
        _ = selected;
        return (list, characterHolder);
    }

    /// <summary>The hint panel at the top: the picture of the tool in use and its check mark.</summary>
    private static (GameObject panel, Image picture, GameObject check) HintPanel(GameObject hud)
    {
        var panel = Ui.Panel(hud, "TutorialHolder", new Vector2(0, 548), new Vector2(250, 136), Palette.White);
        var picture = Ui.Picture(panel, "ToolPicture", "icons/sponge", new Vector2(-40, 0), new Vector2(110, 110));
        var check = panel.Child("CheckMark");
        check.Transform.AnchoredPosition = new Vector2(70, 0);
        var icon = check.Child("Icon");
        Ui.Picture(icon, "Badge", "shape/circle", Vector2.Zero, new Vector2(80, 80), Palette.Green);
        Ui.Icon(icon, "Check", "check", Vector2.Zero, 56, Palette.White);
        icon.AddComponent<Animator>().Controller = LevelClips.CheckIcon();
        panel.SetActive(false);
        return (panel, picture, check);
    }

    private static GameObject Clock(GameObject hud)
    {
        var holder = hud.Child("ClockAnimationHolder");
        holder.Transform.AnchoredPosition = new Vector2(215, 250);
        var clock = holder.Child("Clock");
        Ui.Picture(clock, "Back", "shape/circle", Vector2.Zero, new Vector2(190, 190), Palette.White);
        var ring = Ui.Picture(clock, "Ring", "shape/ring", Vector2.Zero, new Vector2(180, 180), Palette.Orange);
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = FillOrigin.Origin2;
        ring.FillAmount = 0;
        Ui.Icon(clock, "Icon", "alarm-clock", Vector2.Zero, 120);
        clock.AddComponent<Animator>().Controller = LevelClips.Clock();
        holder.SetActive(false);
        return holder;
    }

    private static GameObject SuccessParticles(GameObject hud, Engine.Game game)
    {
        var o = hud.Child("SuccessParticles");
        o.Transform.AnchoredPosition = new Vector2(0, 120);
        foreach (var (name, sprite, color) in new[] { ("Stars", "shape/star", Palette.Yellow), ("Hearts", "shape/heart", Palette.Pink), ("Confetti", "shape/square", Palette.Blue) })
        {
            var ps = o.Child(name).AddComponent<ParticleSystem>();
            ps.Sprite = game.Sprites.Get(sprite);
            ps.StartColor = color;
            ps.StartColor2 = Palette.White;
            ps.Burst = 26;
            ps.EmissionRate = 0;
            ps.Duration = 0.1f;
            ps.StartLifetime = 1.4f;
            ps.StartSpeed = 620;
            ps.StartSize = 34;
            ps.ShapeRadius = 60;
            ps.Gravity = new Vector2(0, -700);
            ps.MaxParticles = 64;
        }
        return o;
    }

    /// <summary>The clothes tool shows a shirt or a dress, by patient.</summary>
    private static List<Sprite> DressingPictures(Engine.Game game)
    {
        var list = new List<Sprite>();
        foreach (var look in PatientRoster.Emergency)
            list.Add(game.Sprites.Get(look.Style is HairStyle.Pigtails or HairStyle.Long or HairStyle.Bun or HairStyle.Ponytail ? "icons/dress" : "icons/tshirt"));
        return list;
    }
}
