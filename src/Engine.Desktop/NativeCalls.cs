/*
 * Binds the desktop host to raylib and its rlgl layer through C function pointers, so a managed
 * call goes straight to the native function. RaylibLibrary loads the library and resolves names;
 * RaylibNative and RlglNative store each resolved address in a static read-only field and put a
 * thin method over it. Where the C function takes text or a pointer to a structure, a private
 * pointer version sits under a public one that encodes or pins its argument for the length of the
 * call. The managed side holds no state but the library handle and these addresses: window,
 * graphics context, batch and audio device live inside raylib. Order therefore matters: InitWindow
 * comes before textures, fonts, drawing and rlgl calls, and CloseWindow after them.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using RlImage = Raylib_cs.Image;

// Every call below has a plain C signature (C's one-byte bool included), so no call needs the
// runtime to marshal anything.
[assembly: DisableRuntimeMarshalling]

namespace LittleHealers.Engine.Desktop;

/// <summary>
/// The raylib functions the desktop host calls, declared here with the package's structures and
/// plain C types instead of through the package's own declarations. Called through pointers in
/// this assembly, the calls are compiled ahead of time with the rest of it (ReadyToRun in the
/// Release build, native in the player's copy), where the package's would each need a
/// marshalling stub compiled just in time the first time they are called: about thirty of them
/// in the first frame alone, on the thread that draws. Every function is looked up once, when
/// the class is first used (before the window opens): a first call that looked its function up
/// later waited while the audio device's worker loaded the sound libraries, which holds the
/// loader's lock for milliseconds, beside the first frame. Texts are passed as zero-terminated
/// UTF-8. Each field is named after its function (a test holds them to the package's declarations).
/// </summary>
internal static unsafe class RaylibNative
{
    /// <summary>
    /// Runs inside the field initialisers below, so a name the library lacks throws while the class
    /// is being initialised. The caller then sees a TypeInitializationException, and the whole
    /// class stays unusable, not just the one function. The address comes back untyped and is cast
    /// to a signature nobody checks: a wrong parameter or return type in a field compiles and
    /// resolves, then corrupts arguments at the call.
    /// </summary>
    private static nint Export(string name) => RaylibLibrary.Export(name);

    // Window
    private static readonly delegate* unmanaged[Cdecl]<TraceLogLevel, void> _SetTraceLogLevel = (delegate* unmanaged[Cdecl]<TraceLogLevel, void>)Export("SetTraceLogLevel");
    /// <summary>
    /// Works before the window exists, so raylib's start-up messages can be filtered too.
    /// </summary>
    public static void SetTraceLogLevel(TraceLogLevel logLevel) => _SetTraceLogLevel(logLevel);
    private static readonly delegate* unmanaged[Cdecl]<ConfigFlags, void> _SetConfigFlags = (delegate* unmanaged[Cdecl]<ConfigFlags, void>)Export("SetConfigFlags");
    /// <summary>
    /// Flags that shape the window's creation, such as multisampling, have to be set before
    /// InitWindow, which reads them while it builds the window and its context.
    /// </summary>
    public static void SetConfigFlags(ConfigFlags flags) => _SetConfigFlags(flags);
    private static readonly delegate* unmanaged[Cdecl]<int, int, byte*, void> _InitWindow = (delegate* unmanaged[Cdecl]<int, int, byte*, void>)Export("InitWindow");
    /// <summary>
    /// Takes text already encoded and zero-terminated; the string overload further down supplies
    /// it, and overload resolution separates the two by the type of the title.
    /// </summary>
    private static void InitWindow(int width, int height, byte* title) => _InitWindow(width, height, title);
    private static readonly delegate* unmanaged[Cdecl]<void> _CloseWindow = (delegate* unmanaged[Cdecl]<void>)Export("CloseWindow");
    /// <summary>
    /// Destroys the graphics context, so textures, render textures and fonts have to be unloaded
    /// before this call, not after it.
    /// </summary>
    public static void CloseWindow() => _CloseWindow();
    private static readonly delegate* unmanaged[Cdecl]<bool> _WindowShouldClose = (delegate* unmanaged[Cdecl]<bool>)Export("WindowShouldClose");
    /// <summary>
    /// The result is read as one byte, as C returns it. Without the assembly-level attribute a bool
    /// here would be marshalled as a four-byte value, and leftover bits in the upper three bytes
    /// could turn false into true.
    /// </summary>
    public static bool WindowShouldClose() => _WindowShouldClose();
    private static readonly delegate* unmanaged[Cdecl]<bool> _IsWindowReady = (delegate* unmanaged[Cdecl]<bool>)Export("IsWindowReady");
    public static bool IsWindowReady() => _IsWindowReady();
    private static readonly delegate* unmanaged[Cdecl]<bool> _IsWindowFullscreen = (delegate* unmanaged[Cdecl]<bool>)Export("IsWindowFullscreen");
    public static bool IsWindowFullscreen() => _IsWindowFullscreen();
    private static readonly delegate* unmanaged[Cdecl]<bool> _IsWindowMinimized = (delegate* unmanaged[Cdecl]<bool>)Export("IsWindowMinimized");
    public static bool IsWindowMinimized() => _IsWindowMinimized();
    private static readonly delegate* unmanaged[Cdecl]<bool> _IsWindowFocused = (delegate* unmanaged[Cdecl]<bool>)Export("IsWindowFocused");
    public static bool IsWindowFocused() => _IsWindowFocused();
    private static readonly delegate* unmanaged[Cdecl]<ConfigFlags, bool> _IsWindowState = (delegate* unmanaged[Cdecl]<ConfigFlags, bool>)Export("IsWindowState");
    /// <summary>
    /// Tests a flag on the live window, whereas SetConfigFlags records what a window is to be
    /// created with.
    /// </summary>
    public static bool IsWindowState(ConfigFlags flag) => _IsWindowState(flag);
    private static readonly delegate* unmanaged[Cdecl]<void> _ToggleBorderlessWindowed = (delegate* unmanaged[Cdecl]<void>)Export("ToggleBorderlessWindowed");
    /// <summary>
    /// Flips the mode instead of setting it: two calls cancel out, so a caller that wants one
    /// particular mode has to check the present one first.
    /// </summary>
    public static void ToggleBorderlessWindowed() => _ToggleBorderlessWindowed();
    private static readonly delegate* unmanaged[Cdecl]<RlImage, void> _SetWindowIcon = (delegate* unmanaged[Cdecl]<RlImage, void>)Export("SetWindowIcon");
    /// <summary>
    /// raylib expects 32-bit RGBA pixels here, so an image in another format goes through
    /// ImageFormat first. The image still belongs to the caller afterwards.
    /// </summary>
    public static void SetWindowIcon(RlImage image) => _SetWindowIcon(image);
    private static readonly delegate* unmanaged[Cdecl]<int, int, void> _SetWindowPosition = (delegate* unmanaged[Cdecl]<int, int, void>)Export("SetWindowPosition");
    public static void SetWindowPosition(int x, int y) => _SetWindowPosition(x, y);
    private static readonly delegate* unmanaged[Cdecl]<int, int, void> _SetWindowMinSize = (delegate* unmanaged[Cdecl]<int, int, void>)Export("SetWindowMinSize");
    /// <summary>
    /// The limit matters only for a window the player can resize.
    /// </summary>
    public static void SetWindowMinSize(int width, int height) => _SetWindowMinSize(width, height);
    private static readonly delegate* unmanaged[Cdecl]<int, int, void> _SetWindowSize = (delegate* unmanaged[Cdecl]<int, int, void>)Export("SetWindowSize");
    public static void SetWindowSize(int width, int height) => _SetWindowSize(width, height);
    private static readonly delegate* unmanaged[Cdecl]<int> _GetScreenWidth = (delegate* unmanaged[Cdecl]<int>)Export("GetScreenWidth");
    /// <summary>
    /// The width in screen coordinates. On a display with scaling it can differ from
    /// GetRenderWidth, so sizes from the two must not be mixed without converting.
    /// </summary>
    public static int GetScreenWidth() => _GetScreenWidth();
    private static readonly delegate* unmanaged[Cdecl]<int> _GetScreenHeight = (delegate* unmanaged[Cdecl]<int>)Export("GetScreenHeight");
    public static int GetScreenHeight() => _GetScreenHeight();
    private static readonly delegate* unmanaged[Cdecl]<int> _GetRenderWidth = (delegate* unmanaged[Cdecl]<int>)Export("GetRenderWidth");
    /// <summary>
    /// The width in framebuffer pixels, the measure to use when choosing how large a render target
    /// must be to stay sharp.
    /// </summary>
    public static int GetRenderWidth() => _GetRenderWidth();
    private static readonly delegate* unmanaged[Cdecl]<int> _GetCurrentMonitor = (delegate* unmanaged[Cdecl]<int>)Export("GetCurrentMonitor");
    public static int GetCurrentMonitor() => _GetCurrentMonitor();
    private static readonly delegate* unmanaged[Cdecl]<int, Vector2> _GetMonitorPosition = (delegate* unmanaged[Cdecl]<int, Vector2>)Export("GetMonitorPosition");
    /// <summary>
    /// Gives the monitor's corner on the virtual desktop. To centre a window on a second monitor
    /// this has to be added to the offset: a monitor at x = 1920, 1920 wide, with a 720-wide window
    /// gives 1920 + (1920 - 720) / 2 = 2520.
    /// </summary>
    public static Vector2 GetMonitorPosition(int monitor) => _GetMonitorPosition(monitor);
    private static readonly delegate* unmanaged[Cdecl]<int, int> _GetMonitorWidth = (delegate* unmanaged[Cdecl]<int, int>)Export("GetMonitorWidth");
    public static int GetMonitorWidth(int monitor) => _GetMonitorWidth(monitor);
    private static readonly delegate* unmanaged[Cdecl]<int, int> _GetMonitorHeight = (delegate* unmanaged[Cdecl]<int, int>)Export("GetMonitorHeight");
    public static int GetMonitorHeight(int monitor) => _GetMonitorHeight(monitor);
    private static readonly delegate* unmanaged[Cdecl]<Vector2> _GetWindowPosition = (delegate* unmanaged[Cdecl]<Vector2>)Export("GetWindowPosition");
    public static Vector2 GetWindowPosition() => _GetWindowPosition();
    private static readonly delegate* unmanaged[Cdecl]<int, void> _SetTargetFPS = (delegate* unmanaged[Cdecl]<int, void>)Export("SetTargetFPS");
    /// <summary>
    /// The waiting that holds the rate happens inside EndDrawing, so the limit has no effect on a
    /// loop that does not reach that call.
    /// </summary>
    public static void SetTargetFPS(int fps) => _SetTargetFPS(fps);
    private static readonly delegate* unmanaged[Cdecl]<KeyboardKey, void> _SetExitKey = (delegate* unmanaged[Cdecl]<KeyboardKey, void>)Export("SetExitKey");
    /// <summary>
    /// Sets which key makes WindowShouldClose return true. raylib's default is Escape, so a game
    /// that uses Escape itself has to change it; the null key turns the shortcut off.
    /// </summary>
    public static void SetExitKey(KeyboardKey key) => _SetExitKey(key);
    private static readonly delegate* unmanaged[Cdecl]<byte*, void> _SetClipboardText = (delegate* unmanaged[Cdecl]<byte*, void>)Export("SetClipboardText");
    private static void SetClipboardText(byte* text) => _SetClipboardText(text);
    private static readonly delegate* unmanaged[Cdecl]<byte*> _GetClipboardText = (delegate* unmanaged[Cdecl]<byte*>)Export("GetClipboardText");
    /// <summary>
    /// Has its own name because it takes no arguments: an overload of GetClipboardText that
    /// differed only in its return type would not compile. The memory behind the pointer belongs to
    /// the native side and must not be freed here.
    /// </summary>
    private static byte* GetClipboardTextNative() => _GetClipboardText();
    // Drawing
    private static readonly delegate* unmanaged[Cdecl]<Raylib_cs.Color, void> _ClearBackground = (delegate* unmanaged[Cdecl]<Raylib_cs.Color, void>)Export("ClearBackground");
    /// <summary>
    /// Clears whichever target is current: the render texture between BeginTextureMode and
    /// EndTextureMode, otherwise the window.
    /// </summary>
    public static void ClearBackground(Raylib_cs.Color color) => _ClearBackground(color);
    private static readonly delegate* unmanaged[Cdecl]<void> _BeginDrawing = (delegate* unmanaged[Cdecl]<void>)Export("BeginDrawing");
    public static void BeginDrawing() => _BeginDrawing();
    private static readonly delegate* unmanaged[Cdecl]<void> _EndDrawing = (delegate* unmanaged[Cdecl]<void>)Export("EndDrawing");
    /// <summary>
    /// Flushes the batched vertices, swaps the buffers, waits for the target rate and polls input.
    /// Skipping it in a loop therefore freezes the keyboard and mouse state as well as the picture.
    /// </summary>
    public static void EndDrawing() => _EndDrawing();
    private static readonly delegate* unmanaged[Cdecl]<RenderTexture2D, void> _BeginTextureMode = (delegate* unmanaged[Cdecl]<RenderTexture2D, void>)Export("BeginTextureMode");
    /// <summary>
    /// Flushes what is already batched, then redirects drawing to the texture until EndTextureMode.
    /// The pixels end up bottom row first, as OpenGL stores them, so drawing the result upright
    /// takes a source rectangle with negative height.
    /// </summary>
    public static void BeginTextureMode(RenderTexture2D target) => _BeginTextureMode(target);
    private static readonly delegate* unmanaged[Cdecl]<void> _EndTextureMode = (delegate* unmanaged[Cdecl]<void>)Export("EndTextureMode");
    public static void EndTextureMode() => _EndTextureMode();
    private static readonly delegate* unmanaged[Cdecl]<BlendMode, void> _BeginBlendMode = (delegate* unmanaged[Cdecl]<BlendMode, void>)Export("BeginBlendMode");
    public static void BeginBlendMode(BlendMode mode) => _BeginBlendMode(mode);
    private static readonly delegate* unmanaged[Cdecl]<void> _EndBlendMode = (delegate* unmanaged[Cdecl]<void>)Export("EndBlendMode");
    /// <summary>
    /// Returns to raylib's default alpha blending, not to the mode in force before BeginBlendMode,
    /// so nested modes are not restored.
    /// </summary>
    public static void EndBlendMode() => _EndBlendMode();
    private static readonly delegate* unmanaged[Cdecl]<Texture2D, Rectangle, Rectangle, Vector2, float, Raylib_cs.Color, void> _DrawTexturePro = (delegate* unmanaged[Cdecl]<Texture2D, Rectangle, Rectangle, Vector2, float, Raylib_cs.Color, void>)Export("DrawTexturePro");
    /// <summary>
    /// The origin is measured in destination units from the destination's corner, and is both the
    /// pivot of the rotation and the point placed at the destination's x and y. A negative source
    /// width or height mirrors the picture.
    /// </summary>
    public static void DrawTexturePro(Texture2D texture, Rectangle source, Rectangle dest, Vector2 origin, float rotation, Raylib_cs.Color tint) => _DrawTexturePro(texture, source, dest, origin, rotation, tint);
    // Textures and images
    private static readonly delegate* unmanaged[Cdecl]<RlImage, Texture2D> _LoadTextureFromImage = (delegate* unmanaged[Cdecl]<RlImage, Texture2D>)Export("LoadTextureFromImage");
    /// <summary>
    /// Copies the pixels to the graphics card and leaves the image with the caller, who still has
    /// to unload it. Needs the context InitWindow makes.
    /// </summary>
    public static Texture2D LoadTextureFromImage(RlImage image) => _LoadTextureFromImage(image);
    private static readonly delegate* unmanaged[Cdecl]<int, int, RenderTexture2D> _LoadRenderTexture = (delegate* unmanaged[Cdecl]<int, int, RenderTexture2D>)Export("LoadRenderTexture");
    public static RenderTexture2D LoadRenderTexture(int width, int height) => _LoadRenderTexture(width, height);
    private static readonly delegate* unmanaged[Cdecl]<Texture2D, void> _UnloadTexture = (delegate* unmanaged[Cdecl]<Texture2D, void>)Export("UnloadTexture");
    public static void UnloadTexture(Texture2D texture) => _UnloadTexture(texture);
    private static readonly delegate* unmanaged[Cdecl]<RenderTexture2D, void> _UnloadRenderTexture = (delegate* unmanaged[Cdecl]<RenderTexture2D, void>)Export("UnloadRenderTexture");
    public static void UnloadRenderTexture(RenderTexture2D target) => _UnloadRenderTexture(target);
    private static readonly delegate* unmanaged[Cdecl]<Texture2D, TextureFilter, void> _SetTextureFilter = (delegate* unmanaged[Cdecl]<Texture2D, TextureFilter, void>)Export("SetTextureFilter");
    /// <summary>
    /// The structure is passed by value, its mipmap count included, and the filter chosen depends
    /// on that count. Generate the mipmaps first, or trilinear filtering has no levels to blend.
    /// </summary>
    public static void SetTextureFilter(Texture2D texture, TextureFilter filter) => _SetTextureFilter(texture, filter);
    private static readonly delegate* unmanaged[Cdecl]<Texture2D, TextureWrap, void> _SetTextureWrap = (delegate* unmanaged[Cdecl]<Texture2D, TextureWrap, void>)Export("SetTextureWrap");
    public static void SetTextureWrap(Texture2D texture, TextureWrap wrap) => _SetTextureWrap(texture, wrap);
    private static readonly delegate* unmanaged[Cdecl]<Texture2D*, void> _GenTextureMipmaps = (delegate* unmanaged[Cdecl]<Texture2D*, void>)Export("GenTextureMipmaps");
    private static void GenTextureMipmaps(Texture2D* texture) => _GenTextureMipmaps(texture);
    private static readonly delegate* unmanaged[Cdecl]<byte*, RlImage> _LoadImage = (delegate* unmanaged[Cdecl]<byte*, RlImage>)Export("LoadImage");
    private static RlImage LoadImage(byte* fileName) => _LoadImage(fileName);
    private static readonly delegate* unmanaged[Cdecl]<RlImage, void> _UnloadImage = (delegate* unmanaged[Cdecl]<RlImage, void>)Export("UnloadImage");
    public static void UnloadImage(RlImage image) => _UnloadImage(image);
    private static readonly delegate* unmanaged[Cdecl]<Texture2D, RlImage> _LoadImageFromTexture = (delegate* unmanaged[Cdecl]<Texture2D, RlImage>)Export("LoadImageFromTexture");
    /// <summary>
    /// Reads the pixels back from the graphics card, which stalls drawing, and returns a new image
    /// the caller unloads. A render texture comes back upside down, which ImageFlipVertical puts
    /// right.
    /// </summary>
    public static RlImage LoadImageFromTexture(Texture2D texture) => _LoadImageFromTexture(texture);
    private static readonly delegate* unmanaged[Cdecl]<int, int, Raylib_cs.Color, RlImage> _GenImageColor = (delegate* unmanaged[Cdecl]<int, int, Raylib_cs.Color, RlImage>)Export("GenImageColor");
    public static RlImage GenImageColor(int width, int height, Raylib_cs.Color color) => _GenImageColor(width, height, color);
    private static readonly delegate* unmanaged[Cdecl]<RlImage*, PixelFormat, void> _ImageFormat = (delegate* unmanaged[Cdecl]<RlImage*, PixelFormat, void>)Export("ImageFormat");
    private static void ImageFormat(RlImage* image, PixelFormat newFormat) => _ImageFormat(image, newFormat);
    private static readonly delegate* unmanaged[Cdecl]<RlImage*, int, int, void> _ImageResize = (delegate* unmanaged[Cdecl]<RlImage*, int, int, void>)Export("ImageResize");
    private static void ImageResize(RlImage* image, int newWidth, int newHeight) => _ImageResize(image, newWidth, newHeight);
    private static readonly delegate* unmanaged[Cdecl]<RlImage*, void> _ImageFlipVertical = (delegate* unmanaged[Cdecl]<RlImage*, void>)Export("ImageFlipVertical");
    private static void ImageFlipVertical(RlImage* image) => _ImageFlipVertical(image);
    private static readonly delegate* unmanaged[Cdecl]<RlImage*, Rectangle, void> _ImageCrop = (delegate* unmanaged[Cdecl]<RlImage*, Rectangle, void>)Export("ImageCrop");
    private static void ImageCrop(RlImage* image, Rectangle crop) => _ImageCrop(image, crop);
    private static readonly delegate* unmanaged[Cdecl]<RlImage, sbyte*, int*, byte*> _ExportImageToMemory = (delegate* unmanaged[Cdecl]<RlImage, sbyte*, int*, byte*>)Export("ExportImageToMemory");
    /// <summary>
    /// The file type is a zero-terminated extension with its dot, such as ".png". The length is
    /// written through the last pointer, and the returned buffer belongs to the caller, who
    /// releases it with MemFree.
    /// </summary>
    public static byte* ExportImageToMemory(RlImage image, sbyte* fileType, int* fileSize) => _ExportImageToMemory(image, fileType, fileSize);
    private static readonly delegate* unmanaged[Cdecl]<void*, void> _MemFree = (delegate* unmanaged[Cdecl]<void*, void>)Export("MemFree");
    /// <summary>
    /// Only for memory raylib allocated, such as the buffer from ExportImageToMemory; a pointer
    /// from a .NET allocator must not come here.
    /// </summary>
    public static void MemFree(void* ptr) => _MemFree(ptr);
    // Fonts
    private static readonly delegate* unmanaged[Cdecl]<byte*, int, int*, int, Font> _LoadFontEx = (delegate* unmanaged[Cdecl]<byte*, int, int*, int, Font>)Export("LoadFontEx");
    private static Font LoadFontEx(byte* fileName, int fontSize, int* codepoints, int codepointCount) => _LoadFontEx(fileName, fontSize, codepoints, codepointCount);
    private static readonly delegate* unmanaged[Cdecl]<Font> _GetFontDefault = (delegate* unmanaged[Cdecl]<Font>)Export("GetFontDefault");
    /// <summary>
    /// raylib owns this font and makes it along with the window, so it is not the caller's to
    /// unload.
    /// </summary>
    public static Font GetFontDefault() => _GetFontDefault();
    private static readonly delegate* unmanaged[Cdecl]<Font, void> _UnloadFont = (delegate* unmanaged[Cdecl]<Font, void>)Export("UnloadFont");
    public static void UnloadFont(Font font) => _UnloadFont(font);
    // Input
    private static readonly delegate* unmanaged[Cdecl]<KeyboardKey, bool> _IsKeyPressed = (delegate* unmanaged[Cdecl]<KeyboardKey, bool>)Export("IsKeyPressed");
    /// <summary>
    /// True only in the frame the key goes down, by comparing the last two polls; as EndDrawing
    /// polls, asking twice within one frame gives the same answer.
    /// </summary>
    public static bool IsKeyPressed(KeyboardKey key) => _IsKeyPressed(key);
    private static readonly delegate* unmanaged[Cdecl]<MouseButton, bool> _IsMouseButtonDown = (delegate* unmanaged[Cdecl]<MouseButton, bool>)Export("IsMouseButtonDown");
    public static bool IsMouseButtonDown(MouseButton button) => _IsMouseButtonDown(button);
    private static readonly delegate* unmanaged[Cdecl]<Vector2> _GetMousePosition = (delegate* unmanaged[Cdecl]<Vector2>)Export("GetMousePosition");
    public static Vector2 GetMousePosition() => _GetMousePosition();
    private static readonly delegate* unmanaged[Cdecl]<int> _GetTouchPointCount = (delegate* unmanaged[Cdecl]<int>)Export("GetTouchPointCount");
    public static int GetTouchPointCount() => _GetTouchPointCount();
    private static readonly delegate* unmanaged[Cdecl]<int, Vector2> _GetTouchPosition = (delegate* unmanaged[Cdecl]<int, Vector2>)Export("GetTouchPosition");
    /// <summary>
    /// Valid indices run from 0 to GetTouchPointCount() - 1.
    /// </summary>
    public static Vector2 GetTouchPosition(int index) => _GetTouchPosition(index);
    // Audio
    private static readonly delegate* unmanaged[Cdecl]<void> _InitAudioDevice = (delegate* unmanaged[Cdecl]<void>)Export("InitAudioDevice");
    public static void InitAudioDevice() => _InitAudioDevice();
    private static readonly delegate* unmanaged[Cdecl]<bool> _IsAudioDeviceReady = (delegate* unmanaged[Cdecl]<bool>)Export("IsAudioDeviceReady");
    public static bool IsAudioDeviceReady() => _IsAudioDeviceReady();
    private static readonly delegate* unmanaged[Cdecl]<void> _CloseAudioDevice = (delegate* unmanaged[Cdecl]<void>)Export("CloseAudioDevice");
    public static void CloseAudioDevice() => _CloseAudioDevice();
    private static readonly delegate* unmanaged[Cdecl]<uint, uint, uint, AudioStream> _LoadAudioStream = (delegate* unmanaged[Cdecl]<uint, uint, uint, AudioStream>)Export("LoadAudioStream");
    /// <summary>
    /// The sample size is in bits, not bytes: 16 for short samples, 32 for floats.
    /// </summary>
    public static AudioStream LoadAudioStream(uint sampleRate, uint sampleSize, uint channels) => _LoadAudioStream(sampleRate, sampleSize, channels);
    private static readonly delegate* unmanaged[Cdecl]<AudioStream, bool> _IsAudioStreamValid = (delegate* unmanaged[Cdecl]<AudioStream, bool>)Export("IsAudioStreamValid");
    public static bool IsAudioStreamValid(AudioStream stream) => _IsAudioStreamValid(stream);
    private static readonly delegate* unmanaged[Cdecl]<AudioStream, delegate* unmanaged[Cdecl]<void*, uint, void>, void> _SetAudioStreamCallback = (delegate* unmanaged[Cdecl]<AudioStream, delegate* unmanaged[Cdecl]<void*, uint, void>, void>)Export("SetAudioStreamCallback");
    /// <summary>
    /// raylib calls back on its audio thread, so the callback must not block or touch state without
    /// regard for the drawing thread. It has to be a static unmanaged-callers-only method with the
    /// C convention, which leaves no delegate to keep alive. Its count is in frames, not bytes: 512
    /// frames of 16-bit stereo fill 512 * 2 * 2 = 2048 bytes.
    /// </summary>
    public static void SetAudioStreamCallback(AudioStream stream, delegate* unmanaged[Cdecl]<void*, uint, void> callback) => _SetAudioStreamCallback(stream, callback);
    private static readonly delegate* unmanaged[Cdecl]<AudioStream, void> _PlayAudioStream = (delegate* unmanaged[Cdecl]<AudioStream, void>)Export("PlayAudioStream");
    public static void PlayAudioStream(AudioStream stream) => _PlayAudioStream(stream);
    private static readonly delegate* unmanaged[Cdecl]<AudioStream, void> _StopAudioStream = (delegate* unmanaged[Cdecl]<AudioStream, void>)Export("StopAudioStream");
    public static void StopAudioStream(AudioStream stream) => _StopAudioStream(stream);
    private static readonly delegate* unmanaged[Cdecl]<AudioStream, void> _UnloadAudioStream = (delegate* unmanaged[Cdecl]<AudioStream, void>)Export("UnloadAudioStream");
    /// <summary>
    /// Comes before CloseAudioDevice, since the stream's buffer belongs to the running device.
    /// </summary>
    public static void UnloadAudioStream(AudioStream stream) => _UnloadAudioStream(stream);
    public static void InitWindow(int width, int height, string title)
    {
        // Utf8 returns at least the terminator, so the pinned array is never empty and the pointer
        // never null, even for an empty title. The pin lasts until the native call returns.
        fixed (byte* p = Utf8(title)) InitWindow(width, height, p);
    }

    public static RlImage LoadImage(string fileName)
    {
        // A null name throws in Utf8 before any native code runs. A file that can't be read throws
        // nothing: raylib logs it and returns an image whose data pointer is null, which the
        // caller has to check.
        fixed (byte* p = Utf8(fileName)) return LoadImage(p);
    }

    public static Font LoadFontEx(string fileName, int fontSize, int[] codepoints, int codepointCount)
    {
        // Pinning a null or empty array yields a null pointer, which raylib takes as a request for
        // its default character set. Otherwise the count must not exceed the array's length, as
        // native code reads that many entries unchecked.
        fixed (byte* p = Utf8(fileName))
        fixed (int* c = codepoints) return LoadFontEx(p, fontSize, c, codepointCount);
    }

    public static void SetClipboardText(string text)
    {
        fixed (byte* p = Utf8(text)) SetClipboardText(p);
    }

    /// <summary>
    /// Copies the text into a managed string at once, so later clipboard changes can't alter it. A
    /// null pointer from raylib becomes a null string, hence the nullable result.
    /// </summary>
    public static string? GetClipboardText() => Marshal.PtrToStringUTF8((nint)GetClipboardTextNative());

    public static void GenTextureMipmaps(ref Texture2D texture)
    {
        // By reference because raylib writes the new mipmap count into the structure; with a copy,
        // the caller's texture would still claim a single level.
        fixed (Texture2D* p = &texture) GenTextureMipmaps(p);
    }

    public static void ImageFormat(ref RlImage image, PixelFormat newFormat)
    {
        // Conversion can replace the pixel buffer and free the old one, updating pointer and
        // format in the caller's structure. Any copy of the structure taken earlier then points at
        // freed memory; the same goes for resizing, flipping and cropping below.
        fixed (RlImage* p = &image) ImageFormat(p, newFormat);
    }

    public static void ImageResize(ref RlImage image, int newWidth, int newHeight)
    {
        fixed (RlImage* p = &image) ImageResize(p, newWidth, newHeight);
    }

    public static void ImageFlipVertical(ref RlImage image)
    {
        fixed (RlImage* p = &image) ImageFlipVertical(p);
    }

    public static void ImageCrop(ref RlImage image, Rectangle crop)
    {
        // The rectangle is in pixels from the top-left corner, and the image's width and height
        // shrink to match.
        fixed (RlImage* p = &image) ImageCrop(p, crop);
    }

    /// <summary>The text as zero-terminated UTF-8.</summary>
    internal static byte[] Utf8(string text)
    {
        // The extra byte is the terminator and stays zero because new arrays are cleared. Sizes
        // count bytes, not characters: "Hi" needs 2 + 1 = 3, and "é" also needs 2 + 1 = 3.
        var bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        // Fills all but the last byte. A zero character inside the text is kept, but C code will
        // read it as the end.
        Encoding.UTF8.GetBytes(text, bytes);
        return bytes;
    }
}

/// <summary>The rlgl functions the desktop host calls, declared and looked up as <see cref="RaylibNative"/>'s are.</summary>
internal static unsafe class RlglNative
{
    /// <summary>
    /// Shares RaylibLibrary's handle, as rlgl is exported by the same library. This class is
    /// initialised separately, so its lookups run at its own first use, not at RaylibNative's.
    /// </summary>
    private static nint Export(string name) => RaylibLibrary.Export(name);

    private static readonly delegate* unmanaged[Cdecl]<DrawMode, void> _rlBegin = (delegate* unmanaged[Cdecl]<DrawMode, void>)Export("rlBegin");

    /// <summary>
    /// Opens a run of vertices that End closes. They collect in raylib's batch and reach the
    /// graphics card only when the batch is flushed.
    /// </summary>
    public static void Begin(DrawMode mode) => _rlBegin(mode);
    private static readonly delegate* unmanaged[Cdecl]<void> _rlEnd = (delegate* unmanaged[Cdecl]<void>)Export("rlEnd");
    public static void End() => _rlEnd();
    private static readonly delegate* unmanaged[Cdecl]<uint, void> _rlSetTexture = (delegate* unmanaged[Cdecl]<uint, void>)Export("rlSetTexture");
    public static void SetTexture(uint id) => _rlSetTexture(id);
    private static readonly delegate* unmanaged[Cdecl]<int, bool> _rlCheckRenderBatchLimit = (delegate* unmanaged[Cdecl]<int, bool>)Export("rlCheckRenderBatchLimit");
    /// <summary>
    /// Flushes the batch if that many more vertices would not fit, and returns true when it did.
    /// Call it before Begin with the full count of the shape, so that the shape is not cut off
    /// partway.
    /// </summary>
    public static bool CheckRenderBatchLimit(int vCount) => _rlCheckRenderBatchLimit(vCount);
    private static readonly delegate* unmanaged[Cdecl]<byte, byte, byte, byte, void> _rlColor4ub = (delegate* unmanaged[Cdecl]<byte, byte, byte, byte, void>)Export("rlColor4ub");
    /// <summary>
    /// Sets current state, as Normal3f and TexCoord2f do: Vertex2f stores the values in force at
    /// that moment, so they have to be set before the vertex they belong to.
    /// </summary>
    public static void Color4ub(byte r, byte g, byte b, byte a) => _rlColor4ub(r, g, b, a);
    private static readonly delegate* unmanaged[Cdecl]<float, float, float, void> _rlNormal3f = (delegate* unmanaged[Cdecl]<float, float, float, void>)Export("rlNormal3f");
    public static void Normal3f(float x, float y, float z) => _rlNormal3f(x, y, z);
    private static readonly delegate* unmanaged[Cdecl]<float, float, void> _rlTexCoord2f = (delegate* unmanaged[Cdecl]<float, float, void>)Export("rlTexCoord2f");
    public static void TexCoord2f(float x, float y) => _rlTexCoord2f(x, y);
    private static readonly delegate* unmanaged[Cdecl]<float, float, void> _rlVertex2f = (delegate* unmanaged[Cdecl]<float, float, void>)Export("rlVertex2f");
    public static void Vertex2f(float x, float y) => _rlVertex2f(x, y);
    private static readonly delegate* unmanaged[Cdecl]<uint> _rlGetTextureIdDefault = (delegate* unmanaged[Cdecl]<uint>)Export("rlGetTextureIdDefault");
    /// <summary>
    /// raylib's one-pixel white texture: drawing with it leaves the vertex colour unchanged, which
    /// is how plain coloured shapes share the textured path.
    /// </summary>
    public static uint GetTextureIdDefault() => _rlGetTextureIdDefault();
    private static readonly delegate* unmanaged[Cdecl]<int, int, int, int, int, int, void> _rlSetBlendFactorsSeparate = (delegate* unmanaged[Cdecl]<int, int, int, int, int, int, void>)Export("rlSetBlendFactorsSeparate");
    /// <summary>
    /// Takes raw OpenGL constants and only records them; they take effect when the custom separate
    /// blend mode is begun, so this call comes first.
    /// </summary>
    public static void SetBlendFactorsSeparate(int glSrcRGB, int glDstRGB, int glSrcAlpha, int glDstAlpha, int glEqRGB, int glEqAlpha) => _rlSetBlendFactorsSeparate(glSrcRGB, glDstRGB, glSrcAlpha, glDstAlpha, glEqRGB, glEqAlpha);
    private static readonly delegate* unmanaged[Cdecl]<void> _rlDisableBackfaceCulling = (delegate* unmanaged[Cdecl]<void>)Export("rlDisableBackfaceCulling");
    /// <summary>
    /// Acts at once, while vertices wait in the batch: anything queued earlier and not yet flushed
    /// is drawn under the new setting too. With culling off, triangles of either winding show.
    /// </summary>
    public static void DisableBackfaceCulling() => _rlDisableBackfaceCulling();
    private static readonly delegate* unmanaged[Cdecl]<void> _rlEnableBackfaceCulling = (delegate* unmanaged[Cdecl]<void>)Export("rlEnableBackfaceCulling");
    public static void EnableBackfaceCulling() => _rlEnableBackfaceCulling();
    private static readonly delegate* unmanaged[Cdecl]<uint> _rlLoadFramebuffer = (delegate* unmanaged[Cdecl]<uint>)Export("rlLoadFramebuffer");
    public static uint LoadFramebuffer() => _rlLoadFramebuffer();
    private static readonly delegate* unmanaged[Cdecl]<uint, void> _rlEnableFramebuffer = (delegate* unmanaged[Cdecl]<uint, void>)Export("rlEnableFramebuffer");
    public static void EnableFramebuffer(uint id) => _rlEnableFramebuffer(id);
    private static readonly delegate* unmanaged[Cdecl]<void> _rlDisableFramebuffer = (delegate* unmanaged[Cdecl]<void>)Export("rlDisableFramebuffer");
    public static void DisableFramebuffer() => _rlDisableFramebuffer();
    private static readonly delegate* unmanaged[Cdecl]<uint, uint, FramebufferAttachType, FramebufferAttachTextureType, int, void> _rlFramebufferAttach = (delegate* unmanaged[Cdecl]<uint, uint, FramebufferAttachType, FramebufferAttachTextureType, int, void>)Export("rlFramebufferAttach");
    /// <summary>
    /// Attaches one mipmap level of an existing texture; level 0 is the full size.
    /// FramebufferComplete is worth asking only after the attachments are made.
    /// </summary>
    public static void FramebufferAttach(uint fboId, uint texId, FramebufferAttachType attachType, FramebufferAttachTextureType texType, int mipLevel) => _rlFramebufferAttach(fboId, texId, attachType, texType, mipLevel);
    private static readonly delegate* unmanaged[Cdecl]<uint, bool> _rlFramebufferComplete = (delegate* unmanaged[Cdecl]<uint, bool>)Export("rlFramebufferComplete");
    public static bool FramebufferComplete(uint id) => _rlFramebufferComplete(id);
    private static readonly delegate* unmanaged[Cdecl]<void*, int, int, PixelFormat, int, uint> _rlLoadTexture = (delegate* unmanaged[Cdecl]<void*, int, int, PixelFormat, int, uint>)Export("rlLoadTexture");
    /// <summary>
    /// Reads the levels from one block, full size first, with no gaps, the layout MipChain.Build
    /// makes. A 4 x 2 RGBA picture has 3 levels of 32, 8 and 4 bytes, 44 in all; a count larger
    /// than the data holds reads past its end. Returns 0 on failure.
    /// </summary>
    public static uint LoadTexture(void* data, int width, int height, PixelFormat format, int mipmapCount) => _rlLoadTexture(data, width, height, format, mipmapCount);
    private static readonly delegate* unmanaged[Cdecl]<uint, void> _rlUnloadTexture = (delegate* unmanaged[Cdecl]<uint, void>)Export("rlUnloadTexture");
    public static void UnloadTexture(uint id) => _rlUnloadTexture(id);
    private static readonly delegate* unmanaged[Cdecl]<uint, void> _rlUnloadFramebuffer = (delegate* unmanaged[Cdecl]<uint, void>)Export("rlUnloadFramebuffer");
    /// <summary>
    /// Does not delete the colour texture attached to it, which needs its own UnloadTexture.
    /// </summary>
    public static void UnloadFramebuffer(uint id) => _rlUnloadFramebuffer(id);
}

/// <summary>The raylib library the package ships, loaded as the package's own declarations load it.</summary>
internal static class RaylibLibrary
{
    /// <summary>
    /// The short name is expanded to the platform's form, such as raylib.dll or libraylib.so, and
    /// the null search path leaves the default probing for this assembly. A missing library throws
    /// here, on the first lookup. Nothing frees the handle, which keeps the stored addresses valid
    /// while the process runs.
    /// </summary>
    public static readonly nint Handle = NativeLibrary.Load("raylib", typeof(RaylibLibrary).Assembly, null);

    /// <summary>
    /// Names are matched exactly, case included. A missing one throws instead of returning zero, so
    /// a bad name shows up at initialisation and not as a jump to address zero later.
    /// </summary>
    public static nint Export(string name) => NativeLibrary.GetExport(Handle, name);
}
