using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// Leaves undrawn what a fully open popup hides: while the popup's opaque card ("Face" of its
/// body) lies over a part of the treatment (the patient, the injuries, a department's hand or
/// mouth), that part's canvas is switched off, so a frame with a mini-game in play neither walks
/// nor draws the hundreds of pictures beneath the card. The parts stay active: their behaviours,
/// animations and colliders run as before, and they are drawn again as soon as the card moves,
/// fades or the popup closes.
/// </summary>
/// <remarks>
/// A part counts as hidden only when every picture in it, as it stood the frame the card came
/// to rest, lies inside the card (its rounded corners and a margin for the patient's small
/// movements left out); the card and everything above it must be fully opaque and unrotated,
/// the part must hold no canvas of its own that could draw above the popup, and its particle
/// effects must be idle: one that starts while the card rests (a treated spot's sparkle) brings
/// every part back, since its particles may fly beyond the card. The hidden parts are measured
/// again every <see cref="RecheckFrames"/> frames, so a picture shown or moved beyond the card
/// meanwhile brings them back too.
/// </remarks>
public sealed class TreatmentCover : Behaviour
{
    /// <summary>Canvas units left out at every edge of the card: its soft rim and the patient's breathing.</summary>
    public const float Margin = 8f;
    /// <summary>The radius of the card's rounded corners (the border of "shape/rounded"), in canvas units.</summary>
    public const float CornerRadius = 40f;
    /// <summary>Frames between two checks that the hidden parts still lie under the card (a picture shown or moved meanwhile).</summary>
    public const int RecheckFrames = 30;

    public MenuManagerBase? menu;
    public GameObject? treatment;

    private GameObject? _popup;
    private Image? _face;
    private Matrix3x2 _lastFace;
    private Matrix3x2 _faceAtRest;
    private bool _measured;
    private int _sinceMeasured;
    // The card's opaque area: less its corners across, and less them up and down.
    private Vector2 _wideMin, _wideMax, _tallMin, _tallMax;
    private readonly List<Canvas> _hidden = new();
    /// <summary>The idle particle effects of the hidden parts: one that starts brings the parts back.</summary>
    private readonly List<ParticleSystem> _idle = new();

    /// <summary>The parts of the treatment not drawn at the moment.</summary>
    public IReadOnlyList<Canvas> Hidden => _hidden;

    protected override void LateUpdate()
    {
        var popup = menu is { popupOpened: true, popupFullyOpened: true } ? menu.currentPopUpMenu?.GameObject : null;
        if (popup != _popup)
        {
            ShowAll();
            _popup = popup;
            _face = popup?.Find("AnimationHolder/Body/Face")?.GetComponent<Image>();
            _measured = false;
            if (_face is not null) _lastFace = _face.Transform.WorldMatrix;
            return;
        }
        if (_face is null) return;
        var m = _face.Transform.WorldMatrix;
        var opaque = FaceOpaque(_face);
        if (_hidden.Count > 0)
        {
            // The card moved, faded or went: everything is drawn again until it rests anew.
            if (!opaque || m != _faceAtRest || AnyPlaying()) ShowAll();
            else if (++_sinceMeasured >= RecheckFrames && !HiddenStillCovered()) ShowAll();
        }
        else if (opaque && m == _lastFace && (!_measured || m != _faceAtRest))
        {
            // The card has rested for a frame where it was not measured yet.
            _measured = true;
            _faceAtRest = m;
            if (Unrotated(m)) HideCovered(m, _face.Transform.LocalRect);
            _sinceMeasured = 0;
        }
        _lastFace = m;
    }

    protected override void OnDisable() => ShowAll();

    private void ShowAll()
    {
        foreach (var c in _hidden)
            if (!c.IsDestroyed) c.Enabled = true;
        _hidden.Clear();
        _idle.Clear();
    }

    private bool AnyPlaying()
    {
        foreach (var ps in _idle)
            if (ps.IsPlaying || ps.AliveCount > 0) return true;
        return false;
    }

