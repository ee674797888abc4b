using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace LittleHealers.Engine.Desktop;

/// <summary>How the desktop window is opened.</summary>
public sealed class DesktopHostOptions
{
    /// <summary>The folder that holds images/ and fonts/.</summary>
    public string AssetsDirectory { get; init; } = "";
    /// <summary>False: the audio device is never opened and the game is silent.</summary>
    public bool Audio { get; init; } = true;
    public string Title { get; init; } = "Little Healers";
    /// <summary>Window height in pixels; null: 85% of the monitor's height. The width is 9/16 of it.</summary>
    public int? WindowHeight { get; init; }
    /// <summary>Where the window was last time; used when it still fits the monitor.</summary>
    public WindowPlace? Place { get; init; }
    /// <summary>
    /// Frames a second the host waits for in <see cref="DesktopHost.Frame"/> (0: as fast as it can,
    /// unless sound is heard: the audio device plays in real time, so with it open the frames are
    /// paced at <see cref="DesktopHost.HeardFps"/> and game time keeps up with the sound).
    /// </summary>
    public int TargetFps { get; init; } = 60;
    /// <summary>Tell the game when the window loses or regains focus and when it is minimised or restored.</summary>
    public bool NotifyWindowEvents { get; init; } = true;
}

/// <summary>
/// Makes a headless <see cref="Game"/> real in a native window: each <see cref="Frame"/> draws
/// the game's current scene into a render texture of the render resolution (720 x 1280 unless
/// the game chose another), letterboxes it into the resizable portrait window, and polls the
/// window's events. The host owns the window, the textures, the fonts and the audio device; it
/// keeps no game state. Full screen follows what the game asks for (F11 is the game's key); Escape never closes the window.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private static readonly Raylib_cs.Color Background = new() { R = 232, G = 240, B = 250, A = 255 };
    private static readonly Raylib_cs.Color White = new() { R = 255, G = 255, B = 255, A = 255 };
    /// <summary>Frames a second of a window asked to run as fast as it can while its sound is heard.</summary>
    public const int HeardFps = 60;

    private readonly Game _game;
    private readonly DesktopHostOptions _options;
    private readonly CanvasRenderer _renderer;
    private readonly DesktopWindow _window;
    private RaylibAudioDevice? _audio;
    // The audio device opening on a worker; connected by the first frame that finds it open.
    private Task? _audioOpening;
    private static Task? _preparedAudio;
    // What PrepareFirstFrame began, for the host that will draw that game.
    private sealed record Prepared(Game Game, TextureCache Textures, TextRenderer Text, string Assets);
    private static Prepared? _preparedFrame;
    // Guards what is begun before a host exists: the audio device and the first frame's pictures.
    private static readonly object PreparedLock = new();
    private RenderTexture2D _target;
    private bool _drawn;
    private bool _drawFailureLogged;
    private bool _disposed;
    private long _lastFrameEnd;
    private bool _focused;
    private bool _minimised;

    /// <summary>Opens the window (and the audio device) and connects the game to them.</summary>
    /// <exception cref="InvalidOperationException">No window could be opened (no display).</exception>
    public DesktopHost(Game game, DesktopHostOptions options)
        : this(game, options, DesktopWindow.Open(options, AssetsOf(game, options)))
    {
    }

    /// <summary>Connects the game to a window opened beforehand (and opens the audio device); the host owns the window from now on.</summary>
    public DesktopHost(Game game, DesktopHostOptions options, DesktopWindow window)
    {
        _game = game ?? throw new ArgumentNullException(nameof(game));
        _options = options ?? throw new ArgumentNullException(nameof(options));
        ArgumentNullException.ThrowIfNull(window);
        window.HandOver();
        _window = window;
        _game.Screen.Width = window.Width;
        _game.Screen.Height = window.Height;
        var assets = AssetsOf(game, options);

        Prepared? begun;
        lock (PreparedLock)
        {
            begun = _preparedFrame;
            _preparedFrame = null;
        }
        var prepared = begun is not null && ReferenceEquals(begun.Game, game) ? begun : null;
        // Begun for another game: nothing of it was uploaded, so dropping it frees only pixels.
        if (prepared is null) begun?.Textures.Dispose();
        // The fonts were looked for in another folder: nothing was loaded from them yet.
        var text = prepared is not null && prepared.Assets == assets ? prepared.Text : null;
        if (text is null) begun?.Text.Dispose();
        _renderer = new CanvasRenderer(game, assets, prepared?.Textures, text);
        Input = new DesktopInput(this);
        game.InputSource = Input;
        game.Services.Register<IClipboard>(new WindowClipboard());
        game.Services.Register<ICanvasCapture>(new WindowCanvasCapture(this));
        if (options.Audio)
        {
            lock (PreparedLock)
            {
                _audioOpening = _preparedAudio ?? Task.Run(RaylibNative.InitAudioDevice);
                _preparedAudio = null;
            }
        }
        if (options.TargetFps > 0) RaylibNative.SetTargetFPS(options.TargetFps);
        UpdateScreen();
        _focused = RaylibNative.IsWindowFocused();
        _minimised = RaylibNative.IsWindowMinimized();
        _lastFrameEnd = Stopwatch.GetTimestamp();
    }

    /// <summary>
    /// Starts opening the audio device on a worker thread, so that the wait (tens of
    /// milliseconds, even when there is no sound card) overlaps the program's own start; the next
    /// host made takes the device over. Call it once the window is open. Without it a host opens the device the same way itself, and
    /// either way the game is connected to it by the first frame that finds it open: sounds
    /// started before then start at that moment.
    /// </summary>
    public static void PrepareAudio()
    {
        lock (PreparedLock) _preparedAudio ??= Task.Run(RaylibNative.InitAudioDevice);
    }

    /// <summary>
    /// Begins what the first frame of the game's current scene needs that no window is needed
    /// for: the pixels of its pictures are decoded and given their mipmaps on workers, so that
    /// the first frame only uploads them, and the font files are found in the game's assets
    /// folder (a host drawing from that folder uses them). Call it on the thread that owns the game, once its
    /// first scene is built (while the window opens, say); the next host made for this game
    /// takes the work over.
    /// </summary>
    public static void PrepareFirstFrame(Game game)
    {
        ArgumentNullException.ThrowIfNull(game);
        var textures = new TextureCache(game.Log);
        var list = game.Pointer.DrawList;
        list.Build();
        CanvasRenderer.PreparePictures(game, textures, list.Items);
        var assets = game.Sprites.AssetsDirectory ?? "";
        var text = new TextRenderer(assets, game.Log);
        lock (PreparedLock) _preparedFrame = new Prepared(game, textures, text, assets);
    }

    /// <summary>Whether the audio device is connected to the game yet (it opens beside the first frames).</summary>
    internal bool AudioConnected => _audio is not null;

    /// <summary>The window's mouse (or first touch) as the single pointer, and its keys.</summary>
    public IInputSource Input { get; }

    /// <summary>The player closed the window.</summary>
    public bool CloseRequested => _disposed || RaylibNative.WindowShouldClose();

    /// <summary>Real seconds between the end of the previous frame and the end of the last one.</summary>
    public float LastFrameSeconds { get; private set; } = 1f / 60f;

    internal bool IsOpen => !_disposed;

    /// <summary>Quads, triangles, texture changes and culled primitives of the canvas as last drawn, while <see cref="CountDrawing"/>.</summary>
    internal DrawCounts LastDrawCounts => _renderer.LastCounts;

    /// <summary>Keep <see cref="LastDrawCounts"/>; off, drawing spends nothing on statistics.</summary>
    internal bool CountDrawing
    {
        get => _renderer.Counting;
        set => _renderer.Counting = value;
    }

    /// <summary>Draws the game's current state into the window and polls the window's events.</summary>
    public void Frame()
    {
        if (_disposed) return;
        if (_audioOpening is { IsCompleted: true }) ConnectAudio();
        else if (_audioOpening is not null && _drawn) PaceForTheSoundToCome();
        // From the second frame on: the first frame neither makes the icon nor waits for it.
        if (_drawn && _window.IconPending) _window.ApplyIcon();
        RenderCanvas();

        var window = Letterbox.Fit(RaylibNative.GetScreenWidth(), RaylibNative.GetScreenHeight());
        var canvas = CanvasInTarget();
        RaylibNative.BeginDrawing();
        RaylibNative.ClearBackground(Background);
        // Render textures are stored upside down: a negative source height turns them back.
        // (Fields set one by one: the package's constructors are not compiled ahead of time, ours are.)
        var source = new Rectangle { X = canvas.X, Y = _target.Texture.Height - canvas.Y - canvas.Height, Width = canvas.Width, Height = -canvas.Height };
        var dest = new Rectangle { X = window.X, Y = window.Y, Width = window.Width, Height = window.Height };
        RaylibNative.DrawTexturePro(_target.Texture, source, dest, Vector2.Zero, 0, White);
        RaylibNative.EndDrawing();

        // F11 reaches the game as a key: it stores the choice and asks for it here.
        if (_game.Screen.FullScreenWanted is { } wanted)
        {
            _game.Screen.FullScreenWanted = null;
            if (wanted != IsFullScreen()) ToggleFullScreen();
        }
        UpdateScreen();
        NotifyWindowEvents();

        var now = Stopwatch.GetTimestamp();
        LastFrameSeconds = (float)Stopwatch.GetElapsedTime(_lastFrameEnd, now).TotalSeconds;
        _lastFrameEnd = now;
    }

    /// <summary>
    /// Writes the canvas as last drawn (the render texture, not the window) to a PNG file of
    /// exactly 720 x 1280 pixels.
    /// </summary>
    /// <exception cref="IOException">The file could not be written.</exception>
    public unsafe void SaveScreenshot(string path)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var full = System.IO.Path.GetFullPath(path);
        if (!_drawn) RenderCanvas();
        var image = RaylibNative.LoadImageFromTexture(_target.Texture);
        try
        {
            RaylibNative.ImageFlipVertical(ref image);
            var canvas = CanvasInTarget();
            var w = (int)Camera.CanvasWidth;
            var h = (int)Camera.CanvasHeight;
            if (image.Width != w || image.Height != h)
            {
                RaylibNative.ImageCrop(ref image, new Rectangle(canvas.X, canvas.Y, canvas.Width, canvas.Height));
                if (image.Width != w || image.Height != h) RaylibNative.ImageResize(ref image, w, h);
            }
            RaylibNative.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            int size;
            byte* png;
            fixed (byte* ext = ".png\0"u8) png = RaylibNative.ExportImageToMemory(image, (sbyte*)ext, &size);
            if (png == null || size <= 0) throw new IOException($"The screenshot could not be encoded for '{full}'.");
            try
            {
                if (System.IO.Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
                var temp = $"{full}.{Environment.ProcessId}.tmp";
                using (var file = File.Create(temp)) file.Write(new ReadOnlySpan<byte>(png, size));
                File.Move(temp, full, overwrite: true);
            }
            finally { RaylibNative.MemFree(png); }
        }
        catch (UnauthorizedAccessException e) { throw new IOException($"The screenshot could not be written to '{full}': {e.Message}", e); }
        finally { RaylibNative.UnloadImage(image); }
    }

    /// <summary>
    /// A part of the canvas as last drawn (canvas units from the top-left corner), at most
    /// <paramref name="maxWidth"/> pixels wide; null once the window is closed or the part is empty.
    /// </summary>
    internal unsafe CapturedPixels? CaptureCanvas(float x, float y, float width, float height, int maxWidth)
    {
        if (_disposed) return null;
        if (!_drawn) RenderCanvas();
        var image = RaylibNative.LoadImageFromTexture(_target.Texture);
        try
        {
            RaylibNative.ImageFlipVertical(ref image);
            var canvas = CanvasInTarget();
            var left = Math.Clamp(canvas.X + x * canvas.Scale, 0, image.Width);
            var top = Math.Clamp(canvas.Y + y * canvas.Scale, 0, image.Height);
            var right = Math.Clamp(canvas.X + (x + width) * canvas.Scale, 0, image.Width);
            var bottom = Math.Clamp(canvas.Y + (y + height) * canvas.Scale, 0, image.Height);
            var w = (int)(right - left);
            var h = (int)(bottom - top);
            if (w <= 0 || h <= 0) return null;
            RaylibNative.ImageCrop(ref image, new Rectangle((int)left, (int)top, w, h));
            if (maxWidth > 0 && w > maxWidth)
            {
                h = Math.Max(1, h * maxWidth / w);
                w = maxWidth;
                RaylibNative.ImageResize(ref image, w, h);
            }
            RaylibNative.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var rgba = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
            // The render texture keeps its alpha opaque, but say so plainly for the PNG written from it.
            for (var i = 3; i < rgba.Length; i += 4) rgba[i] = 255;
            return new CapturedPixels(image.Width, image.Height, rgba);
        }
        finally { RaylibNative.UnloadImage(image); }
    }

    /// <summary>Draws the scene into the render texture.</summary>
    private void RenderCanvas()
    {
        EnsureTarget();
        // Built here, once a frame, after the frame's updates: what is drawn is this frame's state.
        var list = _game.Pointer.DrawList;
        list.Build();
        var items = list.Items;
        var canvas = CanvasInTarget();
        var clear = Background;
        // A background over the whole target is drawn by the clear: the same pixels, less work.
        if (items.Length > 0 && CanvasRenderer.PaintsWholeTarget(items[0], canvas, _target.Texture.Width, _target.Texture.Height, out var cover))
        {
            clear = new Raylib_cs.Color { R = cover.R, G = cover.G, B = cover.B, A = cover.A };
            items = items[1..];
        }
        RaylibNative.BeginTextureMode(_target);
        RaylibNative.ClearBackground(clear);
        RlglNative.DisableBackfaceCulling();
        // Alpha blended colour, but the target's own alpha stays opaque.
        RlglNative.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
        RaylibNative.BeginBlendMode(BlendMode.CustomSeparate);
        try
        {
            _renderer.Draw(items, canvas);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A picture that cannot be drawn must not end the game: say so once and carry on.
            if (!_drawFailureLogged) _game.Log.Log($"Drawing failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            _drawFailureLogged = true;
        }
        finally
        {
            QuadWriter.Finish();
            RaylibNative.EndBlendMode();
            RlglNative.EnableBackfaceCulling();
            RaylibNative.EndTextureMode();
        }
        _drawn = true;
    }

    private void ConnectAudio()
    {
        _audioOpening = null;
        _audio = new RaylibAudioDevice(_game.Log, opened: true);
        _game.Audio.Device = _audio;
        // Unpaced frames would run game time ahead of what is heard: looping music would start
        // over before it had played through, and cues would pile up on one another. A device
        // that did not open leaves the frames as fast as they can go again.
        if (_options.TargetFps <= 0 && (_audio.IsReady || _pacedForSound)) RaylibNative.SetTargetFPS(_audio.IsReady ? HeardFps : 0);
        _pacedForSound = false;
    }

    /// <summary>
    /// While the audio device is still opening, frames are paced as they will be once it is open:
    /// unpaced, they would run game time ahead of the clock before the first sound, and a tune
    /// played from the start would end sooner than the time it was played for. The first frame
    /// is not held back (a one-frame run never waits for it).
    /// </summary>
    private void PaceForTheSoundToCome()
    {
        if (_pacedForSound || _options.TargetFps > 0) return;
        RaylibNative.SetTargetFPS(HeardFps);
        _pacedForSound = true;
    }

    private bool _pacedForSound;

    private (int W, int H) RenderSize()
    {
        var s = _game.Screen;
        return s.RenderWidth > 0 && s.RenderHeight > 0 ? (s.RenderWidth, s.RenderHeight) : ((int)Camera.CanvasWidth, (int)Camera.CanvasHeight);
    }

    private Letterbox CanvasInTarget() => Letterbox.Fit(_target.Texture.Width, _target.Texture.Height);

    private void EnsureTarget()
    {
        var (w, h) = RenderSize();
        if (_target.Id != 0 && _target.Texture.Width == w && _target.Texture.Height == h) return;
        if (_target.Id != 0) RaylibNative.UnloadRenderTexture(_target);
        _target = ColourTarget(w, h);
        RaylibNative.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        RaylibNative.SetTextureWrap(_target.Texture, TextureWrap.Clamp);
        _drawn = false;
    }

    /// <summary>
    /// A render texture with a colour buffer only: the canvas is drawn in order without a depth
    /// test, so the depth buffer that raylib's own render textures carry (as large as the picture)
    /// would be memory and clearing for nothing.
    /// </summary>
    private static unsafe RenderTexture2D ColourTarget(int w, int h)
    {
        var fbo = RlglNative.LoadFramebuffer();
        if (fbo == 0) return RaylibNative.LoadRenderTexture(w, h);
        RlglNative.EnableFramebuffer(fbo);
        var colour = RlglNative.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        RlglNative.FramebufferAttach(fbo, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        var complete = RlglNative.FramebufferComplete(fbo);
        RlglNative.DisableFramebuffer();
        if (!complete)
        {
            RlglNative.UnloadFramebuffer(fbo);
            RlglNative.UnloadTexture(colour);
            return RaylibNative.LoadRenderTexture(w, h);
        }
        return new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = colour, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
    }

    private static string AssetsOf(Game game, DesktopHostOptions options)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(options);
        return string.IsNullOrEmpty(options.AssetsDirectory) ? game.Sprites.AssetsDirectory ?? "" : options.AssetsDirectory;
    }

    private void ToggleFullScreen()
    {
        // Borderless full screen keeps the monitor's own resolution (no mode switch).
        RaylibNative.ToggleBorderlessWindowed();
    }

    /// <summary>Where the window is now and how big, or null while it is full screen or minimised.</summary>
    public WindowPlace? CurrentPlace()
    {
        if (_disposed || IsFullScreen() || RaylibNative.IsWindowMinimized()) return null;
        var at = RaylibNative.GetWindowPosition();
        var w = RaylibNative.GetScreenWidth();
        var h = RaylibNative.GetScreenHeight();
        return w > 0 && h > 0 ? new WindowPlace((int)at.X, (int)at.Y, w, h) : null;
    }

    private static bool IsFullScreen() => RaylibNative.IsWindowFullscreen() || RaylibNative.IsWindowState(ConfigFlags.BorderlessWindowMode);

    private void UpdateScreen()
    {
        var screen = _game.Screen;
        var w = RaylibNative.GetScreenWidth();
        var h = RaylibNative.GetScreenHeight();
        // A minimised window reports no size; the pointer mapping keeps the last real one.
        if (w > 0 && h > 0)
        {
            screen.Width = w;
            screen.Height = h;
        }
        screen.FullScreen = IsFullScreen();
        var renderW = RaylibNative.GetRenderWidth();
        screen.Dpi = 96f * (w > 0 && renderW > 0 ? renderW / (float)w : 1f);
    }

    private void NotifyWindowEvents()
    {
        if (!_options.NotifyWindowEvents) return;
        var focused = RaylibNative.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            _game.NotifyApplicationFocus(focused);
        }
        var minimised = RaylibNative.IsWindowMinimized();
        if (minimised != _minimised)
        {
            _minimised = minimised;
            _game.NotifyApplicationPause(minimised);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (ReferenceEquals(_game.InputSource, Input)) _game.InputSource = null;
        if (_audioOpening is not null)
        {
            // Never connected: close what the worker opened.
            _audioOpening.Wait();
            _audioOpening = null;
            if (RaylibNative.IsAudioDeviceReady()) RaylibNative.CloseAudioDevice();
        }
        if (_audio is not null)
        {
            if (ReferenceEquals(_game.Audio.Device, _audio)) _game.Audio.Device = null;
            _audio.Dispose();
        }
        _renderer.Dispose();
        if (_target.Id != 0) RaylibNative.UnloadRenderTexture(_target);
        _target = default;
        _window.DropIcon();
        RaylibNative.CloseWindow();
    }
}

/// <summary>The window's canvas as the game's picture source.</summary>
internal sealed class WindowCanvasCapture(DesktopHost host) : ICanvasCapture
{
    public CapturedPixels? Capture(float x, float y, float width, float height, int maxWidth) =>
        host.CaptureCanvas(x, y, width, height, maxWidth);
}
