using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// The short waits the mini-games repeat every step of a glide, made once: a wait is immutable,
/// so a loop that yields these allocates nothing per frame.
/// </summary>
internal static class MiniGameWaits
{
    public static readonly WaitInstruction Hundredth = Wait.Seconds(0.01f);
    public static readonly WaitInstruction TwoHundredths = Wait.Seconds(0.02f);
}
