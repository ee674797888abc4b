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
    /// <summary>The sound button's pictures (off background, off icon, on background, on icon) the live manager holds.</summary>
    public abstract (Sprite? offHolder, Sprite? offIcon, Sprite? onHolder, Sprite? onIcon) ButtonPictures(Engine.Game game);
    internal abstract void Follow(Engine.Game game, int soundOn);
    internal abstract void StopMusic(Engine.Game game);
}

/// <summary>Entry point to the sound managers by mode (each department holds its own <see cref="ModeSounds"/>).</summary>
public static class Sounds
{
    /// <summary>The sound operations of the manager class <typeparamref name="T"/>.</summary>
    internal static ModeSounds Of<T>(GameMode mode) where T : SoundManagerBase<T> => new ManagerSounds<T>(mode);

    private sealed class ManagerSounds<T> : ModeSounds where T : SoundManagerBase<T>
    {
        public ManagerSounds(GameMode mode) => Mode = mode;
        public override GameMode Mode { get; }
        public override SoundCueTable Cues => Department.Of(Mode).Cues;
        public override void Play(Engine.Game game, string soundName) => SoundManagerBase<T>.PlaySound(game, soundName);
        public override void Stop(Engine.Game game, string soundName) => SoundManagerBase<T>.StopSound(game, soundName);
        public override bool IsPlaying(Engine.Game game, string soundName) => SoundManagerBase<T>.IsSoundPlaying(game, soundName);
        public override void Toggle(Engine.Game game) => SoundManagerBase<T>.ToggleSound(game);
        public override bool SoundOn(Engine.Game game) => SoundManagerBase<T>.SoundOn(game);
        public override Behaviour? Manager(Engine.Game game) => SoundManagerBase<T>.Instance(game);
        public override (Sprite?, Sprite?, Sprite?, Sprite?) ButtonPictures(Engine.Game game) =>
            SoundManagerBase<T>.Instance(game) is { } m ? (m.musicOffImageHolder, m.musicOffSprite, m.musicOnImageHolder, m.musicOnSprite) : default;
        internal override void Follow(Engine.Game game, int soundOn) => SoundManagerBase<T>.Follow(game, soundOn);
        internal override void StopMusic(Engine.Game game) => SoundManagerBase<T>.StopMusic(game);
    }

    public static ModeSounds For(GameMode mode) => Department.Of(mode).Sounds;

    /// <summary>The switch is one stored setting, so a switch in one mode is taken over by the others.</summary>
    internal static void FollowSwitch(Engine.Game game, GameMode from, int soundOn)
    {
        foreach (var d in Department.All)
            if (d.Mode != from) d.Sounds.Follow(game, soundOn);
    }

    /// <summary>Only one menu tune plays at a time, whichever mode started it last.</summary>
    internal static void StopMusicOfOtherModes(Engine.Game game, GameMode from)
    {
        foreach (var d in Department.All)
            if (d.Mode != from) d.Sounds.StopMusic(game);
    }
}
