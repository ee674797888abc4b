using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// What the shell asks of the sound managers: play a cue of a mode, toggle the switch, whether
/// sound is on, and the four sound-button pictures a mode's manager holds.
/// </summary>
internal static class ShellSound
{
    /// <summary>Creates the three sound managers (they live for the whole run).</summary>
    public static void CreateManagers(Engine.Game game) => SoundSetup.CreateManagers(game);

    public static void Play(Engine.Game game, GameMode mode, string cue) => Sounds.For(mode).Play(game, cue);

    public static void Stop(Engine.Game game, GameMode mode, string cue) => Sounds.For(mode).Stop(game, cue);

    public static void Toggle(Engine.Game game, GameMode mode) => Sounds.For(mode).Toggle(game);

    public static bool IsOn(Engine.Game game, GameMode mode) => Sounds.For(mode).SoundOn(game);

    /// <summary>Button background and icon for sound off and on, from the mode's manager.</summary>
    public static (Sprite offHolder, Sprite offIcon, Sprite onHolder, Sprite onIcon) ButtonPictures(Engine.Game game, GameMode mode)
    {
        var p = Sounds.For(mode).ButtonPictures(game);
        return (p.offHolder ?? SoundButtonArt.OffBackgroundSprite(game), p.offIcon ?? SoundButtonArt.OffIconSprite(game),
            p.onHolder ?? SoundButtonArt.OnBackgroundSprite(game), p.onIcon ?? SoundButtonArt.OnIconSprite(game));
    }
}
