/*
 * Runs the start-up and menu rules that lead up to a level against real scenes in a ShellTestGame,
 * apart from the resolution table, which calls a static chooser directly. A typical test loads a
 * scene, acts through a tap or a direct method call, lets frames or seconds pass, and then reads
 * the active scene's name, the stored settings or the sound history. A requested scene change
 * shows up after a frame has run, so the tests step the game before they look at the active scene.
 * Waiting times are checked from both sides, shortly before and shortly after the change is due.
 */
using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game.Tests.Shell;

public class StartUpRulesTests
{
    /// <summary>
    /// The last two columns are the expected size, and 0, 0 stands for no choice. The chosen height
    /// is 1280 and the width follows the screen's shape: 1200 / 1920 = 0.625, and 0.625 * 1280 =
    /// 800.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 720, 1280)]
    [InlineData(1200, 1920, 800, 1280)]
    [InlineData(1536, 2048, 960, 1280)]
    [InlineData(720, 1280, 0, 0)]
    [InlineData(900, 1600, 0, 0)] // not wider than 900
    [InlineData(1280, 800, 0, 0)] // landscape
    public void ResolutionTable(int w, int h, int expectW, int expectH)
    {
        // The cast makes this a float division; with two ints, 1080 / 1920 would be 0 and the
        // shape would be lost.
        var chosen = IntroLoadingBase.ChooseResolution(w, w / (float)h);
        // A row with width 0 expects null, which means that the screen keeps its own resolution.
        Assert.Equal(expectW == 0 ? null : (expectW, expectH), chosen);
    }

    [Fact]
    public void TheChooserAppliesTheResolutionAndLoadsTheSplash()
    {
        using var t = new ShellTestGame();
        t.Game.Screen.Width = 1080;
        t.Game.Screen.Height = 1920;
        // A scene with just a canvas and the component under test, registered after the screen
        // size is set so that the chooser meets a 1080 x 1920 screen.
        t.Game.Scenes.Register("Chooser", 902, g => { Ui.Canvas(g); g.CreateObject("Intro").AddComponent<IntroLoading_FD>(); });
        t.Load("Chooser");
        // The method is called directly, so the test does not depend on whatever calls it in the
        // real intro. The frame after it carries out the scene change.
        t.Game.FindAnywhere("Intro")!.GetComponent<IntroLoading_FD>()!.LoadSpashScreen();
        t.Frame();
        Assert.Equal((720, 1280, true), (t.Game.Screen.RenderWidth, t.Game.Screen.RenderHeight, t.Game.Screen.FullScreen));
        Assert.Equal("Splash_FD", t.Game.Scenes.Active.Name);
    }

    [Fact]
    public void EachRunCountsOneStartAndTheSixthOffersTheRating()
    {
        // This cannot be a using variable because Restart's result is assigned to it in the loop;
        // the last game is disposed by hand at the end.
        var t = new ShellTestGame();
        for (var run = 1; run <= 6; run++)
        {
            t.Load("Splash");
            Assert.True(t.Game.RunUntil(() => t.Game.Scenes.Active.Name == "MainScene", 2));
            // The title reads the count as it starts: the sixth start offers the rating and starts over.
            var stored = run < 6 ? run : 0;
            // Runs 1 to 5 leave 1 to 5 in the store. In run 6 the title has already set the count
            // back to 0 by the time it is the active scene, and the popup is showing.
            Assert.Equal(stored, t.Settings.GetInt(StoredKeys.AppStartedNumber));
            Assert.Equal(run == 6, t.Shown("Canvas/PopUps/PopUpRate"));
            t.Load("Splash_FD"); // a second splash in the same run counts nothing
            Assert.Equal(stored, t.Settings.GetInt(StoredKeys.AppStartedNumber));
            // The restarted game goes on with the stored settings; without that the count would be
            // 1 in each run and the sixth would not offer the rating.
            t = t.Restart();
        }
        t.Dispose();
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(41, 42)]
    [InlineData(int.MaxValue - 1, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue)] // stops there instead of wrapping to a negative count
    public void TheStartCountGoesUpByOneAndStopsAtItsLargestValue(int stored, int expected)
    {
        // The count is read straight after the splash has loaded, before the title can open,
        // because the title may set a high count back to 0.
        using var t = new ShellTestGame();
        t.Settings.SetInt(StoredKeys.AppStartedNumber, stored);
        t.Load("Splash");
        Assert.Equal(expected, t.Settings.GetInt(StoredKeys.AppStartedNumber));
    }

