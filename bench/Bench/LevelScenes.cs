using System.Numerics;
using LittleHealers.Engine;
using LittleHealers.Game;
using EngineGame = LittleHealers.Engine.Game;

namespace LittleHealers.Bench;

/// <summary>
/// A department's level as the game builds it (its own setup, the department's level scene, a
/// chosen patient; Emergency unless told), its start button pressed when it has one (the
/// Dentist's open mouth), with the pointer holding the first hold-over tool of the first phase and moving it
/// in a small circle over that tool's first spot. The spot's treatment time is made a day long,
/// so every frame of a run is a frame of treatment: contacts with the spot, the drag, the
/// progress on the spot. The game tests use the same scene to prove such a frame allocates nothing.
/// </summary>
public sealed class DraggedToolScene
{
    public const float Frame = 1 / 60f;

    /// <summary>Radius in screen pixels of the circle the pointer moves on over the spot.</summary>
    private const float Wobble = 6f;

    private int _frame;

    public EngineGame Game { get; }
    public ScriptedInput Input { get; } = new();
    public HoldItemOverItem Tool { get; }
    public GameObject Spot { get; }

    private DraggedToolScene(int patient, string? assetsDirectory, Department department)
    {
        Game = new EngineGame(new GameOptions { Seed = 7, ClockStart = new DateTime(2026, 12, 22, 10, 0, 0), AssetsDirectory = assetsDirectory });
        Game.InputSource = Input;
        var level = OpenLevel(Game, Input, department, patient);
        Tool = TreatmentSolver.ToolsOfPhase(level, 0).OfType<HoldItemOverItem>()
            .FirstOrDefault(t => !t.justDragToAppropriatePlace && t.targetItems.Count > 0)
            ?? throw new InvalidOperationException($"patient {patient} has no hold tool in the first phase");
        Spot = Tool.targetItems[0];
        for (var i = 0; i < Tool.progressTimeByItem.Count; i++) Tool.progressTimeByItem[i] = 86_400f;
        StepUntil(() => Tool.Drag is { Enabled: true, returningToStartPosition: false }, "the tool to be free");

        // Pick the tool up and carry it onto the spot, as a child's finger would.
        Input.Position = ScreenOf(Tool.GameObject);
        Game.Step(Frame);
        Input.Held = true;
        Game.Step(Frame);
        var from = Input.Position;
        for (var f = 1; f <= 30; f++)
        {
            Input.Position = Vector2.Lerp(from, OverSpot(), f / 30f);
            Game.Step(Frame);
        }
        if (Tool.Drag is not { isHoldingItem: true }) throw new InvalidOperationException($"{Tool.Name} was not picked up");
    }

    /// <summary>
    /// Loads the department's level for <paramref name="patient"/> through the game's own setup,
    /// waits out the loading overlay and presses the level's start button when it has one (the
    /// Dentist's open mouth), until the treatment is open.
    /// </summary>
    public static LevelManager OpenLevel(EngineGame game, ScriptedInput input, Department department, int patient)
    {
        GameSetup.Install(game);
        game.Services.Register<INetworkReachability>(new FixedNetworkReachability(true));
        GlobalState.EnsureHolders(game);
        department.State(game).selectedCharacterIndex = patient;
        game.Scenes.LoadNow(department.LevelScene);

        // The loading overlay takes every touch until it has lifted away.
        StepUntil(game, () => LevelManager.Current(game, department.Mode) is not null, "the level to start");
        game.Run(0.4f, Frame);
        StepUntil(game, () => MenuManagerBase.Of(game)?.loadingHolder is not { ActiveInHierarchy: true }, "the loading overlay to go");
        game.Run(0.2f, Frame);

        var level = LevelManager.Current(game, department.Mode)!;
        if (level.StartButton is { } start)
        {
            input.Position = game.Camera.WorldToScreen(start.Transform.Position.Xy());
            game.Step(Frame);
            input.Held = true;
            game.Step(Frame);
            input.Held = false;
            StepUntil(game, () => level.TreatmentOpen, "the treatment to open");
            game.Run(0.5f, Frame);
        }
        return level;
    }

    /// <summary>
    /// Builds the scene and runs it until the tool is being held over its spot. Pictures come
    /// from <paramref name="assetsDirectory"/> when one is given (for drawing it in a window).
    /// </summary>
    public static DraggedToolScene Start(int patient = 0, string? assetsDirectory = null, Department? department = null) =>
        new(patient, assetsDirectory, department ?? Department.Emergency);

    /// <summary>Seconds of treatment left on the spot; it goes down every frame the tool is over it.</summary>
    public float TreatmentLeft => Tool.progressTimeByItem[0];

    /// <summary>One frame: the pointer moves a little along its circle, then the game steps.</summary>
    public void Step()
    {
        var angle = _frame++ * 0.2f;
        Input.Position = OverSpot() + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * Wobble;
        Game.Step(Frame);
    }

    private Vector2 ScreenOf(GameObject o) => Game.Camera.WorldToScreen(o.Transform.Position.Xy());

    /// <summary>Where the finger goes for the tool, which sits beside the finger, to cover the spot.</summary>
    private Vector2 OverSpot()
    {
        var offset = Tool.Drag?.offsetVector ?? Vector3.Zero;
        return ScreenOf(Spot) - new Vector2(offset.X, offset.Y);
    }

    private void StepUntil(Func<bool> condition, string what) => StepUntil(Game, condition, what);

    private static void StepUntil(EngineGame game, Func<bool> condition, string what)
    {
        if (!game.RunUntil(condition, 15f, Frame)) throw new TimeoutException($"timed out waiting for {what}");
    }
}
