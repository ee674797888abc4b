using Raylib_cs;

namespace LittleHealers.Engine.Desktop;

/// <summary>The desktop's clipboard, through the window library (it needs the open window).</summary>
internal sealed class WindowClipboard : IClipboard
{
    public void SetText(string text) => RaylibNative.SetClipboardText(text);

    public string? GetText() => RaylibNative.GetClipboardText();
}
