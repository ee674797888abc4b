using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// The animation states the shell plays: popups and screens that open and close with their
/// "IsOpen" flag, the loading overlay's arrival and departure, spinners and the little walker.
/// </summary>
public static class ShellClips
{
    public const string IsOpen = "IsOpen";
    public const string Open = "Open";
    public const string Close = "Close";
    public const string LoadingArrive = "LoadingArrive";
    public const string LoadingDepart = "LoadingDepart";

    /// <summary>Popups pop in with a little overshoot and shrink away: the root fades, "AnimationHolder" scales.</summary>
    public static AnimatorController Popup()
    {
        var open = new AnimationClip(Open, 0.35f)
            .Alpha("", (0, 0), (0.15f, 1))
            .Scale("AnimationHolder", (0, 0.6f), (0.22f, 1.06f), (0.35f, 1f));
        var close = new AnimationClip(Close, 0.25f)
            .Alpha("", (0, 1), (0.25f, 0))
            .Scale("AnimationHolder", (0, 1f), (0.25f, 0.75f));
        return WithFlag(new AnimatorController("Popup").State(open, isDefault: true).State(close));
    }

    /// <summary>Full screens fade in while rising a little, and fade out.</summary>
    public static AnimatorController Screen()
    {
        var open = new AnimationClip(Open, 0.3f)
            .Alpha("", (0, 0), (0.3f, 1))
            .Move("", (0, 0, -40), (0.3f, 0, 0));
        var close = new AnimationClip(Close, 0.2f).Alpha("", (0, 1), (0.2f, 0));
        return WithFlag(new AnimatorController("Screen").State(open, isDefault: true).State(close));
    }

    private static AnimatorController WithFlag(AnimatorController c) =>
        c.Transition(null, Open, IsOpen, true).Transition(null, Close, IsOpen, false);

    /// <summary>The loading curtain drops in with a bounce and rises away.</summary>
    public static AnimatorController Loading()
    {
        var arrive = new AnimationClip(LoadingArrive, 0.55f)
            .Alpha("", (0, 0), (0.1f, 1))
            .Move("Curtain", (0, 0, 1400), (0.4f, 0, -30), (0.55f, 0, 0));
        var depart = new AnimationClip(LoadingDepart, 0.6f)
            .Alpha("", (0, 1), (0.45f, 1), (0.6f, 0))
            .Move("Curtain", (0, 0, 0), (0.15f, 0, -30), (0.6f, 0, 1400));
        return new AnimatorController("Loading").State(arrive, isDefault: true).State(depart);
    }

    /// <summary>A steady turn, for spinners ("Spin", looping).</summary>
    public static AnimatorController Spin(float secondsPerTurn = 1.6f)
    {
        var keys = new[] { new Keyframe(0, new Vector4(0, 0, 0, 0)), new Keyframe(secondsPerTurn, new Vector4(-360, 0, 0, 0)) };
        var clip = new AnimationClip("Spin", secondsPerTurn, loop: true)
            .Track(new AnimationTrack("", TrackProperty.Rotation, keys) { Smooth = false });
        return new AnimatorController("Spin").State(clip);
    }

    /// <summary>A gentle looping bob (scale pulse), for pictures that invite a tap ("Pulse").</summary>
    public static AnimatorController Pulse(float amount = 0.06f, float seconds = 1.4f)
    {
        var clip = new AnimationClip("Pulse", seconds, loop: true)
            .Scale("", (0, 1), (seconds / 2, 1 + amount), (seconds, 1));
        return new AnimatorController("Pulse").State(clip);
    }

    /// <summary>The little patient on the loading curtain walks across, swinging its legs ("Walk").</summary>
    public static AnimatorController Walk(float distance)
    {
        const float step = 0.5f;
        var across = new[] { new Keyframe(0, new Vector4(-distance / 2, 0, 0, 0)), new Keyframe(4f, new Vector4(distance / 2, 0, 0, 0)) };
        var clip = new AnimationClip("Walk", 4f, loop: true)
            .Track(new AnimationTrack("", TrackProperty.PositionOffset, across) { Smooth = false })
            .Move("Body", (0, 0, 0), (step / 2, 0, 8), (step, 0, 0), (step * 1.5f, 0, 8), (step * 2, 0, 0),
                (step * 2.5f, 0, 8), (step * 3, 0, 0), (step * 3.5f, 0, 8), (step * 4, 0, 0), (step * 4.5f, 0, 8), (step * 5, 0, 0),
                (step * 5.5f, 0, 8), (step * 6, 0, 0), (step * 6.5f, 0, 8), (step * 7, 0, 0), (step * 7.5f, 0, 8), (step * 8, 0, 0));
        var legA = new List<(float, float)>();
        var legB = new List<(float, float)>();
        for (var i = 0; i <= 8; i++)
        {
            var a = i % 2 == 0 ? 22f : -22f;
            legA.Add((i * step, a));
            legB.Add((i * step, -a));
        }
        clip.Rotate("LegLeft", legA.ToArray()).Rotate("LegRight", legB.ToArray());
        return new AnimatorController("Walk").State(clip);
    }
}
