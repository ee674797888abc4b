/*
 * Drives an Animator through flags, Play by name and clones, and reads the result back from the
 * animated objects. Popup() builds the shared fixture anew for each test that calls it, so no
 * state passes between tests. Checks made right after SetBool or Play, before game.Run, pin what
 * the call applies at once; those after Run pin what frames add.
 */
using System.Numerics;

namespace LittleHealers.Engine.Tests;

public class AnimationTests
{
    /// <summary>A popup with a "Panel" child and states as the game's screens have them.</summary>
    private static (Game game, GameObject popup, Animator anim) Popup()
    {
        var game = new Game();
        var canvas = TestScene.Canvas(game);
        var popup = canvas.Child("PopUp");
        var panel = popup.Child("Panel");
        panel.Transform.LocalPosition = new Vector3(0, 100, 0);
        panel.AddComponent<Image>();
        // An empty path means the Animator's own object, "Panel" its child. Move values are
        // offsets added to the place the panel already has, so the last key (0, 0) brings it to
        // its own Y of 100, not to 0.
        var controller = new AnimatorController("PopUp")
            .State(new AnimationClip("Idle", 1f, loop: true), isDefault: true)
            .State(new AnimationClip("Open", 0.5f)
                .Move("Panel", (0, 0, -400), (0.5f, 0, 0))
                .Alpha("", (0, 0), (0.5f, 1))
                .Event(0.25f, "Halfway")
                .Event(0.5f, "Opened", "popup"))
            .State(new AnimationClip("Close", 0.5f).Scale("Panel", (0, 1), (0.5f, 0)))
            .State(new AnimationClip("Pulse", 0.4f, loop: true).Event(0.1f, "Beat"))
            .Transition(null, "Open", "IsOpen", true)
            .Transition("Open", "Close", "IsOpen", false);
        var anim = popup.AddComponent<Animator>();
        anim.Controller = controller;
        return (game, popup, anim);
    }

    /// <summary>
    /// Clip events find these methods by name, so a name here must match the one given to Event in
    /// Popup(); the event's argument arrives as the parameter.
    /// </summary>
    private sealed class Receiver : Behaviour
    {
        public readonly List<string> Calls = new();
        public void Halfway() => Calls.Add("Halfway");
        public void Opened(string who) => Calls.Add("Opened " + who);
        public void Beat() => Calls.Add("Beat");
        public void Count(int n) => Calls.Add("Count " + n);
    }

    [Fact]
    public void FlagsDriveTransitionsAndTracksMoveDescendantsFromTheirOwnPlace()
    {
        var (game, popup, anim) = Popup();
        var panel = popup.Find("Panel")!.Transform;
        // No frame has run yet: the default state is current as soon as the controller is set.
        Assert.Equal("Idle", anim.CurrentStateName);

        // SetBool takes the transition and applies the clip's first keys itself; the checks below
        // run without a frame in between.
        anim.SetBool("IsOpen", true);
        Assert.Equal("Open", anim.CurrentStateName);
        Assert.Equal(-300f, panel.LocalPosition.Y, 3); // offset -400 from where it stood
        // Popup() adds no CanvasGroup, so this also needs one to be there once the alpha track is
        // applied.
        Assert.Equal(0f, popup.GetComponent<CanvasGroup>()!.Alpha);
        game.Run(0.6f);
        Assert.Equal(100f, panel.LocalPosition.Y, 3);
        Assert.Equal(1f, popup.GetComponent<CanvasGroup>()!.Alpha);
        Assert.True(anim.NormalizedTime >= 1f);

        // A transition without a source state must not lead from "Open" into itself: a restart
        // would drop the time of about 1.2 back to 0.
        anim.SetBool("IsOpen", true); // already open: no restart
        Assert.True(anim.NormalizedTime >= 1f);
        anim.SetBool("IsOpen", false);
        Assert.Equal("Close", anim.CurrentStateName);
        game.Run(0.6f);
        // A scale track sets X and Y only, so Z stays at 1 when the panel has shrunk to nothing.
        Assert.Equal(Vector3.Zero with { Z = 1 }, panel.LocalScale, new Vector3Comparer());
        Assert.Equal(100f, panel.LocalPosition.Y, 3); // not animated by "Close": back to its own value
        Assert.False(anim.GetBool("Missing"));
    }

    [Fact]
    public void PlayByNameAtANormalisedTimeWithSpeedAndProgress()
    {
        var (game, popup, anim) = Popup();
        var panel = popup.Find("Panel")!.Transform;
        // Starting at 1 applies the last keys straight away, with no frame needed.
        anim.Play("Open", 1f);
        Assert.Equal(100f, panel.LocalPosition.Y, 3);
        Assert.Equal(1f, anim.NormalizedTime, 3);
        game.Run(0.2f);
        // A finished state holds its last frame while its time runs on: "ran to its end" reads above 1.
        Assert.True(anim.NormalizedTime > 1f);
        Assert.Equal(100f, panel.LocalPosition.Y, 3);

        anim.Speed = 2f;
        anim.Play("Open");
        // 0.125 s at double speed is 0.25 s of a 0.5 s clip, so half of it; one decimal leaves
        // room for the frame length.
        game.Run(0.125f);
        Assert.Equal(0.5f, anim.NormalizedTime, 1);
        Assert.True(anim.IsPlaying("Open"));
    }

