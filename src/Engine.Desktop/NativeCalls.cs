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
/// plain C types instead of through the package's own declarations. Declared in this assembly,
/// the calls are compiled ahead of time with the rest of it (ReadyToRun in the Release build,
/// native in the player's copy), where the package's would each need a marshalling stub compiled
/// just in time the first time they are called: about thirty of them in the first frame alone,
/// on the thread that draws. Texts are passed as zero-terminated UTF-8.
/// </summary>
internal static unsafe class RaylibNative
{
    private const string Lib = "raylib";

    // Window
    [DllImport(Lib)] public static extern void SetTraceLogLevel(TraceLogLevel logLevel);
    [DllImport(Lib)] public static extern void SetConfigFlags(ConfigFlags flags);
    [DllImport(Lib, EntryPoint = "InitWindow")] private static extern void InitWindow(int width, int height, byte* title);
    [DllImport(Lib)] public static extern void CloseWindow();
    [DllImport(Lib)] public static extern bool WindowShouldClose();
    [DllImport(Lib)] public static extern bool IsWindowReady();
    [DllImport(Lib)] public static extern bool IsWindowFullscreen();
    [DllImport(Lib)] public static extern bool IsWindowMinimized();
    [DllImport(Lib)] public static extern bool IsWindowFocused();
    [DllImport(Lib)] public static extern bool IsWindowState(ConfigFlags flag);
    [DllImport(Lib)] public static extern void ToggleBorderlessWindowed();
    [DllImport(Lib)] public static extern void SetWindowIcon(RlImage image);
    [DllImport(Lib)] public static extern void SetWindowPosition(int x, int y);
    [DllImport(Lib)] public static extern void SetWindowMinSize(int width, int height);
    [DllImport(Lib)] public static extern void SetWindowSize(int width, int height);
    [DllImport(Lib)] public static extern int GetScreenWidth();
    [DllImport(Lib)] public static extern int GetScreenHeight();
    [DllImport(Lib)] public static extern int GetRenderWidth();
    [DllImport(Lib)] public static extern int GetCurrentMonitor();
    [DllImport(Lib)] public static extern Vector2 GetMonitorPosition(int monitor);
    [DllImport(Lib)] public static extern int GetMonitorWidth(int monitor);
    [DllImport(Lib)] public static extern int GetMonitorHeight(int monitor);
    [DllImport(Lib)] public static extern Vector2 GetWindowPosition();
    [DllImport(Lib)] public static extern void SetTargetFPS(int fps);
    [DllImport(Lib)] public static extern void SetExitKey(KeyboardKey key);
    [DllImport(Lib, EntryPoint = "SetClipboardText")] private static extern void SetClipboardText(byte* text);
    [DllImport(Lib, EntryPoint = "GetClipboardText")] private static extern byte* GetClipboardTextNative();

    // Drawing
    [DllImport(Lib)] public static extern void ClearBackground(Raylib_cs.Color color);
    [DllImport(Lib)] public static extern void BeginDrawing();
    [DllImport(Lib)] public static extern void EndDrawing();
    [DllImport(Lib)] public static extern void BeginTextureMode(RenderTexture2D target);
    [DllImport(Lib)] public static extern void EndTextureMode();
    [DllImport(Lib)] public static extern void BeginBlendMode(BlendMode mode);
    [DllImport(Lib)] public static extern void EndBlendMode();
    [DllImport(Lib)] public static extern void DrawTexturePro(Texture2D texture, Rectangle source, Rectangle dest, Vector2 origin, float rotation, Raylib_cs.Color tint);

    // Textures and images
    [DllImport(Lib)] public static extern Texture2D LoadTextureFromImage(RlImage image);
    [DllImport(Lib)] public static extern RenderTexture2D LoadRenderTexture(int width, int height);
    [DllImport(Lib)] public static extern void UnloadTexture(Texture2D texture);
    [DllImport(Lib)] public static extern void UnloadRenderTexture(RenderTexture2D target);
    [DllImport(Lib)] public static extern void SetTextureFilter(Texture2D texture, TextureFilter filter);
    [DllImport(Lib)] public static extern void SetTextureWrap(Texture2D texture, TextureWrap wrap);
    [DllImport(Lib, EntryPoint = "GenTextureMipmaps")] private static extern void GenTextureMipmaps(Texture2D* texture);
    [DllImport(Lib, EntryPoint = "LoadImage")] private static extern RlImage LoadImage(byte* fileName);
    [DllImport(Lib)] public static extern void UnloadImage(RlImage image);
    [DllImport(Lib)] public static extern RlImage LoadImageFromTexture(Texture2D texture);
    [DllImport(Lib)] public static extern RlImage GenImageColor(int width, int height, Raylib_cs.Color color);
    [DllImport(Lib, EntryPoint = "ImageFormat")] private static extern void ImageFormat(RlImage* image, PixelFormat newFormat);
    [DllImport(Lib, EntryPoint = "ImageResize")] private static extern void ImageResize(RlImage* image, int newWidth, int newHeight);
    [DllImport(Lib, EntryPoint = "ImageFlipVertical")] private static extern void ImageFlipVertical(RlImage* image);
    [DllImport(Lib, EntryPoint = "ImageCrop")] private static extern void ImageCrop(RlImage* image, Rectangle crop);
    [DllImport(Lib)] public static extern byte* ExportImageToMemory(RlImage image, sbyte* fileType, int* fileSize);
    [DllImport(Lib)] public static extern void MemFree(void* ptr);

    // Fonts
    [DllImport(Lib, EntryPoint = "LoadFontEx")] private static extern Font LoadFontEx(byte* fileName, int fontSize, int* codepoints, int codepointCount);
    [DllImport(Lib)] public static extern Font GetFontDefault();
    [DllImport(Lib)] public static extern void UnloadFont(Font font);

