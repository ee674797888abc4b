namespace LittleHealers.Engine;

/// <summary>
/// Mixes the playing clips into one mono stream of float samples, for an audio device that
/// asks for its next block on its own thread. Because the device pulls the samples, a looping
/// clip wraps at its exact last sample whatever the frame rate, and every change reaches the
/// output as a ramp of a few milliseconds: a voice fades in when it starts, out when it stops
/// or is restarted (the new voice starts from the clip's beginning beside it), and follows
/// volume changes sample by sample, so nothing clicks. Game-thread calls and the device's
/// <see cref="Mix"/> share one short lock; nothing allocates after construction.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>Length of every start, stop and volume ramp.</summary>
    public const float RampSeconds = 0.005f;
    /// <summary>How long a looping clip that gives way to another (one tune to the next) takes to fade across.</summary>
    public const float CrossfadeSeconds = 0.4f;
    /// <summary>How long a continuous clip that is not renewed in time keeps sounding while it fades.</summary>
    public const float LapseSeconds = 0.12f;
    /// <summary>The span in decibels that a volume of 1 down to its smallest step covers.</summary>
    public const float FaderRangeDb = 48f;
    /// <summary>Above this level the output is rounded off softly instead of clipping.</summary>
    public const float LimitFrom = 0.85f;

    private struct Voice
    {
        /// <summary>The source; null once the voice only fades out (it was stopped or restarted).</summary>
        public object? Key;
        public float[]? Samples;
        public double Position, Step;
        public bool Loop, Continuous, Lapsed;
        /// <summary>Output samples until a continuous voice lapses (starts fading out).</summary>
        public long Remaining;
        public float Gain, Target, Delta;
        public int RampLeft;
        public bool Active => Samples is not null;
    }

    private readonly object _lock = new();
    private readonly Voice[] _voices;
    private readonly int _ramp, _lapse, _crossfade;

    public AudioMixer(int sampleRate = 22050, int maxVoices = 48)
    {
        SampleRate = sampleRate;
        _voices = new Voice[maxVoices];
        _ramp = Math.Max(1, (int)(RampSeconds * sampleRate));
        _lapse = Math.Max(1, (int)(LapseSeconds * sampleRate));
        _crossfade = Math.Max(1, (int)(CrossfadeSeconds * sampleRate));
    }

    public int SampleRate { get; }

    /// <summary>Gain applied to the whole mix before the soft limit.</summary>
    public float MasterGain { get; set; } = 1f;

    /// <summary>
    /// The gain of a volume setting: volume moves like a fader, each equal step being an equal
    /// step in decibels (1 is full level, 0 is silence), so a fade that lowers the volume evenly
    /// sounds even to the ear down to its last step.
    /// </summary>
    public static float GainOf(float volume, bool mute = false)
    {
        if (mute || !(volume > 0f)) return 0f;
        if (volume >= 1f) return 1f;
        return MathF.Pow(10f, -(1f - volume) * FaderRangeDb / 20f);
    }

    /// <summary>How many voices sound or fade now.</summary>
    public int ActiveVoices
    {
        get
        {
            lock (_lock)
            {
                var n = 0;
                foreach (ref readonly var v in _voices.AsSpan()) if (v.Active) n++;
                return n;
            }
        }
    }

    /// <summary>Whether the voice of <paramref name="key"/> still sounds (or waits for its lapse).</summary>
    public bool IsPlaying(object key)
    {
        lock (_lock) return Find(key) >= 0;
    }

    /// <summary>
    /// Starts <paramref name="samples"/> for <paramref name="key"/> from their beginning at
    /// <paramref name="gain"/>. A voice the key already has fades out beside the new one; but a
    /// continuous clip played again while it sounds goes on where it is (its end joins its
    /// start), so a tool that renews its sound as it ends hears no seam; and a looping clip that
    /// gives way to another looping clip crosses over to it in <see cref="CrossfadeSeconds"/>.
    /// </summary>
    public void Play(object key, float[] samples, int sampleRate, float gain, bool loop, bool continuous = false)
    {
        if (samples.Length == 0) return;
        lock (_lock)
        {
            var i = Find(key);
            var length = (long)Math.Ceiling(samples.Length * (double)SampleRate / sampleRate);
            var crossfade = false;
            if (i >= 0)
            {
                ref var old = ref _voices[i];
                if (continuous && old.Continuous && ReferenceEquals(old.Samples, samples))
                {
                    old.Remaining = length;
                    old.Lapsed = false;
                    old.Loop = loop;
                    RampTo(ref old, gain);
                    return;
                }
                crossfade = loop && old.Loop && !ReferenceEquals(old.Samples, samples);
                Release(ref old, crossfade ? _crossfade : _ramp);
            }
            var slot = FreeSlot();
            ref var v = ref _voices[slot];
            v.Key = key;
            v.Samples = samples;
            v.Position = 0;
            v.Step = sampleRate / (double)SampleRate;
            v.Loop = loop;
            v.Continuous = continuous;
            v.Lapsed = false;
            v.Remaining = length;
            v.Gain = 0f;
            RampTo(ref v, gain, crossfade ? _crossfade : _ramp);
        }
    }

    /// <summary>Fades the voice of <paramref name="key"/> out over a few milliseconds.</summary>
    public void Stop(object key)
    {
        lock (_lock)
        {
            var i = Find(key);
            if (i >= 0) Release(ref _voices[i]);
        }
    }

    /// <summary>Moves the voice of <paramref name="key"/> to <paramref name="gain"/> over a few milliseconds.</summary>
    public void SetGain(object key, float gain)
    {
        lock (_lock)
        {
            var i = Find(key);
            if (i >= 0) RampTo(ref _voices[i], gain);
        }
    }

    /// <summary>Fades every voice out over a few milliseconds (the device is about to close).</summary>
    public void ReleaseAll()
    {
        lock (_lock)
        {
            for (var i = 0; i < _voices.Length; i++)
                if (_voices[i].Active) Release(ref _voices[i]);
        }
    }

    /// <summary>Ends every voice at once.</summary>
    public void Clear()
    {
        lock (_lock) Array.Clear(_voices);
    }

    /// <summary>Writes the next <paramref name="output"/>.Length samples of the mix.</summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        lock (_lock)
        {
            for (var i = 0; i < _voices.Length; i++)
                if (_voices[i].Active) MixVoice(ref _voices[i], output);
        }
        var master = MasterGain;
        for (var i = 0; i < output.Length; i++) output[i] = Limit(output[i] * master);
    }

    private void MixVoice(ref Voice v, Span<float> output)
    {
        var data = v.Samples!;
        var n = data.Length;
        for (var o = 0; o < output.Length; o++)
        {
            if (v.RampLeft > 0)
            {
                v.Gain += v.Delta;
                if (--v.RampLeft == 0) v.Gain = v.Target;
            }
            else if (v.Target == 0f && (v.Key is null || v.Lapsed))
            {
                // Faded out after a stop, a restart or a lapse: the voice is done. (A muted
                // voice keeps its key and runs on silently.)
                v = default;
                return;
            }
            if (v.Continuous && !v.Lapsed && v.Remaining-- == 0)
            {
                // Not renewed in time: fade out slowly over the lapse, then end.
                v.Lapsed = true;
                v.Target = 0f;
                v.RampLeft = _lapse;
                v.Delta = -v.Gain / _lapse;
            }

            var pos = v.Position;
            var k = (int)pos;
            if (k >= n)
            {
                if (!v.Loop && !v.Continuous) { v = default; return; }
                pos -= n;
                k -= n;
            }
            var frac = (float)(pos - k);
            var a = data[k];
            var next = k + 1 < n ? data[k + 1] : v.Loop || v.Continuous ? data[0] : 0f;
            output[o] += v.Gain * (a + (next - a) * frac);
            v.Position = pos + v.Step;
        }
    }

    private void RampTo(ref Voice v, float gain, int samples = 0)
    {
        gain = Math.Clamp(gain, 0f, 1f);
        if (gain == v.Target && (v.RampLeft > 0 || v.Gain == gain)) return;
        if (samples <= 0) samples = _ramp;
        v.Target = gain;
        v.RampLeft = samples;
        v.Delta = (gain - v.Gain) / samples;
    }

    private void Release(ref Voice v, int samples = 0)
    {
        v.Key = null;
        v.Continuous = false;
        RampTo(ref v, 0f, samples);
        if (v.Gain == 0f) v = default;
    }

    private int Find(object key)
    {
        for (var i = 0; i < _voices.Length; i++)
            if (ReferenceEquals(_voices[i].Key, key)) return i;
        return -1;
    }

    /// <summary>A free slot, or else the quietest voice's (a crowd of sounds never refuses a new one).</summary>
    private int FreeSlot()
    {
        var quietest = 0;
        for (var i = 0; i < _voices.Length; i++)
        {
            if (!_voices[i].Active) return i;
            if (_voices[i].Gain < _voices[quietest].Gain) quietest = i;
        }
        _voices[quietest] = default;
        return quietest;
    }

    /// <summary>Passes the signal unchanged up to <see cref="LimitFrom"/> and rounds it off smoothly below 1 above that.</summary>
    private static float Limit(float x)
    {
        var a = MathF.Abs(x);
        if (a <= LimitFrom) return x;
        const float room = 1f - LimitFrom;
        var over = (a - LimitFrom) / room;
        var y = LimitFrom + room * over / (1f + over);
        return x < 0 ? -y : y;
    }
}