    [Fact]
    public void EventsCallNamedOperationsWithTheirArgumentsOncePerPass()
    {
        var (game, popup, anim) = Popup();
        var receiver = popup.AddComponent<Receiver>();
        anim.Play("Open");
        // Runs twice the clip's length: a finished state that holds its last frame must not fire
        // its events again.
        game.Run(1f);
        Assert.Equal(new[] { "Halfway", "Opened popup" }, receiver.Calls);

        receiver.Calls.Clear();
        anim.Play("Pulse");
        game.Run(1.0f); // 0.1, 0.5 and 0.9 s
        Assert.Equal(3, receiver.Calls.Count(c => c == "Beat"));
        // The time of a looping state counts passes instead of wrapping: 1.0 s of a 0.4 s clip is
        // about 2.5.
        Assert.True(anim.NormalizedTime > 2f);
    }

    [Fact]
    public void AnUnknownStateOrAnEventWithoutReceiverIsOnlyADebugLine()
    {
        var (game, _, anim) = Popup();
        anim.Play("Open");
        // The misspelt name must leave the running state alone and only write to the log.
        anim.Play("Opne");
        Assert.Equal("Open", anim.CurrentStateName);
        Assert.True(game.Log.Contains("no state named 'Opne'"));
        // Popup() adds no Receiver, so both events of "Open" go unanswered during this run.
        game.Run(1f);
        Assert.True(game.Log.Contains("Animation event 'Halfway' on 'Canvas/PopUp' has no receiver"));
        Assert.Empty(game.Exceptions);
    }

    [Fact]
    public void PicturesActiveFlagsFillAndColourTracksApplyAndComeBack()
    {
        var game = new Game();
        var item = TestScene.Canvas(game).Child("Item");
        var image = item.AddComponent<Image>();
        image.Sprite = game.Sprites.Get("shape/circle");
        var mark = item.Child("Mark");
        var clip = new AnimationClip("ItemDoneAnimation", 0.3f)
            .Picture("", (0, "shape/star"))
            .Active("Mark", (0, false), (0.2f, true))
            .Fill("", (0, 0), (0.3f, 1))
            .Tint("", (0, Color.White), (0.3f, new Color(1, 0, 0)));
        var anim = item.AddComponent<Animator>();
        anim.Controller = new AnimatorController("Item").State(new AnimationClip("Idle", 1f), isDefault: true).State(clip);
        // Keys at time 0 apply within Play, so the star shows and the mark is hidden before any
        // frame runs.
        anim.Play("ItemDoneAnimation");
        Assert.Equal("shape/star", image.Sprite!.Name);
        Assert.False(mark.ActiveSelf);
        game.Run(0.4f);
        Assert.True(mark.ActiveSelf);
        Assert.Equal(1f, image.FillAmount);
        Assert.Equal(new Color(1, 0, 0), image.Color);
        // "Idle" has no tracks, so whatever the last clip changed must return to the values the
        // image had before it.
        anim.Play("Idle");
        Assert.Equal("shape/circle", image.Sprite!.Name);
        Assert.Equal(Color.White, image.Color);
    }

    [Fact]
    public void ACloneAnimatesItsOwnObjectsNotTheOriginals()
    {
        var (game, popup, anim) = Popup();
        // The source is copied while it stands at the end of "Open", yet the copy must begin in
        // its own default state.
        anim.Play("Open", 1f);
        var copy = game.Instantiate(popup);
        var copyAnim = copy.GetComponent<Animator>()!;
        Assert.Equal("Idle", copyAnim.CurrentStateName);
        var originalPanel = popup.Find("Panel")!.Transform;
        var copyPanel = copy.Find("Panel")!.Transform;
        copyAnim.SetBool("IsOpen", true);
        // 100 - 400 on the copy's panel: its tracks must be bound to its own child, or the
        // source's panel would move instead.
        Assert.Equal(-300f, copyPanel.LocalPosition.Y, 3);
        game.Run(0.6f);
        Assert.Equal(100f, copyPanel.LocalPosition.Y, 3); // the copy's animator runs every frame
        Assert.Equal(100f, originalPanel.LocalPosition.Y, 3);
        copyAnim.SetBool("IsOpen", false);
        game.Run(0.6f);
        Assert.Equal(0f, copyPanel.LocalScale.X, 3);
        // Closing the copy shrinks only its panel; a binding shared with the source would bring
        // this to 0.
        Assert.Equal(1f, originalPanel.LocalScale.X, 3);
    }
}
