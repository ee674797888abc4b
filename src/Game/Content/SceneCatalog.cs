using System.Reflection;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>Marks a static method <c>void Build(Engine.Game game)</c> as the builder of a scene.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true)]
public sealed class SceneBuilderAttribute(string sceneName) : Attribute
{
    public string SceneName { get; } = sceneName;
}

/// <summary>
/// Every scene of the game with its build index. The build order matters: the loading scenes
/// continue to the scene after them, and the Emergency music starts after loading indices 1 to 3.
/// Each subsystem owns its scenes: a builder is marked with <see cref="SceneBuilderAttribute"/>
/// where it is written, and listed in <see cref="Builders"/>.
/// </summary>
public static class SceneCatalog
{
    public static readonly string[] BuildOrder =
    {
        "Intro",                    // 0: first scene, creates the persistent holders, chooses the resolution
        "Splash",                   // 1
        "MainScene",                // 2: title of the whole game
        "ModeSelection",            // 3
        "CharacterSelect",          // 4: Emergency carousel
        "Level",                    // 5
        "Loading",                  // 6: Dentist loading screen, continues to 7
        "CharacterSelect_Dentist",  // 7
        "Level_Dentist",            // 8
        "Splash_FD",                // 9
        "MainScene_FD",             // 10
        "Loading_FD",               // 11: FD loading screen, continues to 12
        "CharacterSelect_FD",       // 12
        "Level_FD",                 // 13
        "MapScene",                 // 14
        "MapScene_FD",              // 15
        "HospitalSelect_FD",        // 16
    };

    public static int IndexOf(string scene) => Array.IndexOf(BuildOrder, scene);

    /// <summary>
    /// Every method marked <see cref="SceneBuilderAttribute"/>. Listed rather than looked for:
    /// finding them among all of the assembly's methods at each start made some seven megabytes of
    /// reflection objects and cost tens of milliseconds before the first frame. A test holds this
    /// list to the marks.
    /// </summary>
    internal static readonly Action<Engine.Game>[] Builders =
    [
        StartScenes.Intro, StartScenes.Splash, StartScenes.MainScene, StartScenes.ModeSelection,
        DepartmentScenes.SplashFD, DepartmentScenes.MainSceneFD, DepartmentScenes.Loading, DepartmentScenes.LoadingFD,
        DepartmentScenes.MapScene, HandDoctorScenes.HospitalSelect, HandDoctorScenes.Map,
        CarouselScene.BuildEmergency, CarouselScene.BuildDentist, CarouselScene.BuildFD,
    ];

    /// <summary>Registers every scene; a scene without a builder yet gets a plain one that logs it.</summary>
    public static void RegisterAll(Engine.Game game)
    {
        var builders = FindBuilders();
        for (var i = 0; i < BuildOrder.Length; i++)
        {
            var name = BuildOrder[i];
            if (builders.TryGetValue(name, out var build)) game.Scenes.Register(name, i, build);
            else game.Scenes.Register(name, i, g => g.Log.Log($"Scene '{name}' has no builder"));
        }
    }

    private static Dictionary<string, Action<Engine.Game>> FindBuilders()
    {
        var result = new Dictionary<string, Action<Engine.Game>>(StringComparer.Ordinal);
        foreach (var build in Builders)
        foreach (var attr in build.Method.GetCustomAttributes<SceneBuilderAttribute>())
            result[attr.SceneName] = build;
        // A department whose level is built on the shared treatment level has it under its level scene's name.
        foreach (var d in Department.All)
            if (d.HasLevel) result[d.LevelScene] = g => LevelScene.Build(g, d);
        return result;
    }
}
