using System.Collections;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// The class-wide state of one mode's sound manager, held per running game
/// (<c>game.Shared&lt;SoundState&lt;TManager&gt;&gt;()</c>).
/// </summary>
public sealed class SoundState<TManager> where TManager : SoundManagerBase<TManager>
{
    /// <summary>Copy of the stored "MusicOn"; nothing else consults it.</summary>
    public int musicOn = 1;
    /// <summary>1 = sound on, 0 = off; every operation does nothing (or answers false) unless it is 1.</summary>
    public int soundOn = 1;
    /// <summary>Kept for the design's field set; never changed or read.</summary>
    public bool forceTurnOff;
    /// <summary>Cache of the live manager object.</summary>
    public TManager? instance;
    /// <summary>Names the mode's code asked to play that its cue table does not play (each logged once).</summary>
    public readonly HashSet<string> unknownCues = new(StringComparer.Ordinal);
}

/// <summary>
/// The whole sound manager behaviour, shared by the three modes. Game code never holds audio
/// sources: it plays, stops and asks about named cues through the static operations of its
/// mode's class (<c>SoundManager.PlaySound(game, "ButtonClick")</c>) or, from code written once
/// for all modes, through <see cref="Sounds.For"/>. Every source sits on a direct child of the
/// manager object named after its field, which is what the sound switch relies on to mute
/// them all. A mode's class gives its cue table and overrides the start-up steps that differ.
/// </summary>
public abstract class SoundManagerBase<TSelf> : Behaviour where TSelf : SoundManagerBase<TSelf>
{
    public const string SoundOnKey = "SoundOn";
    public const string MusicOnKey = "MusicOn";
    private const float FadeStep = 0.03f;

    private readonly Dictionary<string, AudioSource> _sources = new(StringComparer.Ordinal);
    private readonly List<AudioSource> _declared = new();
    private readonly Dictionary<AudioSource, Routine> _fades = new();
    private Action<ActiveScene>? _sceneLoaded;

    /// <summary>The source that the cue "Music" plays (loops).</summary>
    public AudioSource? menuMusic;
    /// <summary>A second music source that no cue plays.</summary>
    public AudioSource? gameplayMusic;
    public GameObject? musicObjectsHolder;
    public GameObject? fxObjectsHolder;
    /// <summary>Sound button background and icon for sound off, read by the mode's menu manager.</summary>
    public Sprite? musicOffImageHolder;
    public Sprite? musicOffSprite;
    /// <summary>Sound button background and icon for sound on.</summary>
    public Sprite? musicOnImageHolder;
    public Sprite? musicOnSprite;

    public abstract GameMode Mode { get; }
    public SoundCueTable Cues => Department.Of(Mode).Cues;

    /// <summary>The audio sources in declared order.</summary>
    public IReadOnlyList<AudioSource> Sources => _declared;

    /// <summary>The audio source of a field of the design (such as "spraySound"), or null.</summary>
    public AudioSource? Source(string field) => _sources.GetValueOrDefault(field);

    // ---- class-wide operations -------------------------------------------------------------

    public static SoundState<TSelf> State(Engine.Game game) => game.Shared<SoundState<TSelf>>();

    /// <summary>
    /// The live manager of this mode: the cached one, or else any live object of this class
    /// (then cached). Null when there is none; every operation then does nothing.
    /// </summary>
    public static TSelf? Instance(Engine.Game game)
    {
        var state = State(game);
        var cached = state.instance;
        if (cached is not null && !cached.IsDestroyed && !cached.GameObject.IsDestroyed) return cached;
        state.instance = game.FindObjectOfType<TSelf>();
        return state.instance;
    }

    /// <summary>True while sound is switched on for this mode.</summary>
    public static bool SoundOn(Engine.Game game) => State(game).soundOn == 1;

    /// <summary>Plays the cue from its start (restarting a source that already plays); ignored while sound is off or for a name the mode does not know.</summary>
    public static void PlaySound(Engine.Game game, string soundName)
    {
        if (Instance(game) is not { } m) return;
        if (!m.Cues.TryGet(soundName, out var cue) || !cue.Plays)
        {
            // The mode ignores the name, as it must; a maintainer learns that a cue is silent.
            if (State(game).unknownCues.Add(soundName)) game.Log.Log($"Sound cue '{soundName}' is not in the {m.Mode} cue table");
            return;
        }
        if (State(game).soundOn != 1 || m.Source(cue.Source) is not { } source) return;
        m.CancelFade(source);
        if (source == m.menuMusic) Sounds.StopMusicOfOtherModes(game, m.Mode);
        source.Play();
    }

    /// <summary>Fades the cue out and stops it, for the names whose stop is a fade; otherwise nothing.</summary>
    public static void StopSound(Engine.Game game, string soundName)
    {
        if (State(game).soundOn != 1 || Instance(game) is not { } m) return;
        if (!m.Cues.TryGet(soundName, out var cue) || cue.Stop != CueStop.Fade) return;
        if (m.Source(cue.Source) is { } source) m.FadeOut(source);
    }

    /// <summary>True only while sound is on, the name is known, and its source is playing.</summary>
    public static bool IsSoundPlaying(Engine.Game game, string soundName)
    {
        if (State(game).soundOn != 1 || Instance(game) is not { } m) return false;
        if (!m.Cues.TryGet(soundName, out var cue) || !cue.Queried) return false;
        return m.Source(cue.Source) is { IsPlaying: true };
    }

