/*
 * Checks the grown-ups' corner: its switches and volumes, the pages behind it, the sponsored
 * break, and the two ways to erase stored data. Most tests enter through OpenCorner, which passes
 * the parental gate, and then tap controls by their path. A choice is proved kept by reading it in
 * a second game started over the same data directory, or by rereading the files from disk. The
 * break test runs on a bare engine game without the shell.
 */
using LittleHealers.Engine;
using LittleHealers.Game.Tests.Patients;

namespace LittleHealers.Game.Tests.Shell;

public class GrownUpsCornerTests
{
    /// <summary>
    /// These prefixes end in a slash, so a control's name is appended directly. Inside this class
    /// the name Settings means this constant, which is why the engine's type is written
    /// Engine.Settings below.
    /// </summary>
    private const string Settings = GrownUpsCorner.ObjectName + "/Panel/SettingsPage/";
    private const string Keeps = GrownUpsCorner.ObjectName + "/Panel/KeepsPage/";
    private const string Confirm = GrownUpsCorner.ObjectName + "/Confirm/Panel/";

    /// <summary>
    /// Goes the way a user does: title, button, gate, corner. The corner must not exist until the
    /// gate is answered, and it is looked up after one more frame. Throwing here makes a corner
    /// that failed to open show up as that, not as a null reference later in the test.
    /// </summary>
    private static GrownUpsCorner OpenCorner(ShellTestGame t)
    {
        t.Load("MainScene");
        t.Tap("Canvas/GrownUpsButton");
        Assert.Null(GrownUpsCorner.Find(t.Game));
        GateAnswer.Pass(t.Game);
        t.Frame();
        return GrownUpsCorner.Find(t.Game) ?? throw new InvalidOperationException("the corner did not open");
    }

    [Fact]
    public void TheTitlesButtonAsksTheGateAndTheCornersSwitchesAreStoredAndShown()
    {
        using var t = new ShellTestGame();
        var corner = OpenCorner(t);
        Assert.True(corner.SwitchShowsOn("RatePrompt") && corner.SwitchShowsOn("SponsoredBreaks"), "both are on by default");
        Assert.False(corner.SwitchShowsOn("Reminders") || corner.SwitchShowsOn("FullScreen"));

        // Two switches start on and two start off, so one tap on each must turn all four to the
        // opposite state.
        foreach (var row in new[] { "FullScreen", "Reminders", "RatePrompt", "SponsoredBreaks" }) t.Tap(Settings + row + "/Switch");
        Assert.False(corner.SwitchShowsOn("RatePrompt") || corner.SwitchShowsOn("SponsoredBreaks"));
        Assert.True(corner.SwitchShowsOn("Reminders") && corner.SwitchShowsOn("FullScreen"));
        Assert.True(t.Game.Screen.FullScreenWanted);

        // The restarted game reads the choices from storage, so this fails if a switch changed
        // only what is shown.
        using var next = t.Restart();
        Assert.False(GrownUpSettings.RatePromptOn(next.Game) || GrownUpSettings.SponsoredBreaksOn(next.Game));
        Assert.True(LocalReminders.RemindersOn(next.Game));
        Assert.True(next.Game.Screen.FullScreenWanted, "full screen comes back at the next start");
    }

