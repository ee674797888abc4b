/*
 * Checks the engine's services one by one, each against a fresh object or a fresh Game, so no
 * state passes between tests. Whatever depends on time is driven by stepping the game: input set
 * between frames becomes visible in the next one, and clock, sounds and particles advance by the
 * time stepped. Scripted input and a recording audio device stand where a window and a sound card
 * would be. The audio tests read state and history, so they need no sound output.
 */
using System.Globalization;
using System.Numerics;
using System.Xml;

namespace LittleHealers.Engine.Tests;

/// <summary>Resources and XML, clock and culture, random source, debug log and input.</summary>
public class ServicesTests
{
    private const string Levels = """
        <levels>
          <level id="1"><phase items="0,1"/><bodyModel>Boy</bodyModel></level>
          <level id="2"><phase items="2"/><bodyModel>Girl</bodyModel></level>
        </levels>
        """;

    [Fact]
    public void XmlResourcesAreReadBySelectingNodes()
    {
        var res = new TextResources();
        res.Override("Levels", Levels);
        Assert.Null(res.Load("Missing"));
        var doc = SafeXml.Parse(res.Load("Levels")!);
        // The level is chosen by its id attribute and not by its place in the list, so reordering
        // the levels would not change the answer.
        var second = doc.SelectSingleNode("/levels/level[@id='2']")!;
        Assert.Equal("Girl", second["bodyModel"]!.InnerText);
        Assert.Equal(2, doc.SelectNodes("//level")!.Count);
    }

    /// <summary>
    /// The last three texts are refused for carrying a document type declaration, whether or not
    /// the body uses an entity; the fourth never does. The second argument only labels a failing
    /// case.
    /// </summary>
    [Theory]
    [InlineData("<levels><level></levels>", "malformed")]
    [InlineData("", "empty")]
    [InlineData("<!DOCTYPE levels [<!ENTITY boom \"lol\">]><levels>&boom;</levels>", "DTD")]
    [InlineData("<!DOCTYPE levels SYSTEM \"file:///etc/passwd\"><levels/>", "external DTD")]
    [InlineData("<!DOCTYPE l [<!ENTITY x SYSTEM \"file:///etc/hostname\">]><l>&x;</l>", "external entity")]
    public void BadOrUnsafeXmlIsRefusedWithAReason(string text, string what)
    {
        Assert.False(SafeXml.TryParse(text, out var doc, out var error), what);
        Assert.Null(doc);
        Assert.False(string.IsNullOrEmpty(error));
        // Parse reports by exception what TryParse reports by its result. Empty text is checked
        // through TryParse alone.
        if (text.Length > 0) Assert.Throws<XmlException>(() => SafeXml.Parse(text));
    }

    [Fact]
    public void APinnedClockRunsOnWithGameTimeInThePinnedCulture()
    {
        // The start is one minute before midnight, so 90 seconds of running end 30 seconds into
        // the next day and the date has to roll over with the time.
        var start = new DateTime(2026, 12, 24, 23, 59, 0);
        var culture = CultureInfo.GetCultureInfo("de-DE");
        var game = new Game(new GameOptions { ClockStart = start, Culture = culture });
        Assert.True(game.Clock.IsPinned);
        game.Time.TimeScale = 0; // the clock follows real frame time, not the game's time scale
        game.Run(90f, 0.5f);
        var now = game.Clock.Now;
        Assert.Equal(new DateTime(2026, 12, 25, 0, 0, 30), now);
        Assert.Equal(DayOfWeek.Friday, now.DayOfWeek);
        var text = ClockText.Format(now, game.Culture);
        Assert.Equal("25.12.2026 00:00:30", text);
        // Text written in a culture must be read in the same one; the round trip gives back the
        // same moment to the second.
        Assert.True(ClockText.TryParse(text, game.Culture, out var back));
        Assert.Equal(now, back);
        Assert.False(ClockText.TryParse("not a date", game.Culture, out _));
    }

    [Fact]
    public void TheSameSeedGivesTheSameNumbers()
    {
        var a = new Game(new GameOptions { Seed = 42 }).Random;
        var b = new Game(new GameOptions { Seed = 42 }).Random;
        // ToArray draws the numbers once. A lazy sequence would draw new ones from the generator
        // each time it was read.
        var first = Enumerable.Range(0, 20).Select(_ => a.Range(0, 100)).ToArray();
        Assert.Equal(first, Enumerable.Range(0, 20).Select(_ => b.Range(0, 100)).ToArray());
        // The upper bound is exclusive: Range(0, 100) gives 99 at most.
        Assert.All(first, v => Assert.InRange(v, 0, 99));
        // Equal bounds leave nothing to choose from and give back the bound itself.
        Assert.Equal(5, a.Range(5, 5));
        // Reseeding restarts the sequence however many numbers were drawn before, so the next draw
        // equals the very first.
        a.Reseed(42);
        Assert.Equal(first[0], a.Range(0, 100));
    }

