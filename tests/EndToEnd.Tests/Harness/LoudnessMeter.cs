namespace LittleHealers.SoundMeasure;

/// <summary>
/// Listening by numbers, for clips and recordings alike: K-weighted loudness in LUFS (the
/// broadcast measure: a +4 dB shelf above about 1.7 kHz, a 38 Hz high-pass, 400 ms blocks
/// overlapping by 75 %, gated at -70 LUFS and 10 LU under the mean), a high-pass that stands
/// for a laptop's small speakers, and the gaps and clicks of a stream that should be smooth.
/// Written apart from the game's own synthesiser, so the game's figures are checked rather
/// than repeated.
/// </summary>
public static class LoudnessMeter
{
    /// <summary>Integrated loudness in LUFS; a sound shorter than a block is measured in one block with silence after it.</summary>
    public static double Lufs(ReadOnlySpan<float> samples, int rate)
    {
        var padded = Math.Max(samples.Length, (int)(0.4 * rate));
        var power = new double[padded];
        var stages = new[] { Section.KShelf(rate), Section.KHighPass(rate) };
        for (var i = 0; i < padded; i++)
        {
            double x = i < samples.Length ? samples[i] : 0;
            foreach (var st in stages) x = st.Run(x);
            power[i] = x * x;
        }
        var block = (int)(0.4 * rate);
        var blocks = new List<double>();
        double running = 0;
        for (var i = 0; i < block; i++) running += power[i];
        for (var start = 0; ; start += block / 4)
        {
            if (start > 0)
            {
                running = 0;
                for (var i = start; i < start + block; i++) running += power[i];
            }
            blocks.Add(running / block);
            if (start + block / 4 + block > padded) break;
        }
        static double L(double ms) => -0.691 + 10 * Math.Log10(ms);
        var above = blocks.Where(b => b > 0 && L(b) > -70).ToArray();
        if (above.Length == 0) return double.NegativeInfinity;
        var relative = L(above.Average()) - 10;
        return L(above.Where(b => L(b) > relative).Average());
    }

    /// <summary>The samples through a second-order Butterworth high-pass at <paramref name="hz"/> (what small speakers leave).</summary>
    public static float[] HighPass(ReadOnlySpan<float> samples, int rate, double hz)
    {
        var filter = Section.ButterworthHighPass(rate, hz);
        var result = new float[samples.Length];
        for (var i = 0; i < samples.Length; i++) result[i] = (float)filter.Run(samples[i]);
        return result;
    }

    /// <summary>
    /// Runs of at least <paramref name="minSeconds"/> in which the 10 ms RMS stays more than
    /// <paramref name="dropDb"/> under the median of the whole stream: the seams and holes of
    /// a stream that should sound throughout. Each as (start seconds, length seconds).
    /// </summary>
    public static List<(double at, double seconds)> Gaps(ReadOnlySpan<float> samples, int rate, double dropDb = 20, double minSeconds = 0.02)
    {
        var w = rate / 100;
        var rms = new double[samples.Length / w];
        for (var k = 0; k < rms.Length; k++)
        {
            double sum = 0;
            for (var i = k * w; i < (k + 1) * w; i++) sum += samples[i] * (double)samples[i];
            rms[k] = Math.Sqrt(sum / w);
        }
        var gaps = new List<(double, double)>();
        if (rms.Length == 0) return gaps;
        var floor = rms.Order().ElementAt(rms.Length / 2) * Math.Pow(10, -dropDb / 20);
        var run = 0;
        for (var k = 0; k <= rms.Length; k++)
        {
            if (k < rms.Length && rms[k] < floor) { run++; continue; }
            if (run * 0.01 >= minSeconds) gaps.Add(((k - run) * 0.01, run * 0.01));
            run = 0;
        }
        return gaps;
    }

    /// <summary>
    /// Clicks: samples where the stream above 6 kHz (where a smooth synthesised tune has next to
    /// nothing) jumps past <paramref name="threshold"/>. Their times in seconds.
    /// </summary>
    /// <param name="midStream">
    /// The stretch is cut out of the middle of a tune. The filters start from rest, so its first
    /// sample is a step for them, and their answer rings for a few milliseconds without being a
    /// click of the stream's own: the scan then starts once that has died away (20 ms). A stretch
    /// that starts in silence is scanned from its first sample, so an unramped start still counts.
    /// </param>
    public static List<double> Clicks(ReadOnlySpan<float> samples, int rate, double threshold, bool midStream = false)
    {
        var high = HighPass(HighPass(samples, rate, 6000), rate, 6000);
        var clicks = new List<double>();
        for (var i = midStream ? FilterSettle(rate) : 0; i < high.Length; i++)
        {
            if (Math.Abs(high[i]) < threshold) continue;
            clicks.Add(i / (double)rate);
            i += rate / 50; // one click, not its ringing
        }
        return clicks;
    }

    /// <summary>Samples the two high-pass filters take to settle after a start from rest (20 ms).</summary>
    private static int FilterSettle(int rate) => rate / 50;

    /// <summary>A biquad section in transposed direct form II.</summary>
    private sealed class Section(double b0, double b1, double b2, double a1, double a2)
    {
        private double _z1, _z2;

        public double Run(double x)
        {
            var y = b0 * x + _z1;
            _z1 = b1 * x - a1 * y + _z2;
            _z2 = b2 * x - a2 * y;
            return y;
        }

        public static Section KShelf(int rate)
        {
            double f = 1681.974450955533, gain = 3.999843853973347, q = 0.7071752369554196;
            var k = Math.Tan(Math.PI * f / rate);
            var vh = Math.Pow(10, gain / 20);
            var vb = Math.Pow(vh, 0.4996667741545416);
            var d = 1 + k / q + k * k;
            return new Section((vh + vb * k / q + k * k) / d, 2 * (k * k - vh) / d, (vh - vb * k / q + k * k) / d,
                2 * (k * k - 1) / d, (1 - k / q + k * k) / d);
        }

        public static Section KHighPass(int rate) => HighPassWith(rate, 38.13547087602444, 0.5003270373238773, unity: false);

        public static Section ButterworthHighPass(int rate, double hz) => HighPassWith(rate, hz, Math.Sqrt(0.5), unity: true);

        private static Section HighPassWith(int rate, double hz, double q, bool unity)
        {
            var k = Math.Tan(Math.PI * hz / rate);
            var d = 1 + k / q + k * k;
            // The K-weighting's high-pass is defined with a plain 1, -2, 1 numerator.
            var g = unity ? 1 / d : 1;
            return new Section(g, -2 * g, g, 2 * (k * k - 1) / d, (1 - k / q + k * k) / d);
        }
    }
}
