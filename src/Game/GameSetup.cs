using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// Puts the whole game into a fresh <see cref="Engine.Game"/>: scenes, sounds, services. The
/// program, the tests and the benchmarks all start a game through here.
/// </summary>
public static class GameSetup
{
    /// <summary>The scene a fresh start opens (build index 0).</summary>
    public const string FirstScene = "Intro";

    public static void Install(Engine.Game game)
    {
        game.Log.Log("Little Healers starting");
        // The first scene gives the sound managers their clips; until then the synthesis runs
        // beside the start (the window opening), not in front of the first frame.
        SoundSynth.PrepareInBackground();
        game.Resources.AddAssembly(typeof(GameSetup).Assembly);
        SceneCatalog.RegisterAll(game);
        PlatformServices.Install(game);
        GrownUpSettings.Apply(game);
        TreatmentSolver.Register(game);
        GateAnswerer.Register(game);
        FrameCounterOverlay.Ensure(game);
    }

    /// <summary>Installs the game and opens <paramref name="scene"/> (the first scene by default).</summary>
    public static void Start(Engine.Game game, string? scene = null)
    {
        Install(game);
        game.Scenes.LoadNow(scene ?? FirstScene);
    }
}
