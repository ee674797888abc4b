/*
 * Drives the popup that a dropped tool opens, with its open and locked entries, and separately the
 * toast and analytics services. PopupItemTests builds a small level through Build, drops the tool
 * on its first spot through OpenPopup, then calls UnlockedItems on an entry, the method that
 * stands for a choice. An open entry is applied to the spot or just closes the popup; a locked one
 * goes through the parental gate and a rewarded advertisement before it unlocks, and must be
 * chosen again. ServiceTests shares none of that setup and creates its own game or log in each
 * test.
 */
using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game.Tests.Level;

/// <summary>
/// Keeps messages in the order they were shown, so a test can compare the whole list and also catch
/// a toast that should not have appeared.
/// </summary>
internal sealed class RecordingToasts : IToastService
{
    public List<string> Shown { get; } = new();
    public void Show(string message) => Shown.Add(message);
}

public class PopupItemTests
{
    private sealed class Setup
    {
        public required ToolFixture F { get; init; }
        public required HoldItemOverItem Tool { get; init; }
        public required GameObject Popup { get; init; }
        public required PopupItem Open { get; init; }
        public required PopupItem[] Locked { get; init; }
        public required RecordingToasts Toasts { get; init; }
        public required FixedNetworkReachability Network { get; init; }
        /// <summary>
        /// Holds whatever Ensure returned, which may be null, so tests that read it assert it with
        /// the null-forgiving operator.
        /// </summary>
        public AdvertisingController? Ads { get; init; }
        public LocalAnalyticsFile Analytics { get; init; } = null!;
    }

    /// <summary>
    /// The defaults are the case where everything works: online, an advertisement on offer, loads
    /// that succeed. Each test changes just the condition it is about. A higher spots value leaves
    /// the tool unfinished after one drop.
    /// </summary>
    private static Setup Build(bool networkAtStart = true, bool adsAvailable = true, bool failLoad = false, bool testMode = false, int spots = 1)
    {
        var f = new ToolFixture();
        var network = new FixedNetworkReachability(networkAtStart);
        f.Game.Services.Register<INetworkReachability>(network);
        var toasts = new RecordingToasts();
        f.Game.Services.Register<IToastService>(toasts);
        var analytics = new LocalAnalyticsFile(null, f.Game.Log);
        f.Game.Services.Register<IAnalyticsBackend>(analytics);
        // The one-second break is what the waits in the tests are sized for: 1.6 s is enough to
        // see it closed, 2.5 s enough for the next advertisement to be requested and loaded as
        // well.
        f.Game.Services.Register<IRewardedAdNetwork>(new LocalRewardedAdNetwork(f.Game, new LocalAdOptions(adsAvailable, failLoad, BreakSeconds: 1)));
        // The logger and the advertising controller come after the registrations, so the services
        // they depend on are in place when they start working.
        AnalyticsLogger.Ensure(f.Game);
        var ads = AdvertisingController.Ensure(f.Game, testMode, "unit-1");

        // Spots stand 300 units apart: the first at x = -150, the second at x = 150, both at y =
        // 200.
        var list = Enumerable.Range(0, spots).Select(i => f.Spot("Cut" + i, new Vector2(-150 + 300 * i, 200))).ToArray();
        var tool = f.Tool<HoldItemOverItem>("Item0", list);
        tool.justDragToAppropriatePlace = tool.opensPopup = tool.needSpriteSetAndAnimationPlay = true;
        var popup = f.Canvas.Child("PlastersPopup");
        popup.SetActive(false);
        PopupItem Entry(string name, bool locked)
        {
            var e = popup.Child(name);
            // The order of these children matters: Face is 0, Icon 1 and the video badge 2, and a
            // test reads the badge with GetChild(2).
            e.Child("Face");
            e.Child("Icon");
            e.Child(PopupItem.WatchVideoBadge);
            var item = e.AddComponent<PopupItem>();
            item.itemForThisPopup = tool.GameObject;
            item.popup = popup;
            item.locked = locked;
            item.popupItemSprite = f.Game.Sprites.Get("shape/heart");
            return item;
        }
        var open = Entry("Open", false);
        var locked = new[] { Entry("Locked1", true), Entry("Locked2", true) };
        tool.itemPopup = popup;
        f.Tool<HoldItemOverItem>("Item1");
        f.Start("1,1");
        // This second lets the first advertisement request go out and load, so a locked entry can
        // be answered as soon as the popup opens.
        f.Run(1f);
        return new Setup { F = f, Tool = tool, Popup = popup, Open = open, Locked = locked, Toasts = toasts, Network = network, Ads = ads, Analytics = analytics };
    }

