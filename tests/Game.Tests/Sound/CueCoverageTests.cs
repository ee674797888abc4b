using LittleHealers.Engine;
using LittleHealers.Game.Tests.Shell;

namespace LittleHealers.Game.Tests.Sound;

/// <summary>
/// Every cue a department's code asks for is in that department's cue table: a name that is
/// not there is silently ignored, so the child would hear nothing. The menus of each department
/// are played the way a quick child plays them (every button and patient tapped in turn), with
/// the unlocks and popups that only come now and then brought about on purpose.
/// </summary>
public class CueCoverageTests
{
    private static IEnumerable<string> Unknown(Engine.Game g) =>
        SoundManager.State(g).unknownCues.Select(n => "Emergency: " + n)
            .Concat(SoundManager_Dentist.State(g).unknownCues.Select(n => "Dentist: " + n))
            .Concat(SoundManager_FD.State(g).unknownCues.Select(n => "FD: " + n));

    private static void TapAt(ShellTestGame t, GameObject o)
    {
        t.Input.Position = t.Game.Camera.WorldToScreen(o.Transform.TransformPoint(System.Numerics.Vector2.Zero));
        t.Input.Held = true;
        t.Frame();
        t.Input.Held = false;
        t.Frame();
    }

    private static string PathOf(GameObject o) =>
        o.Transform.Parent is { } p ? PathOf(p.GameObject) + "/" + o.Name : o.Name;

    /// <summary>Taps every shown button and patient of the scene once, going back to it whenever a tap leaves it.</summary>
    private static void TapEverything(ShellTestGame t, string scene)
    {
        t.Load(scene);
        t.Run(1.5f);
        var targets = t.Game.AllObjects()
            .Where(o => o.ActiveInHierarchy && (o.GetComponent<Button>() is not null || o.GetComponent<TapHandler>() is not null))
            .Where(o => o.Name != "ExitButton")
            .Select(PathOf)
            .Distinct()
            .ToList();
        Assert.NotEmpty(targets);
        foreach (var path in targets)
        {
            if (t.Game.Scenes.Active.Name != scene)
            {
                t.Load(scene);
                t.Run(1.5f);
            }
            if (t.Game.FindPath(path) is not { ActiveInHierarchy: true } o) continue;
            TapAt(t, o);
            t.Run(2.5f);
            t.Game.FindPath(ParentalGate.ObjectName)?.GetComponent<ParentalGate>()?.Cancel();
        }
    }

    /// <summary>A title on the sixth start of a new day: the rating prompt, then the daily reward, collected.</summary>
    private static void TitleOfANewDay(ShellTestGame t, string title)
    {
        t.Settings.SetString(StoredKeys.VremeQuit, QuitTime.Write(t.Game.Clock.Now.AddDays(-1)));
        t.Settings.SetInt(StoredKeys.AppStartedNumber, 6);
        t.Settings.SetInt(StoredKeys.AlreadyRated, 0);
        t.Load(title);
        t.Path("Canvas/PopUps/PopUpRate").GetComponent<RateBase>()!.RateClicked(2);
        t.Run(3f);
        t.Game.FindAnywhere("DailyRewards")!.GetComponent<DailyRewardsBase>()!.Collect();
        t.Run(2f);
    }

    /// <summary>The carousel opened after a cure has unlocked the next patient.</summary>
    private static void UnlockAnimation(ShellTestGame t, GameMode mode)
    {
        t.Settings.SetString(StoredKeys.Karakteri, "ja,lumo,nein,nein,nein,nein,nein,nein,nein");
        t.Load(Department.Of(mode).CarouselScene);
        var s = GlobalState.Locks(t.Game, mode)!;
        s.playCharacterUnlockAnimation = true;
        s.playLoadingDepart = true;
        t.Load(Department.Of(mode).CarouselScene);
        t.Run(3f);
    }

    [Fact]
    public void Emergency()
    {
        using var t = new ShellTestGame();
        UnlockAnimation(t, GameMode.Emergency);
        foreach (var scene in new[] { "ModeSelection", "CharacterSelect" }) TapEverything(t, scene);
        Assert.Empty(Unknown(t.Game));
    }

    [Fact]
    public void Dentist()
    {
        using var t = new ShellTestGame();
        TitleOfANewDay(t, "MainScene");
        UnlockAnimation(t, GameMode.Dentist);
        foreach (var scene in new[] { "MainScene", "CharacterSelect_Dentist", "Level_Dentist" }) TapEverything(t, scene);
        Assert.Empty(Unknown(t.Game));
    }

    [Fact]
    public void FD()
    {
        using var t = new ShellTestGame();
        TitleOfANewDay(t, "MainScene_FD");
        t.Load("CharacterSelect_FD");
        // The first timed patient's countdown runs out while the carousel is open.
        RacunanjeVremena_FD.State(t.Game).VremeBrojaca = 1f;
        t.Run(3f);
        Assert.True(t.Path("Canvas/ScrollView/Content/Character6").GetComponent<TimeReward_FD>()!.characterUnlocked);
        foreach (var scene in new[] { "MainScene_FD", "CharacterSelect_FD", "Level_FD", "HospitalSelect_FD", "MapScene_FD" }) TapEverything(t, scene);
        Assert.Empty(Unknown(t.Game));
    }
}
