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
        // The sounds and the sound button's pictures are made on workers once the first frame is
        // out (from the second step on): before that, making them would compete with the window
        // opening and the first scene for cores and memory. A sound played before it is made is
        // made on its own worker and starts once it is (see MixerAudioDevice).
        game.AddFrameSystem(() =>
        {
            if (game.Time.FrameCount < 2) return;
            SoundSynth.PrepareInBackground();
            SoundButtonArt.PrepareInBackground();
        });
        // Before anything reads a setting: which file each key lives in, and whose turn it is.
        ChildProfiles.Install(game);
        game.Resources.AddAssembly(typeof(GameSetup).Assembly);
        SceneCatalog.RegisterAll(game);
        PlatformServices.Install(game);
        GrownUpSettings.Apply(game);
        TreatmentSolver.Register(game);
        GateAnswerer.Register(game);
        FrameCounterOverlay.Ensure(game);
        FullScreenKey.Ensure(game);
    }

    /// <summary>Installs the game and opens <paramref name="scene"/> (the first scene by default).</summary>
    public static void Start(Engine.Game game, string? scene = null)
    {
        Install(game);
        game.Scenes.LoadNow(scene ?? FirstScene);
    }
}