    private static void OpenPopup(Setup s)
    {
        s.F.Grab(s.Tool.GameObject, s.Tool.targetItems[0]);
        s.F.Release();
        Assert.True(s.Popup.ActiveSelf);
    }

    /// <summary>
    /// Nothing is tapped here: the badge must already match each entry's locked flag once the popup
    /// is open.
    /// </summary>
    [Fact]
    public void LockedEntriesShowTheirOverlayAndOpenOnesDoNot()
    {
        var s = Build();
        OpenPopup(s);
        Assert.False(s.Open.Transform.GetChild(2).GameObject.ActiveSelf);
        Assert.All(s.Locked, l => Assert.True(l.Transform.GetChild(2).GameObject.ActiveSelf));
    }

    [Fact]
    public void ChoosingAnOpenEntryPutsItsPictureOnTheSpotCountsTheFinishedToolAndClosesThePopup()
    {
        var s = Build();
        OpenPopup(s);
        s.Open.UnlockedItems();
        var spot = s.Tool.targetItems[0];
        Assert.Same(s.Open.popupItemSprite, spot.GetComponent<TargetItem>()!.imageHolderForAnimatedSprite!.Sprite);
        Assert.Equal(1, s.F.Level.phaseQuestsCompleted[0]);
        Assert.False(s.Popup.ActiveSelf);
        // The count and the closing are checked with no frame in between, but the row is given one
        // step before the tool must be draggable again.
        s.F.Step();
        Assert.True(s.Tool.Drag!.Enabled);
    }

    /// <summary>
    /// With two spots, treating the first leaves the tool unfinished, so the phase count stays at
    /// 0. The row still has to unlock at once, or the second spot could not be reached.
    /// </summary>
    [Fact]
    public void AnOpenEntryOnAToolWithSpotsLeftOnlyUnlocksTheRowAndCloses()
    {
        var s = Build(spots: 2);
        OpenPopup(s);
        s.F.Step(5);
        Assert.False(s.Tool.Drag!.Enabled);
        s.Open.UnlockedItems();
        Assert.Equal(0, s.F.Level.phaseQuestsCompleted[0]);
        Assert.True(s.Tool.Drag.Enabled);
        Assert.False(s.Popup.ActiveSelf);
    }

    /// <summary>
    /// With a wait, choosing does not count the task straight away: the count is still 0 after the
    /// choice and becomes 1 once the 1 s wait has run out, which 1.1 s just covers.
    /// </summary>
    [Fact]
    public void AnEntryWithAWaitStartsTheToolsTimedAction()
    {
        var s = Build();
        OpenPopup(s);
        s.Open.needsWaitTime = true;
        s.Open.timeWait = 1;
        s.Open.UnlockedItems();
        Assert.Equal(0, s.F.Level.phaseQuestsCompleted[0]);
        s.F.Run(1.1f);
        Assert.Equal(1, s.F.Level.phaseQuestsCompleted[0]);
        Assert.Equal("ItemDoneAnimation", s.Tool.finishedUsingItemMarkHolder!.GetComponent<Animator>()!.CurrentStateName);
    }