    [Fact]
    public void FdSplashFillsItsBarInSixtyStepsThenOpensTheFdTitle()
    {
        using var t = new ShellTestGame();
        t.Load("Splash_FD");
        var bar = t.Game.FindAnywhere("ProgressBar")!.GetComponent<Image>()!;
        // At 1.2 s the bar is full while the splash is still the active scene, so filling the bar
        // and opening the title are separate moments. The title then has at most 2.2 s more to
        // appear.
        t.Run(1.2f);
        Assert.Equal(1f, bar.FillAmount);
        Assert.Equal("Splash_FD", t.Game.Scenes.Active.Name);
        Assert.True(t.Game.RunUntil(() => t.Game.Scenes.Active.Name == "MainScene_FD", 2.2f));
    }

    /// <summary>
    /// Level and MainScene are real scenes, yet asking for them leaves the mode selection open. The
    /// names are therefore checked against the permitted carousels, and not just against the scenes
    /// that exist.
    /// </summary>
    [Theory]
    [InlineData("CharacterSelect", "CharacterSelect")]
    [InlineData("CharacterSelect_Dentist", "CharacterSelect_Dentist")]
    [InlineData("CharacterSelect_FD", "CharacterSelect_FD")]
    [InlineData("Level", "ModeSelection")]
    [InlineData("MainScene", "ModeSelection")]
    public void ModeButtonsLoadOnlyTheThreeCarousels(string asked, string expected)
    {
        using var t = new ShellTestGame();
        t.Load("ModeSelection");
        t.Game.FindPath("Canvas")!.GetComponent<MainGameFlow>()!.GetModeName(asked);
        t.Frame();
        Assert.Equal(expected, t.Game.Scenes.Active.Name);
    }

    /// <summary>
    /// What a tap leads to: the scenes loaded one after another within 3.5 s (empty: the scene
    /// stays) and a cue that answers the touch.
    /// </summary>
    [Theory]
    [InlineData("ModeSelection", "Canvas/EmergencyButton", "CharacterSelect", "ButtonClick")]
    [InlineData("ModeSelection", "Canvas/DentistButton", "CharacterSelect_Dentist", "ButtonClick")]
    [InlineData("ModeSelection", "Canvas/FDButton", "CharacterSelect_FD", "ButtonClick")]
    [InlineData("MainScene_FD", "Canvas/PlayButton", "CharacterSelect_FD", "ButtonClick")]
    [InlineData("MainScene_FD", "Canvas/ClinicsButton", "HospitalSelect_FD", "ButtonClick")]
    [InlineData("MainScene_FD", "Canvas/HomeButton", "MainScene", "ButtonClick")]
    [InlineData("MainScene_FD", "Canvas/MainMenu/Polish/Icon", "", "BigParticle")]
    [InlineData("MainScene_FD", "Canvas/MainMenu/CharacterFD1", "", "SmallParticle")]
    [InlineData("HospitalSelect_FD", "Canvas/FingerClinic", "Loading_FD,CharacterSelect_FD", "ButtonClick")] // its door opens first
    [InlineData("HospitalSelect_FD", "Canvas/TownMap", "MapScene_FD", "ButtonClick")]
    [InlineData("HospitalSelect_FD", "Canvas/SeasideClinic", "", "PopupArrive")] // still being built
    [InlineData("HospitalSelect_FD", "Canvas/BackButton", "MainScene_FD", "ButtonClick")]
    [InlineData("MapScene_FD", "Canvas/Clinic", "Loading_FD,CharacterSelect_FD", "ButtonClick")]
    [InlineData("MapScene_FD", "Canvas/BackButton", "HospitalSelect_FD", "ButtonClick")]
    [InlineData("MapScene_FD", "Canvas/Car/Art", "", "PopupArrive")]
    [InlineData("MapScene_FD", "Canvas/HouseLeft", "", "ButtonClick")]
    [InlineData("MapScene_FD", "Canvas/Tree2Holder", "", "SmallParticle")]
    [InlineData("MapScene_FD", "Canvas/WaitingPatient", "", "SmallParticle")]
    [InlineData("MapScene", "Canvas/EmergencyWing", "CharacterSelect", "ButtonClick")] // each door opens first
    [InlineData("MapScene", "Canvas/FDWing", "Splash_FD", "ButtonClick")]
    [InlineData("MapScene", "Canvas/DentistWing", "Loading,CharacterSelect_Dentist", "ButtonClick")]
    public void TappingLeadsWhereThePictureSays(string scene, string tapped, string route, string cue)
    {
        using var t = new ShellTestGame();
        t.Load(scene);
        t.Run(1f);
        var loaded = new List<string>();
        // Subscribed after the starting scene has loaded, so the list holds just the scenes that
        // the tap leads to.
        t.Game.Scenes.SceneLoaded += s => loaded.Add(s.Name);
        // Marks the end of the sounds played so far; skipping this many later keeps a cue from the
        // scene's own opening from passing as the answer to the tap.
        var heard = t.Game.Audio.History.Count;
        var target = t.Path(tapped);
        // A moving picture is tapped where it is now.
        t.Input.Position = t.Game.Camera.WorldToScreen(target.Transform.TransformPoint(Vector2.Zero));
        // A tap is a press seen by one frame and a release seen by the next, so the game must step
        // between the two changes of Held.
        t.Input.Held = true;
        t.Frame();
        t.Input.Held = false;
        t.Run(0.1f);
        // The cue must come within about 0.1 s of the touch, among the first twenty new sounds.
        // This is checked before the long run below, so that sounds of a following scene cannot
        // stand in for it.
        Assert.Contains(cue, t.Game.Audio.History.Skip(heard).Take(20));
        t.Run(3.5f);
        // Joining the names checks the order as well as the scenes, as in
        // "Loading_FD,CharacterSelect_FD". When nothing was loaded the join gives an empty string,
        // which matches the rows whose scene stays.
        Assert.Equal(route, string.Join(",", loaded));
        if (route.Length == 0) Assert.Empty(t.Problems());
    }

