namespace LittleHealers.Engine.Tests;

public class AudioMixerTests
{
    private const int Rate = 22050;
    private static readonly int Ramp = (int)(AudioMixer.RampSeconds * Rate);

    /// <summary>A sine of <paramref name="hz"/> at <paramref name="amp"/>, a whole number of periods long, so it loops without a seam.</summary>
    private static float[] Sine(int samples, float amp = 0.5f, int periods = 40) =>
        Enumerable.Range(0, samples).Select(i => amp * MathF.Sin(MathF.Tau * periods * i / samples)).ToArray();

    /// <summary>The mix rendered in blocks of the given sizes, in turn (a device asks for odd sizes).</summary>
    private static float[] Render(AudioMixer mixer, int samples, params int[] blocks)
    {
        var output = new float[samples];
        var at = 0;
        for (var b = 0; at < samples; b++)
        {
            var n = Math.Min(blocks[b % blocks.Length], samples - at);
            mixer.Mix(output.AsSpan(at, n));
            at += n;
        }
        return output;
    }

    private static float LargestStep(ReadOnlySpan<float> s)
    {
        var max = 0f;
        for (var i = 1; i < s.Length; i++) max = MathF.Max(max, MathF.Abs(s[i] - s[i - 1]));
        return max;
    }

    [Theory]
    [InlineData(256)]
    [InlineData(441)]
    [InlineData(4097)]
    public void ALoopWrapsAtItsLastSampleWhateverTheBlockSize(int block)
    {
        var clip = Sine(1000);
        var mixer = new AudioMixer(Rate);
        var key = new object();
        mixer.Play(key, clip, Rate, 1f, loop: true);
        var output = Render(mixer, 10_500, block, block / 3 + 1);
        // After the start ramp the output is the clip, end to end, ten times over.
        for (var i = Ramp + 1; i < output.Length; i++)
            Assert.True(MathF.Abs(output[i] - clip[i % clip.Length]) < 1e-5f, $"sample {i}: {output[i]} against {clip[i % clip.Length]}");
    }

    [Fact]
    public void StartsStopsRestartsAndVolumeChangesRampInsteadOfJumping()
    {
        // A loud square-ish tone that starts at full level: any unramped change is a jump of 0.8.
        var clip = Enumerable.Range(0, 4000).Select(i => i % 50 < 25 ? 0.4f : 0.35f).ToArray();
        var mixer = new AudioMixer(Rate);
        var key = new object();
        var parts = new List<float[]>();
        mixer.Play(key, clip, Rate, 1f, loop: false);
        parts.Add(Render(mixer, 300, 64));
        mixer.SetGain(key, 0.2f);
        parts.Add(Render(mixer, 300, 64));
        mixer.Play(key, clip, Rate, 1f, loop: false); // a restart while it plays
        parts.Add(Render(mixer, 300, 64));
        mixer.SetGain(key, 0f); // muted
        parts.Add(Render(mixer, 300, 64));
        mixer.SetGain(key, 1f);
        parts.Add(Render(mixer, 300, 64));
        mixer.Stop(key);
        parts.Add(Render(mixer, 300, 64));
        var looping = new object();
        mixer.Play(looping, clip, Rate, 1f, loop: true);
        parts.Add(Render(mixer, 300, 64));
        mixer.ReleaseAll(); // the device is closing
        parts.Add(Render(mixer, 300, 64));

        var all = parts.SelectMany(p => p).Prepend(0f).ToArray();
        // The largest step the clip itself makes is 0.05; a ramp of a few ms adds only a little to it.
        Assert.True(LargestStep(all) < 0.06f, $"a step of {LargestStep(all)}");
        Assert.Equal(0f, all[^1]);
        Assert.Equal(0, mixer.ActiveVoices);
    }

