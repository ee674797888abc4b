using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// What the shell asks of the sound managers: play a cue, toggle the switch, whether sound is on,
/// and the four sound-button pictures of a mode.
/// </summary>
internal static class ShellSound
{
    public static void Play(Engine.Game game, GameMode mode, string cue)
    {
        // Sound managers: wired in once they land on main.
    }

    public static void Toggle(Engine.Game game, GameMode mode)
    {
        // Sound managers: wired in once they land on main; until then the stored switch flips.
        var on = game.Settings.GetInt(StoredKeys.SoundOn, 1);
        game.Settings.SetInt(StoredKeys.SoundOn, on == 1 ? 0 : 1);
    }

    public static bool IsOn(Engine.Game game, GameMode mode) => game.Settings.GetInt(StoredKeys.SoundOn, 1) == 1;

    /// <summary>Button background and icon for sound off and on.</summary>
    public static (Sprite offHolder, Sprite offIcon, Sprite onHolder, Sprite onIcon) ButtonPictures(Engine.Game game, GameMode mode) =>
        (game.Sprites.Get("shape/circle"), game.Sprites.Get("icons/speaker-off"), game.Sprites.Get("shape/circle"), game.Sprites.Get("icons/speaker-on"));
}
