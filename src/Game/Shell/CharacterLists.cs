namespace LittleHealers.Game;

/// <summary>
/// The stored character lists: "Karakteri" (Emergency and Dentist share it; "ja" open from the
/// start, "nein" locked, or the slot's own unlock word once unlocked by play) and "Deca" (FD, four
/// slots). Lists are split on "," with empty entries kept and written back joined with ",".
/// </summary>
public static class CharacterLists
{
    public const string Open = "ja";
    public const string Locked = "nein";

    /// <summary>Unlock words of "Karakteri" slots 1 to 9 (slot 9 exists only in Dentist).</summary>
    private static readonly string[] KarakteriWords = { "", "lumo", "pavi", "trens", "gorlin", "vesk", "dolmi", "morvik", "ustor", "runtel" };

    /// <summary>The unlock word of "Karakteri" slot <paramref name="slot"/> (1 to 9), or null.</summary>
    public static string? UnlockWord(int slot) => slot >= 1 && slot < KarakteriWords.Length ? KarakteriWords[slot] : null;

    /// <summary>The unlock word of FD slot <paramref name="slot"/> (0 to 3, <see cref="FDDepartment.DecaWords"/>), or null.</summary>
    public static string? FdUnlockWord(int slot) => slot >= 0 && slot < FDDepartment.DecaWords.Count ? FDDepartment.DecaWords[slot] : null;

    public static List<string> Split(string stored) => new(stored.Split(','));

    public static string Join(IEnumerable<string> slots) => string.Join(",", slots);

    /// <summary>
    /// Whether "Karakteri" slot <paramref name="slot"/> is open: it holds "ja" or exactly its own
    /// unlock word. A slot beyond the end of the list (a shorter list stored by the other mode)
    /// counts as locked.
    /// </summary>
    public static bool IsUnlocked(IReadOnlyList<string> list, int slot)
    {
        if (slot < 0 || slot >= list.Count) return false;
        var v = list[slot];
        return v == Open || (UnlockWord(slot) is { } w && v == w);
    }

    /// <summary>Whether FD slot <paramref name="slot"/> holds its unlock word.</summary>
    public static bool IsFdUnlocked(IReadOnlyList<string> list, int slot) =>
        slot >= 0 && slot < list.Count && FdUnlockWord(slot) is { } w && list[slot] == w;
}
