using Raylib_cs;

namespace LittleHealers.Engine.Desktop;

/// <summary>
/// The window's input as the game's single pointer and keys: the left mouse button (or the first
/// touch, which the platform also reports as the mouse) at the pointer's position in window
/// pixels; Escape and Backspace as <see cref="Key.Back"/>.
/// </summary>
internal sealed class DesktopInput : IInputSource
{
    private readonly DesktopHost _host;

    public DesktopInput(DesktopHost host) => _host = host;

    public void Sample(InputState state, Game game)
    {
        state.ClearKeys();
        if (!_host.IsOpen)
        {
            state.SetPointer(state.PointerPosition, false);
            return;
        }
        if (RaylibNative.IsKeyPressed(KeyboardKey.Escape) || RaylibNative.IsKeyPressed(KeyboardKey.Backspace)) state.PressKey(Key.Back);
        if (RaylibNative.IsKeyPressed(KeyboardKey.F11)) state.PressKey(Key.F11);
        if (RaylibNative.IsKeyPressed(KeyboardKey.F3)) state.PressKey(Key.F3);
        if (RaylibNative.IsKeyPressed(KeyboardKey.Space)) state.PressKey(Key.Space);
        if (RaylibNative.IsKeyPressed(KeyboardKey.Enter) || RaylibNative.IsKeyPressed(KeyboardKey.KpEnter)) state.PressKey(Key.Enter);

        var position = RaylibNative.GetMousePosition();
        var held = RaylibNative.IsMouseButtonDown(MouseButton.Left);
        if (RaylibNative.GetTouchPointCount() > 0)
        {
            position = RaylibNative.GetTouchPosition(0);
            held = true;
        }
        state.SetPointer(position, held);
    }
}
