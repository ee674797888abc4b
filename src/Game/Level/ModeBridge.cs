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

    /// <summary>
    /// Opens a popup through the menu manager on the scene's "Canvas". True when it opened or will
    /// open as soon as the popup now closing is gone; false when the menu refused it (or there is none).
    /// </summary>
    public static bool ShowPopUpMenu(Engine.Game game, GameMode mode, GameObject? popup)
    {
        if (popup is null) return false;
        if (MenuManagerBase.Of(game) is { } menu) return menu.RequestPopUpMenu(popup);
        popup.SetActive(true);
        return true;
    }

    /// <summary>Whether the popup is shown or waits to open behind a popup that is closing.</summary>
    public static bool PopupShownOrPending(Engine.Game game, GameObject? popup) =>
        popup is { ActiveInHierarchy: true } || (popup is not null && MenuManagerBase.Of(game)?.IsPending(popup) == true);

    public static void ClosePopUpMenu(Engine.Game game, GameMode mode, GameObject? popup)
    {
        if (popup is null) return;
        if (MenuManagerBase.Of(game) is { } menu) menu.ClosePopUpMenu(popup);
        else popup.SetActive(false);
    }
}
