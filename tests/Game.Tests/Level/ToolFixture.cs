/*
 * Builds a level piece by piece and plays it with a scripted pointer. The constructor makes the
 * game and canvas, Spot and Tool add to them, and Start writes the level resource, creates the
 * controller and runs one frame. That order matters: Tool looks inside the spots it is given, and
 * Start hands the level a copy of the tool list. Afterwards the pointer helpers change Input and
 * step the game, since a change is seen only when a frame runs. Exceptions gather in the game, so
 * a test has to ask for them with ThrowIfErrors.
 */
using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game.Tests.Level;

/// <summary>
/// A small Emergency level built in the test: a canvas, a tool strip, spots at known places, a
/// patient stand-in whose animator has the patient's states, and a level controller reading a
/// level resource written by the test. Pointer helpers drive it like a finger.
/// </summary>
internal sealed class ToolFixture
{
    /// <summary>
    /// The frame length of every helper here: a Tap, three frames long, takes 0.05 s.
    /// </summary>
    public const float Dt = 1f / 60f;
    public Engine.Game Game { get; }
    public ScriptedInput Input { get; } = new();
    public GameObject Canvas { get; }
    public GameObject Items { get; }
    public GameObject Spots { get; }
    public GameObject NextPhaseButton { get; }
    public GameObject ButtonsHolder { get; }
    public GameObject HintPanel { get; }
    /// <summary>
    /// In order of creation; a tool's position here is the number that itemsList uses for it.
    /// </summary>
    public List<GameObject> Tools { get; } = new();
    public GameObject[] Markers { get; } = new GameObject[4];
    /// <summary>
    /// Null until Start has run, so Patient cannot be read before then either.
    /// </summary>
    public LevelManager Level { get; private set; } = null!;
    public Animator Patient => Level.characterAnimator!;

    /// <summary>The department whose level controller the fixture runs (its tools are the test's to choose).</summary>
    public GameMode Mode { get; }

    public ToolFixture(bool sound = false, GameMode mode = GameMode.Emergency)
    {
        Mode = mode;
        // Seed and clock are fixed, so the game's random choices and date do not change from run
        // to run.
        Game = new Engine.Game(new GameOptions { Seed = 3, ClockStart = new DateTime(2026, 12, 22, 10, 0, 0) });
        Game.Resources.AddAssembly(typeof(GameSetup).Assembly);
        Game.Services.Register<INetworkReachability>(new FixedNetworkReachability(true));
        if (sound) SoundSetup.CreateManagers(Game);
        Game.InputSource = Input;
        Canvas = Ui.Canvas(Game);
        Spots = Ui.Layer(Canvas, "Spots");
        Items = Canvas.Child("Items");
        ButtonsHolder = Canvas.Child("ButtonsHolder");
        HintPanel = Canvas.Child("HintPanel");
        HintPanel.SetActive(false);
        // Hidden from the beginning, so a test that finds it active knows the level has shown it.
        NextPhaseButton = Canvas.Child("NextPhaseButton");
        NextPhaseButton.SetActive(false);
        for (var i = 0; i < 4; i++) Markers[i] = Marker("Shared" + i);
    }

    private GameObject Marker(string name)
    {
        var m = Items.Child(name);
        m.AddComponent<Animator>().Controller = LevelClips.Marker();
        return m;
    }

    /// <summary>
    /// Builds the children other code looks up by name: Tool needs Injury, and tests read the
    /// animator on AnimationHolder. The name also goes into the animation states, as in
    /// Wrist0Active.
    /// </summary>
    public GameObject Spot(string name, Vector2 at, float radius = 50)
    {
        var s = Spots.Child(name);
        s.Transform.AnchoredPosition = at;
        s.AddComponent<CircleCollider2D>().Radius = radius;
        // The spot keeps its collider but is no pointer target, as a tool resting on it has to
        // receive the taps.
        s.GetComponent<CircleCollider2D>()!.PointerTarget = false;
        var img = s.Child("Injury").AddComponent<Image>();
        img.Color = Color.White;
        var holder = s.Child("AnimationHolder");
        holder.AddComponent<Animator>().Controller = LevelClips.Spot(name);
        s.Child("ParticleHolder").AddComponent<ParticleSystem>();
        var sticker = holder.Child("Sticker").AddComponent<Image>();
        s.AddComponent<TargetItem>().imageHolderForAnimatedSprite = sticker;
        return s;
    }

