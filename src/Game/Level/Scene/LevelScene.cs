using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// The treatment scene of a department, one skeleton for all: the department's room, the chosen
/// patient in the middle with the injuries on its body, the tool shelf at the bottom whose strip
/// slides one phase at a time, the hint panel at the top, the phase and next-patient buttons, the
/// clock, the success particles, the popups the tools open and the notice for a level that
/// cannot start. What differs (room, popups, tools, controller, next patient) is the
/// department's <see cref="LevelContent"/>; its level controller lays the patient's own tools out
/// from the department's level resource when the scene is built. Each department with a level
/// content is registered under its level scene name (<see cref="SceneCatalog"/>).
/// </summary>
public static class LevelScene
{
    public const float PhaseWidth = 720f;
    public static readonly Vector2 PatientPosition = new(0, 40);
    /// <summary>Just above the tool strip, below the sunflower on the floor line, so neither hides the other.</summary>
    public static readonly Vector2 NextPhaseButtonPosition = new(262, -372);

    public static void Build(Engine.Game game, Department department)
    {
        var content = department.CreateLevelContent() ?? throw new InvalidOperationException($"The {department.DisplayName} department has no treatment level yet");
        var mode = department.Mode;
        PlatformServices.EnsureHolders(game);
        var canvas = Ui.Canvas(game);
        content.Room(canvas);
        var menu = MenuSetup.Install(canvas, mode, content.MenuOptions);
        var topLimit = canvas.Child("TopLimit");
        topLimit.Transform.AnchoredPosition = new Vector2(0, 470);

        var treatment = Ui.Layer(canvas, "Treatment");
        var selected = ModeBridge.SelectedPatient(game, mode);
        var (templates, characterHolder) = Patients(treatment, department, content);
        var spots = Ui.Layer(treatment, "CurrentInjuries");
        var hints = Ui.Layer(treatment, "Hints");
        Ui.Panel(treatment, "Shelf", new Vector2(0, -542), new Vector2(704, 196), Palette.Cream);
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
            Game = game, Department = department, Canvas = canvas, Treatment = treatment, Spots = spots, Hints = hints, Items = items,
            ButtonsHolder = buttons, HintPanel = hintPanel, HintPicture = hintPicture, CheckMark = checkMark,
            Layout = templates[Math.Clamp(selected, 0, templates.Count - 1)],
        };
        content.BuildPopups(b, menu);
        var factory = new ToolFactory(b, ToolsOfPatient(game, department, selected));
        var tools = content.BuildTools(b, factory);
        content.WireTools(tools);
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
        nextPatient.GameObject.AddComponent<KeepsCuredPhoto>().mode = mode;
        nextPatient.GameObject.AddComponent<KeepsCureOnShow>();
        content.WireNextPatient(menu, nextPatient);
        var clock = Clock(hud);
        var success = SuccessParticles(hud, game);
        var error = PopupKit.ErrorPanel(canvas, department);

        var level = content.CreateController();
        level.distanceBetweenPhases = (int)PhaseWidth;
        level.successParticleHolder = success;
        level.nextPhaseButton = nextPhase.GameObject;
        level.previousPhaseButton = previousPhase.GameObject;
        level.phasesAnimator = items.GetComponent<Animator>();
        level.innerItemsHolder = items;
        level.characterHolder = characterHolder;
        level.characters = templates.Select(t => t.Transform.Parent!.GameObject).ToList();
        level.dressingSprites = content.DressingPictures(game);
        level.menuManager = canvas;
        level.nextPatientButton = nextPatient.GameObject;
        level.clockAnimationHolder = clock;
        level.currentInjuriesHolder = spots;
        level.mainButtonsHolder = buttons;
        level.tutorialHolder = hintPanel;
        level.allItems = tools;
        level.finishedItemsMarkers = markers;
        level.rateUs = canvas.Find(MenuManagerBase.RatePath);
        level.levelErrorPanel = error;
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
        canvas.Child("LevelManager").AddComponent(level);
        canvas.Child("ToolHint").AddComponent<ToolHint>();
        var cover = canvas.Child("TreatmentCover").AddComponent<TreatmentCover>();
        cover.menu = menu;
        cover.treatment = treatment;
    }

    /// <summary>
    /// The tools the chosen patient's level names, so its injuries can be placed apart; null when
    /// the level resource cannot be read (the level controller then reports the fault itself).
    /// </summary>
    private static IReadOnlySet<int>? ToolsOfPatient(Engine.Game game, Department department, int selected)
    {
        if (department.LevelResource is not { } resource) return null;
        try
        {
            var text = game.Resources.Load(resource);
            return text is null ? null : LevelDefinition.Find(text, (selected + 1).ToString(System.Globalization.CultureInfo.InvariantCulture))?.ItemsList.ToHashSet();
        }
        catch (LevelDataException)
        {
            return null;
        }
    }

    /// <summary>One body template per patient (hidden), and the holder the level clones the chosen one into.</summary>
    private static (List<PatientFigure> templates, GameObject holder) Patients(GameObject treatment, Department department, LevelContent content)
    {
        var templatesRoot = treatment.Child("Characters");
        templatesRoot.Transform.AnchoredPosition = content.PatientPosition;
        var list = new List<PatientFigure>();
        for (var i = 0; i < department.PatientCount; i++)
        {
            var holder = templatesRoot.Child("Character" + i);
            var figure = PatientArt.Build(holder, department.Mode, i, content.PatientScale, "Patient", nameTag: false);
            figure.Animator.Controller = LevelClips.Patient(figure.Animator.Controller!);
            figure.SetDressed(false);
            list.Add(figure);
        }
        templatesRoot.SetActive(false);
        var characterHolder = treatment.Child("CharacterHolder");
        characterHolder.Transform.AnchoredPosition = content.PatientPosition;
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
}
