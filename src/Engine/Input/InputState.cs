using System.Numerics;

namespace LittleHealers.Engine;

/// <summary>Keys the game reads (a new key goes last, see <see cref="InputState.KeyCount"/>).</summary>
public enum Key { Back, F11, Space, Enter, F3 }

/// <summary>What an input source reports for one frame.</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="state"/> for the frame that is starting.</summary>
    void Sample(InputState state, Game game);
}

/// <summary>
/// The single pointer (mouse or first touch) and the keys, as of this frame. Sources call the
/// Set methods; behaviours read the rest.
/// </summary>
public sealed class InputState
{
    /// <summary>How many keys there are: the last key's number and one (counted here, not by <c>Enum.GetValues</c>, whose code is compiled on the spot at the first game's start).</summary>
    internal const int KeyCount = (int)Key.F3 + 1;

    // Keys reported for the coming frame, and the keys down in the current one.
    private readonly bool[] _keyPending = new bool[KeyCount];
    private readonly bool[] _keyDown = new bool[KeyCount];
    private bool _rawHeld;
    private bool _wasHeld;
    private Vector2 _rawPosition;
    private Vector2 _lastPosition;

    /// <summary>Pointer position in screen points (window pixels, y down).</summary>
    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressedThisFrame { get; private set; }
    public bool PointerReleasedThisFrame { get; private set; }
    /// <summary>Pointer movement this frame in screen points (x right, y up).</summary>
    public Vector2 PointerDelta { get; private set; }
    public bool MultiTouchEnabled { get; set; } = true;

    public void SetPointer(Vector2 screenPosition, bool held)
    {
        _rawPosition = screenPosition;
        _rawHeld = held;
    }

    /// <summary>Reports a key press: it reads as down for exactly the next frame.</summary>
    public void PressKey(Key key) => _keyPending[(int)key] = true;

    public bool GetKeyDown(Key key) => _keyDown[(int)key];

    /// <summary>"Mouse X" and "Mouse Y": pointer movement this frame, a tenth of a screen point per unit.</summary>
    public float GetAxis(string name) => name switch
    {
        "Mouse X" => PointerDelta.X * 0.1f,
        "Mouse Y" => PointerDelta.Y * 0.1f,
        _ => 0f,
    };

    internal void EndSample()
    {
        Array.Copy(_keyPending, _keyDown, _keyDown.Length);
        Array.Clear(_keyPending);
        PointerPressedThisFrame = _rawHeld && !_wasHeld;
        PointerReleasedThisFrame = !_rawHeld && _wasHeld;
        PointerHeld = _rawHeld;
        PointerPosition = _rawPosition;
        var d = _rawPosition - _lastPosition;
        PointerDelta = new Vector2(d.X, -d.Y);
        _lastPosition = _rawPosition;
        _wasHeld = _rawHeld;
    }

    /// <summary>Forgets key presses reported for the coming frame.</summary>
    public void ClearKeys() => Array.Clear(_keyPending);
}

/// <summary>Input fed by code: tests and automation scripts drive the pointer through it.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly Queue<Key> _keys = new();

    public Vector2 Position { get; set; }
    public bool Held { get; set; }

    public void QueueKey(Key key) => _keys.Enqueue(key);

    public void Sample(InputState state, Game game)
    {
        state.ClearKeys();
        while (_keys.Count > 0) state.PressKey(_keys.Dequeue());
        state.SetPointer(Position, Held);
    }

    /// <summary>Places the pointer at a canvas point given from the top-left corner (y down).</summary>
    public void MoveToCanvas(Game game, float x, float y) =>
        Position = game.Camera.WorldToScreen(Game.CanvasTopLeftToWorld(x, y));
}