    [Fact]
    public void ALockedEntryOpensOnceAGrownUpAnswersTheGateAndTheBreakPlays()
    {
        var s = Build();
        Assert.Contains("Req_Rewarded", s.Analytics.Events);
        OpenPopup(s);
        var entry = s.Locked[0];
        entry.UnlockedItems();
        Assert.True(entry.locked, "a child's tap alone opens nothing");
        Assert.False(SponsoredBreakScreen.IsOpen(s.F.Game));
        GateAnswer.Pass(s.F.Game);
        // The entry unlocks as soon as the break starts, while its screen is still open, not when
        // the break ends.
        Assert.False(entry.locked);
        Assert.False(entry.Transform.Find(PopupItem.WatchVideoBadge)!.GameObject.ActiveSelf);
        Assert.True(SponsoredBreakScreen.IsOpen(s.F.Game));
        Assert.True(s.Popup.ActiveSelf, "the entry opens; the choice is the next tap");
        s.F.Run(1.6f);
        Assert.False(SponsoredBreakScreen.IsOpen(s.F.Game));
        Assert.Contains("Show_Rewarded", s.Analytics.Events);
        entry.UnlockedItems();
        Assert.Same(entry.popupItemSprite, s.Tool.targetItems[0].GetComponent<TargetItem>()!.imageHolderForAnimatedSprite!.Sprite);
        Assert.False(s.Popup.ActiveSelf);
    }

    /// <summary>
    /// One loaded advertisement serves one break. The second entry, tried a step later, gets the
    /// toast without the gate opening, so no grown-up is asked when there is nothing to play. After
    /// 2.5 s a second request has been made and the same entry can be unlocked.
    /// </summary>
    [Fact]
    public void TwoLockedEntriesInQuickSuccessionShowTheAdvertisementThenTheToastUntilANewOneLoads()
    {
        var s = Build();
        OpenPopup(s);
        s.Locked[0].UnlockedItems();
        GateAnswer.Pass(s.F.Game);
        s.F.Step();
        s.Locked[1].UnlockedItems();
        Assert.True(s.Locked[1].locked);
        Assert.False(ParentalGate.IsOpen(s.F.Game));
        Assert.Equal(new[] { PopupItem.AdNotAvailable }, s.Toasts.Shown);
        s.F.Run(2.5f);
        Assert.Equal(2, s.Ads!.RequestedUnits.Count);
        s.Locked[1].UnlockedItems();
        GateAnswer.Pass(s.F.Game);
        Assert.False(s.Locked[1].locked);
    }

    /// <summary>
    /// The toast belongs to the online cases: nothing on offer, or a failed load. When the network
    /// is down at the tap no toast appears, even in the last row, where the game started online and
    /// an advertisement could load.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, false, "toast")]
    [InlineData(true, true, true, false, "toast")]
    [InlineData(false, true, false, true, "nothing")]
    [InlineData(false, true, false, false, "nothing")]
    public void WithoutAReadyAdvertisementOrANetworkTheEntryStaysLocked(bool network, bool available, bool failLoad, bool offlineAtStart, string expected)
    {
        var s = Build(networkAtStart: !offlineAtStart, adsAvailable: available, failLoad: failLoad);
        s.Network.IsReachable = network;
        OpenPopup(s);
        s.Locked[0].UnlockedItems();
        Assert.True(s.Locked[0].locked);
        Assert.False(SponsoredBreakScreen.IsOpen(s.F.Game));
        Assert.Equal(expected == "toast" ? new[] { PopupItem.AdNotAvailable } : Array.Empty<string>(), s.Toasts.Shown);
    }

    /// <summary>
    /// Reachability at the start decides whether advertisements are requested. Coming back online
    /// later triggers no request, so the tap finds the network up but no advertisement, and shows
    /// the toast.
    /// </summary>
    [Fact]
    public void StartingWithoutANetworkLoadsNoAdvertisementForTheWholeRun()
    {
        var s = Build(networkAtStart: false);
        s.Network.IsReachable = true;
        s.F.Run(2f);
        Assert.Empty(s.Ads!.RequestedUnits);
        Assert.Null(s.Ads.rewardedAd);
        OpenPopup(s);
        s.Locked[0].UnlockedItems();
        Assert.Equal(new[] { PopupItem.AdNotAvailable }, s.Toasts.Shown);
    }

