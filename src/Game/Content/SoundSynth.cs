using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// The game's sounds, synthesised once per process: one short, friendly sound per cue name
/// and a gentle looping tune for each part of the game (the title, the carousels, each
/// department's level), 22050 Hz mono. Clips are immutable, so every game of the process
/// shares them. Effects are matched in loudness (<see cref="EffectLoudness"/>) and the music
/// sits well under them. docs/sound.md describes each recipe.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = Synth.Rate;
    public const string GameplayMusicClip = "GameplayMusic";

    /// <summary>K-weighted loudness of every effect, in LUFS.</summary>
    public const float EffectLoudness = -18f;
    /// <summary>K-weighted loudness of the tunes, in LUFS: well under the effects.</summary>
    public const float MusicLoudness = -25f;

    public const string TitleTune = "TitleTune";
    public const string CarouselTune = "CarouselTune";
    public const string EmergencyTune = "EmergencyTune";
    public const string DentistTune = "DentistTune";
    public const string FDTune = "FDTune";

    private sealed class Catalog
    {
        public readonly Dictionary<string, AudioClip> Clips = new(StringComparer.Ordinal);
        public readonly Dictionary<string, AudioClip> DentistClips = new(StringComparer.Ordinal);
        public readonly Dictionary<string, AudioClip> Tunes = new(StringComparer.Ordinal);
    }

    private static readonly Lazy<Catalog> Built = new(Build);

    /// <summary>Every cue name that has a sound.</summary>
    public static IEnumerable<string> CueNames => Recipes.Keys.Append(SoundCueTable.Music);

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

    /// <summary>A tune by name (<see cref="TitleTune"/> and the others); its clip answers to the cue "Music".</summary>
    public static AudioClip Tune(string name) => Built.Value.Tunes[name];

    /// <summary>The names of the tunes.</summary>
    public static IEnumerable<string> TuneNames => Tunes.Keys;

    /// <summary>
    /// The tune of a scene: each department's level has its own, the carousels (and the loading
    /// screens before them) share one, and every other scene plays the title tune.
    /// </summary>
    public static AudioClip TuneForScene(string scene)
    {
        foreach (var department in Department.All)
        {
            if (scene == department.LevelScene) return Tune(department.LevelTune);
            if (scene == department.CarouselScene) return Tune(CarouselTune);
        }
        return Tune(scene.StartsWith("Loading", StringComparison.Ordinal) ? CarouselTune : TitleTune);
    }

    /// <summary>
    /// Starts synthesising every effect and the title tune on a low-priority worker thread, so
    /// that the game thread never waits for a sound (the game starts it once its first frame is
    /// out, so that it does not slow the start either). The other tunes are made when their scenes ask for
    /// them (<see cref="AudioClip.PrepareInBackground"/>); a sound played before it is made
    /// starts once it is. Calling this again does nothing.
    /// </summary>
    public static void PrepareInBackground()
    {
        // Asked every frame by the game: after the first time this is one read (and allocates nothing).
        if (Volatile.Read(ref _backgroundStarted) == 1) return;
        if (Interlocked.Exchange(ref _backgroundStarted, 1) == 1) return;
        StartWorker(Built.Value);
    }

    // A method of its own: the worker's closure is made only here, not on every call of the one above.
    private static void StartWorker(Catalog catalog)
    {
        var worker = new Thread(() =>
        {
            try
            {
                // The effects first: they are small, and a tap must be heard; then the title tune.
                foreach (var cue in Recipes.Keys) catalog.Clips[cue].Prepare();
                foreach (var clip in catalog.DentistClips.Values) clip.Prepare();
                catalog.Tunes[TitleTune].Prepare();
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
        foreach (var (cue, recipe) in Recipes) c.Clips[cue] = Deferred(cue, recipe);
        foreach (var (cue, recipe) in DentistRecipes) c.DentistClips[cue] = Deferred(cue, recipe);
        foreach (var (name, spec) in Tunes) c.Tunes[name] = Deferred(SoundCueTable.Music, TuneRecipe(spec));
        // "Music" starts as the title tune; the gameplay music is the title tune under another name.
        var title = c.Tunes[TitleTune];
        c.Clips[SoundCueTable.Music] = title;
        c.Clips[GameplayMusicClip] = new AudioClip(GameplayMusicClip, new Lazy<float[]>(() => title.Samples),
            (int)MathF.Round(title.Length * SampleRate), SampleRate);
        return c;
    }

    private static AudioClip Deferred(string cue, Recipe recipe) =>
        new(cue, new Lazy<float[]>(recipe.Make, LazyThreadSafetyMode.ExecutionAndPublication), recipe.Samples, SampleRate)
        {
            Continuous = recipe.Continuous,
        };

    private static readonly Dictionary<string, Recipe> Recipes = new(StringComparer.Ordinal)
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
    };

    // The Dentist relays play "BlanketSound" for the drill and "ThermometerSound" for pulling a tooth.
    private static readonly Dictionary<string, Recipe> DentistRecipes = new(StringComparer.Ordinal)
    {
        ["BlanketSound"] = DentistDrill,
        ["ThermometerSound"] = ToothPop,
    };

    private static float N(int midi) => Synth.Note(midi);

    /// <summary>How a clip is made: its length is known before it is, so it can be timed unmade.</summary>
    private sealed record Recipe(int Samples, Func<float[]> Make, bool Continuous = false);

    /// <summary>A one-shot of <paramref name="seconds"/>, drawn by <paramref name="draw"/> and brought to the effects' loudness.</summary>
    private static Recipe OneShot(float seconds, uint seed, Action<Synth> draw)
    {
        var n = Synth.SamplesFor(seconds);
        return new Recipe(n, () =>
        {
            var s = new Synth(n, seed, loop: false);
            draw(s);
            return s.Finish(EffectLoudness);
        });
    }

    /// <summary>
    /// A sound that lasts while a tool works: drawn as a loop (voices that run past the end go
    /// round to the start, with no ramps at the ends), so a tool that renews it as it ends hears
    /// it go on without a seam.
    /// </summary>
    private static Recipe Steady(float seconds, uint seed, Action<Synth> draw)
    {
        var n = Synth.SamplesFor(seconds);
        return new Recipe(n, () =>
        {
            var s = new Synth(n, seed, loop: true);
            draw(s);
            return s.Finish(EffectLoudness);
        }, Continuous: true);
    }

    // ---- interface sounds ------------------------------------------------------------------

    private static Recipe ButtonClick => OneShot(0.16f, 11, s =>
    {
        s.Knock(0, 1250f, 0.45f);
        // A short hollow body under the knock, so the tap is heard at the effects' loudness.
        s.Tone(0f, 0.15f, 620f, 0.7f, Wave.Warm, attack: 0.0008f, decay: 22f, release: 0.03f, freqEnd: 540f);
    });

    private static Recipe PopupArrive => OneShot(0.6f, 12, s =>
    {
        s.Tone(0f, 0.5f, N(79), 0.8f, Wave.Warm, attack: 0.004f, decay: 7f, release: 0.08f);
        s.Tone(0.09f, 0.5f, N(84), 1f, Wave.Warm, attack: 0.004f, decay: 6f, release: 0.08f);
    });

    private static Recipe PopupDepart => OneShot(0.55f, 13, s =>
    {
        s.Tone(0f, 0.45f, N(84), 0.9f, Wave.Warm, attack: 0.004f, decay: 8f, release: 0.08f);
        s.Tone(0.09f, 0.45f, N(79), 0.8f, Wave.Warm, attack: 0.004f, decay: 7f, release: 0.08f, freqEnd: N(78));
    });

    private static Recipe SmallParticle => OneShot(0.5f, 14, s =>
    {
        float[] notes = { N(96), N(100), N(91), N(93), N(98) };
        float[] times = { 0f, 0.05f, 0.11f, 0.17f, 0.24f };
        for (var i = 0; i < notes.Length; i++) s.Ping(times[i], notes[i], 1f - i * 0.13f);
    });

    private static Recipe BigParticle => OneShot(1.15f, 15, s =>
    {
        int[] arpeggio = { 84, 88, 91, 96 };
        for (var i = 0; i < arpeggio.Length; i++)
            s.Tone(i * 0.06f, 0.8f, N(arpeggio[i]), 0.7f, Wave.Warm, attack: 0.003f, decay: 5f, release: 0.1f);
        s.Tone(0f, 0.35f, 260f, 0.3f, attack: 0.03f, decay: 4f, release: 0.1f, freqEnd: 520f);
        int[] shimmer = { 96, 100, 103, 98, 101, 105, 100, 108 };
        for (var i = 0; i < shimmer.Length; i++) s.Ping(0.25f + i * 0.085f, N(shimmer[i]), 0.35f - i * 0.02f);
    });

    private static Recipe TaDa => OneShot(1f, 16, s =>
    {
        s.Tone(0f, 0.14f, N(79), 0.7f, Wave.Warm, attack: 0.003f, decay: 10f, release: 0.04f);
        foreach (var m in new[] { 84, 88, 91 })
            s.Tone(0.11f, 0.85f, N(m), 0.55f, Wave.Warm, attack: 0.01f, decay: 3f, release: 0.2f);
        s.Ping(0.2f, N(103), 0.25f);
        s.Ping(0.3f, N(108), 0.2f);
    });

    private static Recipe MagicArpeggio => OneShot(1.6f, 17, s =>
    {
        int[] notes = { 84, 88, 91, 96, 100, 103 };
        for (var i = 0; i < notes.Length; i++)
            s.Tone(i * 0.07f, 1.4f - i * 0.07f, N(notes[i]), 0.6f, attack: 0.003f, decay: 3.5f, release: 0.2f);
        foreach (var m in new[] { 72, 76, 79 })
            s.Tone(0f, 1.5f, N(m), 0.22f, attack: 0.12f, decay: 1.8f, release: 0.3f);
        for (var i = 0; i < 10; i++) s.Ping(0.42f + i * 0.09f, 2500f + 1700f * s.Random(), 0.25f);
    });

    private static Recipe Boing => OneShot(0.6f, 18, s =>
    {
        s.Tone(0f, 0.58f, 330f, 1f, Wave.Triangle, attack: 0.005f, decay: 4f, release: 0.1f, freqEnd: 196f,
            vibratoHz: 9f, vibratoDepth: 0.06f);
        s.Tone(0f, 0.4f, 660f, 0.15f, attack: 0.005f, decay: 8f, release: 0.1f, freqEnd: 392f);
    });

    // ---- instruments -----------------------------------------------------------------------

    private static Recipe IceMelting => OneShot(1.4f, 21, s =>
    {
        float[] times = { 0.05f, 0.35f, 0.62f, 0.93f, 1.15f };
        for (var i = 0; i < times.Length; i++)
        {
            var f = 650f + 160f * s.Random();
            s.Tone(times[i], 0.1f, f, 1f - i * 0.1f, attack: 0.002f, decay: 30f, release: 0.02f, freqEnd: f * 2.2f);
        }
        s.Noise(0f, 1.4f, 0.06f, 2000f, 4500f, attack: 0.2f, release: 0.3f);
    });

    private static Recipe LiquidSuck => OneShot(1f, 22, s =>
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

    private static Recipe XRayHum => OneShot(1.6f, 23, s =>
    {
        s.Tone(0f, 1.6f, 110f, 0.3f, Wave.Warm, attack: 0.15f, release: 0.35f, tremoloHz: 6f, tremoloDepth: 0.3f);
        s.Tone(0f, 1.6f, 220f, 0.6f, Wave.Warm, attack: 0.15f, release: 0.35f);
        s.Tone(0f, 1.6f, 330f, 0.45f, attack: 0.15f, release: 0.35f, tremoloHz: 6f, tremoloDepth: 0.3f);
        s.Tone(0f, 1.6f, 440f, 0.12f, attack: 0.15f, release: 0.35f, tremoloHz: 6f, tremoloDepth: 0.5f);
        s.Tone(0.1f, 1.0f, 600f, 0.12f, attack: 0.2f, release: 0.3f, freqEnd: 900f);
        s.Tone(1.2f, 0.4f, N(88), 0.3f, attack: 0.003f, decay: 6f, release: 0.05f);
    });

    private static Recipe Laser => OneShot(0.8f, 24, s =>
    {
        for (var i = 0; i < 3; i++)
            s.Tone(i * 0.25f, 0.22f, 1600f, 1f, attack: 0.004f, decay: 8f, release: 0.04f, freqEnd: 450f,
                vibratoHz: 30f, vibratoDepth: 0.02f);
    });

    private static Recipe Spray => Steady(1f, 25, s =>
    {
        s.Noise(0f, 1f, 1f, 1500f, 4500f, attack: 0f, release: 0f, tremoloHz: 9f, tremoloDepth: 0.15f);
    });

    private static Recipe Bandage => OneShot(0.5f, 26, s =>
    {
        s.Sweep(0f, 0.2f, 1f, 600f, 3000f, q: 2f, attack: 0.01f, release: 0.08f);
        s.Sweep(0.2f, 0.15f, 0.8f, 700f, 3000f, q: 2f, attack: 0.01f, release: 0.06f);
        s.Thump(0.36f, 180f, 0.6f);
    });

    private static Recipe Powder => OneShot(0.7f, 27, s =>
    {
        s.Noise(0f, 0.35f, 1f, 200f, 1500f, attack: 0.01f, decay: 9f, release: 0.05f);
        for (var i = 0; i < 6; i++)
        {
            var t = 0.15f + 0.075f * i + 0.03f * s.Random();
            s.Noise(t, 0.012f, 0.3f, 4000f, 8000f, attack: 0.001f, release: 0.005f);
            if (i % 2 == 0) s.Ping(t, 3000f + 600f * s.Random(), 0.15f, 0.1f);
        }
    });

    private static Recipe PumpPuff => OneShot(0.45f, 28, s =>
    {
        s.Noise(0f, 0.4f, 1f, 300f, 2500f, attack: 0.015f, decay: 8f, release: 0.06f);
        s.Thump(0f, 140f, 0.5f);
    });

    // 1.2 s holds whole periods of the hum and its wobble, so the loop has no seam.
    private static Recipe HairDryer => Steady(1.2f, 29, s =>
    {
        s.Noise(0f, 1.2f, 1f, 150f, 1400f, attack: 0f, release: 0f);
        s.Tone(0f, 1.2f, 165f, 0.35f, Wave.Warm, attack: 0f, release: 0f, vibratoHz: 5f, vibratoDepth: 0.01f);
    });

    private static Recipe FillingUp => OneShot(0.9f, 30, s =>
    {
        s.Tone(0f, 0.9f, 330f, 1f, attack: 0.05f, release: 0.12f, freqEnd: 880f, tremoloHz: 10f, tremoloDepth: 0.5f);
        for (var i = 0; i < 4; i++) s.Tone(0.12f + i * 0.18f, 0.05f, 700f + i * 120f, 0.25f, attack: 0.003f, decay: 50f, release: 0.01f, freqEnd: 1400f + i * 200f);
    });

    private static Recipe Heartbeat => OneShot(1.8f, 31, s =>
    {
        foreach (var t in new[] { 0.05f, 0.95f })
        {
            s.Tone(t, 0.16f, 75f, 0.12f, Wave.Warm, attack: 0.004f, decay: 18f, release: 0.03f, freqEnd: 55f);
            s.Tone(t + 0.28f, 0.14f, 95f, 0.1f, Wave.Warm, attack: 0.004f, decay: 22f, release: 0.03f, freqEnd: 65f);
            // Body in 150 to 400 Hz, where small speakers still play: a warm thud over each beat.
            s.Tone(t, 0.22f, 240f, 1f, Wave.Warm, attack: 0.012f, decay: 9f, release: 0.06f, freqEnd: 170f);
            s.Noise(t + 0.01f, 0.18f, 0.6f, 160f, 450f, attack: 0.01f, decay: 13f, release: 0.05f);
            s.Tone(t + 0.28f, 0.2f, 290f, 0.85f, Wave.Warm, attack: 0.012f, decay: 10f, release: 0.05f, freqEnd: 200f);
            s.Noise(t + 0.29f, 0.16f, 0.5f, 160f, 450f, attack: 0.01f, decay: 15f, release: 0.05f);
        }
    });

    private static Recipe BoneMatched => OneShot(0.65f, 32, s =>
    {
        s.Knock(0f, 900f, 0.8f);
        s.Tone(0.04f, 0.58f, N(88), 0.8f, Wave.Warm, attack: 0.003f, decay: 6f, release: 0.08f);
        s.Tone(0.04f, 0.58f, N(95), 0.35f, attack: 0.003f, decay: 8f, release: 0.08f);
    });

    private static Recipe Stitch => OneShot(0.42f, 33, s =>
    {
        s.Sweep(0f, 0.12f, 0.7f, 1500f, 3400f, q: 3f, attack: 0.01f, release: 0.03f);
        s.Tone(0.1f, 0.3f, N(84), 0.8f, Wave.Warm, attack: 0.003f, decay: 12f, release: 0.05f);
        s.Tone(0.1f, 0.3f, N(91), 0.3f, attack: 0.003f, decay: 14f, release: 0.05f);
    });

    private static Recipe Clock => OneShot(3.9f, 34, s =>
    {
        for (var k = 0; k < 12; k++)
        {
            var t = k * 0.3f;
            var f = k % 2 == 0 ? 2400f : 1800f;
            s.Tone(t, 0.08f, f, 0.7f, attack: 0.0005f, decay: 70f, release: 0.01f);
            s.Tone(t, 0.1f, f / 4, 0.6f, Wave.Warm, attack: 0.0008f, decay: 45f, release: 0.015f);
            s.Noise(t, 0.01f, 0.3f, 2000f, 6000f, attack: 0.0005f, decay: 500f, release: 0.003f);
        }
        s.Tone(3.55f, 0.33f, N(91), 0.6f, attack: 0.003f, decay: 7f, release: 0.06f);
        s.Tone(3.55f, 0.33f, N(96), 0.25f, attack: 0.003f, decay: 9f, release: 0.06f);
    });

    private static Recipe Shutter => OneShot(0.4f, 35, s =>
    {
        s.Noise(0f, 0.025f, 1f, 1500f, 7000f, attack: 0.0005f, decay: 220f, release: 0.005f);
        s.Tone(0f, 0.035f, 2200f, 0.4f, attack: 0.0005f, decay: 180f, release: 0.008f);
        s.Noise(0.09f, 0.03f, 0.8f, 800f, 5000f, attack: 0.0005f, decay: 180f, release: 0.006f);
        s.Tone(0.09f, 0.045f, 1300f, 0.4f, attack: 0.0005f, decay: 140f, release: 0.01f);
        s.Tone(0.13f, 0.25f, 700f, 0.15f, attack: 0.03f, release: 0.1f, freqEnd: 1400f);
    });

    private static Recipe CremeSqueeze => OneShot(0.7f, 36, s =>
    {
        s.Sweep(0f, 0.6f, 1f, 500f, 250f, q: 5f, attack: 0.03f, release: 0.15f, tremoloHz: 14f, tremoloDepth: 0.4f);
        s.Tone(0f, 0.5f, 330f, 0.35f, Wave.Warm, attack: 0.03f, release: 0.1f, freqEnd: 220f, vibratoHz: 14f, vibratoDepth: 0.06f);
    });

    private static Recipe Sponge => OneShot(0.9f, 37, s =>
    {
        foreach (var t in new[] { 0f, 0.3f, 0.6f })
        {
            s.Sweep(t, 0.22f, 1f, 400f, 900f, q: 4f, attack: 0.02f, release: 0.1f);
            s.Tone(t + 0.1f, 0.05f, 900f, 0.2f, attack: 0.002f, decay: 60f, release: 0.01f, freqEnd: 1600f);
        }
    });

    private static Recipe GlassTing => OneShot(0.95f, 38, s =>
    {
        s.Tone(0f, 0.9f, N(96), 1f, attack: 0.002f, decay: 5f, release: 0.1f);
        s.Tone(0f, 0.9f, N(96) * 2.7f, 0.22f, attack: 0.002f, decay: 9f, release: 0.1f);
        s.Tone(0f, 0.9f, N(103), 0.3f, attack: 0.002f, decay: 7f, release: 0.1f);
        s.Tone(0.18f, 0.75f, N(100), 0.5f, attack: 0.002f, decay: 6f, release: 0.1f);
    });

    private static Recipe ShovelScrape => OneShot(0.5f, 39, s =>
    {
        s.Noise(0f, 0.4f, 1f, 700f, 3500f, attack: 0.03f, release: 0.12f, grain: 0.008f);
        s.Thump(0.38f, 160f, 0.4f);
    });

    private static Recipe IceTap => OneShot(0.45f, 40, s =>
    {
        s.Tone(0f, 0.4f, 2800f, 1f, attack: 0.001f, decay: 18f, release: 0.05f);
        s.Tone(0f, 0.4f, 4300f, 0.4f, attack: 0.001f, decay: 25f, release: 0.05f);
        for (var i = 0; i < 6; i++)
            s.Noise(0.02f + 0.05f * i + 0.02f * s.Random(), 0.012f, 0.4f - i * 0.05f, 2500f, 8000f, attack: 0.001f, release: 0.005f);
    });

    private static Recipe Electroshock => OneShot(1f, 41, s =>
    {
        s.Tone(0f, 0.55f, 400f, 0.5f, attack: 0.05f, release: 0.05f, freqEnd: 1600f);
        s.Tone(0.55f, 0.42f, 180f, 1f, Wave.Warm, attack: 0.004f, decay: 8f, release: 0.08f, tremoloHz: 40f, tremoloDepth: 0.6f);
        s.Noise(0.55f, 0.25f, 0.5f, 200f, 2000f, attack: 0.003f, decay: 12f, release: 0.05f);
        s.Ping(0.7f, N(96), 0.3f);
        s.Ping(0.8f, N(100), 0.25f);
    });

    private static Recipe ThermometerBeeps => OneShot(0.75f, 42, s =>
    {
        foreach (var t in new[] { 0f, 0.15f, 0.3f }) s.Tone(t, 0.09f, N(84), 1f, attack: 0.004f, release: 0.015f);
        s.Tone(0.45f, 0.25f, N(91), 1f, attack: 0.004f, decay: 4f, release: 0.05f);
    });

    private static Recipe ToothPop => OneShot(0.5f, 43, s =>
    {
        s.Tone(0f, 0.12f, 250f, 1f, Wave.Warm, attack: 0.003f, decay: 10f, release: 0.03f, freqEnd: 900f);
        s.Noise(0.08f, 0.02f, 0.4f, 500f, 4000f, attack: 0.001f, release: 0.008f);
        s.Tone(0.1f, 0.38f, N(88), 0.4f, attack: 0.003f, decay: 8f, release: 0.06f);
    });

    private static Recipe BlanketWhoosh => OneShot(0.8f, 44, s =>
    {
        s.Noise(0f, 0.8f, 1f, 150f, 1500f, attack: 0.3f, release: 0.45f);
        s.Tone(0f, 0.8f, 90f, 0.2f, attack: 0.3f, release: 0.45f);
    });

    private static Recipe DentistDrill => Steady(1.2f, 45, s =>
    {
        s.Motor(1.2f, 880f, overtone: 1.5f, 0.25f, 2000f, 6000f, vibratoHz: 30f, vibratoDepth: 0.015f, steady: true);
    });

    private static Recipe Snip => OneShot(0.45f, 46, s =>
    {
        foreach (var t in new[] { 0f, 0.2f })
        {
            s.Noise(t, 0.025f, 1f, 3000f, 6000f, attack: 0.0005f, decay: 150f, release: 0.005f);
            s.Tone(t, 0.06f, 3300f, 0.5f, attack: 0.0005f, decay: 80f, release: 0.01f);
            s.Tone(t + 0.015f, 0.05f, 2500f, 0.4f, attack: 0.0005f, decay: 90f, release: 0.01f);
        }
    });

    private static Recipe Dressing => OneShot(0.85f, 47, s =>
    {
        s.Noise(0f, 0.5f, 1f, 400f, 3000f, attack: 0.05f, release: 0.2f, grain: 0.02f);
        s.Tone(0.5f, 0.08f, 400f, 0.6f, attack: 0.003f, decay: 30f, release: 0.02f, freqEnd: 1200f);
        s.Tone(0.56f, 0.28f, N(84), 0.5f, Wave.Warm, attack: 0.003f, decay: 8f, release: 0.06f);
    });

    private static Recipe Syrup => OneShot(0.8f, 48, s =>
    {
        foreach (var t in new[] { 0f, 0.2f, 0.4f })
        {
            s.Tone(t, 0.12f, 180f, 0.6f, Wave.Warm, attack: 0.004f, decay: 20f, release: 0.02f, freqEnd: 320f);
            s.Tone(t, 0.12f, 360f, 0.8f, attack: 0.004f, decay: 22f, release: 0.02f, freqEnd: 640f);
        }
        s.Tone(0.6f, 0.16f, 260f, 0.8f, Wave.Warm, attack: 0.004f, decay: 15f, release: 0.03f, freqEnd: 140f);
        s.Tone(0.6f, 0.16f, 520f, 0.4f, attack: 0.004f, decay: 16f, release: 0.03f, freqEnd: 280f);
    });

    private static Recipe Blender => OneShot(0.72f, 49, s =>
    {
        s.Tone(0f, 0.55f, 220f, 0.6f, Wave.Warm, attack: 0.03f, release: 0.1f, freqEnd: 440f, tremoloHz: 28f, tremoloDepth: 0.5f);
        s.Noise(0f, 0.55f, 0.5f, 300f, 2500f, attack: 0.03f, release: 0.1f, tremoloHz: 28f, tremoloDepth: 0.4f);
        s.Tone(0.55f, 0.16f, N(84), 0.5f, attack: 0.003f, decay: 15f, release: 0.03f, freqEnd: N(91));
    });

    // ---- hand and finger doctor ------------------------------------------------------------

    private static Recipe NailFile => OneShot(0.7f, 51, s =>
    {
        s.Noise(0f, 0.3f, 1f, 2200f, 5000f, attack: 0.08f, release: 0.1f, grain: 0.004f);
        s.Noise(0.35f, 0.3f, 1f, 1800f, 4500f, attack: 0.08f, release: 0.1f, grain: 0.004f);
    });

    private static Recipe Polisher => Steady(1f, 52, s =>
    {
        s.Motor(1f, 200f, overtone: 2f, 0.3f, 500f, 3000f, tremoloHz: 12f, tremoloDepth: 0.2f, steady: true);
    });

    private static Recipe CuticleNip => OneShot(0.36f, 53, s =>
    {
        s.Tone(0f, 0.04f, 4000f, 0.8f, attack: 0.0005f, decay: 150f, release: 0.008f);
        s.Noise(0f, 0.015f, 0.6f, 4000f, 9000f, attack: 0.0005f, release: 0.004f);
        s.Tone(0.08f, 0.035f, 3400f, 0.5f, attack: 0.0005f, decay: 160f, release: 0.008f);
        s.Tone(0.12f, 0.22f, N(93), 0.4f, attack: 0.003f, decay: 15f, release: 0.04f);
    });

    private static Recipe SquelchyWipe => OneShot(0.6f, 54, s =>
    {
        s.Sweep(0f, 0.5f, 1f, 300f, 1300f, q: 6f, attack: 0.03f, release: 0.15f);
        s.Tone(0f, 0.4f, 180f, 0.3f, attack: 0.03f, release: 0.1f, freqEnd: 260f, vibratoHz: 18f, vibratoDepth: 0.1f);
    });

    // ---- music -----------------------------------------------------------------------------

    /// <summary>The kind of accompaniment under a tune's melody.</summary>
    private enum Accompaniment { BrokenChords, Waltz, Pad }

    /// <summary>
    /// A tune: its key (MIDI note of the tonic near middle C), metre and tempo, the chords of its
    /// main part and of its contrasting part (scale degrees of the major key: 0 = I, 5 = vi,
    /// one chord a bar, eight bars each), the lead's voice and the accompaniment.
    /// </summary>
    private sealed record TuneSpec(int Key, int BeatsPerBar, int Bpm, int[] Main, int[] Contrast, uint Seed,
        Wave Lead, Accompaniment Style);

    private static readonly int[] MajorScale = { 0, 2, 4, 5, 7, 9, 11 };

    private static readonly Dictionary<string, TuneSpec> Tunes = new(StringComparer.Ordinal)
    {
        [TitleTune] = new(60, 4, 100, new[] { 0, 5, 3, 4, 0, 5, 1, 4 }, new[] { 3, 4, 2, 5, 1, 4, 3, 4 }, 71, Wave.Warm, Accompaniment.BrokenChords),
        [CarouselTune] = new(65, 3, 126, new[] { 0, 3, 4, 0, 5, 1, 4, 0 }, new[] { 1, 4, 0, 5, 3, 0, 1, 4 }, 72, Wave.Sine, Accompaniment.Waltz),
        [EmergencyTune] = new(67, 4, 92, new[] { 0, 4, 5, 3, 0, 4, 3, 4 }, new[] { 5, 3, 0, 4, 5, 1, 3, 4 }, 73, Wave.Warm, Accompaniment.Pad),
        [DentistTune] = new(62, 4, 96, new[] { 0, 3, 0, 4, 5, 3, 1, 4 }, new[] { 3, 0, 1, 4, 2, 5, 1, 4 }, 74, Wave.Triangle, Accompaniment.BrokenChords),
        [FDTune] = new(58, 3, 112, new[] { 0, 4, 0, 3, 5, 1, 4, 0 }, new[] { 3, 4, 2, 5, 3, 1, 4, 4 }, 75, Wave.Warm, Accompaniment.Waltz),
    };

    private static Recipe TuneRecipe(TuneSpec t)
    {
        var beat = BeatSamples(t);
        // The main part, the contrasting part, the main part again with its closing ending.
        var samples = beat * t.BeatsPerBar * 8 * 3;
        return new Recipe(samples, () => RenderTune(t, samples));
    }

    /// <summary>A beat as a whole number of samples, so the loop is exactly its bars long.</summary>
    private static int BeatSamples(TuneSpec t) => (int)MathF.Round(Synth.Rate * 60f / t.Bpm);

    /// <summary>The notes of the triad on <paramref name="degree"/> of the key, lowest first.</summary>
    private static int[] Triad(TuneSpec t, int degree) =>
        new[] { degree, degree + 2, degree + 4 }.Select(d => t.Key + MajorScale[d % 7] + 12 * (d / 7)).ToArray();

    private static float[] RenderTune(TuneSpec t, int samples)
    {
        var beat = BeatSamples(t) / (float)Synth.Rate;
        var bar = beat * t.BeatsPerBar;
        var s = new Synth(samples, t.Seed, loop: true);
        var rng = new Synth(1, t.Seed * 7919u, loop: false);
        var parts = new[] { (t.Main, false, false), (t.Contrast, true, false), (t.Main, false, true) };
        // The main part's melody is made once and comes back; the contrast has its own.
        var main = Melody(t, t.Main, rng, sparse: false);
        var contrast = Melody(t, t.Contrast, rng, sparse: true);
        for (var p = 0; p < parts.Length; p++)
        {
            var (chords, isContrast, cadence) = parts[p];
            var start = p * 8 * bar;
            var melody = isContrast ? contrast : main;
            foreach (var (b, len, note) in melody)
            {
                // The repeat ends on the tonic instead of the half-close.
                var n = cadence && b >= 7 * t.BeatsPerBar - 0.01f ? ClosestChordTone(t, 0, note) : note;
                var at = start + b * beat;
                if (isContrast)
                    s.Tone(at, len * beat + 0.25f, Synth.Note(n - 12), 0.42f, Wave.Triangle, attack: 0.04f, decay: 1.2f, release: 0.15f);
                else
                    s.Tone(at, len * beat + 0.3f, Synth.Note(n), 0.45f, t.Lead, attack: 0.012f, decay: 2.2f, release: 0.12f);
                // A music-box echo an octave up on the long notes.
                if (len >= 2) s.Tone(at + 0.5f * beat, 0.5f, Synth.Note(n + 12), 0.07f, attack: 0.004f, decay: 6f, release: 0.08f);
            }
            for (var k = 0; k < 8; k++)
                Accompany(s, t, Triad(t, chords[k]), start + k * bar, beat, soft: isContrast);
        }
        return s.Finish(MusicLoudness);
    }

    /// <summary>The chord tone of <paramref name="degree"/>'s triad nearest to <paramref name="note"/>.</summary>
    private static int ClosestChordTone(TuneSpec t, int degree, int note)
    {
        var best = note;
        var distance = int.MaxValue;
        foreach (var c in Triad(t, degree))
            for (var o = -24; o <= 24; o += 12)
                if (Math.Abs(c + o - note) < distance) { distance = Math.Abs(c + o - note); best = c + o; }
        return best;
    }

    /// <summary>
    /// Eight bars of melody over <paramref name="chords"/>, as (beat, length in beats, note):
    /// a two-bar motif, the motif again over the next chords, a freer pair of bars, and a
    /// close on a long chord tone followed by a rest. Strong beats take chord tones, the notes
    /// between move by step; the sparse form (the contrasting part) uses longer notes.
    /// </summary>
    private static List<(float beat, float len, int note)> Melody(TuneSpec t, int[] chords, Synth rng, bool sparse)
    {
        var bpb = t.BeatsPerBar;
        // Rhythms of one bar, in beats from its start (each note lasts until the next onset, or the rest).
        float[][] rhythms = bpb == 3
            ? (sparse ? new[] { new[] { 0f }, new[] { 0f, 2f } } : new[] { new[] { 0f, 1f, 2f }, new[] { 0f, 2f }, new[] { 0f, 1.5f, 2f } })
            : (sparse ? new[] { new[] { 0f, 2f }, new[] { 0f }, new[] { 0f, 3f } } : new[] { new[] { 0f, 1f, 2f, 3f }, new[] { 0f, 2f, 3f }, new[] { 0f, 1f, 2f }, new[] { 0f, 0.5f, 1f, 2f } });
        var motif = new[] { rhythms[(int)(rng.Random() * rhythms.Length)], rhythms[(int)(rng.Random() * rhythms.Length)] };
        var result = new List<(float, float, int)>();
        var note = t.Key + 12 + MajorScale[2];
        var direction = 1;
        for (var barIndex = 0; barIndex < 8; barIndex++)
        {
            var onsets = barIndex switch
            {
                < 4 => motif[barIndex % 2],
                < 6 => rhythms[(int)(rng.Random() * rhythms.Length)],
                6 => motif[0],
                _ => new[] { 0f },
            };
            var chord = chords[barIndex];
            for (var k = 0; k < onsets.Length; k++)
            {
                var end = k + 1 < onsets.Length ? onsets[k + 1] : bpb;
                var len = end - onsets[k];
                // The last note of a phrase pair leaves a rest of a beat before the next.
                if (barIndex % 2 == 1 && k == onsets.Length - 1 && len > 1) len -= 1;
                if (barIndex == 7) len = bpb - 1.5f;
                if (onsets[k] == 0 || len >= 2)
                {
                    note = ClosestChordTone(t, chord, note + direction * 2);
                }
                else
                {
                    note = StepInKey(t, note, direction);
                }
                if (note > t.Key + 28) direction = -1;
                if (note < t.Key + 10) direction = 1;
                if (rng.Random() < 0.25f) direction = -direction;
                result.Add((barIndex * bpb + onsets[k], len, note));
            }
        }
        return result;
    }

    /// <summary>The next note of the key above (or below) <paramref name="note"/>.</summary>
    private static int StepInKey(TuneSpec t, int note, int direction)
    {
        var n = note + direction;
        while (Array.IndexOf(MajorScale, ((n - t.Key) % 12 + 12) % 12) < 0) n += direction;
        return n;
    }

    /// <summary>One bar of accompaniment on <paramref name="chord"/>: the bass on the first beat, and the tune's pattern above it.</summary>
    private static void Accompany(Synth s, TuneSpec t, int[] chord, float at, float beat, bool soft)
    {
        var bpb = t.BeatsPerBar;
        var level = soft ? 0.7f : 1f;
        var root = chord[0] - 24;
        while (root < t.Key - 24) root += 12;
        s.Tone(at, 1.2f * beat, Synth.Note(root), 0.34f * level, Wave.Warm, attack: 0.01f, decay: 2.2f, release: 0.15f);
        // A very soft sustained chord under everything, so the rests never fall silent.
        foreach (var m in chord)
            s.Tone(at, bpb * beat + 0.3f, Synth.Note(m), 0.045f, attack: 0.3f, release: 0.45f);
        switch (soft ? Accompaniment.Pad : t.Style)
        {
            case Accompaniment.BrokenChords:
                int[] pattern = { 0, 2, 1, 2, 0, 2, 1, 2 };
                for (var e = 0; e < 2 * bpb; e++)
                    s.Tone(at + e * beat / 2, 0.6f, Synth.Note(chord[pattern[e % 8]]), 0.16f, attack: 0.008f, decay: 4f, release: 0.1f);
                break;
            case Accompaniment.Waltz:
                if (bpb == 4) s.Tone(at + 2 * beat, 0.9f * beat, Synth.Note(root + 7), 0.22f, Wave.Warm, attack: 0.01f, decay: 2.5f, release: 0.12f);
                for (var b = 1; b < bpb; b++)
                    foreach (var m in chord)
                        s.Tone(at + b * beat, 0.7f * beat, Synth.Note(m), 0.09f, attack: 0.01f, decay: 4f, release: 0.08f);
                break;
            default:
                foreach (var m in chord)
                    s.Tone(at, bpb * beat, Synth.Note(m), 0.08f * level, Wave.Warm, attack: 0.25f * beat, decay: 0.5f, release: 0.4f,
                        tremoloHz: 3f, tremoloDepth: 0.15f);
                if (bpb == 4) s.Tone(at + 2 * beat, 1.2f * beat, Synth.Note(root + 7), 0.2f * level, Wave.Warm, attack: 0.01f, decay: 2.2f, release: 0.15f);
                break;
        }
    }
}