    [Fact]
    public void TheDebugLogCanBeSwitchedOff()
    {
        var log = new DebugLog();
        var sink = new List<string>();
        log.AddSink(sink.Add);
        log.Log("one");
        // While the log is off a line is dropped for good: it reaches neither the kept lines nor
        // the sinks.
        log.Enabled = false;
        log.Log("two");
        Assert.Equal(new[] { "one" }, log.Lines);
        Assert.Equal(new[] { "one" }, sink);
        // Contains looks for a part of a line, so "on" is found in "one".
        Assert.True(log.Contains("on"));
    }

    [Fact]
    public void ThePointerReportsPressHoldReleaseAndMovementAxes()
    {
        var game = new Game();
        var input = TestScene.Pointer(game);
        var seen = new List<string>();
        // Steps one frame and notes the pointer's state as letters: P for pressed in this frame, H
        // for held, R for released in this frame.
        void Frame()
        {
            game.Step(TestScene.Frame);
            var i = game.Input;
            seen.Add($"{(i.PointerPressedThisFrame ? "P" : "")}{(i.PointerHeld ? "H" : "")}{(i.PointerReleasedThisFrame ? "R" : "")}");
        }
        // The pointer has a place one frame before it is pressed, so the later move is measured
        // from (100, 100).
        input.Position = new Vector2(100, 100);
        Frame();
        input.Held = true;
        Frame();
        input.Position = new Vector2(130, 80); // right and up on the screen
        Frame();
        // The axes give a tenth of the movement: 30 to the right is 3. Screen Y grows downwards
        // while the axis grows upwards, so going from 100 to 80 is +2.
        Assert.Equal(3f, game.Input.GetAxis("Mouse X"), 3);
        Assert.Equal(2f, game.Input.GetAxis("Mouse Y"), 3);
        Assert.Equal(0f, game.Input.GetAxis("Nothing"));
        input.Held = false;
        Frame();
        Frame();
        // The press frame counts as held too, but the release frame does not, and a frame after it
        // reports nothing.
        Assert.Equal(new[] { "", "PH", "H", "R", "" }, seen);
    }

    /// <summary>
    /// The cases come from the enum itself, so a key added to it is tested without a change here.
    /// </summary>
    public static TheoryData<Key> EveryKey => new(Enum.GetValues<Key>());

    [Theory]
    [MemberData(nameof(EveryKey))]
    public void EveryKeyCountsForOneFrameAndNoOther(Key key)
    {
        var game = new Game();
        game.Input.PressKey(key);
        game.Step(TestScene.Frame);
        // Comparing with k == key checks both sides at once: the pressed key is down and no other
        // key is.
        Assert.All(Enum.GetValues<Key>(), k => Assert.Equal(k == key, game.Input.GetKeyDown(k)));
        game.Step(TestScene.Frame);
        Assert.False(game.Input.GetKeyDown(key));
    }

    [Fact]
    public void TheBackKeyCountsForOneFrameAndMultiTouchCanBeSwitchedOff()
    {
        var game = new Game();
        var input = TestScene.Pointer(game);
        // Here the key comes through the input source, while the second half of the test presses
        // it directly on the game's input.
        input.QueueKey(Key.Back);
        game.Step(TestScene.Frame);
        Assert.True(game.Input.GetKeyDown(Key.Back));
        game.Step(TestScene.Frame);
        Assert.False(game.Input.GetKeyDown(Key.Back));

        // Pressed by code between frames, with no source clearing it: still one frame only.
        var bare = new Game();
        bare.Input.PressKey(Key.Back);
        // A press made between frames is not visible until the next frame begins.
        Assert.False(bare.Input.GetKeyDown(Key.Back));
        bare.Step(TestScene.Frame);
        Assert.True(bare.Input.GetKeyDown(Key.Back));
        bare.Step(TestScene.Frame);
        Assert.False(bare.Input.GetKeyDown(Key.Back));
        game.Input.MultiTouchEnabled = false;
        Assert.False(game.Input.MultiTouchEnabled);
    }

