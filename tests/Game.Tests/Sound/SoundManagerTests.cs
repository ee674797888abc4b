/*
 * Drives the engine frame by frame and checks what each mode's sound manager does with its audio
 * sources: which cue plays which source, which stops fade, how the stored switch mutes and
 * unmutes, and when music starts with a scene. Most tests take a Fixture from Started, or from
 * WithScenes when scene loads matter, then act through ModeSounds and read back play counts,
 * volumes, the audio history or the stored settings. Started writes the switches before it creates
 * the manager and then steps one frame, so a test begins with a manager that has read its
 * settings. Nothing moves between steps: fades, scene loads and destruction show their full effect
 * only after further frames.
 */
using LittleHealers.Engine;

namespace LittleHealers.Game.Tests.Sound;

/// <summary>
/// xunit runs the tests of one collection one after another, not side by side; the last test here
/// counts allocations.
/// </summary>
[Collection(Performance.AllocationCollection.Name)]
public class SoundManagerTests
{
    /// <summary>
    /// Sixty frames make a second, so 30 frames are half a second and the 40 frames used to outlast
    /// a fade are about 0.67 s.
    /// </summary>
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Holds the three things a test needs. Sources are looked up by child name at each call, so
    /// they can't be reached this way once the manager is gone, and asking for a source the mode
    /// lacks throws instead of returning null.
    /// </summary>
    private sealed record Fixture(Engine.Game Game, GameObject Manager, ModeSounds Sounds)
    {
        public AudioSource Source(string field) => Manager.Find(field)!.GetComponent<AudioSource>()!;
        public AudioSource Music => Source("menuMusic");
        public void Frames(int n) { for (var i = 0; i < n; i++) Game.Step(Dt); }
    }

    /// <summary>A game with one mode's manager after its first frame; <paramref name="soundOn"/> null is a first start.</summary>
    private static Fixture Started(GameMode mode, int? soundOn = 1, Engine.Game? game = null)
    {
        // A game passed in keeps its registered scenes and its data directory; otherwise each test
        // gets a fresh one.
        game ??= new Engine.Game();
        // With null neither key is written, so the manager finds whatever the game already has:
        // nothing in a fresh game, or the values of an earlier run when the data directory is
        // reused.
        if (soundOn is { } on)
        {
            // Both keys get the same value here; tests about the defaults pass null and read the
            // two keys apart.
            game.Settings.SetInt("SoundOn", on);
            game.Settings.SetInt("MusicOn", on);
        }
        var manager = SoundSetup.CreateManager(game, mode);
        game.Step(Dt);
        // Inside this namespace a bare Game means the namespace LittleHealers.Game, which is why
        // the engine's class is written Engine.Game throughout.
        return new Fixture(game, manager, Game.Sounds.For(mode));
    }

    /// <summary>
    /// Walks the manager's direct children and skips those without a source, so a mute check covers
    /// each source whatever the mode's table holds.
    /// </summary>
    private static IEnumerable<AudioSource> ChildSources(GameObject manager)
    {
        foreach (var child in manager.Transform.Children)
            if (child.GameObject.GetComponent<AudioSource>() is { } s) yield return s;
    }

    public static TheoryData<GameMode> Modes => new() { GameMode.Emergency, GameMode.Dentist, GameMode.FD };

    /// <summary>Every cue name of the game with the source it plays and the modes that know it (written out, not read from the code).</summary>
    private const string CueRows = """
        BandageSound bandageSound EDF
        BigParticle bigParticle EDF
        BlanketSound blanketSound ED
        BlueDirtSound blueDirtSound F
        BoneMatchedSound boneMatchedSound EDF
        ButtonClick buttonClick EDF
        CameraSound cameraSound EDF
        CharacterSelected characterSelected EDF
        CharacterUnlockedSound characterUnlockedSound ED
        CremeSound cremeTubeSound EDF
        DressingSound dressingSound ED
        DryerSound dryerSound ED
        ElectroshockSound electroshockSound ED
        FillingSound fillingSound EDF
        FruitInBlenderSound fruitInBlenderSound ED
        GlassSound glassSound EDF
        GrickalicaSound grickalicaSound F
        IceHammerSound iceHammerSound ED
        IceMelting iceMelting EDF
        LaserSound laserSound EDF
        LiquidSuck liquidSuck EDF
        Music menuMusic EDF
        PolishingSound polishingSound F
        PopupArrive popupArrive EDF
        PopupDepart popupDepart EDF
        PowderSound powderSound EDF
        PressurePumpSound pressurePumpSound ED
        RendgenSound rendgenSound EDF
        ScissorsSound scissorsSound ED
        SmallClockSound smallClockSound EDF
        SmallParticle smallParticle EDF
        SnowShowelSound snowShowelSound ED
        SpongeSound spongeSound ED
        SpraySound spraySound EDF
        StetoscopeSound stetoscopeSound ED
        SyrupSound syrupSound ED
        ThermometerSound thermometerSound ED
        WoundStichedSound woundStichedSound EDF
        WrongFruitBlenderedSound wrongFruitBlenderedSound ED
        ZanokticaSound zanokticaSound F
        CharacterSelcted characterSelected -
        """;

