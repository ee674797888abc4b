namespace LittleHealers.Engine;

/// <summary>The system clipboard, as far as the game uses it: putting text on it.</summary>
public interface IClipboard
{
    /// <summary>Replaces what the clipboard holds with <paramref name="text"/>.</summary>
    void SetText(string text);
    /// <summary>What the clipboard holds now, or null when it holds no text.</summary>
    string? GetText();
}

/// <summary>
/// The clipboard of a run without a window: it keeps the text in memory, so a headless run and
/// its tests can see what was copied. A window replaces it with the desktop's own.
/// </summary>
public sealed class MemoryClipboard : IClipboard
{
    public string? Text { get; private set; }
    /// <summary>How many times text was put on it.</summary>
    public int Writes { get; private set; }

    public void SetText(string text)
    {
        Text = text;
        Writes++;
    }

    public string? GetText() => Text;
}
