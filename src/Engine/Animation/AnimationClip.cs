using System.Numerics;

namespace LittleHealers.Engine;

/// <summary>What a track of a clip animates on its target object.</summary>
public enum TrackProperty
{
    /// <summary>Added to the target's position as it was when the animator first touched it (canvas units).</summary>
    PositionOffset,
    /// <summary>Multiplies the target's original scale.</summary>
    Scale,
    /// <summary>Added to the target's original z rotation (degrees).</summary>
    Rotation,
    /// <summary>Alpha of the target's group (a group is added when missing).</summary>
    GroupAlpha,
    /// <summary>Colour of the target's graphic.</summary>
    Color,
    /// <summary>Whether the target's graphic is shown (value &gt; 0.5).</summary>
    ImageShown,
    /// <summary>Whether the target object is active (value &gt; 0.5).</summary>
    Active,
    /// <summary>The picture of the target's image (keys hold sprite names).</summary>
    Sprite,
    /// <summary>Fill amount of the target's image.</summary>
    FillAmount,
}

/// <summary>A key: time in seconds and a value (x, y for 2D values; x alone for scalars; rgba for colours).</summary>
public readonly record struct Keyframe(float Time, Vector4 Value, string? Text = null);

/// <summary>A keyframed property of the object at <see cref="Path"/> below the animated object ("" is itself).</summary>
public sealed class AnimationTrack
{
    public AnimationTrack(string path, TrackProperty property, Keyframe[] keys, bool stepped = false)
    {
        if (keys.Length == 0) throw new ArgumentException("A track needs at least one key.");
        Path = path; Property = property; Keys = keys;
        Stepped = stepped || property is TrackProperty.Active or TrackProperty.ImageShown or TrackProperty.Sprite;
    }

    public string Path { get; }
    public TrackProperty Property { get; }
    public Keyframe[] Keys { get; }
    /// <summary>Holds each key's value until the next key instead of blending.</summary>
    public bool Stepped { get; }
    /// <summary>Eases in and out between keys instead of moving linearly.</summary>
    public bool Smooth { get; init; } = true;

    public Vector4 Evaluate(float time, out string? text)
    {
        var k = Keys;
        text = null;
        if (time <= k[0].Time) { text = k[0].Text; return k[0].Value; }
        for (var i = 1; i < k.Length; i++)
        {
            if (time >= k[i].Time) continue;
            var a = k[i - 1]; var b = k[i];
            if (Stepped) { text = a.Text; return a.Value; }
            var t = b.Time == a.Time ? 1f : (time - a.Time) / (b.Time - a.Time);
            if (Smooth) t = t * t * (3f - 2f * t);
            return Vector4.Lerp(a.Value, b.Value, t);
        }
        text = k[^1].Text;
        return k[^1].Value;
    }
}

/// <summary>An event of a clip: at <see cref="Time"/> the named operation runs on the animated object's components.</summary>
public sealed record AnimationEvent(float Time, string Function, object? Argument = null);

