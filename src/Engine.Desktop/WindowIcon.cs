using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace LittleHealers.Engine.Desktop;

/// <summary>
/// The window's icon: the game's own icon (the one the desktop entry installs), else the shipped
/// hospital picture, else a red cross drawn by code.
/// </summary>
internal static unsafe class WindowIcon
{
    /// <summary>
    /// The icon's pixels as a task's result: a class, so that the task is the framework's shared
    /// code for references (compiled ahead of time) rather than code made for a structure when
    /// the window opens.
    /// </summary>
    public sealed class Pixels(RlImage image)
    {
        public RlImage Image { get; } = image;
    }

    private static readonly string[][] Candidates = { ["desktop", "little-healers.png"], ["images", "icons", "hospital.png"] };

    public static RlImage Make(string? assetsDirectory)
    {
        foreach (var parts in string.IsNullOrEmpty(assetsDirectory) ? [] : Candidates)
        {
            var path = System.IO.Path.Combine([assetsDirectory!, .. parts]);
            if (File.Exists(path))
            {
                var image = RaylibNative.LoadImage(path);
                if (image.Data != null && image.Width > 0)
                {
                    RaylibNative.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                    if (image.Width > 128) RaylibNative.ImageResize(ref image, 128, 128 * image.Height / image.Width);
                    return image;
                }
                if (image.Data != null) RaylibNative.UnloadImage(image);
            }
        }
        return RedCross();
    }

    /// <summary>A white cross on a red rounded tile.</summary>
    private static RlImage RedCross()
    {
        const int size = 64;
        var image = RaylibNative.GenImageColor(size, size, default);
        RaylibNative.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var px = (byte*)image.Data;
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            // Rounded square: distance from the inner square, radius 14.
            float dx = MathF.Max(MathF.Abs(x + 0.5f - size / 2f) - (size / 2f - 14f), 0);
            float dy = MathF.Max(MathF.Abs(y + 0.5f - size / 2f) - (size / 2f - 14f), 0);
            var inside = Math.Clamp(14f - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
            var cross = (Math.Abs(x - size / 2 + 0.5f) < 7 && Math.Abs(y - size / 2 + 0.5f) < 20) ||
                        (Math.Abs(y - size / 2 + 0.5f) < 7 && Math.Abs(x - size / 2 + 0.5f) < 20);
            var i = (y * size + x) * 4;
            (px[i], px[i + 1], px[i + 2]) = cross ? ((byte)255, (byte)255, (byte)255) : ((byte)235, (byte)70, (byte)80);
            px[i + 3] = (byte)(inside * 255);
        }
        return image;
    }
}
