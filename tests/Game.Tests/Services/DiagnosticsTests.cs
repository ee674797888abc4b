/*
 * Checks the frame rate counter, the overlay that F3 toggles, and the helpers that wrap text in
 * rich text tags. The counter test steps a bare engine game at a fixed rate and reads what the
 * component writes into the Text on the same object. The overlay test drives the shell game
 * through its scenes by key. The helper test compares tag strings and then parses a nested one,
 * which holds the writer and RichText to the same tags.
 */
using LittleHealers.Engine;
using LittleHealers.Game.Tests.Shell;

namespace LittleHealers.Game.Tests.Services;

public class DiagnosticsTests
{
    public static TheoryData<float, float, string, string> Rates => new()
    {
        { 60, 1, "60.00 FPS", "green" },
        { 20, 1, "20.00 FPS", "yellow" },
        { 10, 1, "10.00 FPS", "red" },
        // A paused game still counts its real frames.
        { 60, 0, "60.00 FPS", "green" },
    };

    [Theory]
    [MemberData(nameof(Rates))]
    public void TheCounterShowsTheMeanRateOfEachHalfSecondInItsColour(float fps, float timeScale, string shown, string colour)
    {
        var game = new Engine.Game(new GameOptions());
        var o = game.CreateObject("FPS");
        var text = o.AddComponent<Text>();
        var counter = o.AddComponent<FPS_Counter_FD>();
        game.Time.TimeScale = timeScale;
        game.Step(1 / fps);
        // One step lasts at most 0.1 s in these rows, less than the half second the counter
        // averages over, so it has written nothing yet.
        Assert.Equal("", text.Value);
        // This plays about one more second, for example 20 steps of 0.05 s, which is enough to
        // complete a half-second interval.
        for (var i = 0; i < fps; i++) game.Step(1 / fps);
        Assert.Equal(shown, text.Value);
        var expected = colour switch { "green" => FpsCounter.Green, "yellow" => FpsCounter.Yellow, _ => FpsCounter.Red };
        Assert.Equal(expected, text.Color);
        Assert.Equal(new Color(1, 0.92156863f, 0.015686275f, 1), FpsCounter.Yellow);
        // The frame count must restart with each interval. At 60 FPS the game has made 61 steps by
        // now, yet fewer than 31 may be counted.
        Assert.True(counter.frames < fps / 2 + 1);
    }

    [Fact]
    public void F3ShowsAndHidesTheCounterInEveryScene()
    {
        using var t = new ShellTestGame();
        var overlay = t.Path(FrameCounterOverlay.ObjectName).GetComponent<FrameCounterOverlay>()!;
        // Built when first asked for, not at the start.
        Assert.Null(t.Game.FindPath(FrameCounterOverlay.ObjectName + "/Panel"));
        foreach (var scene in new[] { "MainScene", "ModeSelection", "CharacterSelect", "CharacterSelect_Dentist", "CharacterSelect_FD", "Level", "Level_Dentist", "Level_FD", "MapScene" })
        {
            // The overlay was looked up once before the loop, so it has to survive each load; the
            // previous round left it hidden.
            t.Load(scene);
            Assert.False(overlay.IsShown, scene);
            t.Key(Key.F3);
            Assert.True(overlay.IsShown, scene);
            // Longer than half a second, so the counter has had time to write its first value.
            t.Run(0.6f);
            Assert.EndsWith(" FPS", t.Path(FrameCounterOverlay.ObjectName + "/Panel/FPS").GetComponent<Text>()!.Value);
            t.Key(Key.F3);
            Assert.False(overlay.IsShown, scene);
        }
    }

    [Fact]
    public void TheHelpersWrapAMessageInTheTagsThatLabelsDraw()
    {
        Assert.Equal("<color=red>hi</color>", StringLoggingExtensions_FD.Colored("hi", Colors.red));
        Assert.Equal("<color=#00FF88>hi</color>", StringLoggingExtensions_Dentist.Colored("hi", "#00FF88"));
        Assert.Equal("<size=30>hi</size>", StringLoggingExtensions_FD.Sized("hi", 30));
        Assert.Equal("<b>hi</b>", StringLoggingExtensions_Dentist.Bold("hi"));
        Assert.Equal("<i>hi</i>", StringLoggingExtensions_FD.Italics("hi"));
        // Pins the numeric values, so inserting or reordering a colour name shows up here.
        Assert.Equal((16, 20, 5), ((int)Colors.red, (int)Colors.yellow, (int)Colors.darkblue));

        // Every colour name the helpers write is one a label understands.
        foreach (var c in Enum.GetValues<Colors>()) Assert.True(RichText.ColorNames.ContainsKey(c.ToString()), c.ToString());

        var spans = new List<RichSpan>();
        var message = StringLoggingExtensions_FD.Bold(StringLoggingExtensions_FD.Colored("Oh", Colors.lime)) + " " +
                      StringLoggingExtensions_FD.Italics(StringLoggingExtensions_FD.Sized("no", 20));
        Assert.Equal("Oh no", RichText.Parse(message, spans));
        // Spans count positions in the text without tags: "Oh" is at 0 with length 2, the space at
        // 2 with length 1, and "no" at 3 with length 2. The untagged space gets a plain span of
        // its own, so the spans cover the whole text.
        Assert.Equal(
            [new RichSpan(0, 2, Color.Hex("#00FF00"), null, true, false), new RichSpan(2, 1, null, null, false, false), new RichSpan(3, 2, null, 20, false, true)],
            spans);
    }
}