    // Input
    [DllImport(Lib)] public static extern bool IsKeyPressed(KeyboardKey key);
    [DllImport(Lib)] public static extern bool IsMouseButtonDown(MouseButton button);
    [DllImport(Lib)] public static extern Vector2 GetMousePosition();
    [DllImport(Lib)] public static extern int GetTouchPointCount();
    [DllImport(Lib)] public static extern Vector2 GetTouchPosition(int index);

    // Audio
    [DllImport(Lib)] public static extern void InitAudioDevice();
    [DllImport(Lib)] public static extern bool IsAudioDeviceReady();
    [DllImport(Lib)] public static extern void CloseAudioDevice();
    [DllImport(Lib)] public static extern AudioStream LoadAudioStream(uint sampleRate, uint sampleSize, uint channels);
    [DllImport(Lib)] public static extern bool IsAudioStreamValid(AudioStream stream);
    [DllImport(Lib)] public static extern void SetAudioStreamCallback(AudioStream stream, delegate* unmanaged[Cdecl]<void*, uint, void> callback);
    [DllImport(Lib)] public static extern void PlayAudioStream(AudioStream stream);
    [DllImport(Lib)] public static extern void StopAudioStream(AudioStream stream);
    [DllImport(Lib)] public static extern void UnloadAudioStream(AudioStream stream);

    public static void InitWindow(int width, int height, string title)
    {
        fixed (byte* p = Utf8(title)) InitWindow(width, height, p);
    }

    public static RlImage LoadImage(string fileName)
    {
        fixed (byte* p = Utf8(fileName)) return LoadImage(p);
    }

    public static Font LoadFontEx(string fileName, int fontSize, int[] codepoints, int codepointCount)
    {
        fixed (byte* p = Utf8(fileName))
        fixed (int* c = codepoints) return LoadFontEx(p, fontSize, c, codepointCount);
    }

    public static void SetClipboardText(string text)
    {
        fixed (byte* p = Utf8(text)) SetClipboardText(p);
    }

    public static string? GetClipboardText() => Marshal.PtrToStringUTF8((nint)GetClipboardTextNative());

    public static void GenTextureMipmaps(ref Texture2D texture)
    {
        fixed (Texture2D* p = &texture) GenTextureMipmaps(p);
    }

    public static void ImageFormat(ref RlImage image, PixelFormat newFormat)
    {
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
        fixed (RlImage* p = &image) ImageCrop(p, crop);
    }

    /// <summary>The text as zero-terminated UTF-8.</summary>
    internal static byte[] Utf8(string text)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        return bytes;
    }
}

/// <summary>The rlgl functions the desktop host calls, declared as <see cref="RaylibNative"/>'s are.</summary>
internal static unsafe class RlglNative
{
    private const string Lib = "raylib";

    [DllImport(Lib, EntryPoint = "rlBegin")] public static extern void Begin(DrawMode mode);
    [DllImport(Lib, EntryPoint = "rlEnd")] public static extern void End();
    [DllImport(Lib, EntryPoint = "rlSetTexture")] public static extern void SetTexture(uint id);
    [DllImport(Lib, EntryPoint = "rlCheckRenderBatchLimit")] public static extern bool CheckRenderBatchLimit(int vCount);
    [DllImport(Lib, EntryPoint = "rlColor4ub")] public static extern void Color4ub(byte r, byte g, byte b, byte a);
    [DllImport(Lib, EntryPoint = "rlNormal3f")] public static extern void Normal3f(float x, float y, float z);
    [DllImport(Lib, EntryPoint = "rlTexCoord2f")] public static extern void TexCoord2f(float x, float y);
    [DllImport(Lib, EntryPoint = "rlVertex2f")] public static extern void Vertex2f(float x, float y);
    [DllImport(Lib, EntryPoint = "rlGetTextureIdDefault")] public static extern uint GetTextureIdDefault();
    [DllImport(Lib, EntryPoint = "rlSetBlendFactorsSeparate")] public static extern void SetBlendFactorsSeparate(int glSrcRGB, int glDstRGB, int glSrcAlpha, int glDstAlpha, int glEqRGB, int glEqAlpha);
    [DllImport(Lib, EntryPoint = "rlDisableBackfaceCulling")] public static extern void DisableBackfaceCulling();
    [DllImport(Lib, EntryPoint = "rlEnableBackfaceCulling")] public static extern void EnableBackfaceCulling();
    [DllImport(Lib, EntryPoint = "rlLoadFramebuffer")] public static extern uint LoadFramebuffer();
    [DllImport(Lib, EntryPoint = "rlEnableFramebuffer")] public static extern void EnableFramebuffer(uint id);
    [DllImport(Lib, EntryPoint = "rlDisableFramebuffer")] public static extern void DisableFramebuffer();
    [DllImport(Lib, EntryPoint = "rlFramebufferAttach")] public static extern void FramebufferAttach(uint fboId, uint texId, FramebufferAttachType attachType, FramebufferAttachTextureType texType, int mipLevel);
    [DllImport(Lib, EntryPoint = "rlFramebufferComplete")] public static extern bool FramebufferComplete(uint id);
    [DllImport(Lib, EntryPoint = "rlLoadTexture")] public static extern uint LoadTexture(void* data, int width, int height, PixelFormat format, int mipmapCount);
    [DllImport(Lib, EntryPoint = "rlUnloadTexture")] public static extern void UnloadTexture(uint id);
    [DllImport(Lib, EntryPoint = "rlUnloadFramebuffer")] public static extern void UnloadFramebuffer(uint id);
}
