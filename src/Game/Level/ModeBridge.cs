using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// The few calls the treatment level makes into the shell (global state, menu manager) and the
/// sound managers, in one place, so the level and tool families stay mode-generic.
/// </summary>
public static class ModeBridge
{
    public static int SelectedPatient(Engine.Game game, GameMode mode) => GlobalState.For(game, mode).selectedCharacterIndex;

    public static void PlaySound(Engine.Game game, GameMode mode, string cue) => game.Shared<PendingSounds>().Play(cue);
    public static void StopSound(Engine.Game game, GameMode mode, string cue) => game.Shared<PendingSounds>().Stop(cue);
    public static bool IsSoundPlaying(Engine.Game game, GameMode mode, string cue) => game.Shared<PendingSounds>().IsPlaying(cue);
    public static bool SoundOn(Engine.Game game, GameMode mode) => true;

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

// Stand-ins until the shell and sound families are merged.
public sealed class PendingSounds
{
    public readonly List<string> Played = new();
    public void Play(string cue) => Played.Add(cue);
    public void Stop(string cue) { }
    public bool IsPlaying(string cue) => false;
}
