using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// What a grown-up sets in the corner, stored with the game's settings: the music and effects
/// volumes (0 to 1; a stored value outside that reads as the nearest one), full screen, the
/// rating question and the sponsored breaks (both on unless switched off). Reminders are the
/// reminder service's own switch (<see cref="LocalReminders"/>).
/// </summary>
public static class GrownUpSettings
{
    public const string MusicVolumeKey = "MusicVolume";
    public const string EffectsVolumeKey = "EffectsVolume";
    public const string FullScreenKey = "FullScreen";
    public const string RatePromptOnKey = "RatePromptOn";
    public const string SponsoredBreaksOnKey = "SponsoredBreaksOn";

    /// <summary>The keys that are the grown-up's, not a child's progress: they are the machine's, shared by every child.</summary>
    public static readonly string[] Keys =
        { MusicVolumeKey, EffectsVolumeKey, FullScreenKey, RatePromptOnKey, SponsoredBreaksOnKey, LocalReminders.RemindersOnKey, StoredKeys.SoundOn, StoredKeys.MusicOn };

    public static float MusicVolume(Engine.Game game) => AudioSystem.ValidVolume(game.Settings.GetFloat(MusicVolumeKey, 1f));
    public static float EffectsVolume(Engine.Game game) => AudioSystem.ValidVolume(game.Settings.GetFloat(EffectsVolumeKey, 1f));
    public static bool FullScreen(Engine.Game game) => game.Settings.GetInt(FullScreenKey, 0) == 1;
    public static bool RatePromptOn(Engine.Game game) => game.Settings.GetInt(RatePromptOnKey, 1) != 0;
    public static bool SponsoredBreaksOn(Engine.Game game) => game.Settings.GetInt(SponsoredBreaksOnKey, 1) != 0;

    /// <summary>Puts the stored choices into effect (at start).</summary>
    public static void Apply(Engine.Game game)
    {
        game.Audio.MusicVolume = MusicVolume(game);
        game.Audio.EffectsVolume = EffectsVolume(game);
        if (FullScreen(game)) game.Screen.FullScreenWanted = true;
    }

    public static void SetMusicVolume(Engine.Game game, float volume)
    {
        game.Audio.MusicVolume = volume;
        Store(game, MusicVolumeKey, game.Audio.MusicVolume);
    }

    public static void SetEffectsVolume(Engine.Game game, float volume)
    {
        game.Audio.EffectsVolume = volume;
        Store(game, EffectsVolumeKey, game.Audio.EffectsVolume);
    }

    public static void SetFullScreen(Engine.Game game, bool on)
    {
        game.Screen.FullScreenWanted = on;
        Store(game, FullScreenKey, on);
    }

    public static void SetRatePromptOn(Engine.Game game, bool on) => Store(game, RatePromptOnKey, on);
    public static void SetSponsoredBreaksOn(Engine.Game game, bool on) => Store(game, SponsoredBreaksOnKey, on);

    public static bool RemindersOn(Engine.Game game) => LocalReminders.RemindersOn(game);

    public static void SetRemindersOn(Engine.Game game, bool on)
    {
        if (game.Services.Get<IGameActivity>() is LocalReminders reminders) reminders.SetRemindersOn(on);
        else Store(game, LocalReminders.RemindersOnKey, on);
    }

    private static void Store(Engine.Game game, string key, bool on) => Store(game, key, on ? 1 : 0);

    private static void Store(Engine.Game game, string key, int value)
    {
        game.Settings.SetInt(key, value);
        game.Settings.Save();
    }

    private static void Store(Engine.Game game, string key, float value)
    {
        game.Settings.SetFloat(key, value);
        game.Settings.Save();
    }

    /// <summary>
    /// Forgets the progress of the child whose turn it is (the other children and the machine's
    /// settings stay as they are), writes that at once and then writes nothing more of this
    /// child's, so the handlers that run as the game closes cannot put the old progress back. The
    /// next start begins fresh for this child.
    /// </summary>
    public static void ResetProgress(Engine.Game game)
    {
        var progress = game.Settings.Progress;
        if (!game.Settings.HasOwnProgress)
        {
            // One file for everything (a copy into the child's own file failed at start): only its progress goes.
            foreach (var key in progress.All.Keys.ToList())
                if (!game.Settings.IsMachineKey(key)) progress.DeleteKey(key);
        }
        else progress.DeleteAll();
        progress.Save();
        progress.StopSaving();
        game.Log.Log($"The progress of the {ChildProfiles.Current(game).Animal.Id} was reset");
    }

    /// <summary>F11: full screen or back to the window, stored as the grown-up's choice.</summary>
    public static void ToggleFullScreen(Engine.Game game) => SetFullScreen(game, !FullScreen(game));
}
