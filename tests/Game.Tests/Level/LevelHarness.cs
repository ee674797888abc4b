using System.Collections;
using LittleHealers.Engine;

namespace LittleHealers.Game.Tests.Level;

/// <summary>Starts a department's real treatment level (Emergency unless told) headless and drives it frame by frame.</summary>
internal sealed class LevelHarness
{
    public const float Dt = 1f / 60f;

    public Engine.Game Game { get; }
    public ScriptedInput Input { get; } = new();

    public Department Department { get; }

    /// <summary>The frame time <see cref="Drive"/> steps by (a slow machine's window runs fewer, longer frames).</summary>
    public float FrameTime { get; init; } = Dt;

    public LevelHarness(int patient = 0, bool network = true, DateTime? clock = null, Action<Engine.Game>? beforeLoad = null, Department? department = null, int seed = 7, string? dataDir = null)
    {
        Department = department ?? Department.Emergency;
        Game = new Engine.Game(new GameOptions { Seed = seed, ClockStart = clock ?? new DateTime(2026, 12, 22, 10, 0, 0), DataDirectory = dataDir });
        GameSetup.Install(Game);
        Game.Services.Register<INetworkReachability>(new FixedNetworkReachability(network));
        GlobalState.EnsureHolders(Game);
        Department.State(Game).selectedCharacterIndex = patient;
        beforeLoad?.Invoke(Game);
        Game.InputSource = Input;
        Game.Scenes.LoadNow(Department.LevelScene);
        Game.Step(Dt);
    }

    public LevelManager Level => LevelManager.Current(Game, Department.Mode) ?? throw new InvalidOperationException("no level");

    public GameObject Tool(int catalogueIndex) => Level.allItems[catalogueIndex];

    public T Tool<T>(int catalogueIndex) where T : class => Tool(catalogueIndex).GetComponent<T>()!;

    public void Run(float seconds) => Game.Run(seconds, Dt);

    /// <summary>Runs a solver-style sequence: each yielded item is one frame; nested sequences run first.</summary>
    public void Drive(IEnumerator steps, float maxSeconds = 600)
    {
        var stack = new Stack<IEnumerator>();
        stack.Push(steps);
        var frames = (int)(maxSeconds / FrameTime);
        while (stack.Count > 0)
        {
            if (frames-- <= 0) throw new TimeoutException("the sequence did not end");
            var top = stack.Peek();
            if (!top.MoveNext()) { stack.Pop(); continue; }
            if (top.Current is IEnumerator nested) { stack.Push(nested); continue; }
            Game.Step(FrameTime);
        }
    }

    public void Cure() => Drive(new TreatmentSolver().Cure(Game, Input));

    /// <summary>Screen point of an object's centre.</summary>
    public System.Numerics.Vector2 Screen(GameObject o) => Game.Camera.WorldToScreen(o.Transform.Position.Xy());

    public void PressAt(GameObject o)
    {
        Input.Position = Screen(o);
        Game.Step(Dt);
        Input.Held = true;
        Game.Step(Dt);
    }

    public void MoveTo(System.Numerics.Vector2 screen, int frames = 20)
    {
        var from = Input.Position;
        for (var f = 1; f <= frames; f++)
        {
            Input.Position = System.Numerics.Vector2.Lerp(from, screen, f / (float)frames);
            Game.Step(Dt);
        }
    }

    public void Release()
    {
        Input.Held = false;
        Game.Step(Dt);
    }

    public void Tap(GameObject o)
    {
        PressAt(o);
        Release();
    }

    /// <summary>Where the pointer goes for a tool to cover a spot.</summary>
    public System.Numerics.Vector2 PointerFor(ToolItem tool, GameObject spot)
    {
        var off = tool.Drag!.offsetVector;
        return Screen(spot) - new System.Numerics.Vector2(off.X, off.Y);
    }

    /// <summary>Cures phases with the solver until <paramref name="phase"/> is on screen.</summary>
    public void CureUpTo(int phase)
    {
        while (Level.currentPhase < phase) Drive(new TreatmentSolver().CurePhase(Game, Input));
        Run(1f);
    }

    /// <summary>
    /// Drags a tool onto a spot (its first untreated one unless told) and lets go, the way a finger
    /// does, in <paramref name="frames"/> frames (a quicker finger in fewer).
    /// </summary>
    public void DropOnItsSpot(ToolItem tool, GameObject? spot = null, int frames = 20)
    {
        spot ??= tool.targetItems[tool.itemsDone.IndexOf(false)];
        PressAt(tool.GameObject);
        MoveTo(PointerFor(tool, spot), frames: frames * 3 / 4);
        for (var i = 0; i < frames / 4; i++) Game.Step(Dt);
        Release();
    }

    public void ThrowIfErrors()
    {
        if (Game.Exceptions.Count > 0) throw new AggregateException(Game.Exceptions);
    }
}
