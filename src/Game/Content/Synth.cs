namespace LittleHealers.Game;

/// <summary>The shape of a tone.</summary>
internal enum Wave
{
    Sine,
    /// <summary>Sine with a little second and third harmonic: rounder, and audible on small speakers.</summary>
    Warm,
    Triangle,
}

/// <summary>
/// A small additive synthesiser writing into a mono buffer at 22050 Hz: enveloped tones with
/// glides, vibrato and tremolo, and filtered noise. Every voice ramps in and out so nothing
/// clicks; <see cref="Finish"/> brings the result to a chosen loudness. A looping buffer wraps
/// voices that run past its end round to its start, so the loop joins without a seam.
/// </summary>
internal sealed class Synth
{
    public const int Rate = 22050;
    private const double TwoPi = Math.PI * 2;
    private readonly float[] _data;
    private readonly bool _loop;
    private uint _noise;

    public Synth(float seconds, uint seed = 1, bool loop = false)
        : this((int)MathF.Round(seconds * Rate), seed, loop) { }

    public Synth(int samples, uint seed, bool loop)
    {
        _data = new float[samples];
        _loop = loop;
        _noise = seed == 0 ? 0x9E3779B9u : seed;
    }

    public float Seconds => _data.Length / (float)Rate;

    public static float Note(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>A deterministic random number in [0, 1).</summary>
    public float Random()
    {
        _noise ^= _noise << 13;
        _noise ^= _noise >> 17;
        _noise ^= _noise << 5;
        return (_noise >> 8) / 16777216f;
    }

    /// <summary>
    /// A tone from <paramref name="start"/> for <paramref name="duration"/> seconds, gliding
    /// exponentially from <paramref name="freq"/> to <paramref name="freqEnd"/> (0 keeps it).
    /// The envelope rises over <paramref name="attack"/>, decays as e^(-decay t) and falls to
    /// zero over the last <paramref name="release"/> seconds.
    /// </summary>
    public void Tone(float start, float duration, float freq, float amp, Wave wave = Wave.Sine,
        float attack = 0.005f, float decay = 0f, float release = 0.02f, float freqEnd = 0f,
        float vibratoHz = 0f, float vibratoDepth = 0f, float tremoloHz = 0f, float tremoloDepth = 0f)
    {
        // The loop is the synthesiser's hot spot (the tune alone runs millions of samples), so it
        // advances everything by a constant step or factor and reads sines from the table inline.
        var n = (int)(duration * Rate);
        var first = (int)(start * Rate);
        var glide = freqEnd > 0 ? MathF.Pow(freqEnd / freq, 1f / Math.Max(1, n)) : 1f;
        var env = new Envelope(n, attack, decay, release);
        var table = SineTable;
        var data = _data;
        var step = freq / Rate;
        float phase = 0, vib = 0, trem = 0;
        for (var i = 0; i < n; i++)
        {
            var index = first + i;
            if (_loop) { if (index >= data.Length) index -= data.Length; }
            else if ((uint)index >= (uint)data.Length) break;
            var e = env.Next();
            if (tremoloHz > 0)
            {
                e *= 1f - tremoloDepth * (0.5f + 0.5f * Sin(trem));
                trem = Wrap(trem + tremoloHz / Rate);
            }
            var f = step;
            if (vibratoHz > 0)
            {
                f *= 1f + vibratoDepth * Sin(vib);
                vib = Wrap(vib + vibratoHz / Rate);
            }
            phase += f;
            if (phase >= 1f) phase -= 1f;
            step *= glide;
            float v;
            if (wave == Wave.Triangle)
            {
                v = phase < 0.25f ? 4f * phase : phase < 0.75f ? 2f - 4f * phase : 4f * phase - 4f;
            }
            else
            {
                var x = phase * TableSize;
                var k = (int)x;
                v = table[k] + (table[k + 1] - table[k]) * (x - k);
                if (wave == Wave.Warm) v += 0.22f * Sin(Fraction(phase * 2f)) + 0.08f * Sin(Fraction(phase * 3f));
            }
            data[index] += amp * e * v;
        }
    }

    /// <summary>
    /// Noise band-limited between <paramref name="lowCut"/> and <paramref name="highCut"/> Hz,
    /// with the same envelope as <see cref="Tone"/>. <paramref name="grain"/> &gt; 0 roughens it
    /// into crunchy grains of that many seconds (scrapes, rasps, crackles).
    /// </summary>
    public void Noise(float start, float duration, float amp, float lowCut, float highCut,
        float attack = 0.005f, float decay = 0f, float release = 0.02f,
        float tremoloHz = 0f, float tremoloDepth = 0f, float grain = 0f)
    {
        var n = (int)(duration * Rate);
        var first = (int)(start * Rate);
        var hp = OnePole(lowCut);
        var lp = OnePole(highCut);
        var env = new Envelope(n, attack, decay, release);
        float hpState = 0, lp1 = 0, lp2 = 0, previous = 0, grainGain = 1f, trem = 0;
        var grainLeft = 0;
        // The one-pole band loses level as it narrows; this keeps bands comparable before Finish.
        const float gain = 1.6f;
        for (var i = 0; i < n; i++)
        {
            var x = Random() * 2f - 1f;
            hpState += hp * (x - hpState);
            lp1 += lp * (x - hpState - lp1);
            lp2 += lp * (lp1 - lp2);
            // Averaging neighbours puts a zero at the top of the band: the hiss stays soft, never fizzy.
            var soft = 0.5f * (lp2 + previous);
            previous = lp2;
            if (grain > 0 && --grainLeft <= 0)
            {
                grainLeft = Math.Max(1, (int)(grain * Rate));
                grainGain = 0.25f + 0.75f * Random();
            }
            var e = env.Next() * grainGain;
            if (tremoloHz > 0)
            {
                e *= 1f - tremoloDepth * (0.5f + 0.5f * Sin(trem));
                trem = Wrap(trem + tremoloHz / Rate);
            }
            Add(first + i, amp * gain * e * soft);
        }
    }

    /// <summary>
    /// Noise through a resonant band-pass whose centre glides from <paramref name="centre"/> to
    /// <paramref name="centreEnd"/> Hz: wet, vocal sounds (squelch, slurp, fwip).
    /// </summary>
    public void Sweep(float start, float duration, float amp, float centre, float centreEnd, float q = 3f,
        float attack = 0.01f, float decay = 0f, float release = 0.05f, float tremoloHz = 0f, float tremoloDepth = 0f)
    {
        var n = (int)(duration * Rate);
        var first = (int)(start * Rate);
        var env = new Envelope(n, attack, decay, release);
        var glide = MathF.Pow(centreEnd / centre, 1f / Math.Max(1, n));
        float low = 0, band = 0, fc = centre, trem = 0;
        var damp = 1f / q;
        for (var i = 0; i < n; i++)
        {
            // A state-variable filter, kept well inside its stable range.
            var f = 2f * Sin(MathF.Min(fc, 3500f) / (2f * Rate));
            fc *= glide;
            var x = Random() * 2f - 1f;
            low += f * band;
            var high = x - low - damp * band;
            band += f * high;
            var e = env.Next();
            if (tremoloHz > 0)
            {
                e *= 1f - tremoloDepth * (0.5f + 0.5f * Sin(trem));
                trem = Wrap(trem + tremoloHz / Rate);
            }
            Add(first + i, amp * e * band * damp);
        }
    }

    /// <summary>A short high ping: the unit of sparkles and glitter.</summary>
    public void Ping(float start, float freq, float amp, float length = 0.18f) =>
        Tone(start, length, freq, amp, Wave.Sine, attack: 0.002f, decay: 22f, release: 0.03f);

    /// <summary>A soft low thump that falls in pitch: a pat, a squeeze, a landing.</summary>
    public void Thump(float start, float freq, float amp) =>
        Tone(start, 0.11f, freq, amp, Wave.Warm, attack: 0.003f, decay: 32f, release: 0.02f, freqEnd: freq * 0.68f);

    /// <summary>A soft wooden knock: a fast-decaying pair of tones over a breath of noise.</summary>
    public void Knock(float start, float freq, float amp)
    {
        Tone(start, 0.06f, freq, amp, attack: 0.0006f, decay: 110f, release: 0.01f);
        Tone(start, 0.08f, freq * 0.5f, amp * 0.7f, attack: 0.0006f, decay: 55f, release: 0.015f);
        Noise(start, 0.015f, amp * 0.35f, 800f, 5000f, attack: 0.0005f, decay: 280f, release: 0.004f);
    }

    /// <summary>
    /// A small electric motor for <paramref name="duration"/> seconds from the start: a warm hum,
    /// one overtone and a breath of noise in the band given, swelling in and out together (or,
    /// <paramref name="steady"/>, at one level throughout).
    /// </summary>
    public void Motor(float duration, float freq, float overtone, float noiseAmp, float noiseLow, float noiseHigh,
        float vibratoHz = 0f, float vibratoDepth = 0f, float tremoloHz = 0f, float tremoloDepth = 0f, bool steady = false)
    {
        // A steady motor is a loop: no swell at its ends.
        var attack = steady ? 0f : 0.08f;
        var release = steady ? 0f : 0.15f;
        Tone(0f, duration, freq, 1f, Wave.Warm, attack, release: release, vibratoHz: vibratoHz, vibratoDepth: vibratoDepth,
            tremoloHz: tremoloHz, tremoloDepth: tremoloDepth);
        Tone(0f, duration, freq * overtone, 0.28f, attack: attack, release: release);
        Noise(0f, duration, noiseAmp, noiseLow, noiseHigh, attack, release: release);
    }

    /// <summary>Adds <paramref name="other"/> into this buffer, repeated end to end (a part that repeats within a loop is rendered once).</summary>
    public void AddRepeated(Synth other)
    {
        for (var i = 0; i < _data.Length; i++) _data[i] += other._data[i % other._data.Length];
    }

    /// <summary>
    /// Ramps the ends of a one-shot (a loop keeps its seam) and scales the whole buffer to
    /// <paramref name="lufs"/> of K-weighted loudness (<see cref="Loudness"/>), so sounds of
    /// any shape are heard equally loud; no sample is left above <paramref name="maxPeak"/>.
    /// </summary>
    public float[] Finish(float lufs, float maxPeak = MaxPeak)
    {
        if (!_loop)
        {
            var fadeIn = Math.Min(_data.Length, (int)(0.003f * Rate));
            for (var i = 0; i < fadeIn; i++) _data[i] *= i / (float)fadeIn;
            var fadeOut = Math.Min(_data.Length, (int)(0.008f * Rate));
            for (var i = 0; i < fadeOut; i++) _data[_data.Length - 1 - i] *= i / (float)fadeOut;
        }
        var now = Loudness(_data, _loop);
        if (float.IsNegativeInfinity(now)) return _data;
        var max = 0f;
        foreach (var v in _data) max = MathF.Max(max, MathF.Abs(v));
        var k = MathF.Min(MathF.Pow(10f, (lufs - now) / 20f), maxPeak / max);
        for (var i = 0; i < _data.Length; i++) _data[i] *= k;
        return _data;
    }

    /// <summary>The highest sample a finished clip may have: room for the mix to add up under full scale.</summary>
    public const float MaxPeak = 0.6f;

    public static int SamplesFor(float seconds) => (int)MathF.Round(seconds * Rate);

    /// <summary>
    /// Loudness in LUFS as broadcast meters measure it: K-weighting (a high shelf of +4 dB above
    /// about 1.7 kHz and a high-pass at 38 Hz), mean square in 400 ms blocks that overlap by
    /// three quarters, blocks under -70 LUFS and then under 10 LU below the mean left out. A
    /// sound shorter than one block counts as one block with silence after it, as it is heard
    /// among silence; a <paramref name="loop"/> is measured round its seam.
    /// </summary>
    public static float Loudness(float[] samples, bool loop = false)
    {
        var block = (int)(0.4f * Rate);
        var hop = block / 4;
        var n = samples.Length;
        var total = loop ? n + block : Math.Max(n, block);
        var weighted = new double[total];
        var shelf = Biquad.Shelf(Rate);
        var highPass = Biquad.HighPass(Rate);
        // A loop is run through once first, so the filters are settled when the measure starts.
        var warm = loop ? n : 0;
        for (var i = -warm; i < total; i++)
        {
            var x = i < 0 ? samples[i + n] : loop ? samples[i % n] : i < n ? samples[i] : 0f;
            var y = highPass.Next(shelf.Next(x));
            if (i >= 0) weighted[i] = y * y;
        }
        var energies = new List<double>();
        for (var start = 0; start + block <= total; start += hop)
        {
            double sum = 0;
            for (var i = start; i < start + block; i++) sum += weighted[i];
            energies.Add(sum / block);
        }
        static double Lufs(double meanSquare) => -0.691 + 10 * Math.Log10(meanSquare);
        var loud = energies.Where(e => e > 0 && Lufs(e) > -70).ToList();
        if (loud.Count == 0) return float.NegativeInfinity;
        var gate = Lufs(loud.Average()) - 10;
        var kept = loud.Where(e => Lufs(e) > gate).ToList();
        return (float)Lufs(kept.Average());
    }

    /// <summary>A second-order filter section (direct form I).</summary>
    private sealed class Biquad(double b0, double b1, double b2, double a1, double a2)
    {
        private double _x1, _x2, _y1, _y2;

        public double Next(double x)
        {
            var y = b0 * x + b1 * _x1 + b2 * _x2 - a1 * _y1 - a2 * _y2;
            _x2 = _x1; _x1 = x; _y2 = _y1; _y1 = y;
            return y;
        }

        /// <summary>The K-weighting's high shelf, for any sample rate.</summary>
        public static Biquad Shelf(double rate)
        {
            const double f0 = 1681.974450955533, gainDb = 3.999843853973347, q = 0.7071752369554196;
            var k = Math.Tan(Math.PI * f0 / rate);
            var vh = Math.Pow(10, gainDb / 20);
            var vb = Math.Pow(vh, 0.4996667741545416);
            var a0 = 1 + k / q + k * k;
            return new Biquad((vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0,
                2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        }

        /// <summary>The K-weighting's high-pass, for any sample rate.</summary>
        public static Biquad HighPass(double rate)
        {
            const double f0 = 38.13547087602444, q = 0.5003270373238773;
            var k = Math.Tan(Math.PI * f0 / rate);
            var a0 = 1 + k / q + k * k;
            return new Biquad(1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        }
    }

    private void Add(int index, float value)
    {
        if (_loop)
        {
            if (index >= _data.Length) index -= _data.Length;
        }
        else if ((uint)index >= (uint)_data.Length) return;
        _data[index] += value;
    }

    /// <summary>Attack ramp, exponential decay and release ramp, advanced one sample at a time.</summary>
    private struct Envelope
    {
        private readonly int _length, _attack, _releaseStart;
        private readonly float _decay, _release;
        private float _level;
        private int _i;

        public Envelope(int length, float attack, float decay, float release)
        {
            _length = length;
            _attack = (int)(attack * Rate);
            _release = Math.Max(1f, release * Rate);
            _releaseStart = length - (int)(release * Rate);
            _decay = MathF.Exp(-decay / Rate);
            _level = 1f;
            _i = 0;
        }

        public float Next()
        {
            var i = _i++;
            var e = _level;
            _level *= _decay;
            if (i < _attack) e *= i / (float)_attack;
            if (i >= _releaseStart) e *= MathF.Max(0f, (_length - i) / _release);
            return e;
        }
    }

    private const int TableSize = 4096;
    private static readonly float[] SineTable = MakeSineTable();

    private static float[] MakeSineTable()
    {
        var t = new float[TableSize + 1];
        for (var i = 0; i <= TableSize; i++) t[i] = (float)Math.Sin(TwoPi * i / TableSize);
        return t;
    }

    /// <summary>Sine of a phase in cycles (0 to 1), from the table with linear interpolation.</summary>
    private static float Sin(float cycles)
    {
        var x = cycles * TableSize;
        var i = (int)x;
        var frac = x - i;
        i &= TableSize - 1;
        return SineTable[i] + (SineTable[i + 1] - SineTable[i]) * frac;
    }

    private static float Wrap(float cycles) => cycles >= 1f ? cycles - 1f : cycles;

    private static float Fraction(float x) => x - (int)x;

    private static float OnePole(float cutoff) => 1f - MathF.Exp(-MathF.Tau * MathF.Min(cutoff, Rate * 0.45f) / Rate);
}