    [Theory]
    [MemberData(nameof(Modes))]
    public void EveryCueOfTheTablePlaysItsOwnSourceAndIsAnsweredForByName(GameMode mode)
    {
        // Sound is on here, so a cue that stays silent does so because the mode does not know it.
        var f = Started(mode);
        // Relies on the enum values Emergency 0, Dentist 1 and FD 2; reordering GameMode would
        // test each mode against another's rows.
        var letter = "EDF"[(int)mode];
        // A row splits at spaces into cue name, source child and mode letters. The dash in the
        // last row matches no letter, so that spelling counts as unknown in all three modes.
        var rows = CueRows.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(r => r.Split(' ')).ToList();
        // Forty cues that can be played plus the one stop-only spelling; a lost or doubled row
        // would otherwise go unnoticed.
        Assert.Equal(41, rows.Count);
        foreach (var row in rows)
        {
            var (name, field, known) = (row[0], row[1], row[2].Contains(letter));
            // May be null, since a mode need not have a source for another mode's cue; for a known
            // cue the null is caught below.
            var source = f.Manager.Find(field)?.GetComponent<AudioSource>();
            var history = f.Game.Audio.History.Count;
            // Silences the source first, so that the later answer about playing comes from this
            // call and not from an earlier one.
            source?.Stop();
            var before = source?.PlayCount ?? 0;
            f.Sounds.Play(f.Game, name);
            if (!known)
            {
                // A name of another mode (or the stop-only spelling) plays nothing at all.
                Assert.True(history == f.Game.Audio.History.Count, $"{mode} played {name}");
                continue;
            }
            Assert.True(source is not null, $"{mode} has no source {field}");
            // The count proves that this row's own source played once, while the history, which
            // records the cue name, proves which clip it carried.
            Assert.Equal(before + 1, source.PlayCount);
            Assert.Equal(name, f.Game.Audio.History[^1]);
            // The camera is never asked about; every other cue answers while it plays.
            Assert.Equal(name != "CameraSound", f.Sounds.IsPlaying(f.Game, name));
        }
    }

