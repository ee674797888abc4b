using System.Numerics;

namespace LittleHealers.Game;

/// <summary>
/// The rules of stitching, free of any scene. A wound has stitch lines told apart by the names of
/// their end colliders ("Collider11" to "Collider12" for line 1, and so on); a line is sewn when
/// the needle enters its second end after its first. The needle follows the finger with a lag and
/// only sews while it is within reach of the finger.
/// </summary>
public sealed class StitchLines
{
    /// <summary>How near the finger (world units) the needle must be to sew.</summary>
    public const float SewingReach = 2f;

    private readonly bool[] _sewn;

    public StitchLines(int lines = 3) => _sewn = new bool[lines];

    /// <summary>The start of the line the needle entered last, or empty.</summary>
    public string LastColliderName { get; private set; } = "";
    public int ThreadsPatched { get; private set; }
    public int Count => _sewn.Length;
    public bool AllSewn => ThreadsPatched >= _sewn.Length;

    public bool IsSewn(int line) => line >= 0 && line < _sewn.Length && _sewn[line];

    /// <summary>A fresh wound: nothing sewn, no start remembered.</summary>
    public void Reset()
    {
        Array.Clear(_sewn);
        ThreadsPatched = 0;
        LastColliderName = "";
    }

    /// <summary>The name of the first end of line <paramref name="line"/> (0-based): "Collider11", "Collider21", ...</summary>
    public static string StartOf(int line) => StartNames[line];

    /// <summary>The name of the second end of line <paramref name="line"/>: "Collider12", "Collider22", ...</summary>
    public static string EndOf(int line) => EndNames[line];

    private static readonly string[] StartNames = { "Collider11", "Collider21", "Collider31", "Collider41", "Collider51" };
    private static readonly string[] EndNames = { "Collider12", "Collider22", "Collider32", "Collider42", "Collider52" };

    /// <summary>
    /// The needle enters a collider. Entering a line's start remembers it; entering the end of the
    /// remembered line forgets it and, when that line is not sewn yet, sews it: the line's index
    /// is returned. Anything else changes nothing (another line's end keeps the start) and gives -1.
    /// </summary>
    public int Enter(string colliderName)
    {
        for (var i = 0; i < _sewn.Length; i++)
            if (colliderName == StartNames[i])
            {
                LastColliderName = StartNames[i];
                return -1;
            }
        for (var i = 0; i < _sewn.Length; i++)
        {
            if (colliderName != EndNames[i] || LastColliderName != StartNames[i]) continue;
            LastColliderName = "";
            if (_sewn[i]) return -1;
            _sewn[i] = true;
            ThreadsPatched++;
            return i;
        }
        return -1;
    }

    /// <summary>The finger's screen point, no higher on the screen than the limit (screen y grows downwards).</summary>
    public static Vector2 CapFinger(Vector2 finger, float? limitY) =>
        limitY is { } y && finger.Y < y ? new Vector2(finger.X, y) : finger;

    /// <summary>
    /// One frame of the needle: it covers the fraction speed × dt of the way to the finger (all
    /// three coordinates), and sews only when it ends within <see cref="SewingReach"/> of it.
    /// </summary>
    public static (Vector3 position, bool sewing) NeedleStep(Vector3 needle, Vector3 finger, float speed, float dt)
    {
        var next = Vector3.Lerp(needle, finger, Math.Clamp(speed * dt, 0f, 1f));
        return (next, Vector3.Distance(next, finger) <= SewingReach);
    }
}
