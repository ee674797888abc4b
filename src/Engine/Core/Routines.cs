using System.Collections;

namespace LittleHealers.Engine;

/// <summary>What a timed sequence waits for. Yield these from a routine.</summary>
public abstract class WaitInstruction
{
}

/// <summary>Typed waits for timed sequences.</summary>
public static class Wait
{
    /// <summary>Resume on the next frame, after Update.</summary>
    public static readonly WaitInstruction NextFrame = new WaitNextFrame();

    /// <summary>Resume at the end of this frame, after LateUpdate.</summary>
    public static readonly WaitInstruction EndOfFrame = new WaitEndOfFrame();

    /// <summary>Resume after that many seconds of scaled game time.</summary>
    public static WaitInstruction Seconds(float seconds) => new WaitSeconds(seconds, false);

    /// <summary>Resume after that many seconds of unscaled time.</summary>
    public static WaitInstruction SecondsRealtime(float seconds) => new WaitSeconds(seconds, true);

    /// <summary>Resume on the first frame on which the condition holds (checked each frame).</summary>
    public static WaitInstruction Until(Func<bool> condition) => new WaitUntil(condition);

    public static WaitInstruction While(Func<bool> condition) => new WaitUntil(() => !condition());

    internal sealed class WaitNextFrame : WaitInstruction;
    internal sealed class WaitEndOfFrame : WaitInstruction;
    internal sealed class WaitSeconds(float seconds, bool realtime) : WaitInstruction
    {
        public float Seconds { get; } = seconds;
        public bool Realtime { get; } = realtime;
    }
    internal sealed class WaitUntil(Func<bool> condition) : WaitInstruction
    {
        public Func<bool> Condition { get; } = condition;
    }
}

/// <summary>A running timed sequence started on a behaviour.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal double ResumeAt;
    internal bool ResumeRealtime;
    internal Func<bool>? Until;
    internal bool AtEndOfFrame;
    internal int ResumeFrame;

    internal Routine(Behaviour owner, IEnumerator body, string? name)
    {
        Owner = owner;
        Name = name;
        Stack.Push(body);
    }

    public Behaviour Owner { get; }
    public string? Name { get; }
    public bool IsRunning { get; internal set; } = true;
}

/// <summary>
/// Runs timed sequences. A routine may yield a <see cref="WaitInstruction"/>, another
/// <see cref="IEnumerator"/> (run to its end first), a <see cref="Routine"/> (waited for), or null
/// (next frame).
/// </summary>
public sealed class RoutineRunner
{
    private readonly Game _game;
    private readonly List<Routine> _running = new();
    private bool _dirty;

    internal RoutineRunner(Game game) => _game = game;

    public int Count => _running.Count;

    public Routine Start(Behaviour owner, IEnumerator body, string? name)
    {
        var r = new Routine(owner, body, name);
        if (!owner.GameObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            // Starting a sequence on a hidden object is refused, as the engine always did.
            _game.Log.Log($"Coroutine '{name}' couldn't be started because the object '{owner.Name}' is inactive");
            r.IsRunning = false;
            return r;
        }
        _running.Add(r);
        Step(r); // runs synchronously up to the first yield
        return r;
    }

    public void Stop(Behaviour owner, string name)
    {
        foreach (var r in _running)
            if (r.Owner == owner && r.Name == name) Kill(r);
    }

    public void Stop(Routine r) => Kill(r);

    public void StopAll(Behaviour owner)
    {
        foreach (var r in _running)
            if (r.Owner == owner) Kill(r);
    }

    public bool IsRunning(Behaviour owner, string name)
    {
        foreach (var r in _running)
            if (r.IsRunning && r.Owner == owner && r.Name == name) return true;
        return false;
    }

    private void Kill(Routine r)
    {
        if (!r.IsRunning) return;
        r.IsRunning = false;
        _dirty = true;
    }

    /// <summary>Resumes every routine whose wait is over (called after Update).</summary>
    internal void ResumeFrame()
    {
        var n = _running.Count;
        for (var i = 0; i < n; i++)
        {
            var r = _running[i];
            if (!r.IsRunning || r.AtEndOfFrame || r.ResumeFrame > _game.Time.FrameCount) continue;
            if (Ready(r)) Step(r);
        }
        Compact();
    }

    internal void ResumeEndOfFrame()
    {
        var n = _running.Count;
        for (var i = 0; i < n; i++)
        {
            var r = _running[i];
            if (!r.IsRunning || !r.AtEndOfFrame) continue;
            r.AtEndOfFrame = false;
            Step(r);
        }
        Compact();
    }

    private bool Ready(Routine r)
    {
        if (r.Until is not null)
        {
            bool ok;
            try { ok = r.Until(); }
            catch (Exception e) { _game.ReportException(r.Owner, e); Kill(r); return false; }
            if (!ok) return false;
            r.Until = null;
            return true;
        }
        var now = r.ResumeRealtime ? _game.Time.UnscaledTime : _game.Time.TimeSinceStart;
        return now >= r.ResumeAt - 1e-9;
    }

    private void Step(Routine r)
    {
        r.ResumeAt = 0;
        r.ResumeFrame = _game.Time.FrameCount + 1;
        while (r.IsRunning)
        {
            if (r.Stack.Count == 0) { Kill(r); return; }
            var top = r.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                _game.ReportException(r.Owner, e);
                Kill(r);
                return;
            }
            if (!r.IsRunning) return;
            if (!moved) { r.Stack.Pop(); continue; }
            switch (top.Current)
            {
                case null:
                case Wait.WaitNextFrame:
                    return;
                case Wait.WaitEndOfFrame:
                    r.AtEndOfFrame = true;
                    return;
                case Wait.WaitSeconds s:
                    r.ResumeRealtime = s.Realtime;
                    r.ResumeAt = (s.Realtime ? _game.Time.UnscaledTime : _game.Time.TimeSinceStart) + s.Seconds;
                    return;
                case Wait.WaitUntil u:
                    r.Until = u.Condition;
                    return;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                case Routine other:
                    if (!other.IsRunning) continue;
                    r.Until = () => !other.IsRunning;
                    return;
                default:
                    return;
            }
        }
    }

    private void Compact()
    {
        if (!_dirty) return;
        _running.RemoveAll(static r => !r.IsRunning);
        _dirty = false;
    }
}