    /// <summary>
    /// Build passes "unit-1", yet both requests, the one at the start and the one after the break,
    /// must name the sample unit.
    /// </summary>
    [Fact]
    public void TestModeOnlyEverAsksForTheSampleUnit()
    {
        var s = Build(testMode: true);
        OpenPopup(s);
        s.Locked[0].UnlockedItems();
        GateAnswer.Pass(s.F.Game);
        s.F.Run(2.5f);
        Assert.Equal(2, s.Ads!.RequestedUnits.Count);
        Assert.All(s.Ads.RequestedUnits, u => Assert.Equal(AdvertisingController.SampleRewardedUnitId, u));
    }
}

public class ServiceTests
{
    [Fact]
    public void TheInGameToastShowsItsTextAboveEverythingThenFades()
    {
        // The Engine prefix is needed because inside this namespace the plain name Game means the
        // LittleHealers.Game namespace.
        var game = new Engine.Game();
        var toast = InGameToast.For(game);
        toast.Show("Ad not Available");
        game.Run(0.5f);
        Assert.Equal("Ad not Available", game.FindPath("Toasts/Bubble/Label")!.GetComponent<Text>()!.Value);
        Assert.Equal(1f, game.FindPath("Toasts/Bubble")!.GetComponent<CanvasGroup>()!.Alpha);
        Assert.True(game.FindPath("Toasts")!.GetComponent<Canvas>()!.SortingOrder > 100);
        // Three seconds after Show in total, the bubble must be fully transparent; at 0.5 s it was
        // still fully opaque.
        game.Run(2.5f);
        Assert.Equal(0f, game.FindPath("Toasts/Bubble")!.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Same(toast, InGameToast.For(game));
    }

    [Fact]
    public void AnalyticsEventsGoToALocalFileOnceTheBackEndIsReady()
    {
        var dir = Directory.CreateTempSubdirectory("lh-analytics").FullName;
        try
        {
            var game = new Engine.Game(new GameOptions { DataDirectory = dir });
            var file = new LocalAnalyticsFile(dir, game.Log);
            game.Services.Register<IAnalyticsBackend>(file);
            var logger = AnalyticsLogger.Ensure(game);
            // Sent before the first step, when the back end is not ready: the event is dropped
            // with a line in the game log, not queued, which is why the file later holds a single
            // line.
            logger.CustomEvent("Early");
            game.Step(1 / 60f);
            logger.CustomEvent("Req_Rewarded");
            var lines = File.ReadAllLines(file.FilePath!);
            Assert.Single(lines);
            Assert.EndsWith("\tReq_Rewarded", lines[0]);
            Assert.Contains(game.Log.Lines, l => l.Contains("'Early' not logged"));
            // A logger added later takes over as the game's instance.
            var later = game.CreateObject("Second").AddComponent<AnalyticsLogger>();
            Assert.Same(later, AnalyticsLogger.Instance(game));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void TheAnalyticsFileStaysUnderItsCapAndIsNotWrittenThroughALink()
    {
        var dir = Directory.CreateTempSubdirectory("lh-analytics").FullName;
        try
        {
            var log = new DebugLog();
            var file = new LocalAnalyticsFile(dir, log, maxBytes: 200);
            // Each line holds at least the 13 characters of the tab and the name, so 40 events
            // come to 520 bytes or more. Two files of at most 200 bytes cannot hold that, so older
            // lines have to be discarded, not moved to a third file.
            for (var i = 0; i < 40; i++) file.LogEvent("Req_Rewarded");
            Assert.InRange(new FileInfo(file.FilePath!).Length, 1, 200);
            Assert.InRange(new FileInfo(file.FilePath + ".1").Length, 1, 200);
            Assert.Equal(2, Directory.GetFiles(dir).Length);

            // Created after the file count above, which would otherwise find three.
            var elsewhere = Path.Combine(dir, "elsewhere.txt");
            File.WriteAllText(elsewhere, "");
            File.Delete(file.FilePath!);
            // The link takes the log's own path, so a plain append would end up in the other file.
            // The event must be refused and the refusal logged. On Windows, creating the link
            // needs developer mode or a raised privilege.
            File.CreateSymbolicLink(file.FilePath!, elsewhere);
            file.LogEvent("Show_Rewarded");
            Assert.Equal("", File.ReadAllText(elsewhere));
            Assert.Contains(log.Lines, l => l.Contains("symbolic link"));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
