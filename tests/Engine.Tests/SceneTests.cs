/*
 * Tests how scenes are registered, loaded and switched through game.Scenes. TwoScenes registers
 * two builders that note their name in a list and create a root object, so a test can tell from
 * the list or from Find which scene was built. LoadNow switches within the call, LoadScene waits
 * for the end of the frame, and LoadSceneAsync also waits for AllowSceneActivation, so the game
 * must be stepped after the last two.
 */
namespace LittleHealers.Engine.Tests;

public class SceneTests
{
    private static Game TwoScenes(List<string> built)
    {
        var game = new Game();
        game.Scenes.Register("Title", 0, g => { built.Add("Title"); g.CreateObject("TitleRoot"); });
        game.Scenes.Register("Level", 1, g => { built.Add("Level"); g.CreateObject("LevelRoot").Child("Tool"); });
        return game;
    }

    [Fact]
    public void LoadingReplacesTheSceneAtTheEndOfTheFrameAndKeepsSurvivors()
    {
        var built = new List<string>();
        var game = TwoScenes(built);
        var loaded = new List<string>();
        game.Scenes.SceneLoaded += s => loaded.Add($"{s.Name}#{s.BuildIndex}");
        game.Scenes.LoadNow("Title");
        var global = game.CreateObject("GlobalVariables");
        var sound = global.Child("Sound");
        game.DontDestroyOnLoad(sound); // marks the whole hierarchy from its root
        // Kept in a variable because Find no longer returns the object after the switch, when
        // IsDestroyed is to be read.
        var titleRoot = game.Find("TitleRoot")!;

        game.Run(0.5f);
        game.Scenes.LoadScene(1);
        Assert.NotNull(game.Find("TitleRoot")); // still there until the frame ends
        game.Step(TestScene.Frame);

        Assert.True(titleRoot.IsDestroyed);
        Assert.NotNull(game.Find("LevelRoot/Tool"));
        Assert.Same(global, game.Find("GlobalVariables"));
        Assert.False(global.IsDestroyed);
        Assert.Equal(new ActiveScene("Level", 1), game.Scenes.Active);
        Assert.Equal(new[] { "Title#0", "Level#1" }, loaded);
        // The level's clock starts again with the switch, while the clock since the start keeps
        // the 0.5 s that ran before it.
        Assert.True(game.Time.TimeSinceLevelLoad < 0.02);
        Assert.True(game.Time.TimeSinceStart > 0.5);
    }

    [Fact]
    public void AnUnknownSceneIsAClearErrorAndChangesNothing()
    {
        var built = new List<string>();
        var game = TwoScenes(built);
        game.Scenes.LoadNow("Title");
        // The unknown name or index is refused within the call itself, so nothing is left waiting
        // and the step below must keep Title.
        var byName = Assert.Throws<SceneLoadException>(() => game.Scenes.LoadScene("Levle"));
        Assert.Contains("'Levle'", byName.Message);
        var byIndex = Assert.Throws<SceneLoadException>(() => game.Scenes.LoadScene(7));
        Assert.Contains("7", byIndex.Message);
        Assert.Throws<SceneLoadException>(() => game.Scenes.LoadSceneAsync("Nope"));
        game.Step(TestScene.Frame);
        Assert.Equal("Title", game.Scenes.Active.Name);
        Assert.NotNull(game.Find("TitleRoot"));
        Assert.False(game.Scenes.Exists("Levle"));
    }

    [Fact]
    public void AnAsyncLoadReportsProgressAndCanWaitForActivation()
    {
        var built = new List<string>();
        var game = TwoScenes(built);
        game.Scenes.LoadNow("Title");
        var op = game.Scenes.LoadSceneAsync("Level");
        // Holds the load back: progress stops at 0.9 and Title stays active, however many frames
        // run, until this is set to true.
        op.AllowSceneActivation = false;
        var completed = false;
        op.Completed += () => completed = true;
        game.Run(0.2f);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Equal("Title", game.Scenes.Active.Name);
        op.AllowSceneActivation = true;
        game.Step(TestScene.Frame);
        Assert.True(op.IsDone && completed);
        Assert.Equal("Level", game.Scenes.Active.Name);
        // Level stands in the list once, so holding and releasing the load did not build it twice.
        Assert.Equal(new[] { "Title", "Level" }, built);
    }

    [Fact]
    public void ScenesAreListedInBuildOrder()
    {
        var game = new Game();
        game.Scenes.Register("B", 2, _ => { });
        game.Scenes.Register("A", 0, _ => { });
        game.Scenes.Register("C", 1, _ => { });
        Assert.Equal(new[] { "A", "C", "B" }, game.Scenes.All.Select(s => s.Name));
        Assert.Equal("C", game.Scenes.Get(1).Name);

        // A second scene at a taken index takes its place; an index between others goes between them.
        game.Scenes.Register("D", 1, _ => { });
        game.Scenes.Register("E", -3, _ => { });
        game.Scenes.Register("F", 5, _ => { });
        // D takes C's place at 1, E sorts first with -3 and F last with 5. Six registrations
        // therefore leave five scenes.
        Assert.Equal(new[] { "E", "A", "D", "B", "F" }, game.Scenes.All.Select(s => s.Name));
        Assert.Equal("D", game.Scenes.Get(1).Name);
        Assert.Equal(5, game.Scenes.Count);
        // Get goes by build index and not by place in the list: there are five scenes, but none
        // was registered at 3.
        Assert.Throws<SceneLoadException>(() => game.Scenes.Get(3));
    }
}
