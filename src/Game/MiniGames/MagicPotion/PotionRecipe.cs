using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>What a poured bottle does to the recipe.</summary>
public enum PourResult
{
    /// <summary>The bottle's kind was still needed: its picture is ticked off.</summary>
    Ticked,
    /// <summary>The last picture is ticked off: the potion is made.</summary>
    Finished,
    /// <summary>A kind the recipe does not need (or no longer needs) spoils the mix.</summary>
    Spoiled,
}

/// <summary>
/// The rules of the magic potion, free of any scene: a recipe of three distinct kinds drawn from
/// the pool of eight, ticks for the kinds poured, a spoiled mix that puts the kinds back and draws
/// anew, the kinds the automatic maker still has to pour, and the liquid's colour that follows
/// each pour.
/// </summary>
public sealed class PotionRecipe
{
    public const int KindCount = 8;
    /// <summary>How fast the liquid takes a poured colour: fraction per second of frame time.</summary>
    public const float ColourRate = 2f;

    /// <summary>The kinds not in the current recipe.</summary>
    public List<int> indices = new();
    /// <summary>The kinds of the current recipe, in recipe order.</summary>
    public List<int> usedIndices = new();

    private readonly int[] _kinds;
    private readonly bool[] _ticked;

    public PotionRecipe(int length = 3, int kinds = KindCount)
    {
        _kinds = new int[length];
        _ticked = new bool[length];
        for (var k = 0; k < kinds; k++) indices.Add(k);
    }

    public int Length => _kinds.Length;
    public int KindAt(int picture) => _kinds[picture];
    public bool IsTicked(int picture) => _ticked[picture];

    public bool Finished
    {
        get
        {
            foreach (var t in _ticked) if (!t) return false;
            return true;
        }
    }

    /// <summary>The kinds of the recipe go back to the pool and a new recipe of distinct kinds is drawn, none ticked.</summary>
    public void Redraw(GameRandom random) => Redraw(random.Range);

    /// <summary>As <see cref="Redraw(GameRandom)"/> with a chooser of an index from min (included) to max (excluded).</summary>
    public void Redraw(Func<int, int, int> range)
    {
        indices.AddRange(usedIndices);
        usedIndices.Clear();
        for (var i = 0; i < _kinds.Length; i++)
        {
            var r = range(0, indices.Count);
            _kinds[i] = indices[r];
            _ticked[i] = false;
            usedIndices.Add(indices[r]);
            indices.RemoveAt(r);
        }
    }

    /// <summary>A bottle of <paramref name="kind"/> is poured: it ticks off the picture of its kind that is not ticked yet, or spoils the mix.</summary>
    public PourResult Pour(int kind)
    {
        var matched = false;
        for (var i = 0; i < _kinds.Length; i++)
        {
            if (_kinds[i] != kind || _ticked[i]) continue;
            _ticked[i] = true;
            matched = true;
        }
        if (!matched) return PourResult.Spoiled;
        return Finished ? PourResult.Finished : PourResult.Ticked;
    }

    /// <summary>The liquid's colour one step toward a poured colour (all four channels).</summary>
    public static Color BlendToward(Color current, Color poured, float dt) => Color.Lerp(current, poured, Math.Clamp(dt * ColourRate, 0f, 1f));
}