    [Fact]
    public void TheMusicVolumeLowersOnlyTheMusicAndIsKept()
    {
        using var t = new ShellTestGame();
        OpenCorner(t);
        // Three taps of 0.1 take the music from 1 to 0.7. The effects are already at the top, so
        // Louder must leave them at 1.
        for (var i = 0; i < 3; i++) t.Tap(Settings + "MusicVolume/Quieter");
        t.Tap(Settings + "EffectsVolume/Louder");
        Assert.Equal(0.7f, t.Game.Audio.MusicVolume, 3);
        Assert.Equal(1f, t.Game.Audio.EffectsVolume);

        // Each source alone through the mixer: what is heard of a music source and of an effect.
        float Heard(AudioGroup group)
        {
            // A new mixer for each call holds only the source played here, so the two measurements
            // can't add up.
            var device = new MixerAudioDevice(new AudioMixer());
            t.Game.Audio.Device = device;
            var source = t.Game.CreateObject("Tone" + group).AddComponent<AudioSource>();
            source.Group = group;
            // A constant level instead of a wave: a difference between two samples can then come
            // only from the gain, not from where in the tone they were taken.
            source.Clip = new AudioClip("Tone", Enumerable.Repeat(0.5f, 22050).ToArray());
            source.Play();
            t.Frame();
            var block = new float[2048];
            device.Mixer.Mix(block);
            source.Stop();
            t.Game.Audio.Device = null;
            return block[^1];
        }
        // The bound is below the setting: a plain gain of 0.7 on the music alone would give a
        // ratio of 0.7 and fail.
        Assert.True(Heard(AudioGroup.Music) < 0.5f * Heard(AudioGroup.Effects), "the music is heard lower than the effects");

        using var next = t.Restart();
        Assert.Equal(0.7f, next.Game.Audio.MusicVolume, 3);
    }

    /// <summary>
    /// Each press must close only the topmost layer: first the question, then the keeps page, then
    /// the corner itself. The title must stay active throughout, and the settings file must
    /// survive, since backing out of the question is not a yes.
    /// </summary>
    [Fact]
    public void TheBackKeyStepsOutOneLayerAtATime()
    {
        using var t = new ShellTestGame();
        var corner = OpenCorner(t);
        t.Tap(Settings + "KeepsButton");
        t.Tap(Keeps + "DeleteAllButton");
        t.Key(Key.Back);
        Assert.False(corner.IsAsking);
        Assert.True(corner.KeepsPage.ActiveSelf, "the question goes first");
        t.Key(Key.Back);
        Assert.True(corner.SettingsPage.ActiveSelf);
        t.Key(Key.Back);
        // The corner is looked up only after a frame has passed since the press that closes it.
        t.Frame();
        Assert.Null(GrownUpsCorner.Find(t.Game));
        Assert.Equal("MainScene", t.Game.Scenes.Active.Name);
        Assert.True(File.Exists(t.Settings.FilePath));
    }