/// <summary>A clip: a length, looping or not, tracks and events.</summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> _tracks = new();
    private readonly List<AnimationEvent> _events = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        Name = name;
        Length = Math.Max(length, 1e-4f);
        Loop = loop;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    public IReadOnlyList<AnimationTrack> Tracks => _tracks;
    public IReadOnlyList<AnimationEvent> Events => _events;

    public AnimationClip Track(AnimationTrack track) { _tracks.Add(track); return this; }

    public AnimationClip Event(float time, string function, object? argument = null)
    {
        _events.Add(new AnimationEvent(time, function, argument));
        _events.Sort((a, b) => a.Time.CompareTo(b.Time));
        return this;
    }

    // Builders for the common tracks: pairs of (time, value). Plain loops: the scenes of the
    // start build dozens of clips, and the framework's enumerable code over these tuples would
    // be compiled just in time for each kind of tuple.
    public AnimationClip Move(string path, params (float t, float x, float y)[] keys)
    {
        var frames = new Keyframe[keys.Length];
        for (var i = 0; i < keys.Length; i++) frames[i] = new Keyframe(keys[i].t, new Vector4(keys[i].x, keys[i].y, 0, 0));
        return Track(new AnimationTrack(path, TrackProperty.PositionOffset, frames));
    }

    public AnimationClip Scale(string path, params (float t, float s)[] keys) =>
        Track(new AnimationTrack(path, TrackProperty.Scale, Frames(keys, s => new Vector4(s, s, 1, 0))));

    public AnimationClip Scale2(string path, params (float t, float x, float y)[] keys)
    {
        var frames = new Keyframe[keys.Length];
        for (var i = 0; i < keys.Length; i++) frames[i] = new Keyframe(keys[i].t, new Vector4(keys[i].x, keys[i].y, 1, 0));
        return Track(new AnimationTrack(path, TrackProperty.Scale, frames));
    }

    public AnimationClip Rotate(string path, params (float t, float degrees)[] keys) =>
        Track(new AnimationTrack(path, TrackProperty.Rotation, Frames(keys, d => new Vector4(d, 0, 0, 0))));

    public AnimationClip Alpha(string path, params (float t, float a)[] keys) =>
        Track(new AnimationTrack(path, TrackProperty.GroupAlpha, Frames(keys, a => new Vector4(a, 0, 0, 0))));

    public AnimationClip Tint(string path, params (float t, Color c)[] keys)
    {
        var frames = new Keyframe[keys.Length];
        for (var i = 0; i < keys.Length; i++) frames[i] = new Keyframe(keys[i].t, new Vector4(keys[i].c.R, keys[i].c.G, keys[i].c.B, keys[i].c.A));
        return Track(new AnimationTrack(path, TrackProperty.Color, frames));
    }

    public AnimationClip Fill(string path, params (float t, float f)[] keys) =>
        Track(new AnimationTrack(path, TrackProperty.FillAmount, Frames(keys, f => new Vector4(f, 0, 0, 0))));

    private static Keyframe[] Frames((float t, float v)[] keys, Func<float, Vector4> value)
    {
        var frames = new Keyframe[keys.Length];
        for (var i = 0; i < keys.Length; i++) frames[i] = new Keyframe(keys[i].t, value(keys[i].v));
        return frames;
    }

    public AnimationClip Active(string path, params (float t, bool on)[] keys) =>
        Track(new AnimationTrack(path, TrackProperty.Active, keys.Select(k => new Keyframe(k.t, new Vector4(k.on ? 1 : 0, 0, 0, 0))).ToArray()));

    public AnimationClip Shown(string path, params (float t, bool on)[] keys) =>
        Track(new AnimationTrack(path, TrackProperty.ImageShown, keys.Select(k => new Keyframe(k.t, new Vector4(k.on ? 1 : 0, 0, 0, 0))).ToArray()));

    public AnimationClip Picture(string path, params (float t, string sprite)[] keys) =>
        Track(new AnimationTrack(path, TrackProperty.Sprite, keys.Select(k => new Keyframe(k.t, Vector4.Zero, k.sprite)).ToArray()));
}

/// <summary>Moves to <see cref="To"/> when the flag <see cref="Flag"/> equals <see cref="Value"/>
/// while in <see cref="From"/> (null: from any other state).</summary>
public sealed record AnimatorTransition(string? From, string To, string Flag, bool Value);

/// <summary>The states (clips by name), the default state and the flag transitions of an animator.</summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimationClip> _states = new(StringComparer.Ordinal);
    private readonly List<AnimatorTransition> _transitions = new();

    public AnimatorController(string name) => Name = name;

    public string Name { get; }
    public string? DefaultState { get; set; }
    public IReadOnlyDictionary<string, AnimationClip> States => _states;
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    public AnimatorController State(AnimationClip clip, bool isDefault = false)
    {
        _states[clip.Name] = clip;
        if (isDefault || DefaultState is null) DefaultState = clip.Name;
        return this;
    }

    public AnimatorController Transition(string? from, string to, string flag, bool value)
    {
        _transitions.Add(new AnimatorTransition(from, to, flag, value));
        return this;
    }

    public bool HasState(string name) => _states.ContainsKey(name);
}
