using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// An injury drawn from several pictures that heals as one: the tools fade (or hide) its main
/// picture, and every other part follows that transparency. Parts shrink with the main picture
/// because they are its children.
/// </summary>
public sealed class InjuryPicture : Behaviour
{
    public Image? main;
    public Image[] parts = Array.Empty<Image>();
    private float[] _alphas = Array.Empty<float>();
    private float _applied = -1;

    protected override void LateUpdate()
    {
        if (main is null) return;
        if (_alphas.Length != parts.Length)
        {
            // The parts' own transparency, taken the first time, is the look of the fresh injury.
            _alphas = new float[parts.Length];
            for (var i = 0; i < parts.Length; i++) _alphas[i] = parts[i].Color.A;
        }
        var a = main.Enabled ? main.Color.A : 0f;
        if (a == _applied) return;
        _applied = a;
        for (var i = 0; i < parts.Length; i++) parts[i].Color = parts[i].Color.WithAlpha(_alphas[i] * a);
    }
}

/// <summary>A picture drawn from several parts that show and hide with its main picture.</summary>
public sealed class PartsShownWith : Behaviour
{
    public Image? main;
    public Image[] parts = Array.Empty<Image>();
    private int _applied = -1;

    protected override void LateUpdate()
    {
        if (main is null) return;
        var shown = main.Enabled ? 1 : 0;
        if (shown == _applied) return;
        _applied = shown;
        foreach (var p in parts) p.Enabled = shown == 1;
    }
}
