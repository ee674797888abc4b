namespace LittleHealers.Game;

/// <summary>
/// The arithmetic of the patient carousel: where the content stands when each patient is
/// centred (the snap list), which snap window holds a content position, and how large and how
/// bright a patient is drawn at a distance from its rest position.
/// </summary>
/// <remarks>
/// The snap list runs downward from +s0 in steps of one cell plus the spacing and is symmetric
/// about 0. Snap window k is the interval (s_k - T - 1, s_k + T] with T the half step; windows
/// are scanned from k = 0 and the first that holds the position wins, so in the one-unit overlap
/// of two windows the lower index wins. In a vertical list window k belongs to patient n - 1 - k.
/// </remarks>
public sealed class SnapGeometry
{
    private readonly float[] _snaps;

    public SnapGeometry(int count, float cellLength, float spacing, bool horizontal = true)
    {
        Count = Math.Max(count, 0);
        CellLength = cellLength;
        Spacing = spacing;
        Horizontal = horizontal;
        HalfStep = (cellLength + spacing) * 0.5f;
        ContentLength = spacing * (Count - 1) + cellLength * Count;
        _snaps = new float[Count];
        if (Count == 0) return;
        _snaps[0] = ContentLength * 0.5f - cellLength * 0.5f;
        for (var k = 1; k < Count; k++) _snaps[k] = _snaps[k - 1] - (cellLength + spacing);
    }

    public int Count { get; }
    public float CellLength { get; }
    public float Spacing { get; }
    public bool Horizontal { get; }
    /// <summary>T: half the distance between two neighbouring snap positions.</summary>
    public float HalfStep { get; }
    /// <summary>Length of the content along the axis: every cell and the gaps between them.</summary>
    public float ContentLength { get; }
    /// <summary>Where the content starts along the axis: its length less two gaps.</summary>
    public float StartPosition => ContentLength - 2 * Spacing;

    /// <summary>Content position at which entry <paramref name="k"/> of the snap list is centred.</summary>
    public float Snap(int k) => _snaps[k];

    public IReadOnlyList<float> SnapPositions => _snaps;

    /// <summary>The first snap window that holds <paramref name="p"/>, or -1 when none does (past either end).</summary>
    public int WindowOf(float p)
    {
        for (var k = 0; k < _snaps.Length; k++)
            if (p > _snaps[k] - HalfStep - 1 && p <= _snaps[k] + HalfStep) return k;
        return -1;
    }

    /// <summary>The patient of snap window <paramref name="k"/>.</summary>
    public int PatientOfWindow(int k) => Horizontal ? k : Count - 1 - k;

    /// <summary>The snap list entry at which patient <paramref name="patient"/> is centred.</summary>
    public float SnapOfPatient(int patient) => _snaps[Horizontal ? patient : Count - 1 - patient];

    /// <summary>
    /// How far patient <paramref name="patient"/> stands from its rest at content position
    /// <paramref name="p"/>: 0 when it is centred, one step (2T) when a neighbour is. (In a
    /// vertical list the snap list is symmetric, so s_c + p is the patient's own offset.)
    /// </summary>
    public float Offset(int patient, float p) => Horizontal ? _snaps[patient] - p : _snaps[patient] + p;

    /// <summary>Scale at distance <paramref name="d"/>: the focused scale at 0 falling to the unfocused one a step away, never below it.</summary>
    public float ScaleAt(float d, float focused, float unfocused)
    {
        var g = MathF.Abs(d * (focused - unfocused) / MathF.Abs(2 * HalfStep) - focused);
        return g <= unfocused ? unfocused : g;
    }

    /// <summary>Grey level at distance <paramref name="d"/>: 1 at 0 and <paramref name="shade"/> a step away.</summary>
    public float GreyAt(float d, float shade) => MathF.Abs(d * (1 - shade) / MathF.Abs(2 * HalfStep) - 1);
}
