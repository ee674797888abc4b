using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// The blood pressure cuff's reading: above the gauge while the cuff is carried, and once the
/// cuff sits on an upper arm, beside it on the arm's outer side, where it does not cover the
/// patient's face just above the shoulder.
/// </summary>
public sealed class ReadingBesideTheArm : Behaviour
{
    public Engine.Transform? display;

    private static readonly Vector2 Above = new(0, 104);
    private static readonly Vector2 BesideRight = new(135, 10);
    private static readonly Vector2 BesideLeft = new(-135, 10);

    private TapingItem? _cuff;

    protected override void Start() => _cuff = GetComponent<TapingItem>();

    protected override void Update()
    {
        if (display is null || _cuff is null) return;
        // The patient stands in the middle of the room: a cuff left of the middle is on the left arm.
        display.AnchoredPosition = !_cuff.readyForTapping ? Above : Transform.Position.X < 0 ? BesideLeft : BesideRight;
    }
}
