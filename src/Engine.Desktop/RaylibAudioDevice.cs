using Raylib_cs;

namespace LittleHealers.Engine.Desktop;

/// <summary>
/// Plays the game's synthesised clips through raylib. Each clip becomes one sound, loaded the
/// first time it plays (16-bit WAV made in memory) and kept in <see cref="AudioClip.DeviceHandle"/>;
/// each source plays its own alias of that sound, so two sources can play one clip at once.
/// Without an audio device (a server, CI) nothing is loaded and the game runs silently.
/// </summary>
internal sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private sealed class ClipSound
    {
        public required RaylibAudioDevice Owner;
        public required Sound Sound;
    }

    private sealed class Voice
    {
        public required AudioClip Clip;
        public required Sound Alias;
        public float Volume = -1;
    }

    private const int SweepInterval = 300;

    private readonly DebugLog _log;
    private readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioClip> _loadedClips = new();
    private readonly List<AudioSource> _sweep = new();
    private int _framesToSweep = SweepInterval;
    private bool _opened;

    /// <param name="opened">The device was opened beforehand (on another thread); otherwise it is opened here.</param>
    public RaylibAudioDevice(DebugLog log, bool opened = false)
    {
        _log = log;
        if (!opened) Raylib.InitAudioDevice();
        _opened = true;
        IsReady = Raylib.IsAudioDeviceReady();
        if (!IsReady) _log.Log("No audio device: the game runs silently");
    }

    public bool IsReady { get; private set; }

    public void Play(AudioSource source)
    {
        if (!IsReady || source.Clip is not { } clip || clip.Samples.Length == 0) return;
        var voice = VoiceFor(source, clip);
        if (voice is null) return;
        ApplyVolume(voice, source);
        Raylib.PlaySound(voice.Alias);
    }

    public void Stop(AudioSource source)
    {
        if (!IsReady || !_voices.TryGetValue(source, out var voice)) return;
        Raylib.StopSound(voice.Alias);
        if (source.IsDestroyed) Release(source, voice);
    }

    public void Update(IReadOnlyList<AudioSource> playing)
    {
        if (!IsReady) return;
        for (var i = 0; i < playing.Count; i++)
        {
            var s = playing[i];
            if (_voices.TryGetValue(s, out var voice)) ApplyVolume(voice, s);
        }
        if (--_framesToSweep > 0) return;
        _framesToSweep = SweepInterval;
        // Sources destroyed while silent never hear Stop: let their aliases go here.
        _sweep.Clear();
        foreach (var (source, _) in _voices)
            if (source.IsDestroyed) _sweep.Add(source);
        foreach (var source in _sweep) Release(source, _voices[source]);
    }

    private static void ApplyVolume(Voice voice, AudioSource source)
    {
        var volume = source.Mute ? 0f : Math.Clamp(source.Volume, 0f, 1f);
        if (volume == voice.Volume) return;
        voice.Volume = volume;
        Raylib.SetSoundVolume(voice.Alias, volume);
    }

    private Voice? VoiceFor(AudioSource source, AudioClip clip)
    {
        if (_voices.TryGetValue(source, out var voice))
        {
            if (ReferenceEquals(voice.Clip, clip)) return voice;
            Release(source, voice);
        }
        var sound = SoundFor(clip);
        if (sound is null) return null;
        var alias = Raylib.LoadSoundAlias(sound.Value);
        if (alias.FrameCount == 0) return null;
        voice = new Voice { Clip = clip, Alias = alias };
        _voices[source] = voice;
        return voice;
    }

    private Sound? SoundFor(AudioClip clip)
    {
        if (clip.DeviceHandle is ClipSound cs && ReferenceEquals(cs.Owner, this)) return cs.Sound;
        try
        {
            var wav = WavEncoder.Encode(clip.Samples, clip.SampleRate);
            var wave = Raylib.LoadWaveFromMemory(".wav", wav);
            if (wave.SampleCount == 0)
            {
                _log.Log($"Sound '{clip.Name}' could not be loaded");
                return null;
            }
            var sound = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
            clip.DeviceHandle = new ClipSound { Owner = this, Sound = sound };
            _loadedClips.Add(clip);
            return sound;
        }
        catch (ArgumentException e)
        {
            _log.Log($"Sound '{clip.Name}' could not be loaded: {e.Message}");
            return null;
        }
    }

    private void Release(AudioSource source, Voice voice)
    {
        Raylib.StopSound(voice.Alias);
        Raylib.UnloadSoundAlias(voice.Alias);
        _voices.Remove(source);
    }

    public void Dispose()
    {
        if (!_opened) return;
        _opened = false;
        if (IsReady)
        {
            foreach (var (_, voice) in _voices)
            {
                Raylib.StopSound(voice.Alias);
                Raylib.UnloadSoundAlias(voice.Alias);
            }
            foreach (var clip in _loadedClips)
            {
                if (clip.DeviceHandle is not ClipSound cs || !ReferenceEquals(cs.Owner, this)) continue;
                Raylib.UnloadSound(cs.Sound);
                clip.DeviceHandle = null;
            }
            Raylib.CloseAudioDevice();
        }
        _voices.Clear();
        _loadedClips.Clear();
        IsReady = false;
    }
}
