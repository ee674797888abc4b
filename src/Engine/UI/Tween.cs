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

    public void Kill() => IsDone = true;
}

/// <summary>Animates an image's fill amount to a value over a duration, then calls back.</summary>
public sealed class TweenRunner
{
    private readonly Game _game;
    private readonly List<FillTween> _tweens = new();

    internal TweenRunner(Game game) => _game = game;

    public FillTween FillTo(Image image, float target, float duration, Action? onComplete = null)
    {
        var t = new FillTween(image, image.FillAmount, target, Math.Max(duration, 0f), onComplete);
        _tweens.Add(t);
        return t;
    }

    internal void Tick()
    {
        if (_tweens.Count == 0) return;
        var dt = _game.Time.DeltaTime;
        for (var i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.IsDone) continue;
            if (t.Image.IsDestroyed) { t.IsDone = true; continue; }
            t.Elapsed += dt;
            var k = t.Duration <= 0 ? 1f : Math.Min(1f, t.Elapsed / t.Duration);
            t.Image.FillAmount = t.From + (t.To - t.From) * k;
            if (k >= 1f)
            {
                t.IsDone = true;
                try { t.OnComplete?.Invoke(); }
                catch (Exception e) { _game.Log.Log($"Tween completion failed: {e.Message}"); }
            }
        }
        _tweens.RemoveAll(t => t.IsDone);
    }
}