    [Fact]
    public void ARestartedClipStartsFromItsBeginningAtItsNewVolume()
    {
        var clip = Enumerable.Range(0, 20_000).Select(i => i / 40_000f).ToArray(); // a slow rise: the position shows
        var mixer = new AudioMixer(Rate);
        var key = new object();
        mixer.Play(key, clip, Rate, 0.25f, loop: false);
        Render(mixer, 5000, 512);
        mixer.Play(key, clip, Rate, 1f, loop: false);
        var output = Render(mixer, 2000, 512);
        // Once the old voice has faded out, only the new one sounds: from the clip's start, at full gain.
        for (var i = 2 * Ramp; i < output.Length; i++) Assert.Equal(clip[i], output[i], 5);
    }

    [Fact]
    public void AContinuousClipRenewedAsItEndsGoesOnWithoutADipAndFadesWhenNoLongerRenewed()
    {
        var clip = Sine(2205, periods: 50); // 0.1 s
        var mixer = new AudioMixer(Rate);
        var key = new object();
        mixer.Play(key, clip, Rate, 1f, loop: false, continuous: true);
        var renewed = new List<float>();
        // Renewed a little late each time, as a game does a frame after the end.
        for (var pass = 0; pass < 6; pass++)
        {
            renewed.AddRange(Render(mixer, 2205 + 300, 128));
            mixer.Play(key, clip, Rate, 1f, loop: false, continuous: true);
        }
        var steady = renewed.Skip(Ramp + 1).ToArray();
        for (var w = 0; w + 441 <= steady.Length; w += 441)
        {
            var rms = MathF.Sqrt(steady.Skip(w).Take(441).Average(x => x * x));
            Assert.InRange(rms, 0.33f, 0.38f); // a sine of 0.5 has an RMS of 0.354
        }
        Assert.True(LargestStep(steady) <= LargestStep(clip) + 1e-4f);

        var after = Render(mixer, 2205 + (int)(AudioMixer.LapseSeconds * Rate) + 200, 128);
        Assert.Equal(0f, after[^1]);
        Assert.Equal(0, mixer.ActiveVoices);
        Assert.True(LargestStep(after) <= LargestStep(clip) + 1e-4f);
    }