    /// <summary>
    /// Values beyond the range are clamped to 0 or 1, infinity included. NaN has no nearest value
    /// and reads as full volume.
    /// </summary>
    [Theory]
    [InlineData(-3f, 0f)]
    [InlineData(7f, 1f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(float.NegativeInfinity, 0f)]
    [InlineData(0.25f, 0.25f)]
    public void AStoredVolumeOutsideItsRangeReadsAsTheNearestOne(float stored, float heard)
    {
        using var first = new ShellTestGame(install: false);
        first.Settings.SetFloat(GrownUpSettings.MusicVolumeKey, stored);
        first.Settings.SetFloat(GrownUpSettings.EffectsVolumeKey, stored);
        // The second game reads the file at its own start, so the odd values must be on disk
        // before it is created.
        first.Settings.Save();
        using var t = new ShellTestGame(dataDir: first.DataDir);
        Assert.Equal(heard, t.Game.Audio.MusicVolume);
        Assert.Equal(heard, t.Game.Audio.EffectsVolume);
    }

    [Theory]
    [InlineData("MainScene")]
    [InlineData("MainScene_FD")]
    public void WithTheRatingSwitchedOffTheTitleNeverAsks(string scene)
    {
        using var t = new ShellTestGame();
        t.Settings.SetInt(StoredKeys.AppStartedNumber, 9);
        // Set before the load, because the title decides about the rating popup as it loads.
        GrownUpSettings.SetRatePromptOn(t.Game, false);
        t.Load(scene);
        Assert.False(t.Shown("Canvas/PopUps/PopUpRate"));
    }

    [Fact]
    public void WithTheBreaksOffWhatABreakWouldOpenIsOpenAndOpensWithoutABreak()
    {
        using var t = new ShellTestGame();
        // The network is reported as reachable, so a missing connection can't be the reason that
        // no break appears.
        t.Game.Services.Register<INetworkReachability>(new FixedNetworkReachability(true));
        GrownUpSettings.SetSponsoredBreaksOn(t.Game, false);

        CarouselTests.Open(t, "CharacterSelect_FD");
        CarouselEntry Fd(int i) => t.Path("Canvas/ScrollView/Content/Character" + i).GetComponent<CarouselEntry>()!;
        Assert.False(Fd(4).IsLockShown || Fd(5).IsLockShown);
        Assert.Equal(0, Fd(4).GetComponent<CharacterLock_FD>()!.lockType);
        Assert.True(Fd(6).IsLockShown, "a countdown is not a break");

        CarouselTests.Open(t, "CharacterSelect_Dentist");
        // Inactive entries are left out, so only characters that the carousel presents are
        // checked.
        var dentist = t.Path("Canvas/ScrollView/Content").GetComponentsInChildren<CarouselEntry>().Where(e => e.GameObject.ActiveInHierarchy).ToList();
        Assert.All(dentist, e => Assert.False(e.IsLockShown, e.GameObject.Name));

        var opened = false;
        // The callback must run inside Request itself: opened is checked with no frame in between,
        // and neither the gate nor the break screen may be open.
        SponsoredBreaks.Request(t.Game, () => opened = true);
        Assert.True(opened);
        Assert.False(ParentalGate.IsOpen(t.Game) || SponsoredBreakScreen.IsOpen(t.Game));
    }

    /// <summary>
    /// Follows a 20-second break across the five-second mark. One step plus 4.8 seconds is about
    /// 4.82, so the button is hidden and CloseEarly does nothing; another 0.3 brings it to about
    /// 5.12 and the button shows. Closing then still gives the reward, and the reward callback must
    /// come before the closed one.
    /// </summary>
    [Fact]
    public void ABreakIsLabelledAndAGrownUpCanCloseItAfterFiveSeconds()
    {
        // Written with its namespace because plain Game here would mean the namespace
        // LittleHealers.Game.
        var game = new Engine.Game();
        var events = new List<string>();
        var screen = SponsoredBreakScreen.Open(game, 20, () => events.Add("reward"), () => events.Add("closed"));
        game.Step(1f / 60f);
        Assert.Equal(SponsoredBreakScreen.Label, screen.GameObject.Find("Panel/SponsoredTag/Label")!.GetComponent<Text>()!.Value);
        var close = screen.GameObject.Find("Panel/CloseButton")!;
        game.Run(4.8f, 1f / 60f);
        Assert.False(close.ActiveSelf);
        screen.CloseEarly();
        Assert.Empty(events);
        game.Run(0.3f, 1f / 60f);
        Assert.True(close.ActiveSelf);
        close.GetComponent<Button>()!.Click();
        game.Step(1f / 60f);
        Assert.Equal(new[] { "reward", "closed" }, events);
        Assert.False(SponsoredBreakScreen.IsOpen(game));
    }

    [Fact]
    public void DeletingItAllAsksTwiceLeavesNoStoredFileAndTheNextStartIsAFirstStart()
    {
        using var t = new ShellTestGame();
        t.Settings.SetString(StoredKeys.Karakteri, "ja,ja,ja,nein");
        t.Settings.Save();
        // Stored data is more than the settings: a log and a picture in nested folders are added,
        // so deleting only settings.json would leave something behind.
        File.WriteAllText(System.IO.Path.Combine(t.DataDir, "analytics.log"), "Show_Rewarded\n");
        Directory.CreateDirectory(System.IO.Path.Combine(t.DataDir, "album", "emergency"));
        File.WriteAllBytes(System.IO.Path.Combine(t.DataDir, "album", "emergency", "patient-1.png"), new byte[] { 1 });
        // Kept to compare with the next start, which must store a time of its own.
        var firstStart = t.Settings.GetString(StoredKeys.LastTime);

        var corner = OpenCorner(t);
        t.Tap(Settings + "KeepsButton");
        Assert.True(corner.KeepsPage.ActiveSelf);
        Assert.Contains("Nothing leaves this computer", t.Path(Keeps + "Privacy/Text").GetComponent<Text>()!.Value);
        Assert.Contains(t.DataDir, t.Path(Keeps + "Folder/Text").GetComponent<Text>()!.Value);

        t.Tap(Keeps + "DeleteAllButton");
        Assert.True(corner.IsAsking);
        // Answering no comes first, to show that asking alone deletes nothing.
        t.Tap(Confirm + "NoButton");
        Assert.True(File.Exists(t.Settings.FilePath), "no: nothing is deleted");

        t.Tap(Keeps + "DeleteAllButton");
        t.Tap(Confirm + "YesButton");
        Assert.True(t.Shown(GrownUpsCorner.ObjectName + "/Done"));
        t.Tap(GrownUpsCorner.ObjectName + "/Done/Panel/OkButton");
        Assert.True(t.Game.QuitWasRequested);
        // Pausing and quitting normally store things such as the quit time. After the deletion
        // they must not write any file back.
        t.Game.NotifyApplicationPause(true);
        t.Game.NotifyApplicationQuit();
        Assert.False(Directory.Exists(t.DataDir) && Directory.EnumerateFileSystemEntries(t.DataDir).Any(),
            "left: " + (Directory.Exists(t.DataDir) ? string.Join(", ", Directory.EnumerateFileSystemEntries(t.DataDir, "*", SearchOption.AllDirectories)) : ""));

        // Three days later on the same directory: a LastTime left over from before would still
        // equal firstStart, and the start counter would be above 1.
        using var next = new ShellTestGame(now: ShellTestGame.DefaultNow.AddDays(3), dataDir: t.DataDir);
        next.Load(GameSetup.FirstScene);
        Assert.True(next.Game.RunUntil(() => next.Game.Scenes.Active.Name == "MainScene", 6));
        Assert.Equal(1, next.Settings.GetInt(StoredKeys.AppStartedNumber));
        Assert.NotEqual(firstStart, next.Settings.GetString(StoredKeys.LastTime));
        Assert.False(next.Settings.HasKey(StoredKeys.Karakteri));
    }

    /// <summary>
    /// Progress and the grown-ups' choices are stored in separate files, so a reset can clear the
    /// child's file and leave the volume and the switches alone. The progress must still be there
    /// while the question is open.
    /// </summary>
    [Fact]
    public void ResettingTheChildAsksTwiceForgetsTheProgressAndKeepsTheGrownUpsChoices()
    {
        using var t = new ShellTestGame();
        t.Settings.SetString(StoredKeys.Karakteri, "ja,ja,ja,nein");
        t.Settings.SetInt(StoredKeys.LevelReward, 4);
        GrownUpSettings.SetSponsoredBreaksOn(t.Game, false);
        GrownUpSettings.SetMusicVolume(t.Game, 0.4f);

        var corner = OpenCorner(t);
        t.Tap(Settings + "ChildrenButton");
        t.Tap(GrownUpsCorner.ObjectName + "/Panel/ChildrenPage/ResetButton");
        Assert.True(corner.IsAsking);
        Assert.Equal("ja,ja,ja,nein", t.Settings.GetString(StoredKeys.Karakteri));
        t.Tap(Confirm + "YesButton");
        // What the quit handlers still hold of the old progress is not written back.
        t.Game.NotifyApplicationPause(true);
        t.Game.NotifyApplicationQuit();

        // Both files are read afresh from disk, so values still held in the running game's memory
        // can't affect the result.
        var child = new Engine.Settings(Path.Combine(t.DataDir, ChildProfiles.FileName(0)), new DebugLog());
        Assert.False(child.HasKey(StoredKeys.Karakteri) || child.HasKey(StoredKeys.LevelReward) || child.HasKey(StoredKeys.VremeQuit));
        var stored = new Engine.Settings(t.Settings.FilePath, new DebugLog());
        // The fallback is 1, so a 0 can only come from the stored choice.
        Assert.Equal(0, stored.GetInt(GrownUpSettings.SponsoredBreaksOnKey, 1));
        Assert.Equal(0.4f, stored.GetFloat(GrownUpSettings.MusicVolumeKey), 3);
    }
}
