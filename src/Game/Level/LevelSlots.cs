namespace LittleHealers.Game;

/// <summary>
/// The level-wide values that every tool of a mode reaches: the running level controller and the
/// flag that the patient is fully treated. Held per game and per mode, never in static fields.
/// </summary>
public sealed class LevelSlot
{
    /// <summary>The controller of the running level of this mode; null outside a level.</summary>
    public LevelManager? levelManager;
    /// <summary>True once the patient is fully treated; from then on tools leave the patient's mood alone.</summary>
    public bool allItemsDone;
}

public sealed class LevelSlots
{
    private readonly LevelSlot[] _slots = { new(), new(), new() };
    public LevelSlot this[GameMode mode] => _slots[(int)mode];
}
