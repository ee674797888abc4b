namespace LittleHealers.Engine;

/// <summary>A sound: mono PCM samples from -1 to 1 at a sample rate.</summary>
public sealed class AudioClip
{
    private readonly float[]? _samples;
    private readonly Lazy<float[]>? _deferred;
    private readonly int _sampleCount;
    private int _preparing;

    public AudioClip(string name, float[] samples, int sampleRate = 22050)
    {
        Name = name;
        _samples = samples ?? throw new ArgumentNullException(nameof(samples));
        _sampleCount = samples.Length;
        SampleRate = sampleRate;
    }

    /// <summary>
    /// A clip of <paramref name="sampleCount"/> samples made when they are first needed: its
    /// <see cref="Length"/> is known at once, so playing it (and timing it) never makes it.
    /// </summary>
    public AudioClip(string name, Lazy<float[]> samples, int sampleCount, int sampleRate)
        : this(name, samples, sampleRate)
    {
        _sampleCount = sampleCount;
    }

    /// <summary>
    /// A clip whose samples are made when they are first needed (or earlier, by whoever calls
    /// <see cref="Prepare"/>): callers on several threads get the one result.
    /// </summary>
    public AudioClip(string name, Lazy<float[]> samples, int sampleRate = 22050)
    {
        Name = name;
        _deferred = samples ?? throw new ArgumentNullException(nameof(samples));
        _sampleCount = -1;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples => _samples ?? _deferred!.Value;
    /// <summary>Whether the samples exist already (reading them then costs nothing).</summary>
    public bool IsPrepared => _samples is not null || _deferred!.IsValueCreated;
    /// <summary>Makes the samples now, if they are not made yet.</summary>
    public void Prepare() => _ = Samples;

    /// <summary>
    /// Has the samples made on a thread of their own, unless they exist or are being made already:
    /// a sound waits for them, and the thread pool, busy with the start's other work on a loaded
    /// machine, would start them late (once per clip, so the thread costs nothing per frame).
    /// </summary>
    public void PrepareInBackground()
    {
        if (IsPrepared || Interlocked.Exchange(ref _preparing, 1) == 1) return;
        new Thread(PrepareQuietly) { IsBackground = true, Name = "Sound " + Name }.Start();
    }

    private void PrepareQuietly()
    {
        try { Prepare(); }
        catch (Exception) { /* the error stays in the clip and is thrown where the samples are read */ }
    }

    public int SampleRate { get; }
    /// <summary>Seconds; for a clip whose sample count was given, known without making the samples.</summary>
    public float Length => (_sampleCount >= 0 ? _sampleCount : Samples.Length) / (float)SampleRate;

    /// <summary>
    /// A sound that lasts while it is renewed (a spray, a motor): its end joins its start, so
    /// playing it again as it ends goes on without a seam instead of starting over.
    /// </summary>
    public bool Continuous { get; init; }
}

/// <summary>What makes sound real: the desktop audio device, or nothing when headless.</summary>
public interface IAudioDevice
{
    bool IsReady { get; }
    void Play(AudioSource source);
    void Stop(AudioSource source);
    /// <summary>Whether the source, played, is sounding in the device yet (its clip made and started).</summary>
    bool Sounds(AudioSource source);
    /// <summary>Called each frame with the sources that are playing, to apply volume and mute.</summary>
    void Update(IReadOnlyList<AudioSource> playing);
}

/// <summary>
/// A sound emitter on an object: clip, play, stop, is playing, volume, mute, loop. Headless it
/// keeps its state and its play position advances with game time, so tests can observe it.
/// </summary>
public sealed class AudioSource : Component, IActivationListener
{
    public AudioClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;
    public bool Mute { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; }
    /// <summary>Which of the game's two volumes this source follows (effects by default).</summary>
    public AudioGroup Group { get; set; }
    public bool IsPlaying { get; internal set; }
    /// <summary>Seconds into the clip.</summary>
    public float Time { get; internal set; }
    /// <summary>How many times <see cref="Play"/> started the clip (tests read it).</summary>
    public int PlayCount { get; private set; }
    /// <summary>The gain the device was last given for this source (-1: none yet).</summary>
    internal float HeardGain = -1f;

    public void Play()
    {
        if (Clip is null || !IsActiveAndEnabled) return;
        Time = 0;
        IsPlaying = true;
        PlayCount++;
        Game.Audio.Started(this);
    }

