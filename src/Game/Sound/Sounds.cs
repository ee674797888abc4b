using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// The sound operations of one mode, for code written once for all three modes: a shared tool
/// class plays the cues of its own mode through <c>Sounds.For(mode)</c>.
/// </summary>
public abstract class ModeSounds
{
    public abstract GameMode Mode { get; }
    public abstract SoundCueTable Cues { get; }
    public abstract void Play(Engine.Game game, string soundName);
    public abstract void Stop(Engine.Game game, string soundName);
    public abstract bool IsPlaying(Engine.Game game, string soundName);
    public abstract void Toggle(Engine.Game game);
    public abstract bool SoundOn(Engine.Game game);
    /// <summary>The mode's live manager, or null.</summary>
    public abstract Behaviour? Manager(Engine.Game game);
    internal abstract void Follow(Engine.Game game, int soundOn);
    internal abstract void StopMusic(Engine.Game game);
}

/// <summary>Entry point to the sound managers by mode.</summary>
public static class Sounds
{
    private sealed class Of<T> : ModeSounds where T : SoundManagerBase<T>
    {
        public Of(GameMode mode) => Mode = mode;
        public override GameMode Mode { get; }
        public override SoundCueTable Cues => SoundCueTable.For(Mode);
        public override void Play(Engine.Game game, string soundName) => SoundManagerBase<T>.PlaySound(game, soundName);
        public override void Stop(Engine.Game game, string soundName) => SoundManagerBase<T>.StopSound(game, soundName);
        public override bool IsPlaying(Engine.Game game, string soundName) => SoundManagerBase<T>.IsSoundPlaying(game, soundName);
        public override void Toggle(Engine.Game game) => SoundManagerBase<T>.ToggleSound(game);
        public override bool SoundOn(Engine.Game game) => SoundManagerBase<T>.SoundOn(game);
        public override Behaviour? Manager(Engine.Game game) => SoundManagerBase<T>.Instance(game);
        internal override void Follow(Engine.Game game, int soundOn) => SoundManagerBase<T>.Follow(game, soundOn);
        internal override void StopMusic(Engine.Game game) => SoundManagerBase<T>.StopMusic(game);
    }

    private static readonly ModeSounds[] All =
    {
        new Of<SoundManager>(GameMode.Emergency),
        new Of<SoundManager_Dentist>(GameMode.Dentist),
        new Of<SoundManager_FD>(GameMode.FD),
    };

    public static ModeSounds For(GameMode mode) => All[(int)mode];

    /// <summary>The switch is one stored setting, so a switch in one mode is taken over by the others.</summary>
    internal static void FollowSwitch(Engine.Game game, GameMode from, int soundOn)
    {
        foreach (var m in All)
            if (m.Mode != from) m.Follow(game, soundOn);
    }

    /// <summary>Only one menu tune plays at a time, whichever mode started it last.</summary>
    internal static void StopMusicOfOtherModes(Engine.Game game, GameMode from)
    {
        foreach (var m in All)
            if (m.Mode != from) m.StopMusic(game);
    }
}
