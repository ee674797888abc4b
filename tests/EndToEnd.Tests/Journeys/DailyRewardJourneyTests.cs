namespace LittleHealers.EndToEnd.Tests;

/// <summary>
/// The Dentist daily reward on the title, in a real window: a player who last left the game
/// the evening before comes back the next morning, sees Day 1, collects, watches the coins count
/// up and the popup fly away; coming back later the same day shows nothing.
/// </summary>
public class DailyRewardJourneyTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    private const string Popup = "Canvas/PopUps/DailyReward";
    private const string Body = Popup + "/AnimationHolder/Body";
    private const string Coins = Body + "/CoinsHolder/AnimationHolder/Text";

    /// <summary>The evening before, in the game's own stored form of the quit time.</summary>
    private const string LastQuit = "2026-03-09 18:30:00";
    private const string NextMorning = "2026-03-10T09:00:00";

    [SkippableFact]
    public void The_next_day_greets_the_player_with_day_one_and_counts_the_coins_up()
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        using var dir = new TempFolder("daily");
        var shots = dir.Sub("shots");
        Journey.SeedSettings(dir.Path, new Dictionary<string, object> { ["VremeQuit"] = LastQuit });
        var script = Journey.Script(
            "waitscene MainScene 30",
            "wait 1.5",
            $"expect shown {Popup} true",
            "expect setting LevelReward 1",
            "screenshot arrived", "dump arrived",
            $"tapobj {Body}/CollectButton",
            "wait 0.35", "dump counting",
            "wait 1.6", "dump collected", "screenshot collected",
            $"expect shown {Popup} false",
            // The title is free again: its play button leads on.
            "tapobj Canvas/PlayButton",
            "waitscene ModeSelection 10");
        var r = GameProcess.Run(dir.Path, new[] { "--script", dir.Write("daily.txt", script), "--screenshot-dir", shots, "--seed", "4", "--clock", NextMorning },
            display.Display, TimeSpan.FromMinutes(2));
        Assert.True(r.ExitCode == 0, r.ToString());

        // Day 1 is lit (white) and the other days are not; the coin figure starts at 0.
        var arrived = new Shot(shots, "arrived");
        Assert.Equal("MainScene", arrived.Dump.Scene);
        arrived.AssertDrawn();
        Assert.Equal("0", arrived.Text(Coins));
        Assert.Equal((255, 255, 255, 255), ToTuple(arrived.Colour($"{Body}/Days/Day1/Image")));
        for (var day = 2; day <= 6; day++)
            Assert.True(arrived.Colour($"{Body}/Days/Day{day}/Image").A < 128, $"day {day} is lit on day 1");
        var lit = arrived.DrawnShare($"{Body}/Days/Day1/Image", 10);
        var unlit = arrived.Screen.ShareNear((255, 255, 255), Middle(arrived, $"{Body}/Days/Day2/Image"), 10);
        Assert.True(lit > 0.4 && unlit < 0.1, $"arrived.png: day 1 tile {lit:P0} white, day 2 tile {unlit:P0} white");
        Assert.True(arrived.DrawnShare($"{Body}/CollectButton/Face") > 0.3, "arrived.png: the green collect button is not drawn");

        // Collecting counts up in steps to the day's 100 coins, then the popup leaves.
        var counting = int.Parse(new Shot(shots, "counting").Text(Coins)!);
        var collected = new Shot(shots, "collected");
        Assert.InRange(counting, 10, 90);
        Assert.True(counting % 10 == 0, $"the count-up showed {counting}, not a step of a tenth of 100");
        Assert.Equal("100", collected.Text(Coins));
        Assert.False(collected.Shown(Popup));
        collected.AssertDrawn();

        // The game keeps no coin balance: what the collection stores is the track day and the
        // quit time of this morning, which makes today's reward the last one of the day.
        var stored = new StoredSettings(dir.Path);
        Assert.Equal(1, stored.Int("LevelReward"));
        Assert.StartsWith("2026-03-10 09:", stored.Text("VremeQuit"));
        Assert.DoesNotContain(new[] { "Coins", "coins", "Money", "money" }, stored.Has);

        // Later the same morning: no popup, the day stays.
        var again = GameProcess.Run(dir.Path, new[] { "--headless", "--clock", "2026-03-10T11:00:00",
            "--script", dir.Write("again.txt", $"waitscene MainScene 30\nwait 1.5\nexpect shown {Popup} false\nexpect setting LevelReward 1\n") });
        Assert.True(again.ExitCode == 0, again.ToString());
    }

    private static (byte, byte, byte, byte) ToTuple((byte R, byte G, byte B, byte A) c) => (c.R, c.G, c.B, c.A);

    private static (double X, double Y, double W, double H) Middle(Shot shot, string path)
    {
        var (x, y, w, h) = shot.Dump.Get(path).CanvasRect;
        return (x + w * 0.1, y + h * 0.1, w * 0.8, h * 0.8);
    }
}