    public void Stop()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        Game.Audio.Stopped(this);
    }

    void IActivationListener.OnActivated()
    {
        if (PlayOnAwake && !IsPlaying) Play();
    }

    void IActivationListener.OnDeactivated() => Stop();

    internal override void ResetForClone()
    {
        base.ResetForClone();
        IsPlaying = false;
        Time = 0;
        PlayCount = 0;
    }
}

/// <summary>The two volumes a grown-up sets apart: the music and every other sound.</summary>
public enum AudioGroup { Effects, Music }

/// <summary>Advances playing sources and forwards them to the device.</summary>
public sealed class AudioSystem
{
    private readonly Game _game;
    private readonly List<AudioSource> _playing = new();
    private float _musicVolume = 1f;
    private float _effectsVolume = 1f;

    /// <summary>The volume of the music sources, 0 to 1 (other values are taken as the nearest of those).</summary>
    public float MusicVolume { get => _musicVolume; set => _musicVolume = ValidVolume(value); }

    /// <summary>The volume of every other source, 0 to 1 (other values are taken as the nearest of those).</summary>
    public float EffectsVolume { get => _effectsVolume; set => _effectsVolume = ValidVolume(value); }

    public float VolumeOf(AudioGroup group) => group == AudioGroup.Music ? _musicVolume : _effectsVolume;

    /// <summary>The nearest volume from 0 to 1; a value that is not a number is full volume.</summary>
    public static float ValidVolume(float volume) => float.IsNaN(volume) ? 1f : Math.Clamp(volume, 0f, 1f);

    internal AudioSystem(Game game) => _game = game;

    private IAudioDevice? _device;

    /// <summary>
    /// What makes the sources heard. A device connected while sources play (a scene built while
    /// the window was opening) starts them, so nothing started before it stays silent.
    /// </summary>
    public IAudioDevice? Device
    {
        get => _device;
        set
        {
            if (ReferenceEquals(_device, value)) return;
            _device = value;
            if (value is null) return;
            for (var i = 0; i < _playing.Count; i++) value.Play(_playing[i]);
        }
    }
    public IReadOnlyList<AudioSource> Playing => _playing;

    /// <summary>
    /// Whether a source playing the clip named <paramref name="cue"/> is heard: started in the
    /// connected device, not waiting for the device to open or for its clip to be made. A
    /// headless game, which has no device to wait for, hears what plays.
    /// </summary>
    public bool IsHeard(string cue)
    {
        for (var i = 0; i < _playing.Count; i++)
        {
            var s = _playing[i];
            if (s.Clip?.Name != cue) continue;
            if (_game.Options.Headless || _device is { } d && d.Sounds(s)) return true;
        }
        return false;
    }

    /// <summary>How many cue starts <see cref="History"/> keeps at most; past that the older half goes.</summary>
    public const int HistoryLimit = 2000;

    /// <summary>
    /// Every cue start, by clip name, in order (tests and scripts check what was played). Its
    /// room is made once for the most it ever holds, so a cue started in a later frame never
    /// grows the list.
    /// </summary>
    public List<string> History { get; } = new(HistoryLimit + 1);

    /// <summary>Raised with the clip name each time a cue starts (scripts check what was played).</summary>
    public event Action<string>? CueStarted;

    internal void Started(AudioSource s)
    {
        if (!_playing.Contains(s)) _playing.Add(s);
        if (s.Clip is not null)
        {
            if (History.Count > HistoryLimit) History.RemoveRange(0, HistoryLimit / 2);
            History.Add(s.Clip.Name);
            CueStarted?.Invoke(s.Clip.Name);
        }
        Device?.Play(s);
    }

    internal void Stopped(AudioSource s)
    {
        _playing.Remove(s);
        Device?.Stop(s);
    }

    internal void Update()
    {
        var dt = _game.Time.UnscaledDeltaTime;
        for (var i = _playing.Count - 1; i >= 0; i--)
        {
            var s = _playing[i];
            if (s.IsDestroyed || s.Clip is null) { s.IsPlaying = false; _playing.RemoveAt(i); Device?.Stop(s); continue; }
            s.Time += dt;
            if (s.Time < s.Clip.Length) continue;
            // A looping clip wraps in the device itself, at its exact last sample.
            if (s.Loop) s.Time -= s.Clip.Length;
            else
            {
                s.IsPlaying = false;
                _playing.RemoveAt(i);
            }
        }
        Device?.Update(_playing);
    }
}
