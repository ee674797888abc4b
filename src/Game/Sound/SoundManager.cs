using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// The Emergency sound manager. A first start stores sound and music off and then switches
/// sound on at once (so "MusicOn" stays 0), and the music starts after the splash, the title
/// and, while sound is on, the mode selection have loaded.
/// </summary>
public sealed class SoundManager : SoundManagerBase<SoundManager>
{
    public override GameMode Mode => GameMode.Emergency;

    protected override void FirstStart(SettingsStore settings, SoundState<SoundManager> state)
    {
        settings.SetInt(SoundOnKey, 0);
        settings.SetInt(MusicOnKey, 0);
        state.soundOn = 0;
        state.musicOn = 0;
        ToggleSound(Game);
    }

    protected override bool StartsMusicAfterLoading(ActiveScene scene) =>
        scene.BuildIndex is 1 or 2 || scene.BuildIndex == 3 && State(Game).soundOn == 1;
}

/// <summary>The Dentist sound manager: the Emergency vocabulary; the music starts only when sound is switched on.</summary>
public sealed class SoundManager_Dentist : SoundManagerBase<SoundManager_Dentist>
{
    public override GameMode Mode => GameMode.Dentist;
}

/// <summary>The FD sound manager: the hand and finger vocabulary; the music starts only when sound is switched on.</summary>
public sealed class SoundManager_FD : SoundManagerBase<SoundManager_FD>
{
    public override GameMode Mode => GameMode.FD;
}