    [Fact]
    public void PlayOnTheTitleWaitsThreeSecondsBehindTheLoadingPicture()
    {
        using var t = new ShellTestGame();
        t.Load("MainScene");
        t.Tap("Canvas/PlayButton");
        Assert.True(t.Shown("Canvas/Loading"));
        // The two checks enclose the wait: the title is still active after 2.8 s, and after 3.1 s
        // the mode selection has replaced it.
        t.Run(2.8f);
        Assert.Equal("MainScene", t.Game.Scenes.Active.Name);
        t.Run(0.3f);
        Assert.Equal("ModeSelection", t.Game.Scenes.Active.Name);
    }

    [Fact]
    public void ToModeSelectionOutsideTheTitleLoadsAtOnce()
    {
        using var t = new ShellTestGame();
        t.Load("MainScene_FD");
        // The component is added to another scene's canvas to show that the three-second wait
        // belongs to MainScene: here a single frame is enough.
        t.Game.FindPath("Canvas")!.AddComponent<MainGameFlow>().ToModeSelection();
        t.Frame();
        Assert.Equal("ModeSelection", t.Game.Scenes.Active.Name);
    }

    [Fact]
    public void LoadingScreensGoOnToTheNextSceneInBuildOrder()
    {
        using var t = new ShellTestGame();
        // The loading scene is loaded directly and is told no destination, so the scene it opens
        // next must come from the scene order itself. Moving scenes in that order changes where
        // these two screens lead.
        t.Load("Loading");
        Assert.True(t.Game.RunUntil(() => t.Game.Scenes.Active.Name == "CharacterSelect_Dentist", 3));
        t.Load("Loading_FD");
        Assert.True(t.Game.RunUntil(() => t.Game.Scenes.Active.Name == "CharacterSelect_FD", 3));
    }

    [Fact]
    public void ThermometerShowsThreeStepsFromThreeCalls()
    {
        using var t = new ShellTestGame();
        var o = t.Game.CreateObject("Thermo");
        var ev = o.AddComponent<AnimEvents>();
        // The component writes to this text, so it has to be set before the first call.
        ev.thermometerText = o.Child("Text").AddComponent<Text>();
        var shown = new List<string>();
        for (var i = 0; i < 3; i++) { ev.AddValueToThemometer(); shown.Add(ev.thermometerText.Value); }
        Assert.Equal(new[] { "35.9", "36.1", "36.3" }, shown);
        // After three calls the text reads 36.3 while the value holds 36.1, so the text runs one
        // step of 0.2 ahead. The comparison uses six decimals because repeated binary additions do
        // not give exactly 36.1.
        Assert.Equal(36.1, ev.thermometerValue, 6);
    }
}