    /// <summary>
    /// Switches sound on (unmutes every source, plays "Music") or off (mutes every source) and
    /// stores "SoundOn". The switch is one setting for the whole game, so the managers of the
    /// other modes follow it.
    /// </summary>
    public static void ToggleSound(Engine.Game game)
    {
        var state = State(game);
        if (Instance(game) is not { } m) return;
        int now;
        if (state.soundOn == 0) now = 1;
        else if (state.soundOn == 1) now = 0;
        else return;
        state.soundOn = now;
        game.Settings.SetInt(SoundOnKey, now);
        m.SetMuted(now == 0);
        if (now == 1) PlaySound(game, SoundCueTable.Music);
        Sounds.FollowSwitch(game, m.Mode, now);
        // The child's choice must outlive a crash or a pulled plug.
        game.Settings.Save();
    }

    /// <summary>Takes over a switch made in another mode: same state and muting, no music of its own.</summary>
    internal static void Follow(Engine.Game game, int soundOn)
    {
        var state = State(game);
        if (state.soundOn == soundOn) return;
        state.soundOn = soundOn;
        Instance(game)?.SetMuted(soundOn == 0);
    }

    internal static void StopMusic(Engine.Game game)
    {
        if (Instance(game)?.menuMusic is { } music) music.Stop();
    }

    // ---- the manager object ----------------------------------------------------------------

    protected override void Awake()
    {
        BindSources();
        _sceneLoaded = OnSceneLoaded;
        Game.Scenes.SceneLoaded += _sceneLoaded;
    }

    protected override void Start()
    {
        Game.DontDestroyOnLoad(GameObject);
        RestoreSwitch();
        Game.Screen.NeverSleep = true;
    }

    private bool _switchRestored;

    /// <summary>
    /// Reads the stored switch (or writes the first-start values) once. A scene built in the same
    /// frame as the manager reports its load before the manager's first frame, so that report
    /// restores the switch first rather than playing music a parent has switched off.
    /// </summary>
    private void RestoreSwitch()
    {
        if (_switchRestored) return;
        _switchRestored = true;
        var settings = Game.Settings;
        var state = State(Game);
        if (settings.HasKey(SoundOnKey))
        {
            state.musicOn = settings.GetInt(MusicOnKey);
            // Only 0 and 1 are ever written; anything else would leave the switch stuck, so it reads as on.
            state.soundOn = settings.GetInt(SoundOnKey) == 0 ? 0 : 1;
        }
        else
        {
            FirstStart(settings, state);
        }
    }

    /// <summary>First start of this mode (no stored "SoundOn"): sound and music on.</summary>
    protected virtual void FirstStart(SettingsStore settings, SoundState<TSelf> state)
    {
        settings.SetInt(SoundOnKey, 1);
        settings.SetInt(MusicOnKey, 1);
        state.soundOn = 1;
        state.musicOn = 1;
    }

    /// <summary>Whether the music starts (when it is not already playing) after this scene has loaded.</summary>
    protected virtual bool StartsMusicAfterLoading(ActiveScene scene) => false;

    protected override void OnDestroy()
    {
        if (_sceneLoaded is not null) Game.Scenes.SceneLoaded -= _sceneLoaded;
        _sceneLoaded = null;
    }

    private void OnSceneLoaded(ActiveScene scene)
    {
        RestoreSwitch();
        ChooseTune(scene.Name);
        if (StartsMusicAfterLoading(scene) && !IsSoundPlaying(Game, SoundCueTable.Music))
            PlaySound(Game, SoundCueTable.Music);
    }

    /// <summary>
    /// The music follows the scene: each part of the game has its own tune, and a tune that
    /// plays gives way to the new scene's, which starts from its beginning (once it is made).
    /// </summary>
    private void ChooseTune(string scene)
    {
        if (menuMusic is not { } music) return;
        var tune = SoundSynth.TuneForScene(scene);
        if (ReferenceEquals(music.Clip, tune)) return;
        tune.PrepareInBackground();
        // A carousel leads to its department's level: that tune is made while the child chooses.
        foreach (var department in Department.All)
            if (scene == department.CarouselScene) SoundSynth.TuneForScene(department.LevelScene).PrepareInBackground();
        music.Clip = tune;
        if (music.IsPlaying) music.Play();
    }

    private void BindSources()
    {
        _sources.Clear();
        _declared.Clear();
        foreach (var field in Cues.Sources)
        {
            if (GameObject.Find(field)?.GetComponent<AudioSource>() is not { } source) continue;
            _sources[field] = source;
            _declared.Add(source);
        }
        menuMusic = Source(SoundCueTable.MenuMusic);
        gameplayMusic = Source(SoundCueTable.GameplayMusic);
        if (menuMusic is not null) menuMusic.Group = AudioGroup.Music;
        if (gameplayMusic is not null) gameplayMusic.Group = AudioGroup.Music;
        musicObjectsHolder ??= GameObject.Find(nameof(musicObjectsHolder));
        fxObjectsHolder ??= GameObject.Find(nameof(fxObjectsHolder));
    }

    private void SetMuted(bool muted)
    {
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).GameObject.GetComponent<AudioSource>() is { } source) source.Mute = muted;
    }

    private void FadeOut(AudioSource source)
    {
        // One fade per source: a second stop while it fades changes nothing.
        if (_fades.TryGetValue(source, out var running) && running.IsRunning) return;
        _fades[source] = StartCoroutine(Fade(source));
    }

    private void CancelFade(AudioSource source)
    {
        if (!_fades.Remove(source, out var running) || !running.IsRunning) return;
        StopCoroutine(running);
        source.Volume = 1f;
    }

    private static IEnumerator Fade(AudioSource source)
    {
        const float startVolume = 1f;
        while (true)
        {
            if (source.IsDestroyed) yield break;
            if (source.Volume == 0f)
            {
                source.Stop();
                source.Volume = startVolume;
                yield break;
            }
            source.Volume = Mathf.MoveTowards(source.Volume, 0f, FadeStep * startVolume);
            yield return Wait.NextFrame;
        }
    }
}
