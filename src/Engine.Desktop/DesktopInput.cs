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
        if (Raylib.IsKeyPressed(KeyboardKey.Escape) || Raylib.IsKeyPressed(KeyboardKey.Backspace)) state.PressKey(Key.Back);
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) state.PressKey(Key.F11);
        if (Raylib.IsKeyPressed(KeyboardKey.F3)) state.PressKey(Key.F3);
        if (Raylib.IsKeyPressed(KeyboardKey.Space)) state.PressKey(Key.Space);
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)) state.PressKey(Key.Enter);

        var position = Raylib.GetMousePosition();
        var held = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (Raylib.GetTouchPointCount() > 0)
        {
            position = Raylib.GetTouchPosition(0);
            held = true;
        }
        state.SetPointer(position, held);
    }
}
