namespace LittleHealers.Engine;

/// <summary>
/// Reads a whole number written in decimal digits, as <c>int.TryParse</c> with the invariant
/// culture reads it, without touching any culture: the first use of a culture loads the
/// system's globalization library, several milliseconds that the program's start would
/// otherwise spend before its window starts opening.
/// </summary>
public static class WholeNumber
{
    /// <summary>Digits only, or with <paramref name="allowSign"/> one leading '+' or '-'; false on anything else or past the range of int.</summary>
    public static bool TryParse(ReadOnlySpan<char> text, bool allowSign, out int value)
    {
        value = 0;
        var negative = false;
        var i = 0;
        if (allowSign && text.Length > 0 && text[0] is '-' or '+')
        {
            negative = text[0] == '-';
            i = 1;
        }
        if (i == text.Length) return false;
        long n = 0;
        for (; i < text.Length; i++)
        {
            var c = text[i];
            if (c is < '0' or > '9') return false;
            n = n * 10 + (c - '0');
            if (n > (long)int.MaxValue + 1) return false;
        }
        if (negative) n = -n;
        if (n > int.MaxValue) return false;
        value = (int)n;
        return true;
    }
}