    /// <summary>A tool on the strip with its spots; the level places it when <see cref="Start"/> runs.</summary>
    public T Tool<T>(string name, params GameObject[] spots) where T : ToolItem, new()
    {
        // The name has to be unique among the tools, because animation states are built from it,
        // such as Item1Idle or Item0TapingFinal.
        var o = Items.Child(name);
        o.Child("Graphics");
        o.AddComponent<BoxCollider2D>().Size = new Vector2(100, 100);
        var tool = o.AddComponent<T>();
        var drag = o.AddComponent<ItemDragScript>();
        drag.draggingSpeed = 30;
        tool.anim = o.AddComponent<Animator>();
        tool.anim.Controller = LevelClips.Tool(name);
        tool.buttonsHolder = ButtonsHolder;
        tool.tutorialObjectHolder = HintPanel;
        tool.finishedUsingItemMarkHolder = Marker(name + "Done");
        foreach (var s in spots)
        {
            tool.allTargetItems.Add(s);
            // Images are added in step with allTargetItems, so both lists have the same order.
            // Other kinds of tool get none.
            if (tool is HoldItemOverItem h) h.allFadeoutImages.Add(s.Find("Injury")!.GetComponent<Image>()!);
        }
        // Equal limits leave no choice in how many spots are used: a tool given two gets both.
        tool.targetItemsCountMin = tool.targetItemsCountMax = spots.Length;
        Tools.Add(o);
        return tool;
    }

    /// <summary>Writes the level resource for patient 1 and creates the level controller.</summary>
    public LevelManager Start(string itemsPerPhase, string? itemsList = null, int distance = 720, string id = "1", string? raw = null)
    {
        // Without a list the tools come in order of creation: three tools give 0,1,2.
        itemsList ??= string.Join(",", Enumerable.Range(0, Tools.Count));
        var n = itemsList.Split(',').Length;
        // One -1 for each listed tool, meaning it depends on no other.
        var none = string.Join(",", Enumerable.Repeat("-1", n));
        var phases = itemsPerPhase.Split(',').Length;
        // The resource must be in place before the controller is added below. When raw is given it
        // replaces the whole text, so itemsPerPhase, itemsList and id have no effect. Otherwise
        // the number of phases is the number of entries: 3,3,3 makes three.
        Game.Resources.Override(Department.Of(Mode).LevelResource ?? "Levels_Emergency", raw ?? $"<xml><level id=\"{id}\"><numberOfPhases>{phases}</numberOfPhases><itemsPerPhase>{itemsPerPhase}</itemsPerPhase>" +
            $"<itemsList>{itemsList}</itemsList><itemDependsOnThisItemList>{none}</itemDependsOnThisItemList>" +
            $"<itemThatNeedsToBeDoneBeforeThisOne>{none}</itemThatNeedsToBeDoneBeforeThisOne></level></xml>");
        var templates = Canvas.Child("Characters");
        var character = templates.Child("Character0");
        var body = character.Child("Body");
        var c = new AnimatorController("Patient");
        foreach (var s in new[] { "CharacterIdle", "CharacterSad", "CharacterHappy", "CharacterClothes" }) c.State(new AnimationClip(s, 0.5f), s == "CharacterIdle");
        body.AddComponent<Animator>().Controller = c;
        // The character is only a template, so it stays hidden under its holder.
        templates.SetActive(false);
        var holder = Canvas.Child("CharacterHolder");
        var success = Canvas.Child("Success");
        success.AddComponent<ParticleSystem>();
        // The fields are filled before the controller joins the game, so its setup already finds
        // tools, holders and character.
        Level = Fill(Mode == GameMode.FD ? new LevelManager_FD() : new LevelManager(), distance, holder, character, success);
        Level.levelErrorPanel!.SetActive(false);
        Canvas.Child("LevelManager").AddComponent(Level);
        // Runs the setup, so callers can read targetItems as soon as Start returns.
        Game.Step(Dt);
        return Level;
    }