    [Theory]
    [InlineData(GameMode.Emergency, "BlueDirtSound")]
    [InlineData(GameMode.Emergency, "ZanokticaSound")]
    [InlineData(GameMode.Dentist, "PolishingSound")]
    [InlineData(GameMode.FD, "BlanketSound")]
    [InlineData(GameMode.FD, "CharacterUnlockedSound")]
    [InlineData(GameMode.FD, "PressurePumpSound")]
    [InlineData(GameMode.Emergency, "buttonclick")]
    [InlineData(GameMode.Dentist, "CharacterSelcted")]
    [InlineData(GameMode.FD, "")]
    public void NamesOutsideTheModesTableAreIgnored(GameMode mode, string cue)
    {
        // The cases cover cues of another mode, a wrong letter case, the stop-only spelling and an
        // empty name: lookup is exact and a miss raises no error.
        var f = Started(mode);
        var history = f.Game.Audio.History.Count;
        f.Sounds.Play(f.Game, cue);
        f.Sounds.Stop(f.Game, cue);
        Assert.Equal(history, f.Game.Audio.History.Count);
        // Holds for the music too: with the switches already stored and no scene loaded, the first
        // frame starts no tune in these modes.
        Assert.Empty(f.Game.Audio.Playing);
        Assert.False(f.Sounds.IsPlaying(f.Game, cue));
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void WithSoundOffNothingPlaysNothingIsPlayingAndNothingStops(GameMode mode)
    {
        var f = Started(mode, soundOn: 0);
        Assert.False(f.Sounds.SoundOn(f.Game));
        f.Music.Play(); // left running from before the switch
        // Looped so that it can't end by itself within the 40 frames; if it is still running
        // afterwards, the stop was really ignored.
        var spray = f.Source("spraySound");
        spray.Loop = true;
        spray.Play();

        f.Sounds.Play(f.Game, "ButtonClick");
        f.Sounds.Stop(f.Game, "SpraySound");
        f.Frames(40);

        Assert.Equal(0, f.Source("buttonClick").PlayCount);
        Assert.True(f.Music.IsPlaying);
        // The source is running, yet the answer is false: with sound off, a cue counts as not
        // playing whatever its source does.
        Assert.False(f.Sounds.IsPlaying(f.Game, "Music"));
        Assert.True(spray.IsPlaying);
        // Even one fade step would have lowered this to 0.97.
        Assert.Equal(1f, spray.Volume);
    }

    [Theory]
    [InlineData(GameMode.Emergency, "CharacterSelcted", "characterSelected", true)]
    [InlineData(GameMode.Dentist, "CharacterSelcted", "characterSelected", true)]
    [InlineData(GameMode.FD, "CharacterSelcted", "characterSelected", true)]
    [InlineData(GameMode.Emergency, "CharacterSelected", "characterSelected", false)]
    [InlineData(GameMode.FD, "CharacterSelected", "characterSelected", false)]
    [InlineData(GameMode.Emergency, "ButtonClick", "buttonClick", false)]
    [InlineData(GameMode.Dentist, "Music", "menuMusic", false)]
    [InlineData(GameMode.Emergency, "CameraSound", "cameraSound", false)]
    [InlineData(GameMode.Dentist, "PressurePumpSound", "pressurePumpSound", false)]
    [InlineData(GameMode.FD, "GrickalicaSound", "grickalicaSound", false)]
    [InlineData(GameMode.Dentist, "BlanketSound", "blanketSound", true)]
    [InlineData(GameMode.FD, "ZanokticaSound", "zanokticaSound", true)]
    public void StopFadesOnlyTheNamesWhoseStopIsAFade(GameMode mode, string cue, string field, bool fades)
    {
        // Stopping goes by its own list of names. CharacterSelcted fades the characterSelected
        // source, while stopping CharacterSelected, the name that plays it, does nothing; the same
        // holds for known cues such as ButtonClick or PressurePumpSound.
        var f = Started(mode);
        var source = f.Source(field);
        // Looping keeps a source whose stop is ignored from running out before the check.
        source.Loop = true;
        source.Play();
        f.Sounds.Stop(f.Game, cue);
        // A fade from full volume takes 34 steps and one more frame to stop, so 40 frames are
        // enough to see it finished.
        f.Frames(40);
        Assert.Equal(!fades, source.IsPlaying);
        // True in both cases: an ignored stop leaves the volume alone and a finished fade puts it
        // back, so the next play is not silent.
        Assert.Equal(1f, source.Volume);
    }

    [Theory]
    [InlineData(1f, 34)]
    [InlineData(0.5f, 17)]
    public void AFadeStepsThreeHundredthsAFrameThenStopsAtFullVolume(float volume, int framesAfterTheCall)
    {
        // The frame count is the volume divided by 0.03, rounded up: 1 / 0.03 = 33.3 gives 34 and
        // 0.5 / 0.03 = 16.7 gives 17.
        var f = Started(GameMode.Emergency);
        var spray = f.Source("spraySound");
        spray.Loop = true;
        f.Sounds.Play(f.Game, "SpraySound");
        // Set after Play, so the fade starts from this value whatever playing does to the volume.
        spray.Volume = volume;

        f.Sounds.Stop(f.Game, "SpraySound");
        Assert.Equal(volume - 0.03f, spray.Volume, 4); // the first step runs in the frame of the call
        // The call itself made step one, so 33 more frames make 34 steps from full volume.
        f.Frames(framesAfterTheCall - 1);
        Assert.True(spray.IsPlaying);
        // Thirty-four steps would lead to -0.02, so the last one is held at zero. The source still
        // runs in this frame; stopping and restoring the volume take the next one.
        Assert.Equal(0f, spray.Volume);
        f.Frames(1);
        Assert.False(spray.IsPlaying);
        Assert.Equal(1f, spray.Volume);
    }

    [Fact]
    public void PlayingACueAgainWhileItFadesKeepsItPlayingAtFullVolume()
    {
        var f = Started(GameMode.Dentist);
        var spray = f.Source("spraySound");
        spray.Loop = true;
        f.Sounds.Play(f.Game, "SpraySound");
        f.Sounds.Stop(f.Game, "SpraySound");
        // Eleven steps have run by now, the one in the call and ten more, so the volume is near
        // 0.67 and the fade is well under way.
        f.Frames(10);
        f.Sounds.Play(f.Game, "SpraySound");
        // The old fade had about 24 frames left; if playing again did not cancel it, the source
        // would have stopped within these 60.
        f.Frames(60);
        Assert.True(spray.IsPlaying);
        Assert.Equal(1f, spray.Volume);
    }

    [Theory]
    [InlineData(GameMode.Emergency, 1, 0, true)]
    [InlineData(GameMode.Dentist, 1, 1, false)]
    [InlineData(GameMode.FD, 1, 1, false)]
    public void AFirstStartStoresTheModesDefaults(GameMode mode, int soundOn, int musicOn, bool musicPlays)
    {
        // The stored MusicOn does not decide whether a tune plays here: Emergency stores 0 and
        // plays, the other two store 1 and stay silent.
        var f = Started(mode, soundOn: null);
        // The fallback of -1 tells a key that was never written from a stored 0.
        Assert.Equal(soundOn, f.Game.Settings.GetInt("SoundOn", -1));
        Assert.Equal(musicOn, f.Game.Settings.GetInt("MusicOn", -1));
        Assert.True(f.Sounds.SoundOn(f.Game));
        Assert.True(f.Game.Screen.NeverSleep);
        Assert.All(ChildSources(f.Manager), s => Assert.False(s.Mute));
        f.Frames(20 * 60); // longer than the tune: it loops
        Assert.Equal(musicPlays, f.Music.IsPlaying);
    }

    [Fact]
    public void AllThreeManagersTogetherShareOneSwitchAndOneTune()
    {
        var game = new Engine.Game();
        SoundSetup.CreateManagers(game);
        SoundSetup.CreateManagers(game); // a second call builds nothing more
        game.Step(Dt);
        Assert.Single(game.FindObjectsOfType<SoundManager>());
        Assert.Equal(1, game.Settings.GetInt("SoundOn"));
        // With all three managers starting on an empty store, Emergency's default of 0 is the
        // value that remains, not the 1 the others store when alone.
        Assert.Equal(0, game.Settings.GetInt("MusicOn"));
        var musics = game.FindObjectsOfType<AudioSource>().Where(s => s.Name == "menuMusic").ToList();
        Assert.Equal(3, musics.Count);
        Assert.Single(musics, m => m.IsPlaying);

        var emergency = Game.Sounds.For(GameMode.Emergency);
        var dentist = Game.Sounds.For(GameMode.Dentist);
        // Toggling through one mode reaches the sources of all three managers, and the other modes
        // read the same stored switch.
        dentist.Toggle(game);
        Assert.False(emergency.SoundOn(game));
        Assert.All(musics, m => Assert.True(m.Mute));
        emergency.Play(game, "ButtonClick");
        Assert.DoesNotContain("ButtonClick", game.Audio.History);

        dentist.Toggle(game);
        Assert.True(emergency.SoundOn(game));
        Assert.All(musics, m => Assert.False(m.Mute));
        // Just one tune comes back, that of the mode whose toggle switched sound on; three tunes
        // at once would clash.
        var playing = Assert.Single(musics, m => m.IsPlaying);
        Assert.Equal("SoundManager_Dentist", playing.Transform.Parent!.GameObject.Name);
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void ToggleMutesAndUnmutesEverySourceAndTheStoredSwitchOutlivesARestart(GameMode mode)
    {
        // Settings are kept in this directory, so a second engine opened on it stands for a
        // restart of the game.
        var dir = Directory.CreateTempSubdirectory("sound-toggle-");
        try
        {
            var f = Started(mode, game: new Engine.Game(new GameOptions { DataDirectory = dir.FullName }));
            f.Sounds.Toggle(f.Game);
            Assert.False(f.Sounds.SoundOn(f.Game));
            Assert.Equal(0, f.Game.Settings.GetInt("SoundOn", -1));
            Assert.All(ChildSources(f.Manager), s => Assert.True(s.Mute));

            // Passing null is essential, as Started would otherwise overwrite the stored 0. The
            // first game has had no frame since its toggle, so the value must have been stored by
            // the toggle itself.
            var restarted = Started(mode, soundOn: null, game: new Engine.Game(new GameOptions { DataDirectory = dir.FullName }));
            Assert.False(restarted.Sounds.SoundOn(restarted.Game));
            restarted.Sounds.Toggle(restarted.Game);
            Assert.True(restarted.Sounds.SoundOn(restarted.Game));
            Assert.Equal(1, restarted.Game.Settings.GetInt("SoundOn", -1));
            // Switching sound on starts the mode's music as well as clearing the mutes.
            Assert.True(restarted.Music.IsPlaying);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public void TogglingOnUnmutesSourcesThatWereMuted()
    {
        var f = Started(GameMode.FD, soundOn: 0);
        // Muted by hand, so the test does not depend on whether starting with sound off mutes the
        // sources.
        foreach (var s in ChildSources(f.Manager)) s.Mute = true;
        f.Sounds.Toggle(f.Game);
        Assert.All(ChildSources(f.Manager), s => Assert.False(s.Mute));
        Assert.True(f.Sounds.IsPlaying(f.Game, "Music"));
    }

    [Fact]
    public void AStoredSwitchValueOtherThanOffReadsAsOnSoTheButtonStillWorks()
    {
        // Any value but 0 reads as on, so the toggle goes from 7 to 0. Checking for exactly 1
        // would read 7 as off, and the first press would seem to do nothing.
        var f = Started(GameMode.Dentist, soundOn: 7);
        Assert.True(f.Sounds.SoundOn(f.Game));
        f.Sounds.Toggle(f.Game);
        Assert.Equal(0, f.Game.Settings.GetInt("SoundOn", -1));
    }

    private static Fixture WithScenes(GameMode mode, int soundOn)
    {
        var game = new Engine.Game();
        // Name, build index and an empty setup: these scenes hold nothing, so only their index and
        // their load matter.
        for (var i = 0; i <= 4; i++) game.Scenes.Register("Scene" + i, i, _ => { });
        // Loaded before the manager exists, so the first load the manager can hear of is the one a
        // test asks for.
        game.Scenes.LoadNow("Scene0");
        return Started(mode, soundOn, game);
    }

    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(2, 1, true)]
    [InlineData(3, 1, true)]
    [InlineData(4, 1, false)]
    [InlineData(3, 0, false)]
    [InlineData(1, 0, false)]
    public void EmergencyMusicStartsAfterTheEarlyScenesLoad(int buildIndex, int soundOn, bool plays)
    {
        // Build indexes 1 to 3 start the tune and index 4 does not, each only with the switch on.
        var f = WithScenes(GameMode.Emergency, soundOn);
        Assert.False(f.Music.IsPlaying);
        f.Game.Scenes.LoadScene(buildIndex);
        f.Game.Step(Dt);
        Assert.Equal(plays, f.Music.IsPlaying);
        // The manager has to outlive the scene change, or its music would be cut off at each load.
        Assert.False(f.Manager.IsDestroyed);
    }

    [Fact]
    public void ASceneLoadedBeforeTheManagersFirstFrameRespectsTheStoredSwitch()
    {
        // A start straight into a scene: the manager is created and the scene reports its load
        // before the manager has had a frame.
        var game = new Engine.Game();
        game.Settings.SetInt("SoundOn", 0);
        game.Settings.SetInt("MusicOn", 0);
        // The scene's setup creates the manager, so the load is reported while the manager has not
        // yet had its first frame.
        for (var i = 0; i <= 4; i++) game.Scenes.Register("Scene" + i, i, g => SoundSetup.CreateManager(g, GameMode.Emergency));
        // Index 2 is one that starts Emergency's music when sound is on, so silence here shows
        // that the stored 0 was respected.
        game.Scenes.LoadNow("Scene2");
        game.Step(Dt);
        var music = game.FindObjectOfType<SoundManager>()!.GameObject.Find("menuMusic")!.GetComponent<AudioSource>()!;
        Assert.False(music.IsPlaying);
        Assert.False(Game.Sounds.For(GameMode.Emergency).SoundOn(game));
    }

    [Fact]
    public void EmergencyMusicThatAlreadyPlaysIsNotRestartedByASceneLoad()
    {
        var f = WithScenes(GameMode.Emergency, 1);
        f.Game.Scenes.LoadScene(1);
        f.Frames(30);
        f.Game.Scenes.LoadScene(2);
        f.Game.Step(Dt);
        // A single play and a position near half a second, the 30 frames since the first load,
        // show that the second load left the tune running.
        Assert.Equal(1, f.Music.PlayCount);
        Assert.True(f.Music.Time > 0.4f);
    }

    [Theory]
    [InlineData(GameMode.Dentist)]
    [InlineData(GameMode.FD)]
    public void OtherModesStartTheirMusicOnlyWhenSoundIsSwitchedOn(GameMode mode)
    {
        var f = WithScenes(mode, 1);
        // These are the same indexes that start Emergency's music, and the switch is on, yet no
        // play is counted.
        for (var i = 1; i <= 3; i++)
        {
            f.Game.Scenes.LoadScene(i);
            f.Game.Step(Dt);
        }
        Assert.Equal(0, f.Music.PlayCount);
    }

    [Fact]
    public void EachPartOfTheGamePlaysItsOwnTuneFromItsStartAndATuneThatGoesOnIsNotRestarted()
    {
        var game = new Engine.Game();
        string[] scenes = { "Intro", "Splash", "MainScene", "ModeSelection", "CharacterSelect", "Level", "Loading", "CharacterSelect_Dentist", "Level_Dentist" };
        // The position in the array becomes the build index, which puts MainScene at 2, within the
        // range that starts Emergency's music.
        for (var i = 0; i < scenes.Length; i++) game.Scenes.Register(scenes[i], i, _ => { });
        game.Scenes.LoadNow("Intro");
        var f = Started(GameMode.Emergency, 1, game);
        f.Game.Scenes.LoadScene("MainScene");
        f.Frames(30);
        Assert.True(f.Music.IsPlaying);
        // One music source serves the whole journey; a change of part swaps its clip, so tunes are
        // compared by clip.
        var title = f.Music.Clip;

        (string scene, bool restarts)[] journey =
        {
            ("ModeSelection", false), ("CharacterSelect", true), ("Level", true), ("CharacterSelect", true),
            ("Loading", false), ("CharacterSelect_Dentist", false), ("Level_Dentist", true), ("MainScene", true),
        };
        var clips = new List<AudioClip?> { title };
        foreach (var (scene, restarts) in journey)
        {
            var before = f.Music.PlayCount;
            f.Game.Scenes.LoadScene(scene);
            f.Frames(30);
            Assert.True(f.Music.IsPlaying, scene);
            // A new tune costs exactly one play and a continued one none. Loading and
            // CharacterSelect_Dentist carry on the carousel tune, so passing through them adds
            // nothing.
            Assert.Equal(restarts ? before + 1 : before, f.Music.PlayCount);
            // The tunes share the clip name Music, so the history can't tell them apart; the clips
            // collected here can.
            Assert.Equal("Music", f.Game.Audio.History[^1]);
            clips.Add(f.Music.Clip);
        }
        Assert.Same(title, clips[^1]);
        Assert.Equal(4, clips.Distinct().Count()); // title, carousels, Emergency level, Dentist level
    }

    [Fact]
    public void WithSoundOffASceneChangeChoosesItsTuneButPlaysNothing()
    {
        var game = new Engine.Game();
        game.Scenes.Register("MainScene", 0, _ => { });
        game.Scenes.Register("Level_FD", 1, _ => { });
        game.Scenes.LoadNow("MainScene");
        var f = Started(GameMode.FD, 0, game);
        // FD starts no music on a scene load, but the load still sets the clip, which the toggle
        // below then plays.
        f.Game.Scenes.LoadScene("Level_FD");
        f.Frames(2);
        Assert.False(f.Music.IsPlaying);
        f.Sounds.Toggle(f.Game);
        Assert.True(f.Music.IsPlaying);
        Assert.Same(SoundSynth.TuneForScene("Level_FD"), f.Music.Clip);
    }

    [Theory]
    [InlineData("SpraySound")]
    [InlineData("DryerSound")]
    public void AToolThatRenewsItsSoundAsItEndsIsHeardWithoutADipAndItsStopFadesEvenly(string cue)
    {
        var f = Started(GameMode.Emergency);
        var device = new MixerAudioDevice(new AudioMixer());
        f.Game.Audio.Device = device;
        SoundSynth.Clip(cue)!.Prepare();
        var heard = new List<float>();
        // 735 samples for 1/30 s means 22050 samples a second, which the window sizes below build
        // on.
        var block = new float[735]; // two frames' worth at 60 frames a second
        void Frames(int n, bool renew)
        {
            for (var i = 0; i < n; i++)
            {
                // As a hold tool over its spot does each frame.
                if (renew && !f.Sounds.IsPlaying(f.Game, cue)) f.Sounds.Play(f.Game, cue);
                f.Game.Step(Dt);
                // Mixes on every second frame, as a block covers two. A call for a single frame
                // stops at i = 0 and mixes nothing.
                if (i % 2 == 1) { device.Mixer.Mix(block); heard.AddRange(block); }
            }
        }
        // 300 frames give 150 blocks or 5 s of sound. The first 2205 samples, a tenth of a second,
        // are skipped as the start, and the rest is measured in windows of 20 ms.
        Frames(60 * 5, renew: true);
        var rms = Windows(heard.Skip(2205).ToArray(), 441);
        Assert.True(rms.Max() / rms.Min() < 1.6, $"the sound dips to {20 * Math.Log10(rms.Min() / rms.Max()):F1} dB");

        // Taken off the spot just after a renewal (the fade is shorter than the clip): the fade
        // steps evenly in decibels down to silence.
        var source = f.Source(cue == "SpraySound" ? "spraySound" : "dryerSound");
        while (source.Time > 0.05f) Frames(1, renew: true);
        heard.Clear();
        f.Sounds.Stop(f.Game, cue);
        Frames(40, renew: false);
        // One window for each mixed block. Only 16 of the 20 are used, 32 frames of a 34-step
        // fade, because the logarithm of the silence after it has no finite value.
        var fade = Windows(heard.ToArray(), 735).Take(16).Select(r => 20 * Math.Log10(r)).ToArray();
        var steps = fade.Zip(fade.Skip(1), (a, b) => a - b).ToArray();
        Assert.All(steps, d => Assert.InRange(d, 1.5, 4.5)); // two fade steps of 1.44 dB a block, give or take the sound itself
        Assert.Equal(0f, heard[^1]);
    }

    /// <summary>
    /// Root mean square of each full window. Leftover samples are dropped: 1000 samples at size 441
    /// give two windows and leave out the last 118.
    /// </summary>
    private static double[] Windows(float[] samples, int size) =>
        Enumerable.Range(0, samples.Length / size)
            .Select(w => Math.Sqrt(samples.Skip(w * size).Take(size).Average(x => (double)x * x))).ToArray();

    [Fact]
    public void AfterTheManagerIsDestroyedSceneLoadsAndOperationsDoNothing()
    {
        var f = WithScenes(GameMode.Emergency, 1);
        // Fetched now, because the fixture finds its sources through the manager that is about to
        // be destroyed.
        var music = f.Music;
        f.Game.Destroy(f.Manager);
        f.Game.Step(Dt);
        // Index 1 would start the music if a destroyed manager still listened for scene loads.
        f.Game.Scenes.LoadScene(1);
        f.Game.Step(Dt);
        f.Sounds.Play(f.Game, "ButtonClick");
        f.Sounds.Toggle(f.Game);
        Assert.False(f.Sounds.IsPlaying(f.Game, "Music"));
        Assert.Equal(0, music.PlayCount);
        Assert.Empty(f.Game.Exceptions);
        // With no manager left, the toggle does not even change the stored switch.
        Assert.Equal(1, f.Game.Settings.GetInt("SoundOn"));
    }

    [Fact]
    public void AskingEachFrameWhetherACuePlaysAllocatesNothing()
    {
        var f = Started(GameMode.FD);
        f.Sounds.Play(f.Game, "SpraySound");
        bool any = false;
        // Ten calls beforehand keep the one-time costs of the first call out of the count.
        for (var i = 0; i < 10; i++) any |= f.Sounds.IsPlaying(f.Game, "SpraySound");
        Assert.Equal(0, LittleHealers.Tests.ThreadAllocations.During(() =>
        {
            for (var i = 0; i < 1000; i++)
            {
                any |= f.Sounds.IsPlaying(f.Game, "SpraySound");
                any |= SoundManager_FD.SoundOn(f.Game);
                SoundManager_FD.StopSound(f.Game, "ButtonClick");
            }
        }));
        // Uses the collected answers and shows that the loop asked about a cue that was really
        // playing.
        Assert.True(any);
    }
}
