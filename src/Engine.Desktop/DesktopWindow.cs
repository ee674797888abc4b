using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace LittleHealers.Engine.Desktop;

/// <summary>
/// The native window on its own, before any game is connected to it: a program can open it
/// while its game is still being built on another thread (opening a window is most of a start's
/// wait), then hand it to a <see cref="DesktopHost"/>, which owns and closes it from then on.
/// Must be opened, handed over and disposed on the thread that draws.
/// </summary>
public sealed class DesktopWindow : IDisposable
{
    private const float MonitorShare = 0.85f;
    private bool _handedOver;
    private bool _closed;
    // The icon is made only once the first frame is out (see ApplyIcon), from this folder.
    private string? _iconAssets;
    private bool _iconWanted;
    private Task<WindowIcon.Pixels>? _icon;

    private DesktopWindow(int width, int height)
    {
        Width = width;
        Height = height;
    }

    /// <summary>The size the window was given, in screen pixels.</summary>
    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// Opens the portrait window: 85% of the monitor's height (or the options' height), 9:16,
    /// centred (or where it was last time, if that still fits), resizable, with the game's icon from <paramref name="assetsDirectory"/>.
    /// </summary>
    /// <exception cref="InvalidOperationException">No window could be opened (no display).</exception>
    public static DesktopWindow Open(DesktopHostOptions options, string? assetsDirectory)
    {
        ArgumentNullException.ThrowIfNull(options);
        // Held until the window library has its own connection: see DisplayProbe.
        using var display = DisplayProbe.Check(out var problem);
        if (problem is not null) throw new InvalidOperationException(problem);
        RaylibNative.SetTraceLogLevel(TraceLogLevel.Warning);
        RaylibNative.SetConfigFlags(ConfigFlags.ResizableWindow);
        RaylibNative.InitWindow(360, 640, options.Title);
        if (!RaylibNative.IsWindowReady())
            throw new InvalidOperationException("the window library could not open a window");
        // Escape is the back key of the game, never a way out.
        RaylibNative.SetExitKey(KeyboardKey.Null);
        RaylibNative.SetWindowMinSize(180, 320);
        var (width, height) = Remembered(options.Place) ?? Place(options.WindowHeight);
        // Nothing in the first frame needs the icon: it is made and given to the desktop once
        // that frame is out (ApplyIcon), so a start spends neither a thread nor the decoding on it.
        return new DesktopWindow(width, height) { _iconAssets = assetsDirectory, _iconWanted = true };
    }

    /// <summary>Whether the icon is still to be given to the desktop.</summary>
    internal bool IconPending => _iconWanted;

    /// <summary>Whether the icon's pixels are being made or wait to be given to the desktop.</summary>
    internal bool IconBeingMade => _icon is not null;

    /// <summary>
    /// The first call starts making the window's icon on a worker (decoded and scaled: pictures
    /// need no window); a later call gives it to the desktop once it is made, and until then does
    /// nothing. On the drawing thread, from the second frame on.
    /// </summary>
    internal void ApplyIcon()
    {
        if (!_iconWanted) return;
        if (_icon is null)
        {
            _icon = MakeIcon(_iconAssets);
            return;
        }
        if (!_icon.IsCompleted) return;
        var icon = _icon;
        _icon = null;
        _iconWanted = false;
        if (!icon.IsCompletedSuccessfully) return;
        RaylibNative.SetWindowIcon(icon.Result.Image);
        RaylibNative.UnloadImage(icon.Result.Image);
    }

    /// <summary>Frees the icon's pixels if it was never given to the desktop (waits for it to be made).</summary>
    internal void DropIcon()
    {
        _iconWanted = false;
        if (_icon is not { } icon) return;
        _icon = null;
        DropIcon(icon);
    }

    private static Task<WindowIcon.Pixels> MakeIcon(string? assetsDirectory) =>
        Task.Run(() => new WindowIcon.Pixels(WindowIcon.Make(assetsDirectory)));

    private static void DropIcon(Task<WindowIcon.Pixels> icon)
    {
        try { RaylibNative.UnloadImage(icon.GetAwaiter().GetResult().Image); }
        catch (Exception e) when (e is not OutOfMemoryException) { }
    }

    /// <summary>Puts the window where it was, if that place still lies on the monitor.</summary>
    private static (int Width, int Height)? Remembered(WindowPlace? place)
    {
        if (place is not { } p) return null;
        var monitor = RaylibNative.GetCurrentMonitor();
        var origin = RaylibNative.GetMonitorPosition(monitor);
        if (p.OnMonitor((int)origin.X, (int)origin.Y, RaylibNative.GetMonitorWidth(monitor), RaylibNative.GetMonitorHeight(monitor)) is not { } fits) return null;
        RaylibNative.SetWindowSize(fits.Width, fits.Height);
        RaylibNative.SetWindowPosition(fits.X, fits.Y);
        return (fits.Width, fits.Height);
    }

    private static (int Width, int Height) Place(int? wantedHeight)
    {
        var monitor = RaylibNative.GetCurrentMonitor();
        var monitorW = RaylibNative.GetMonitorWidth(monitor);
        var monitorH = RaylibNative.GetMonitorHeight(monitor);
        var height = wantedHeight ?? (monitorH > 0 ? (int)MathF.Round(monitorH * MonitorShare) : 960);
        height = Math.Max(height, 320);
        var width = (int)MathF.Round(height * 9f / 16f);
        if (monitorW > 0 && width > monitorW)
        {
            width = monitorW;
            height = (int)MathF.Round(width * 16f / 9f);
        }
        RaylibNative.SetWindowSize(width, height);
        if (monitorW > 0 && monitorH > 0)
        {
            var origin = RaylibNative.GetMonitorPosition(monitor);
            RaylibNative.SetWindowPosition((int)origin.X + Math.Max(0, (monitorW - width) / 2), (int)origin.Y + Math.Max(0, (monitorH - height) / 2));
        }
        return (width, height);
    }

    /// <summary>The host takes the window over; disposing this object then leaves it open.</summary>
    internal void HandOver()
    {
        if (_closed) throw new ObjectDisposedException(nameof(DesktopWindow));
        if (_handedOver) throw new InvalidOperationException("the window already belongs to a host");
        _handedOver = true;
    }

    /// <summary>Closes the window unless a host has taken it over (the host closes it then).</summary>
    public void Dispose()
    {
        if (_handedOver || _closed) return;
        _closed = true;
        DropIcon();
        RaylibNative.CloseWindow();
    }
}
