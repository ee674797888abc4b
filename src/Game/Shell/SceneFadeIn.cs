using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// A veil of the scene's own background colour over a scene that was not entered behind the
/// loading curtain, fading away in <see cref="Seconds"/>: the new scene's pictures come up on its
/// background instead of cutting in (and two scenes on the same sky do not blink). It lies below
/// the popups, the curtain and the corner buttons, takes no touches, and is gone afterwards.
/// </summary>
public sealed class SceneFadeIn : Behaviour
{
    public const string ObjectName = "SceneFadeIn";
    public const float Seconds = 0.3f;

    private Image? _veil;
    private Color _colour = Palette.White;
    private float _time;

    /// <summary>Lays the veil over everything of <paramref name="canvas"/> built so far.</summary>
    public static SceneFadeIn Cover(GameObject canvas)
    {
        var colour = BackgroundColour(canvas);
        var o = Ui.Layer(canvas, ObjectName);
        var veil = o.AddComponent<Image>();
        veil.Color = colour;
        veil.RaycastTarget = false;
        var fade = o.AddComponent<SceneFadeIn>();
        fade._veil = veil;
        fade._colour = colour;
        return fade;
    }

    /// <summary>The colour of the scene's background ("Background", on the canvas or its first screen), white without one.</summary>
    public static Color BackgroundColour(GameObject canvas)
    {
        foreach (var image in canvas.GetComponentsInChildren<Image>())
            if (image.GameObject.Name == "Background") return image.Color.WithAlpha(1f);
        return Palette.White;
    }

    protected override void Update()
    {
        _time += Time.DeltaTime;
        var k = Math.Clamp(_time / Seconds, 0f, 1f);
        if (_veil is not null) _veil.Color = _colour.WithAlpha(1f - k * k * (3f - 2f * k));
        if (k >= 1f) GameObject.SetActive(false);
    }
}
