using System.Numerics;
using LittleHealers.Engine;
using LittleHealers.Game.Tests.Level;

namespace LittleHealers.Game.Tests.MiniGames;

/// <summary>
/// A mini-game panel on a small Emergency level (a drop tool on the strip that opens it over a
/// spot), or on a bare canvas for the other modes, with a finger to play it.
/// </summary>
internal sealed class MiniGameFixture
{
    public const float Dt = ToolFixture.Dt;

    public ToolFixture? Level { get; }
    public Engine.Game Game { get; }
    public ScriptedInput Input { get; }
    public GameObject Canvas { get; }
    public GameObject Popup { get; private set; } = null!;
    public HoldItemOverItem Tool { get; private set; } = null!;
    public GameObject Spot { get; private set; } = null!;

    /// <summary>An Emergency level whose one drop tool opens the panel <paramref name="build"/> makes.</summary>
    public static MiniGameFixture WithLevel(Func<GameObject, Behaviour> build, Action<HoldItemOverItem, Behaviour> wire, int spots = 1, string? assets = null)
    {
        var f = new MiniGameFixture(new ToolFixture(sound: true));
        var places = Enumerable.Range(0, spots).Select(i => f.Level!.Spot("Spot" + i, new Vector2(-150 + 300 * i, 250))).ToArray();
        var tool = f.Level!.Tool<HoldItemOverItem>("Item0", places);
        tool.justDragToAppropriatePlace = true;
        tool.opensPopup = true;
        tool.justOpensPopup = true;
        tool.thisItemOpensMiniGame = true;
        var game = build(f.Canvas);
        f.Popup = PopupOf(game.GameObject);
        tool.itemPopup = f.Popup;
        wire(tool, game);
        f.Tool = tool;
        f.Level.Start("1");
        f.Spot = tool.targetItems[0];
        return f;
    }

    /// <summary>The panel alone on a canvas (the modes whose levels come later), shown at once, with a tool of that mode to report to.</summary>
    public static MiniGameFixture PanelOnly<TTool>(Func<GameObject, Behaviour> build, Action<HoldItemOverItem, Behaviour> wire) where TTool : HoldItemOverItem, new()
    {
        var game = new Engine.Game(new GameOptions { Seed = 5 });
        SoundSetup.CreateManagers(game);
        var f = new MiniGameFixture(game);
        var spot = f.Canvas.Child("Spot");
        spot.Child("Pictures").Child("Open").AddComponent<Image>();
        spot.Find("Pictures")!.Child("Stitched").AddComponent<Image>().Enabled = false;
        var o = f.Canvas.Child("Item0");
        var tool = o.AddComponent<TTool>();
        o.AddComponent<ItemDragScript>();
        tool.targetItems.Add(spot);
        tool.itemsDone.Add(false);
        tool.activeTarget = spot;
        tool.finishedUsingItemMarkHolder = f.Canvas.Child("Item0Done");
        tool.finishedUsingItemMarkHolder.AddComponent<Animator>().Controller = LevelClips.Marker();
        var behaviour = build(f.Canvas);
        f.Popup = PopupOf(behaviour.GameObject);
        wire(tool, behaviour);
        f.Tool = tool;
        f.Spot = spot;
        game.Step(Dt);
        f.Popup.SetActive(true);
        f.Run(0.3f);
        return f;
    }

    private MiniGameFixture(ToolFixture level) : this(level.Game, level.Input, level.Canvas) => Level = level;

    private MiniGameFixture(Engine.Game game) : this(game, new ScriptedInput(), Ui.Canvas(game)) => game.InputSource = Input;

    private MiniGameFixture(Engine.Game game, ScriptedInput input, GameObject canvas)
    {
        Game = game;
        Input = input;
        Canvas = canvas;
        canvas.Child("TopLimit").Transform.AnchoredPosition = new Vector2(0, 560);
    }

    private static GameObject PopupOf(GameObject o)
    {
        var t = o.Transform;
        while (t.Parent is { } p && p.GameObject.Name != MenuManagerBase.PopUpsPath) t = p;
        return t.GameObject;
    }

    /// <summary>The tool is dropped on its spot (opening the panel), let go, and the panel opens.</summary>
    public void OpenFromTool(int spot = 0)
    {
        Level!.Grab(Tool.GameObject, Tool.targetItems[spot]);
        Level.Release();
        Run(0.6f);
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Game.Step(Dt);
    }

    public void Run(float seconds) => Game.Run(seconds, Dt);

    public Vector2 Screen(GameObject o) => Game.Camera.WorldToScreen(o.Transform.Position.Xy());

    public Vector2 Screen(Vector2 world) => Game.Camera.WorldToScreen(world);

    public void Press(GameObject o) => Press(Screen(o));

    public void Press(Vector2 at)
    {
        Input.Held = false;
        Input.Position = at;
        Step();
        Input.Held = true;
        Step();
    }

    public void MoveTo(Vector2 to, int frames = 20)
    {
        var from = Input.Position;
        for (var f = 1; f <= frames; f++)
        {
            Input.Position = Vector2.Lerp(from, to, f / (float)frames);
            Step();
        }
    }

    public void Release()
    {
        Input.Held = false;
        Step();
    }

    public void Tap(GameObject o)
    {
        Press(o);
        Release();
    }

    /// <summary>Presses <paramref name="o"/>, carries it to <paramref name="to"/>, waits there and lets go.</summary>
    public void Drag(GameObject o, Vector2 to, int hold = 30)
    {
        Press(o);
        MoveTo(to);
        Step(hold);
        Release();
    }

    public int Count(string cue) => Game.Audio.History.Count(n => n == cue);

    public void ThrowIfErrors()
    {
        if (Game.Exceptions.Count > 0) throw new AggregateException(Game.Exceptions);
    }
}
