using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// The few calls the treatment level makes into the shell (global state, menu manager) and the
/// sound managers, in one place, so the level and tool families stay mode-generic.
/// </summary>
public static class ModeBridge
{
    public static int SelectedPatient(Engine.Game game, GameMode mode) => GlobalState.For(game, mode).selectedCharacterIndex;

    public static void PlaySound(Engine.Game game, GameMode mode, string cue) => Sounds.For(mode).Play(game, cue);
    public static void StopSound(Engine.Game game, GameMode mode, string cue) => Sounds.For(mode).Stop(game, cue);
    public static bool IsSoundPlaying(Engine.Game game, GameMode mode, string cue) => Sounds.For(mode).IsPlaying(game, cue);
    public static bool SoundOn(Engine.Game game, GameMode mode) => Sounds.For(mode).SoundOn(game);

    /// <summary>Opens a popup through the menu manager on the scene's "Canvas".</summary>
    public static void ShowPopUpMenu(Engine.Game game, GameMode mode, GameObject? popup)
    {
        if (popup is null) return;
        if (MenuManagerBase.Of(game) is { } menu) menu.ShowPopUpMenu(popup);
        else popup.SetActive(true);
    }

    public static void ClosePopUpMenu(Engine.Game game, GameMode mode, GameObject? popup)
    {
        if (popup is null) return;
        if (MenuManagerBase.Of(game) is { } menu) menu.ClosePopUpMenu(popup);
        else popup.SetActive(false);
    }
}
