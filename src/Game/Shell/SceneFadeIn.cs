using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// A soft white veil over a scene that was not entered behind the loading curtain, fading away
/// in <see cref="Seconds"/>, so that going from one menu to the next never cuts. It lies below
/// the popups, the curtain and the corner buttons, takes no touches, and is gone afterwards.
/// </summary>
public sealed class SceneFadeIn : Behaviour
{
    public const string ObjectName = "SceneFadeIn";
    public const float Seconds = 0.3f;

    private Image? _veil;
    private float _time;

    /// <summary>Lays the veil over everything of <paramref name="canvas"/> built so far.</summary>
    public static SceneFadeIn Cover(GameObject canvas)
    {
        var o = Ui.Layer(canvas, ObjectName);
        var veil = o.AddComponent<Image>();
        veil.Color = Palette.White;
        veil.RaycastTarget = false;
        var fade = o.AddComponent<SceneFadeIn>();
        fade._veil = veil;
        return fade;
    }

    protected override void Update()
    {
        _time += Time.DeltaTime;
        var k = Math.Clamp(_time / Seconds, 0f, 1f);
        if (_veil is not null) _veil.Color = Palette.White.WithAlpha(1f - k * k * (3f - 2f * k));
        if (k >= 1f) GameObject.SetActive(false);
    }
}
