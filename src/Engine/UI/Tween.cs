/*
 * Moves image fill amounts and graphic alphas in a straight line from a start to a target value
 * over a duration. TweenRunner keeps the running animations in two lists, and each Tick advances
 * the fades first, then the fills. Ending one only sets its IsDone flag; the entry leaves its list
 * at the end of the next pass over it, so the lists are not shortened while being walked.
 */
namespace LittleHealers.Engine;

/// <summary>A running fill-amount animation.</summary>
public sealed class FillTween
{
    internal FillTween(Image image, float from, float to, float duration, Action? onComplete)
    {
        Image = image; From = from; To = to; Duration = duration; OnComplete = onComplete;
    }

    public Image Image { get; }
    public float From { get; }
    public float To { get; }
    public float Duration { get; }
    public float Elapsed { get; internal set; }
    public Action? OnComplete { get; }
    public bool IsDone { get; internal set; }

    /// <summary>
    /// The fill stays at the value it has reached and OnComplete is not called, since Tick skips a
    /// tween that is done.
    /// </summary>
    public void Kill() => IsDone = true;
}

/// <summary>A running fade of a graphic's alpha.</summary>
internal sealed class AlphaFade
{
    public required Graphic Graphic;
    public float From, To, Duration, Elapsed;
    public bool Unscaled, IsDone;
}

/// <summary>Animates an image's fill amount to a value over a duration, then calls back; fades graphics.</summary>
public sealed class TweenRunner
{
    private readonly Game _game;
    private readonly List<FillTween> _tweens = new();
    private readonly List<AlphaFade> _fades = new();

    internal TweenRunner(Game game) => _game = game;

    public FillTween FillTo(Image image, float target, float duration, Action? onComplete = null)
    {
        // The start value is read now, not at the first Tick. A negative duration becomes 0, which
        // reaches the target on the next Tick.
        var t = new FillTween(image, image.FillAmount, target, Math.Max(duration, 0f), onComplete);
        _tweens.Add(t);
        return t;
    }

    /// <summary>Fades the graphic's colour alpha to <paramref name="alpha"/>; a new fade of the same graphic replaces the old one.</summary>
    public void FadeAlpha(Graphic graphic, float alpha, float duration, bool ignoreTimeScale)
    {
        foreach (var f in _fades)
            if (f.Graphic == graphic) f.IsDone = true;
        _fades.Add(new AlphaFade { Graphic = graphic, From = graphic.Color.A, To = Math.Clamp(alpha, 0f, 1f), Duration = Math.Max(duration, 0f), Unscaled = ignoreTimeScale });
    }

    internal void Tick()
    {
        TickFades();
        if (_tweens.Count == 0) return;
        var dt = _game.Time.DeltaTime;
        // Indexed, with Count read again each round, because OnComplete may call FillTo and grow
        // the list; a foreach would throw. A tween added that way is advanced in this same pass.
        for (var i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.IsDone) continue;
            if (t.Image.IsDestroyed) { t.IsDone = true; continue; }
            t.Elapsed += dt;
            // From 0.2 to 1 over 2 seconds, 0.5 elapsed gives k = 0.25 and a fill of 0.4. Zero
            // duration skips the division.
            var k = t.Duration <= 0 ? 1f : Math.Min(1f, t.Elapsed / t.Duration);
            t.Image.FillAmount = t.From + (t.To - t.From) * k;
            if (k >= 1f)
            {
                // Set before the callback, so a tween whose callback throws still ends and the
                // rest go on.
                t.IsDone = true;
                try { t.OnComplete?.Invoke(); }
                catch (Exception e) { _game.Log.Log($"Tween completion failed: {e.Message}"); }
            }
        }
        _tweens.RemoveAll(static t => t.IsDone);
    }

    private void TickFades()
    {
        if (_fades.Count == 0) return;
        for (var i = 0; i < _fades.Count; i++)
        {
            var f = _fades[i];
            if (f.IsDone) continue;
            if (f.Graphic.IsDestroyed) { f.IsDone = true; continue; }
            f.Elapsed += f.Unscaled ? _game.Time.UnscaledDeltaTime : _game.Time.DeltaTime;
            var k = f.Duration <= 0 ? 1f : Math.Min(1f, f.Elapsed / f.Duration);
            // Only alpha is replaced in the current colour, so a tint changed during the fade is
            // kept.
            f.Graphic.Color = f.Graphic.Color.WithAlpha(f.From + (f.To - f.From) * k);
            if (k >= 1f) f.IsDone = true;
        }
        _fades.RemoveAll(static f => f.IsDone);
    }
}