    [Fact]
    public void ALoopThatGivesWayToAnotherCrossesOverGentlyWhileARestartIsQuick()
    {
        var first = Enumerable.Repeat(0.5f, 4410).ToArray();
        var second = Enumerable.Repeat(0.25f, 4410).ToArray();
        var mixer = new AudioMixer(Rate);
        var key = new object();
        mixer.Play(key, first, Rate, 1f, loop: true);
        Render(mixer, 1000, 256);
        mixer.Play(key, second, Rate, 1f, loop: true); // the next scene's tune
        var cross = Render(mixer, (int)(AudioMixer.CrossfadeSeconds * Rate) + 200, 256);
        // Halfway across both sound at half level; at the end only the new tune is left.
        var half = (int)(AudioMixer.CrossfadeSeconds * Rate / 2);
        Assert.InRange(cross[half], 0.37f, 0.38f);
        Assert.Equal(0.25f, cross[^1], 4);
        Assert.Equal(1, mixer.ActiveVoices);

        mixer.Play(key, second, Rate, 1f, loop: true); // the same tune again: a restart, quick
        var restart = Render(mixer, 4 * Ramp, 256);
        Assert.Equal(0.25f, restart[^1], 4);
        Assert.Equal(1, mixer.ActiveVoices);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 23f)]
    public void TheGameClockNeverRestartsALoopThatTheDevicePlays(float dt)
    {
        // Game time and the device's clock drift apart; a restart at the game's idea of the end
        // was a seam on every pass. The mix stays the clip, end to end, whatever the frames.
        var game = new Game(new GameOptions { Seed = 1 });
        var device = new MixerAudioDevice(new AudioMixer(Rate));
        game.Audio.Device = device;
        var clip = Sine(3000);
        var music = game.CreateObject("Music").AddComponent<AudioSource>();
        music.Clip = new AudioClip("Music", clip);
        music.Loop = true;
        music.Play();
        var output = new List<float>();
        var owed = 0.0;
        for (var frame = 0; frame < 300; frame++)
        {
            game.Step(dt);
            // The device takes a little more or less than a frame's worth each time.
            owed += dt * Rate * (frame % 2 == 0 ? 1.07 : 0.93);
            var n = (int)owed;
            owed -= n;
            output.AddRange(Render(device.Mixer, n, n));
        }
        Assert.Equal(1, music.PlayCount);
        for (var i = Ramp + 1; i < output.Count; i++)
            Assert.True(MathF.Abs(output[i] - clip[i % clip.Length]) < 1e-5f, $"sample {i}");
    }

    [Fact]
    public void FramesWithADeviceAndTheDevicesBlocksAllocateNothing()
    {
        var game = new Game(new GameOptions { Seed = 1 });
        var device = new MixerAudioDevice(new AudioMixer(Rate));
        game.Audio.Device = device;
        var music = game.CreateObject("Music").AddComponent<AudioSource>();
        music.Clip = new AudioClip("Music", Sine(22050));
        music.Loop = true;
        var click = game.CreateObject("Click").AddComponent<AudioSource>();
        click.Clip = new AudioClip("ButtonClick", Sine(2205));
        music.Play();
        var block = new float[512];
        void Frame(int i)
        {
            music.Volume = 1f - (i % 30) * 0.03f;
            if (i % 20 == 0) click.Play();
            game.Step(1f / 60f);
            device.Mixer.Mix(block);
        }
        for (var i = 0; i < 120; i++) Frame(i);
        Assert.Equal(0, LittleHealers.Tests.ThreadAllocations.During(() =>
        {
            for (var i = 0; i < 600; i++) Frame(i);
        }));
    }

    [Fact]
    public void TheFaderIsEvenInDecibelsAndSilentAtZero()
    {
        var db = new List<double>();
        for (var v = 1f; v > 0.005f; v -= 0.03f) db.Add(20 * Math.Log10(AudioMixer.GainOf(v)));
        var steps = db.Zip(db.Skip(1), (a, b) => a - b).ToArray();
        Assert.All(steps, s => Assert.InRange(s, 1.3, 1.6));
        Assert.Equal(0f, AudioMixer.GainOf(0f));
        Assert.Equal(0f, AudioMixer.GainOf(1f, mute: true));
        Assert.Equal(1f, AudioMixer.GainOf(1f));
    }

    [Fact]
    public void LoudSumsAreRoundedOffBelowFullScale()
    {
        var loud = Enumerable.Repeat(0.9f, 3000).ToArray();
        var mixer = new AudioMixer(Rate);
        for (var i = 0; i < 4; i++) mixer.Play(new object(), loud, Rate, 1f, loop: false);
        var output = Render(mixer, 2000, 500);
        Assert.All(output, x => Assert.True(x < 1f));
        Assert.True(output[^1] > 0.95f);
    }

    private sealed class CountingClip
    {
        public int Made;
    }

    [Fact]
    public void ASourceWhoseClipIsNotMadeYetStartsFromItsBeginningOnceItIsMade()
    {
        var game = new Game(new GameOptions { Seed = 1 });
        var gate = new ManualResetEventSlim();
        var counter = new CountingClip();
        var samples = Sine(4410);
        var clip = new AudioClip("Music", new Lazy<float[]>(() =>
        {
            gate.Wait(10_000);
            Interlocked.Increment(ref counter.Made);
            return samples;
        }), samples.Length, Rate);
        var source = game.CreateObject("Music").AddComponent<AudioSource>();
        source.Clip = clip;
        var device = new MixerAudioDevice(new AudioMixer(Rate));
        game.Audio.Device = device;

        source.Play();
        game.Step(1f / 60f); // the game thread goes on; the clip is made elsewhere
        Assert.False(clip.IsPrepared);
        Assert.Equal(0.2f, clip.Length, 4);
        Assert.Equal(0, device.Mixer.ActiveVoices);
        Assert.Single(device.Waiting);

        gate.Set();
        Assert.True(SpinWait.SpinUntil(() => clip.IsPrepared, 10_000));
        game.Step(1f / 60f);
        Assert.Empty(device.Waiting);
        var output = Render(device.Mixer, 1000, 256);
        for (var i = Ramp + 1; i < output.Length; i++) Assert.Equal(samples[i], output[i], 5);
        Assert.Equal(1, counter.Made);
    }
}
