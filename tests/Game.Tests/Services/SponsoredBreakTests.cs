/*
 * Checks the sponsored break screen on a bare engine game: its countdown, its two callbacks and
 * its animated stage. OpenBreak opens the screen, records both callbacks in one list, which keeps
 * their order, and steps one frame. The tests then run simulated time in steps of a sixtieth of a
 * second, so the expected numbers follow from the time run so far.
 */
using System.Numerics;
using LittleHealers.Engine;
using LittleHealers.Game;

namespace LittleHealers.Game.Tests.Services;

public class SponsoredBreakTests
{
    private const float Dt = 1f / 60f;

    private static (Engine.Game game, SponsoredBreakScreen screen, List<string> events) OpenBreak(float seconds)
    {
        var game = new Engine.Game();
        var events = new List<string>();
        var screen = SponsoredBreakScreen.Open(game, seconds, () => events.Add("reward"), () => events.Add("closed"));
        game.Step(Dt);
        return (game, screen, events);
    }

    [Fact]
    public void The_countdown_drains_its_ring_earns_the_reward_at_the_end_and_then_closes()
    {
        var (game, screen, events) = OpenBreak(3);
        var count = screen.GameObject.Find("Panel/Countdown/Count")!.GetComponent<Text>()!;
        var ring = screen.GameObject.Find("Panel/Countdown/Ring")!.GetComponent<Image>()!;
        var done = screen.GameObject.Find("Panel/Countdown/Done")!;
        // One frame in, about 2.98 of 3 seconds are left. The label rounds up to 3 and the ring is
        // about 0.99 full.
        Assert.Equal("3", count.Value);
        Assert.True(ring.FillAmount > 0.98f);

        // About 1.22 s have passed, so 1.78 s are left: the label shows 2 and the ring is about
        // 0.59 full.
        game.Run(1.2f, Dt);
        Assert.Equal("2", count.Value);
        Assert.InRange(ring.FillAmount, 0.58f, 0.62f);
        Assert.Empty(events);
        Assert.False(done.ActiveSelf);

        // This brings the time to about 3.07 s, just past the end. The reward is given at once,
        // while the screen stays open a little longer.
        game.Run(1.85f, Dt);
        Assert.Equal(new[] { "reward" }, events);
        Assert.Equal("", count.Value);
        Assert.Equal(0f, ring.FillAmount);
        Assert.True(done.ActiveInHierarchy, "a star pops into the empty ring");
        Assert.True(SponsoredBreakScreen.IsOpen(game));

        game.Run(0.7f, Dt);
        // The order matters: the reward is reported before the closing, and each of them once.
        Assert.Equal(new[] { "reward", "closed" }, events);
        Assert.False(SponsoredBreakScreen.IsOpen(game));
    }

    [Fact]
    public void The_scene_plays_while_the_game_is_paused()
    {
        var (game, screen, _) = OpenBreak(5);
        // With a time scale of 0 only real time still runs, so both the scene and the countdown
        // must follow that.
        game.Time.TimeScale = 0;
        var animators = screen.GameObject.GetComponentsInChildren<Animator>().ToList();
        // Each animation track must lead to an object under its animator; an empty path means the
        // animator's own object. A track with a misspelt path would otherwise go unnoticed.
        foreach (var animator in animators)
        foreach (var track in animator.CurrentClip!.Tracks)
            Assert.True(track.Path.Length == 0 || animator.Transform.Find(track.Path) is not null, $"{animator.GameObject.Name}: {track.Path}");

        string[] moving = { "Sun", "CloudBig", "CloudSmall", "BalloonLeft", "Dancer/Teddy", "Butterfly", "Butterfly/Wings", "FlowerRight" };
        var stage = screen.GameObject.Find("Panel/StageFrame/Stage")!;
        var parts = moving.Select(n => stage.Find(n)!.Transform).ToArray();
        (Vector3, float, Vector3) Pose(Transform t) => (t.LocalPosition, t.LocalRotation, t.LocalScale);
        // Copies the values before time runs; a change in any one of position, rotation or scale
        // counts as movement.
        var before = parts.Select(Pose).ToArray();
        game.Run(1.3f, Dt);
        for (var i = 0; i < parts.Length; i++)
            Assert.True(Pose(parts[i]) != before[i], $"{moving[i]} stands still");
        // About 1.32 of 5 seconds have passed, which leaves 3.68 and rounds up to 4, so the
        // countdown is not paused either.
        Assert.Equal("4", screen.GameObject.Find("Panel/Countdown/Count")!.GetComponent<Text>()!.Value);
    }
}
