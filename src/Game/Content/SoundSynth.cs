using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// The game's sounds, synthesised once per process: one short, friendly sound per cue name
/// and a gentle looping menu tune, 22050 Hz mono. Clips are immutable, so every game of the
/// process shares them. Peaks stay between about 0.2 and 0.45 so nothing is ever loud; the
/// music is the quietest. docs/sound.md describes each recipe.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = Synth.Rate;
    public const string GameplayMusicClip = "GameplayMusic";

    private sealed class Catalog
    {
        public readonly Dictionary<string, AudioClip> Clips = new(StringComparer.Ordinal);
        public readonly Dictionary<string, AudioClip> DentistClips = new(StringComparer.Ordinal);
    }

    private static readonly Lazy<Catalog> Built = new(Build);

    /// <summary>Every cue name that has a sound.</summary>
    public static IEnumerable<string> CueNames => Recipes.Keys;

    /// <summary>The clip of a cue in a mode (a few Dentist cues sound like the dentist's tools), or null for an unknown name.</summary>
    public static AudioClip? Clip(string cue, GameMode mode = GameMode.Emergency)
    {
        var catalog = Built.Value;
        if (Department.Of(mode).HasOwnToolSounds && catalog.DentistClips.TryGetValue(cue, out var own)) return own;
        return catalog.Clips.GetValueOrDefault(cue);
    }

    /// <summary>The clip that the audio source field <paramref name="source"/> of a mode's manager carries.</summary>
    public static AudioClip? ClipForSource(GameMode mode, string source)
    {
        if (source == SoundCueTable.GameplayMusic) return Clip(GameplayMusicClip, mode);
        return Department.Of(mode).Cues.PlayedBy(source) is { } cue ? Clip(cue, mode) : null;
    }

    /// <summary>
    /// Starts synthesising every clip on a low-priority worker thread, so that the work overlaps
    /// the start (the window opening, the first scenes) instead of standing in front of the first
    /// frame. A clip played before the worker got to it is made on the spot by whoever plays it;
    /// calling this again does nothing.
    /// </summary>
    public static void PrepareInBackground()
    {
        var catalog = Built.Value;
        if (Interlocked.Exchange(ref _backgroundStarted, 1) == 1) return;
        var worker = new Thread(() =>
        {
            try
            {
                foreach (var clip in catalog.Clips.Values) clip.Prepare();
                foreach (var clip in catalog.DentistClips.Values) clip.Prepare();
            }
            catch (Exception)
            {
                // A recipe that fails keeps its error in its clip and throws where it is played.
            }
        })
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "Sound synthesis",
        };
        worker.Start();
    }

    private static int _backgroundStarted;

    /// <summary>The clips, each with its recipe waiting to be run (nothing is synthesised here).</summary>
    private static Catalog Build()
    {
        var c = new Catalog();
        foreach (var (cue, make) in Recipes) c.Clips[cue] = Deferred(cue, make);
        foreach (var (cue, make) in DentistRecipes) c.DentistClips[cue] = Deferred(cue, make);
        // The gameplay music is the title tune under another name: one set of samples for both.
        var music = c.Clips[SoundCueTable.Music];
        c.Clips[GameplayMusicClip] = new AudioClip(GameplayMusicClip, new Lazy<float[]>(() => music.Samples), SampleRate);
        return c;
    }

    private static AudioClip Deferred(string cue, Func<float[]> make) =>
        new(cue, new Lazy<float[]>(make, LazyThreadSafetyMode.ExecutionAndPublication), SampleRate);

    private static readonly Dictionary<string, Func<float[]>> Recipes = new(StringComparer.Ordinal)
    {
        ["ButtonClick"] = ButtonClick,
        ["PopupArrive"] = PopupArrive,
        ["PopupDepart"] = PopupDepart,
        ["SmallParticle"] = SmallParticle,
        ["BigParticle"] = BigParticle,
        ["IceMelting"] = IceMelting,
        ["LiquidSuck"] = LiquidSuck,
        ["RendgenSound"] = XRayHum,
        ["LaserSound"] = Laser,
        ["SpraySound"] = Spray,
        ["BandageSound"] = Bandage,
        ["PowderSound"] = Powder,
        ["PressurePumpSound"] = PumpPuff,
        ["DryerSound"] = HairDryer,
        ["FillingSound"] = FillingUp,
        ["StetoscopeSound"] = Heartbeat,
        ["BoneMatchedSound"] = BoneMatched,
        ["WoundStichedSound"] = Stitch,
        ["SmallClockSound"] = Clock,
        ["CharacterSelected"] = TaDa,
        ["CameraSound"] = Shutter,
        ["CremeSound"] = CremeSqueeze,
        ["SpongeSound"] = Sponge,
        ["GlassSound"] = GlassTing,
        ["SnowShowelSound"] = ShovelScrape,
        ["IceHammerSound"] = IceTap,
        ["ElectroshockSound"] = Electroshock,
        ["ThermometerSound"] = ThermometerBeeps,
        ["BlanketSound"] = BlanketWhoosh,
        ["ScissorsSound"] = Snip,
        ["DressingSound"] = Dressing,
        ["SyrupSound"] = Syrup,
        ["FruitInBlenderSound"] = Blender,
        ["WrongFruitBlenderedSound"] = Boing,
        ["CharacterUnlockedSound"] = MagicArpeggio,
        ["GrickalicaSound"] = NailFile,
        ["PolishingSound"] = Polisher,
        ["ZanokticaSound"] = CuticleNip,
        ["BlueDirtSound"] = SquelchyWipe,
        [SoundCueTable.Music] = MenuTune,
    };

    // The Dentist relays play "BlanketSound" for the drill and "ThermometerSound" for pulling a tooth.
    private static readonly Dictionary<string, Func<float[]>> DentistRecipes = new(StringComparer.Ordinal)
    {
        ["BlanketSound"] = DentistDrill,
        ["ThermometerSound"] = ToothPop,
    };

    private static float N(int midi) => Synth.Note(midi);

    /// <summary>A one-shot of <paramref name="seconds"/>, drawn by <paramref name="draw"/> and scaled to <paramref name="peak"/>.</summary>
    private static float[] Make(float seconds, uint seed, float peak, Action<Synth> draw)
    {
        var s = new Synth(seconds, seed);
        draw(s);
        return s.Finish(peak);
    }

    // ---- interface sounds ------------------------------------------------------------------

    private static float[] ButtonClick() => Make(0.1f, 11, 0.35f, s =>
    {
        s.Knock(0, 1250f, 1f);
    });

    private static float[] PopupArrive() => Make(0.6f, 12, 0.32f, s =>
    {
        s.Tone(0f, 0.5f, N(79), 0.8f, Wave.Warm, attack: 0.004f, decay: 7f, release: 0.08f);
        s.Tone(0.09f, 0.5f, N(84), 1f, Wave.Warm, attack: 0.004f, decay: 6f, release: 0.08f);
    });

    private static float[] PopupDepart() => Make(0.55f, 13, 0.3f, s =>
    {
        s.Tone(0f, 0.45f, N(84), 0.9f, Wave.Warm, attack: 0.004f, decay: 8f, release: 0.08f);
        s.Tone(0.09f, 0.45f, N(79), 0.8f, Wave.Warm, attack: 0.004f, decay: 7f, release: 0.08f, freqEnd: N(78));
    });

    private static float[] SmallParticle() => Make(0.5f, 14, 0.28f, s =>
    {
        float[] notes = { N(96), N(100), N(91), N(93), N(98) };
        float[] times = { 0f, 0.05f, 0.11f, 0.17f, 0.24f };
        for (var i = 0; i < notes.Length; i++) s.Ping(times[i], notes[i], 1f - i * 0.13f);
    });

    private static float[] BigParticle() => Make(1.15f, 15, 0.4f, s =>
    {
        int[] arpeggio = { 84, 88, 91, 96 };
        for (var i = 0; i < arpeggio.Length; i++)
            s.Tone(i * 0.06f, 0.8f, N(arpeggio[i]), 0.7f, Wave.Warm, attack: 0.003f, decay: 5f, release: 0.1f);
        s.Tone(0f, 0.35f, 260f, 0.3f, attack: 0.03f, decay: 4f, release: 0.1f, freqEnd: 520f);
        int[] shimmer = { 96, 100, 103, 98, 101, 105, 100, 108 };
        for (var i = 0; i < shimmer.Length; i++) s.Ping(0.25f + i * 0.085f, N(shimmer[i]), 0.35f - i * 0.02f);
    });

    private static float[] TaDa() => Make(1f, 16, 0.4f, s =>
    {
        s.Tone(0f, 0.14f, N(79), 0.7f, Wave.Warm, attack: 0.003f, decay: 10f, release: 0.04f);
        foreach (var m in new[] { 84, 88, 91 })
            s.Tone(0.11f, 0.85f, N(m), 0.55f, Wave.Warm, attack: 0.01f, decay: 3f, release: 0.2f);
        s.Ping(0.2f, N(103), 0.25f);
        s.Ping(0.3f, N(108), 0.2f);
    });

    private static float[] MagicArpeggio() => Make(1.6f, 17, 0.4f, s =>
    {
        int[] notes = { 84, 88, 91, 96, 100, 103 };
        for (var i = 0; i < notes.Length; i++)
            s.Tone(i * 0.07f, 1.4f - i * 0.07f, N(notes[i]), 0.6f, attack: 0.003f, decay: 3.5f, release: 0.2f);
        foreach (var m in new[] { 72, 76, 79 })
            s.Tone(0f, 1.5f, N(m), 0.22f, attack: 0.12f, decay: 1.8f, release: 0.3f);
        for (var i = 0; i < 10; i++) s.Ping(0.42f + i * 0.09f, 2500f + 1700f * s.Random(), 0.25f);
    });

    private static float[] Boing() => Make(0.6f, 18, 0.33f, s =>
    {
        s.Tone(0f, 0.58f, 330f, 1f, Wave.Triangle, attack: 0.005f, decay: 4f, release: 0.1f, freqEnd: 196f,
            vibratoHz: 9f, vibratoDepth: 0.06f);
        s.Tone(0f, 0.4f, 660f, 0.15f, attack: 0.005f, decay: 8f, release: 0.1f, freqEnd: 392f);
    });

    // ---- instruments -----------------------------------------------------------------------

    private static float[] IceMelting() => Make(1.4f, 21, 0.3f, s =>
    {
        float[] times = { 0.05f, 0.35f, 0.62f, 0.93f, 1.15f };
        for (var i = 0; i < times.Length; i++)
        {
            var f = 650f + 160f * s.Random();
            s.Tone(times[i], 0.1f, f, 1f - i * 0.1f, attack: 0.002f, decay: 30f, release: 0.02f, freqEnd: f * 2.2f);
        }
        s.Noise(0f, 1.4f, 0.06f, 2000f, 4500f, attack: 0.2f, release: 0.3f);
    });

    private static float[] LiquidSuck() => Make(1f, 22, 0.35f, s =>
    {
        var t = 0f;
        for (var i = 0; i < 9; i++)
        {
            var f = 250f + 200f * s.Random();
            s.Tone(t, 0.07f, f, 0.7f, attack: 0.003f, decay: 35f, release: 0.015f, freqEnd: f * 2.2f);
            t += 0.14f - i * 0.011f;
        }
        s.Sweep(0f, 0.9f, 0.9f, 300f, 1200f, q: 4f, attack: 0.05f, release: 0.2f);
    });

    private static float[] XRayHum() => Make(1.6f, 23, 0.3f, s =>
    {
        s.Tone(0f, 1.6f, 110f, 0.6f, Wave.Warm, attack: 0.15f, release: 0.35f, tremoloHz: 6f, tremoloDepth: 0.3f);
        s.Tone(0f, 1.6f, 220f, 0.35f, attack: 0.15f, release: 0.35f);
        s.Tone(0f, 1.6f, 440f, 0.12f, attack: 0.15f, release: 0.35f, tremoloHz: 6f, tremoloDepth: 0.5f);
        s.Tone(0.1f, 1.0f, 600f, 0.12f, attack: 0.2f, release: 0.3f, freqEnd: 900f);
        s.Tone(1.2f, 0.4f, N(88), 0.3f, attack: 0.003f, decay: 6f, release: 0.05f);
    });

    private static float[] Laser() => Make(0.8f, 24, 0.26f, s =>
    {
        for (var i = 0; i < 3; i++)
            s.Tone(i * 0.25f, 0.22f, 1600f, 1f, attack: 0.004f, decay: 8f, release: 0.04f, freqEnd: 450f,
                vibratoHz: 30f, vibratoDepth: 0.02f);
    });

    private static float[] Spray() => Make(1f, 25, 0.28f, s =>
    {
        s.Noise(0f, 1f, 1f, 1500f, 4500f, attack: 0.04f, release: 0.2f, tremoloHz: 9f, tremoloDepth: 0.15f);
    });

    private static float[] Bandage() => Make(0.5f, 26, 0.32f, s =>
    {
        s.Sweep(0f, 0.2f, 1f, 600f, 3000f, q: 2f, attack: 0.01f, release: 0.08f);
        s.Sweep(0.2f, 0.15f, 0.8f, 700f, 3000f, q: 2f, attack: 0.01f, release: 0.06f);
        s.Thump(0.36f, 180f, 0.6f);
    });

    private static float[] Powder() => Make(0.7f, 27, 0.28f, s =>
    {
        s.Noise(0f, 0.35f, 1f, 200f, 1500f, attack: 0.01f, decay: 9f, release: 0.05f);
        for (var i = 0; i < 6; i++)
        {
            var t = 0.15f + 0.075f * i + 0.03f * s.Random();
            s.Noise(t, 0.012f, 0.3f, 4000f, 8000f, attack: 0.001f, release: 0.005f);
            if (i % 2 == 0) s.Ping(t, 3000f + 600f * s.Random(), 0.15f, 0.1f);
        }
    });

    private static float[] PumpPuff() => Make(0.45f, 28, 0.35f, s =>
    {
        s.Noise(0f, 0.4f, 1f, 300f, 2500f, attack: 0.015f, decay: 8f, release: 0.06f);
        s.Thump(0f, 140f, 0.5f);
    });

    private static float[] HairDryer() => Make(1.3f, 29, 0.3f, s =>
    {
        s.Noise(0f, 1.3f, 1f, 150f, 1400f, attack: 0.15f, release: 0.25f);
        s.Tone(0f, 1.3f, 165f, 0.35f, Wave.Warm, attack: 0.15f, release: 0.25f, vibratoHz: 5f, vibratoDepth: 0.01f);
    });

    private static float[] FillingUp() => Make(0.9f, 30, 0.26f, s =>
    {
        s.Tone(0f, 0.9f, 330f, 1f, attack: 0.05f, release: 0.12f, freqEnd: 880f, tremoloHz: 10f, tremoloDepth: 0.5f);
        for (var i = 0; i < 4; i++) s.Tone(0.12f + i * 0.18f, 0.05f, 700f + i * 120f, 0.25f, attack: 0.003f, decay: 50f, release: 0.01f, freqEnd: 1400f + i * 200f);
    });

    private static float[] Heartbeat() => Make(1.8f, 31, 0.45f, s =>
    {
        foreach (var t in new[] { 0.05f, 0.95f })
        {
            s.Tone(t, 0.16f, 75f, 1f, Wave.Warm, attack: 0.004f, decay: 18f, release: 0.03f, freqEnd: 55f);
            s.Tone(t, 0.07f, 150f, 0.4f, attack: 0.003f, decay: 40f, release: 0.02f, freqEnd: 110f);
            s.Tone(t + 0.28f, 0.14f, 95f, 0.8f, Wave.Warm, attack: 0.004f, decay: 22f, release: 0.03f, freqEnd: 65f);
            s.Tone(t + 0.28f, 0.06f, 190f, 0.3f, attack: 0.003f, decay: 45f, release: 0.02f, freqEnd: 130f);
        }
    });

    private static float[] BoneMatched() => Make(0.65f, 32, 0.38f, s =>
    {
        s.Knock(0f, 900f, 0.8f);
        s.Tone(0.04f, 0.58f, N(88), 0.8f, Wave.Warm, attack: 0.003f, decay: 6f, release: 0.08f);
        s.Tone(0.04f, 0.58f, N(95), 0.35f, attack: 0.003f, decay: 8f, release: 0.08f);
    });

    private static float[] Stitch() => Make(0.42f, 33, 0.32f, s =>
    {
        s.Sweep(0f, 0.12f, 0.7f, 1500f, 3400f, q: 3f, attack: 0.01f, release: 0.03f);
        s.Tone(0.1f, 0.3f, N(84), 0.8f, Wave.Warm, attack: 0.003f, decay: 12f, release: 0.05f);
        s.Tone(0.1f, 0.3f, N(91), 0.3f, attack: 0.003f, decay: 14f, release: 0.05f);
    });

    private static float[] Clock() => Make(3.9f, 34, 0.3f, s =>
    {
        for (var k = 0; k < 12; k++)
        {
            var t = k * 0.3f;
            var f = k % 2 == 0 ? 2400f : 1800f;
            s.Tone(t, 0.035f, f, 1f, attack: 0.0005f, decay: 220f, release: 0.008f);
            s.Noise(t, 0.01f, 0.3f, 2000f, 6000f, attack: 0.0005f, decay: 500f, release: 0.003f);
        }
        s.Tone(3.55f, 0.33f, N(91), 0.6f, attack: 0.003f, decay: 7f, release: 0.06f);
        s.Tone(3.55f, 0.33f, N(96), 0.25f, attack: 0.003f, decay: 9f, release: 0.06f);
    });

    private static float[] Shutter() => Make(0.4f, 35, 0.35f, s =>
    {
        s.Noise(0f, 0.025f, 1f, 1500f, 7000f, attack: 0.0005f, decay: 220f, release: 0.005f);
        s.Tone(0f, 0.035f, 2200f, 0.4f, attack: 0.0005f, decay: 180f, release: 0.008f);
        s.Noise(0.09f, 0.03f, 0.8f, 800f, 5000f, attack: 0.0005f, decay: 180f, release: 0.006f);
        s.Tone(0.09f, 0.045f, 1300f, 0.4f, attack: 0.0005f, decay: 140f, release: 0.01f);
        s.Tone(0.13f, 0.25f, 700f, 0.15f, attack: 0.03f, release: 0.1f, freqEnd: 1400f);
    });

    private static float[] CremeSqueeze() => Make(0.7f, 36, 0.3f, s =>
    {
        s.Sweep(0f, 0.6f, 1f, 500f, 250f, q: 5f, attack: 0.03f, release: 0.15f, tremoloHz: 14f, tremoloDepth: 0.4f);
        s.Tone(0f, 0.5f, 220f, 0.3f, attack: 0.03f, release: 0.1f, freqEnd: 150f, vibratoHz: 14f, vibratoDepth: 0.06f);
    });

    private static float[] Sponge() => Make(0.9f, 37, 0.3f, s =>
    {
        foreach (var t in new[] { 0f, 0.3f, 0.6f })
        {
            s.Sweep(t, 0.22f, 1f, 400f, 900f, q: 4f, attack: 0.02f, release: 0.1f);
            s.Tone(t + 0.1f, 0.05f, 900f, 0.2f, attack: 0.002f, decay: 60f, release: 0.01f, freqEnd: 1600f);
        }
    });

    private static float[] GlassTing() => Make(0.95f, 38, 0.32f, s =>
    {
        s.Tone(0f, 0.9f, N(96), 1f, attack: 0.002f, decay: 5f, release: 0.1f);
        s.Tone(0f, 0.9f, N(96) * 2.7f, 0.22f, attack: 0.002f, decay: 9f, release: 0.1f);
        s.Tone(0f, 0.9f, N(103), 0.3f, attack: 0.002f, decay: 7f, release: 0.1f);
        s.Tone(0.18f, 0.75f, N(100), 0.5f, attack: 0.002f, decay: 6f, release: 0.1f);
    });

    private static float[] ShovelScrape() => Make(0.5f, 39, 0.3f, s =>
    {
        s.Noise(0f, 0.4f, 1f, 700f, 3500f, attack: 0.03f, release: 0.12f, grain: 0.008f);
        s.Thump(0.38f, 160f, 0.4f);
    });

    private static float[] IceTap() => Make(0.45f, 40, 0.35f, s =>
    {
        s.Tone(0f, 0.4f, 2800f, 1f, attack: 0.001f, decay: 18f, release: 0.05f);
        s.Tone(0f, 0.4f, 4300f, 0.4f, attack: 0.001f, decay: 25f, release: 0.05f);
        for (var i = 0; i < 6; i++)
            s.Noise(0.02f + 0.05f * i + 0.02f * s.Random(), 0.012f, 0.4f - i * 0.05f, 2500f, 8000f, attack: 0.001f, release: 0.005f);
    });

    private static float[] Electroshock() => Make(1f, 41, 0.3f, s =>
    {
        s.Tone(0f, 0.55f, 400f, 0.5f, attack: 0.05f, release: 0.05f, freqEnd: 1600f);
        s.Tone(0.55f, 0.42f, 180f, 1f, Wave.Warm, attack: 0.004f, decay: 8f, release: 0.08f, tremoloHz: 40f, tremoloDepth: 0.6f);
        s.Noise(0.55f, 0.25f, 0.5f, 200f, 2000f, attack: 0.003f, decay: 12f, release: 0.05f);
        s.Ping(0.7f, N(96), 0.3f);
        s.Ping(0.8f, N(100), 0.25f);
    });

    private static float[] ThermometerBeeps() => Make(0.75f, 42, 0.24f, s =>
    {
        foreach (var t in new[] { 0f, 0.15f, 0.3f }) s.Tone(t, 0.09f, N(84), 1f, attack: 0.004f, release: 0.015f);
        s.Tone(0.45f, 0.25f, N(91), 1f, attack: 0.004f, decay: 4f, release: 0.05f);
    });

    private static float[] ToothPop() => Make(0.5f, 43, 0.32f, s =>
    {
        s.Tone(0f, 0.12f, 250f, 1f, Wave.Warm, attack: 0.003f, decay: 10f, release: 0.03f, freqEnd: 900f);
        s.Noise(0.08f, 0.02f, 0.4f, 500f, 4000f, attack: 0.001f, release: 0.008f);
        s.Tone(0.1f, 0.38f, N(88), 0.4f, attack: 0.003f, decay: 8f, release: 0.06f);
    });

    private static float[] BlanketWhoosh() => Make(0.8f, 44, 0.28f, s =>
    {
        s.Noise(0f, 0.8f, 1f, 150f, 1500f, attack: 0.3f, release: 0.45f);
        s.Tone(0f, 0.8f, 90f, 0.2f, attack: 0.3f, release: 0.45f);
    });

    private static float[] DentistDrill() => Make(1.2f, 45, 0.22f, s =>
    {
        s.Motor(1.2f, 880f, overtone: 1.5f, 0.25f, 2000f, 6000f, vibratoHz: 30f, vibratoDepth: 0.015f);
    });

    private static float[] Snip() => Make(0.45f, 46, 0.33f, s =>
    {
        foreach (var t in new[] { 0f, 0.2f })
        {
            s.Noise(t, 0.025f, 1f, 3000f, 6000f, attack: 0.0005f, decay: 150f, release: 0.005f);
            s.Tone(t, 0.06f, 3300f, 0.5f, attack: 0.0005f, decay: 80f, release: 0.01f);
            s.Tone(t + 0.015f, 0.05f, 2500f, 0.4f, attack: 0.0005f, decay: 90f, release: 0.01f);
        }
    });

    private static float[] Dressing() => Make(0.85f, 47, 0.32f, s =>
    {
        s.Noise(0f, 0.5f, 1f, 400f, 3000f, attack: 0.05f, release: 0.2f, grain: 0.02f);
        s.Tone(0.5f, 0.08f, 400f, 0.6f, attack: 0.003f, decay: 30f, release: 0.02f, freqEnd: 1200f);
        s.Tone(0.56f, 0.28f, N(84), 0.5f, Wave.Warm, attack: 0.003f, decay: 8f, release: 0.06f);
    });

    private static float[] Syrup() => Make(0.8f, 48, 0.33f, s =>
    {
        foreach (var t in new[] { 0f, 0.2f, 0.4f })
            s.Tone(t, 0.12f, 180f, 1f, Wave.Warm, attack: 0.004f, decay: 20f, release: 0.02f, freqEnd: 320f);
        s.Tone(0.6f, 0.16f, 260f, 0.8f, Wave.Warm, attack: 0.004f, decay: 15f, release: 0.03f, freqEnd: 140f);
    });

    private static float[] Blender() => Make(0.72f, 49, 0.3f, s =>
    {
        s.Tone(0f, 0.55f, 220f, 0.6f, Wave.Warm, attack: 0.03f, release: 0.1f, freqEnd: 440f, tremoloHz: 28f, tremoloDepth: 0.5f);
        s.Noise(0f, 0.55f, 0.5f, 300f, 2500f, attack: 0.03f, release: 0.1f, tremoloHz: 28f, tremoloDepth: 0.4f);
        s.Tone(0.55f, 0.16f, N(84), 0.5f, attack: 0.003f, decay: 15f, release: 0.03f, freqEnd: N(91));
    });

    // ---- hand and finger doctor ------------------------------------------------------------

    private static float[] NailFile() => Make(0.7f, 51, 0.25f, s =>
    {
        s.Noise(0f, 0.3f, 1f, 2200f, 5000f, attack: 0.08f, release: 0.1f, grain: 0.004f);
        s.Noise(0.35f, 0.3f, 1f, 1800f, 4500f, attack: 0.08f, release: 0.1f, grain: 0.004f);
    });

    private static float[] Polisher() => Make(1f, 52, 0.27f, s =>
    {
        s.Motor(1f, 200f, overtone: 2f, 0.3f, 500f, 3000f, tremoloHz: 12f, tremoloDepth: 0.2f);
    });

    private static float[] CuticleNip() => Make(0.36f, 53, 0.33f, s =>
    {
        s.Tone(0f, 0.04f, 4000f, 0.8f, attack: 0.0005f, decay: 150f, release: 0.008f);
        s.Noise(0f, 0.015f, 0.6f, 4000f, 9000f, attack: 0.0005f, release: 0.004f);
        s.Tone(0.08f, 0.035f, 3400f, 0.5f, attack: 0.0005f, decay: 160f, release: 0.008f);
        s.Tone(0.12f, 0.22f, N(93), 0.4f, attack: 0.003f, decay: 15f, release: 0.04f);
    });

    private static float[] SquelchyWipe() => Make(0.6f, 54, 0.32f, s =>
    {
        s.Sweep(0f, 0.5f, 1f, 300f, 1300f, q: 6f, attack: 0.03f, release: 0.15f);
        s.Tone(0f, 0.4f, 180f, 0.3f, attack: 0.03f, release: 0.1f, freqEnd: 260f, vibratoHz: 18f, vibratoDepth: 0.1f);
    });

    // ---- music -----------------------------------------------------------------------------

    private const int BeatSamples = 9702; // 0.44 s: 136 beats a minute, a whole number of samples
    private const int Bars = 8;

    // C, A minor, F, G: the triad and bass root of each bar; the tune plays over them twice.
    private static readonly int[][] Chords = { new[] { 60, 64, 67 }, new[] { 57, 60, 64 }, new[] { 57, 60, 65 }, new[] { 55, 59, 62 } };
    private static readonly int[] Roots = { 48, 45, 41, 43 };

    // (beat, length in beats, note) of the tune.
    private static readonly (float beat, float len, int note)[] Melody =
    {
        (0, 1, 76), (1, 1, 79), (2, 2, 84),
        (4, 1, 81), (5, 1, 79), (6, 2, 76),
        (8, 1, 77), (9, 1, 81), (10, 1, 84), (11, 1, 81),
        (12, 3, 79), (15, 1, 74),
        (16, 1, 76), (17, 1, 79), (18, 1, 84), (19, 1, 79),
        (20, 1, 83), (21, 1, 81), (22, 2, 76),
        (24, 1, 77), (25, 1, 76), (26, 1, 74), (27, 1, 72),
        (28, 2, 74), (30, 1, 71), (31, 1, 74),
    };

    private static float[] MenuTune()
    {
        const float beat = BeatSamples / (float)Synth.Rate;
        var s = new Synth(BeatSamples * 4 * Bars, 60, loop: true);
        foreach (var (b, len, note) in Melody)
            s.Tone(b * beat, len * beat + 0.3f, N(note), 0.5f, Wave.Warm, attack: 0.012f, decay: 2.2f, release: 0.12f);
        // A music-box echo an octave up, half a beat behind the long notes.
        foreach (var (b, len, note) in Melody)
            if (len >= 2) s.Tone((b + 0.5f) * beat, 0.5f, N(note + 12), 0.08f, attack: 0.004f, decay: 6f, release: 0.08f);

        // The accompaniment repeats every four bars: broken chords in eighths, a bass on beats
        // one and three, and a soft sustained chord underneath.
        var accompaniment = new Synth(BeatSamples * 4 * Chords.Length, 61, loop: true);
        int[] pattern = { 0, 2, 1, 2, 0, 2, 1, 2 };
        for (var bar = 0; bar < Chords.Length; bar++)
        {
            var chord = Chords[bar];
            var barStart = bar * 4 * beat;
            for (var e = 0; e < 8; e++)
                accompaniment.Tone(barStart + e * beat / 2, 0.6f, N(chord[pattern[e]]), 0.2f, attack: 0.008f, decay: 4f, release: 0.1f);
            foreach (var b in new[] { 0, 2 })
                accompaniment.Tone(barStart + b * beat, 0.95f, N(Roots[bar]), 0.38f, Wave.Warm, attack: 0.01f, decay: 2.5f, release: 0.15f);
            foreach (var m in chord)
                accompaniment.Tone(barStart, 4 * beat + 0.3f, N(m), 0.05f, attack: 0.3f, release: 0.45f);
        }
        s.AddRepeated(accompaniment);
        return s.Finish(0.22f);
    }
}
