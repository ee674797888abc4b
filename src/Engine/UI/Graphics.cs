using System.Numerics;

namespace LittleHealers.Engine;

/// <summary>A canvas: the root of UI drawing. A root canvas and its descendants are drawn in the
/// order of <see cref="SortingOrder"/> among all layers; a nested canvas does so only with
/// <see cref="OverrideSorting"/>, otherwise it is part of its parent canvas.</summary>
public sealed class Canvas : Component
{
    public bool OverrideSorting { get; set; }
    public int SortingOrder { get; set; }
    /// <summary>
    /// While false nothing of the canvas's object or its descendants is drawn or hit by the
    /// pointer; the objects stay active (their behaviours, animations and colliders run).
    /// </summary>
    public bool Enabled { get; set; } = true;
}

/// <summary>Something drawn in the rectangle of its object: colour and raycast target.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;
    /// <summary>Whether the pointer can hit this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;
    /// <summary>Drawn only while enabled (the "shown" flag of an image).</summary>
    public bool Enabled { get; set; } = true;

    public override bool IsActiveAndEnabled => Enabled && base.IsActiveAndEnabled;

    /// <summary>Fades the colour's alpha to <paramref name="alpha"/> over <paramref name="duration"/> seconds.</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale = false) =>
        Game.Tweens.FadeAlpha(this, alpha, duration, ignoreTimeScale);

    /// <summary>Whether a world point lies inside this graphic's rectangle.</summary>
    public bool Contains(Vector2 world)
    {
        var local = Transform.InverseTransformPoint(world);
        var (min, size) = Transform.LocalRect;
        return local.X >= min.X && local.Y >= min.Y && local.X <= min.X + size.X && local.Y <= min.Y + size.Y;
    }
}

public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }
/// <summary>Where filling starts: for horizontal 0 = left, 1 = right; vertical 0 = bottom, 1 = top;
/// radial 0 = bottom, 1 = right, 2 = top, 3 = left.</summary>
public enum FillOrigin { Origin0 = 0, Origin1 = 1, Origin2 = 2, Origin3 = 3 }

/// <summary>A picture, optionally sliced or filled (fill amount 0..1 by a fill method).</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    public FillOrigin FillOrigin { get; set; }
    public bool FillClockwise { get; set; } = true;
    private float _fill = 1f;
    public float FillAmount { get => _fill; set => _fill = Math.Clamp(value, 0f, 1f); }
    public bool PreserveAspect { get; set; }

    /// <summary>Sizes the rectangle to the picture's own pixel size times <paramref name="scale"/>.</summary>
    public void SetNativeSize(float scale = 1f)
    {
        if (Sprite is not null) Transform.SizeDelta = new Vector2(Sprite.Width * scale, Sprite.Height * scale);
    }
}

/// <summary>A picture drawn as it is, with a source rectangle in 0..1 texture coordinates.</summary>
public sealed class RawImage : Graphic
{
    public Sprite? Texture { get; set; }
    public (float X, float Y, float W, float H) UvRect { get; set; } = (0, 0, 1, 1);
}

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A text label in the game's rounded font.</summary>
public sealed class Text : Graphic
{
    public Text() => RaycastTarget = false;

    public string Value { get; set; } = "";
    public float FontSize { get; set; } = 40;
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool Wrap { get; set; } = true;
    public bool Bold { get; set; } = true;
    /// <summary>Outline colour drawn behind the letters (alpha 0: none).</summary>
    public Color Outline { get; set; } = Color.Clear;
    public float OutlineWidth { get; set; } = 3;
    /// <summary>Colour, size, bold and italic tags in <see cref="Value"/> are drawn, not shown (see <see cref="RichText"/>).</summary>
    public bool SupportRichText { get; set; } = true;
}

/// <summary>
/// A group that changes the transparency, interactivity and pointer blocking of its object and
/// every descendant. Groups nest: alphas multiply, and any group that is not interactable makes
/// its descendants not interactable.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;
    public float Alpha { get => _alpha; set => _alpha = Math.Clamp(value, 0f, 1f); }
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
    /// <summary>Stops parent groups from affecting this one.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>The "show" state: alpha 1, interactable, blocking the pointer.</summary>
    public void Show() { Alpha = 1; Interactable = true; BlocksRaycasts = true; }

    /// <summary>The "hide" state: alpha 0, not interactable, not blocking.</summary>
    public void Hide() { Alpha = 0; Interactable = false; BlocksRaycasts = false; }

    /// <summary>Alpha, interactable and blocking as they apply to <paramref name="obj"/> through all its groups.</summary>
    public static (float alpha, bool interactable, bool blocks) Effective(GameObject obj)
    {
        float a = 1; bool inter = true, blocks = true;
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g is null) continue;
            a *= g.Alpha;
            inter &= g.Interactable;
            blocks &= g.BlocksRaycasts;
            if (g.IgnoreParentGroups) break;
        }
        return (a, inter, blocks);
    }
}

/// <summary>A pressable button: it answers a click when interactable, with a small press pop.</summary>
public sealed class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private readonly List<Action> _listeners = new();
    private float _press;
    private Vector3 _baseScale = Vector3.One;
    private bool _pressed;

    public bool Interactable { get; set; } = true;
    /// <summary>How much the button shrinks while pressed (0: not at all).</summary>
    public float PressScale { get; set; } = 0.92f;
    public Color DisabledTint { get; set; } = new(0.75f, 0.75f, 0.75f, 0.85f);

    public void AddListener(Action onClick) => _listeners.Add(onClick);
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Whether the button and every group above it let it be pressed.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.Effective(GameObject).interactable;

    /// <summary>Runs the click handlers as a tap would.</summary>
    public void Click()
    {
        if (!IsInteractable()) return;
        foreach (var l in _listeners.ToArray())
        {
            try { l(); }
            catch (Exception e) { Game.ReportException(this, e); }
        }
    }

    public void OnPointerDown(PointerEvent e)
    {
        if (!IsInteractable()) return;
        if (!_pressed) _baseScale = Transform.LocalScale;
        _pressed = true;
        _press = 1;
    }

    public void OnPointerUp(PointerEvent e) => _pressed = false;

    public void OnPointerClick(PointerEvent e) => Click();

    protected internal override void Update()
    {
        var target = _pressed ? 1f : 0f;
        if (_press == target && !_pressed) return;
        _press = Mathf.MoveTowards(_press, target, Time.UnscaledDeltaTime * 8f);
        var k = 1f - (1f - PressScale) * _press;
        Transform.LocalScale = _baseScale * k;
    }

    protected internal override void OnDisable()
    {
        if (_press > 0) Transform.LocalScale = _baseScale;
        _press = 0;
        _pressed = false;
    }

    internal override void ResetForClone()
    {
        base.ResetForClone();
        _press = 0;
        _pressed = false;
    }
}
