using System.Numerics;

namespace LittleHealers.Engine;

/// <summary>The window (or headless stand-in) the game draws into, in screen points.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 720;
    public int Height { get; set; } = 1280;
    public float Dpi { get; set; } = 96;
    public bool FullScreen { get; set; }
    /// <summary>Full screen (true) or a window (false) as the game asks for it; the host applies it and clears it.</summary>
    public bool? FullScreenWanted { get; set; }
    /// <summary>The render resolution chosen by the game (0 = the window's own).</summary>
    public int RenderWidth { get; private set; }
    public int RenderHeight { get; private set; }
    public bool NeverSleep { get; set; }

    public event Action? ResolutionChanged;

    public void SetResolution(int width, int height, bool fullScreen)
    {
        RenderWidth = width;
        RenderHeight = height;
        FullScreen = fullScreen;
        ResolutionChanged?.Invoke();
    }
}

/// <summary>
/// The main camera: it sits at world z = -100 looking at the canvas plane, and maps the
/// 720 x 1280 canvas (7.2 x 12.8 world units, origin at the centre, y up) into the screen with
/// letterboxing so the whole canvas always fits.
/// </summary>
public sealed class Camera
{
    public const float CanvasWidth = 720f;
    public const float CanvasHeight = 1280f;
    public const float WorldPerCanvas = 0.01f;
    public const float CameraZ = -100f;
    private readonly ScreenInfo _screen;

    public Camera(ScreenInfo screen) => _screen = screen;

    public float Aspect => _screen.Width / (float)_screen.Height;

    /// <summary>Screen pixels per canvas unit, and the canvas' top-left corner on the screen.</summary>
    public (float Scale, Vector2 Offset) Viewport
    {
        get
        {
            var scale = MathF.Min(_screen.Width / CanvasWidth, _screen.Height / CanvasHeight);
            var off = new Vector2((_screen.Width - CanvasWidth * scale) / 2f, (_screen.Height - CanvasHeight * scale) / 2f);
            return (scale, off);
        }
    }

    /// <summary>World point to screen point (pixels, y down); z is the distance from the camera.</summary>
    public Vector3 WorldToScreen(Vector3 world)
    {
        var (scale, off) = Viewport;
        var cx = world.X / WorldPerCanvas + CanvasWidth / 2f;
        var cy = CanvasHeight / 2f - world.Y / WorldPerCanvas;
        return new Vector3(off.X + cx * scale, off.Y + cy * scale, world.Z - CameraZ);
    }

    public Vector2 WorldToScreen(Vector2 world)
    {
        var s = WorldToScreen(new Vector3(world, 0));
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Screen point (pixels, y down) at depth <paramref name="depth"/> to a world point with z = depth - 100.</summary>
    public Vector3 ScreenToWorld(Vector2 screen, float depth = 100f)
    {
        var (scale, off) = Viewport;
        var cx = (screen.X - off.X) / scale;
        var cy = (screen.Y - off.Y) / scale;
        return new Vector3((cx - CanvasWidth / 2f) * WorldPerCanvas, (CanvasHeight / 2f - cy) * WorldPerCanvas, depth + CameraZ);
    }
}
