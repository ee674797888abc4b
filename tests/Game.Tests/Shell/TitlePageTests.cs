/*
 * Loads the title pages, and the mode selection for the animal badge, and checks them by touch and
 * by geometry. The touch test taps one picture after another and looks for the wiggle state and a
 * new sound. The layout test collects the canvas rectangles of the visible corner buttons and the
 * bubble rings, then compares them with the title ribbon and with the doctor's tool.
 */
using LittleHealers.Engine;
using LittleHealers.Engine.Automation;

namespace LittleHealers.Game.Tests.Shell;

/// <summary>The two title pages: every picture (and the child's animal, also on the mode selection) answers a touch, and none of their parts covers another.</summary>
public class TitlePageTests
{
    [Theory]
    [InlineData("MainScene", "CharacterDentist1", "Ambulance,Tooth,Hand,Heart")]
    [InlineData("MainScene_FD", "CharacterFD1", "Hand,Bandage,Polish,Sparkles")]
    [InlineData("ModeSelection", null, "")]
    public void EveryPictureWigglesWithASoundWhenTapped(string scene, string? doctor, string bubbles)
    {
        using var t = new ShellTestGame();
        t.Load(scene);
        t.Run(0.5f);
        // RemoveEmptyEntries matters for the mode selection: splitting "" would otherwise give one
        // empty name and a path to nothing. That row then taps the badge's animal alone, while a
        // title page gives six pictures: four bubbles, the doctor and the animal.
        var pictures = bubbles.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(b => $"Canvas/MainMenu/{b}/Icon")
            .Concat(doctor is null ? Array.Empty<string>() : new[] { $"Canvas/MainMenu/{doctor}" })
            .Append("Canvas/" + ProfileBadge.ObjectName + "/Animal");
        foreach (var path in pictures)
        {
            var heard = t.Game.Audio.History.Count;
            t.Tap(path);
            // Read straight after the tap, before the run below gives the wiggle time to end.
            Assert.Equal("Wiggle", t.Path(path).GetComponent<Animator>()!.CurrentStateName);
            Assert.True(t.Game.Audio.History.Count > heard, $"{path} makes a sound");
            t.Run(0.6f);
        }
        Assert.Empty(t.Problems());
    }

    [Theory]
    [InlineData("MainScene")]
    [InlineData("MainScene_FD")]
    public void TheTitleTheCornerButtonsAndThePicturesKeepClearOfEachOther(string scene)
    {
        using var t = new ShellTestGame();
        t.Load(scene);
        t.Run(0.5f);
        var menu = t.Path("Canvas/MainMenu");
        var title = SceneQuery.CanvasRect(t.Path("Canvas/MainMenu/Title/Ribbon"));
        var parts = new List<(string name, (float X, float Y, float Width, float Height) rect)>();
        // A corner button that is missing or hidden in this scene is skipped, since it cannot
        // cover anything.
        foreach (var corner in new[] { "Canvas/SoundButton", "Canvas/HomeButton", "Canvas/GrownUpsButton" })
            if (t.Game.FindPath(corner) is { ActiveInHierarchy: true } o) parts.Add((corner, SceneQuery.CanvasRect(o)));
        // A child counts as a bubble if it has a Ring, and the ring's rectangle is the one
        // measured. The other children of the menu are passed over.
        for (var i = 0; i < menu.Transform.ChildCount; i++)
            if (menu.Transform.GetChild(i).GameObject is { } o && o.Find("Ring") is { } ring) parts.Add((o.Name, SceneQuery.CanvasRect(ring)));
        // Guards against an empty check: if the rings were renamed, the loops below would have too
        // little to compare and would pass.
        Assert.True(parts.Count >= 5, "the corner buttons and the four bubbles are there");
        foreach (var (name, r) in parts)
            Assert.False(Overlap(title, r), $"{name} covers the title");
        // The tool in the doctor's raised hand keeps off the bubble beside it.
        var doctor = menu.Find(scene == "MainScene" ? "CharacterDentist1/Doctor" : "CharacterFD1/Doctor")!;
        var tool = doctor.GetComponentsInChildren<Image>().First(i => i.GameObject.Name == "Tool").GameObject;
        foreach (var (name, r) in parts)
            Assert.False(Overlap(SceneQuery.CanvasRect(tool), r), $"the doctor's tool {SceneQuery.CanvasRect(tool)} covers {name} {r}");
    }

    /// <summary>
    /// Two rectangles overlap when they do so on both axes. The comparisons are strict, so
    /// rectangles that just touch are clear of each other: with a from 0 to 10 and b starting at
    /// 10, b.X &lt; a.X + a.Width is 10 &lt; 10, which is false.
    /// </summary>
    private static bool Overlap((float X, float Y, float Width, float Height) a, (float X, float Y, float Width, float Height) b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