    private void HideCovered(Matrix3x2 face, (Vector2 Min, Vector2 Size) rect)
    {
        OpaqueArea(face, rect);
        if (treatment is null) return;
        var t = treatment.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var part = t.GetChild(i);
            if (!part.GameObject.ActiveSelf) continue;
            var own = part.GameObject.GetComponent<Canvas>();
            if (own is { OverrideSorting: true } || own is { Enabled: false }) continue;
            var idleBefore = _idle.Count;
            if (!Covered(part))
            {
                _idle.RemoveRange(idleBefore, _idle.Count - idleBefore);
                continue;
            }
            var canvas = own ?? part.GameObject.AddComponent<Canvas>();
            canvas.Enabled = false;
            _hidden.Add(canvas);
        }
    }

    private void OpaqueArea(Matrix3x2 face, (Vector2 Min, Vector2 Size) rect)
    {
        (_wideMin, _wideMax) = Inset(face, rect, new Vector2(CornerRadius + Margin, Margin));
        (_tallMin, _tallMax) = Inset(face, rect, new Vector2(Margin, CornerRadius + Margin));
    }

    /// <summary>Whether everything drawn in <paramref name="part"/> lies under the card, noting its idle effects.</summary>
    private bool Covered(Transform part)
    {
        var bounds = new Bounds();
        return Measure(part, ref bounds) && bounds.Any && (bounds.Within(_wideMin, _wideMax) || bounds.Within(_tallMin, _tallMax));
    }

    /// <summary>Measures the card and the hidden parts again: a picture shown or moved since may reach beyond it.</summary>
    private bool HiddenStillCovered()
    {
        _sinceMeasured = 0;
        if (_face is null) return false;
        OpaqueArea(_faceAtRest, _face.Transform.LocalRect);
        _idle.Clear();
        foreach (var c in _hidden)
            if (c.IsDestroyed || !Covered(c.Transform)) return false;
        return true;
    }

    private struct Bounds
    {
        public Vector2 Min, Max;
        public bool Any;

        public readonly bool Within(Vector2 min, Vector2 max) =>
            Min.X >= min.X && Min.Y >= min.Y && Max.X <= max.X && Max.Y <= max.Y;

        public void Add(Vector2 p)
        {
            if (!Any) { Min = Max = p; Any = true; return; }
            Min = Vector2.Min(Min, p);
            Max = Vector2.Max(Max, p);
        }
    }

    /// <summary>
    /// Adds the world corners of every drawn picture under <paramref name="t"/> and notes its idle
    /// particle effects; false when the part holds a playing effect or a canvas that draws in a
    /// layer of its own.
    /// </summary>
    private bool Measure(Transform t, ref Bounds bounds)
    {
        var obj = t.GameObject;
        if (!obj.ActiveSelf) return true;
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Canvas { OverrideSorting: true }:
                    return false;
                case ParticleSystem ps:
                    // A playing effect may fly beyond the card; an idle one is watched instead.
                    if (ps.IsPlaying || ps.AliveCount > 0) return false;
                    _idle.Add(ps);
                    break;
                case Graphic { Enabled: true }:
                    var (lo, size) = t.LocalRect;
                    AddRect(ref bounds, t.WorldMatrix, lo, size);
                    break;
            }
        }
        for (var i = 0; i < t.ChildCount; i++)
            if (!Measure(t.GetChild(i), ref bounds)) return false;
        return true;
    }

    private static void AddRect(ref Bounds bounds, Matrix3x2 m, Vector2 lo, Vector2 size)
    {
        bounds.Add(Vector2.Transform(lo, m));
        bounds.Add(Vector2.Transform(lo + size, m));
        bounds.Add(Vector2.Transform(lo + new Vector2(size.X, 0), m));
        bounds.Add(Vector2.Transform(lo + new Vector2(0, size.Y), m));
    }

    /// <summary>The card is drawn fully opaque: shown, solid, and no group above it fades it.</summary>
    private static bool FaceOpaque(Image face)
    {
        if (!face.IsActiveAndEnabled || face.Color.A < 1f) return false;
        for (var t = face.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<CanvasGroup>() is not { } group) continue;
            if (group.Alpha < 1f) return false;
            if (group.IgnoreParentGroups) break;
        }
        return true;
    }

    private static bool Unrotated(Matrix3x2 m) => m.M12 == 0 && m.M21 == 0;

    /// <summary>The card's rectangle in world units with <paramref name="inset"/> canvas units left out at each side.</summary>
    private static (Vector2 Min, Vector2 Max) Inset(Matrix3x2 m, (Vector2 Min, Vector2 Size) rect, Vector2 inset)
    {
        var a = Vector2.Transform(rect.Min + inset, m);
        var b = Vector2.Transform(rect.Min + rect.Size - inset, m);
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }
}
