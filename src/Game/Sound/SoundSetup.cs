using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// Builds the three sound manager objects ("SoundManager", "SoundManager_Dentist",
/// "SoundManager_FD"): one child per audio source field, in declared order and named after
/// the field, each with its synthesised clip; the music sources loop. The objects survive
/// scene loads. Call once from the first scene; a mode whose manager already lives is skipped,
/// so a second call never doubles the music.
/// </summary>
public static class SoundSetup
{
    public static void CreateManagers(Engine.Game game)
    {
        foreach (var department in Department.All) department.CreateSoundManager(game);
    }

    /// <summary>Builds the manager of one mode (or returns the one that lives already).</summary>
    public static GameObject CreateManager(Engine.Game game, GameMode mode) => Department.Of(mode).CreateSoundManager(game);

    /// <summary>Builds the manager of the class <typeparamref name="TManager"/> with its marker component, unless one lives.</summary>
    internal static GameObject Create<TManager, TMarker>(Engine.Game game)
        where TManager : SoundManagerBase<TManager>, new()
        where TMarker : Component, new()
    {
        if (SoundManagerBase<TManager>.Instance(game) is { } live) return live.GameObject;
        var probe = new TManager();
        var mode = probe.Mode;
        var obj = game.CreateObject(typeof(TManager).Name);
        foreach (var field in probe.Cues.Sources)
        {
            var source = obj.Child(field).AddComponent<AudioSource>();
            source.Clip = SoundSynth.ClipForSource(mode, field);
            source.Loop = field is SoundCueTable.MenuMusic or SoundCueTable.GameplayMusic;
        }
        obj.Child("musicObjectsHolder");
        obj.Child("fxObjectsHolder");
        obj.AddComponent<TMarker>();
        var manager = obj.AddComponent(probe);
        manager.musicOffImageHolder = SoundButtonArt.OffBackgroundSprite(game);
        manager.musicOffSprite = SoundButtonArt.OffIconSprite(game);
        manager.musicOnImageHolder = SoundButtonArt.OnBackgroundSprite(game);
        manager.musicOnSprite = SoundButtonArt.OnIconSprite(game);
        game.DontDestroyOnLoad(obj);
        return obj;
    }
}