    private LevelManager Fill(LevelManager level, int distance, GameObject holder, GameObject character, GameObject success)
    {
        level.distanceBetweenPhases = distance;
        // A copy: tools created after Start do not reach the level.
        level.allItems = Tools.ToList();
        level.innerItemsHolder = Items;
        level.characterHolder = holder;
        level.characters = new List<GameObject> { character };
        level.nextPhaseButton = NextPhaseButton;
        level.successParticleHolder = success;
        level.finishedItemsMarkers = Markers;
        level.levelErrorPanel = Canvas.Child("Error");
        return level;
    }

    /// <summary>
    /// Worked out from where the object is at the moment of the call, so a tool that has moved is
    /// still hit.
    /// </summary>
    public Vector2 Screen(GameObject o) => Game.Camera.WorldToScreen(o.Transform.Position.Xy());

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Game.Step(Dt);
    }

    public void Run(float seconds) => Game.Run(seconds, Dt);

    /// <summary>Presses on the tool and brings it over the spot (the pointer stays down).</summary>
    public void Grab(GameObject tool, GameObject? over = null)
    {
        // A frame with the pointer up comes first, so the press begins on the tool even if an
        // earlier hold was never released.
        Input.Held = false;
        Input.Position = Screen(tool);
        Step();
        Input.Held = true;
        Step();
        if (over is not null) MoveOver(over);
    }

    /// <summary>
    /// Moves in equal parts, 3 of 12 frames being a quarter of the way. The goal is taken once at
    /// the start, so a spot that moves meanwhile is missed. With the wait it lasts 22 frames, about
    /// 0.37 s.
    /// </summary>
    public void MoveOver(GameObject spot, int frames = 12)
    {
        var from = Input.Position;
        var to = Screen(spot);
        for (var f = 1; f <= frames; f++)
        {
            Input.Position = Vector2.Lerp(from, to, f / (float)frames);
            Step();
        }
        // Let the tool catch up with the finger.
        Step(10);
    }

    /// <summary>
    /// Goes to a fixed point in the world and leaves the button as it was, so a held tool is
    /// carried along.
    /// </summary>
    public void MoveAway(int frames = 12)
    {
        var from = Input.Position;
        var to = Game.Camera.WorldToScreen(new Vector2(3f, -5f));
        for (var f = 1; f <= frames; f++)
        {
            Input.Position = Vector2.Lerp(from, to, f / (float)frames);
            Step();
        }
        Step(10);
    }

    /// <summary>
    /// The extra frame lets the game notice that the pointer went up.
    /// </summary>
    public void Release()
    {
        Input.Held = false;
        Step();
    }

    /// <summary>
    /// Three frames in one place: up, down, up. The pointer ends released.
    /// </summary>
    public void Tap(GameObject o)
    {
        Input.Held = false;
        Input.Position = Screen(o);
        Step();
        Input.Held = true;
        Step();
        Input.Held = false;
        Step();
    }

    /// <summary>Moves the held pointer by a screen step each frame for a while.</summary>
    public void Wiggle(Vector2 perFrame, float seconds)
    {
        // Part frames are dropped: 0.51 s gives 30.
        var frames = (int)(seconds / Dt);
        for (var f = 0; f < frames; f++)
        {
            // Steps alternate forward and back, so the pointer stays near its place; after an odd
            // number of frames it ends one step away.
            Input.Position += f % 2 == 0 ? perFrame : -perFrame;
            Step();
        }
    }

    /// <summary>
    /// Exceptions caught by the game do not fail a test by themselves; this throws them together,
    /// and does nothing when there are none.
    /// </summary>
    public void ThrowIfErrors()
    {
        if (Game.Exceptions.Count > 0) throw new AggregateException(Game.Exceptions);
    }
}
