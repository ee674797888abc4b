namespace LittleHealers.Engine;

/// <summary>
/// Plays the sources through an <see cref="AudioMixer"/> that the platform's audio stream
/// pulls from. A source whose clip is not made yet is not made here: its clip is made on a
/// worker and the source starts from its beginning in the first frame after that, so the game
/// thread never stops to synthesise or decode. Each source's volume and mute reach the mixer
/// as a fader gain (<see cref="AudioMixer.GainOf"/>) times the fader of its group's volume, ramped there.
/// </summary>
public class MixerAudioDevice : IAudioDevice
{
    private readonly List<AudioSource> _waiting = new();

    public MixerAudioDevice(AudioMixer mixer) => Mixer = mixer;

    public AudioMixer Mixer { get; }
    public virtual bool IsReady => true;

    /// <summary>Sources played before their clips were made, in the order they were played.</summary>
    public IReadOnlyList<AudioSource> Waiting => _waiting;

    public void Play(AudioSource source)
    {
        if (!IsReady || source.Clip is not { } clip) return;
        if (!clip.IsPrepared)
        {
            clip.PrepareInBackground();
            if (!_waiting.Contains(source)) _waiting.Add(source);
            return;
        }
        _waiting.Remove(source);
        Start(source, clip);
    }

    public void Stop(AudioSource source)
    {
        if (!IsReady) return;
        _waiting.Remove(source);
        Mixer.Stop(source);
    }

    public bool Sounds(AudioSource source) => IsReady && Mixer.IsPlaying(source);

    public void Update(IReadOnlyList<AudioSource> playing)
    {
        if (!IsReady) return;
        for (var i = _waiting.Count - 1; i >= 0; i--)
        {
            var s = _waiting[i];
            if (s.IsDestroyed || !s.IsPlaying || s.Clip is null) { _waiting.RemoveAt(i); continue; }
            if (!s.Clip.IsPrepared) continue;
            _waiting.RemoveAt(i);
            Start(s, s.Clip);
        }
        for (var i = 0; i < playing.Count; i++)
        {
            var s = playing[i];
            var gain = GainOf(s);
            if (gain == s.HeardGain) continue;
            s.HeardGain = gain;
            Mixer.SetGain(s, gain);
        }
    }

    /// <summary>The source's own fader times its group's fader.</summary>
    private static float GainOf(AudioSource s) => AudioMixer.GainOf(s.Volume, s.Mute) * AudioMixer.GainOf(s.Game.Audio.VolumeOf(s.Group));

    private void Start(AudioSource source, AudioClip clip)
    {
        var gain = GainOf(source);
        source.HeardGain = gain;
        Mixer.Play(source, clip.Samples, clip.SampleRate, gain, source.Loop, clip.Continuous);
    }
}