    [Fact]
    public void AudioSourcesAndParticleEffectsKeepTheirStateHeadless()
    {
        var game = new Game(new GameOptions { Seed = 1 });
        var obj = game.CreateObject("Spray");
        var audio = obj.AddComponent<AudioSource>();
        audio.Clip = new AudioClip("SpraySound", new float[22050]); // one second
        audio.Play();
        Assert.True(audio.IsPlaying);
        game.Run(0.5f);
        Assert.True(audio.IsPlaying);
        // Together 1.1 seconds have been run, just past the clip's one second.
        game.Run(0.6f);
        Assert.False(audio.IsPlaying);
        audio.Loop = true;
        audio.Play();
        // The run passes the clip's end more than once, so only looping can keep it playing.
        game.Run(2.5f);
        Assert.True(audio.IsPlaying);
        obj.SetActive(false);
        Assert.False(audio.IsPlaying);
        // The history has one entry for each Play call; the repeats of the loop add none.
        Assert.Equal(new[] { "SpraySound", "SpraySound" }, game.Audio.History);

        obj.SetActive(true);
        var particles = obj.AddComponent<ParticleSystem>();
        particles.StartColor = new Color(0, 1, 0);
        particles.Burst = 5;
        particles.Play();
        game.Step(TestScene.Frame);
        // The burst sets the least number of particles; the test leaves room for more.
        Assert.True(particles.AliveCount >= 5);
        Assert.All(particles.Alive.ToArray(), p => Assert.Equal(new Color(0, 1, 0), p.Color));
        particles.Stop();
        // Stop ends the effect, and particles already in the air get two seconds to die out.
        game.Run(2f);
        Assert.Equal(0, particles.AliveCount);
        Assert.False(particles.IsPlaying);
    }

    [Fact]
    public void ADeferredClipIsMadeOnceWhenFirstPlayedAndThenLastsAsLong()
    {
        var game = new Game(new GameOptions { Seed = 1 });
        var made = 0;
        // Lazy with a factory alone lets one thread run the recipe while others wait for its
        // result. The counter uses Interlocked because that thread may be the worker or the
        // game's.
        var clip = new AudioClip("Music", new Lazy<float[]>(() => { Interlocked.Increment(ref made); return new float[22050]; }));
        var audio = game.CreateObject("Music").AddComponent<AudioSource>();
        audio.Clip = clip;
        // Giving the clip to a source does not make its samples; only preparing or playing does.
        Assert.False(clip.IsPrepared);
        Assert.Equal(0, made);

        // A worker preparing it while the game plays it: one recipe run, one set of samples.
        var worker = Task.Run(clip.Prepare);
        audio.Play();
        game.Run(0.5f);
        // Waiting brings any exception from the worker into the test and makes sure its work is
        // over before the counter is read.
        worker.Wait();
        Assert.Equal(1, made);
        Assert.True(audio.IsPlaying);
        game.Run(0.6f);
        // The end falls after one second of game time, as it would for a clip made in advance.
        Assert.False(audio.IsPlaying);
        Assert.Equal(1f, clip.Length);
    }

    /// <summary>
    /// Records the names of the clips it is told to play, in order. Stop and Update do nothing, so
    /// a clip once played counts as sounding from then on.
    /// </summary>
    private sealed class ListeningDevice : IAudioDevice
    {
        public readonly List<string> Played = new();
        public bool IsReady => true;
        public void Play(AudioSource source) => Played.Add(source.Clip!.Name);
        public void Stop(AudioSource source) { }
        public bool Sounds(AudioSource source) => Played.Contains(source.Clip!.Name);
        public void Update(IReadOnlyList<AudioSource> playing) { }
    }

    [Fact]
    public void ADeviceConnectedWhileSoundsPlayStartsThemAndLaterOnesAsUsual()
    {
        // The first scene may be built, and its music started, before the window's device exists.
        var game = new Game(new GameOptions { Seed = 1 });
        var music = game.CreateObject("Music").AddComponent<AudioSource>();
        music.Clip = new AudioClip("Music", new float[22050]);
        music.Loop = true;
        music.Play();
        var click = game.CreateObject("Click").AddComponent<AudioSource>();
        click.Clip = new AudioClip("ButtonClick", new float[2205]);

        var device = new ListeningDevice();
        // Connecting the device is enough to start the sound already playing; no frame is stepped
        // in between.
        game.Audio.Device = device;
        game.Audio.Device = device; // the same device again starts nothing twice
        click.Play();
        // The music was started by the connection and the click by its own Play, in that order,
        // and the music appears once.
        Assert.Equal(new[] { "Music", "ButtonClick" }, device.Played);
    }
}
