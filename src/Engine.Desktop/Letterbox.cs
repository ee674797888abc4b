using System.Numerics;

namespace LittleHealers.Engine.Desktop;

/// <summary>
/// Where the 720 x 1280 canvas sits inside a surface of any size: the largest 9:16 rectangle
/// centred in it. The same rule places the canvas in the render texture and the render texture's
/// canvas in the window, so drawing and <see cref="Camera.ScreenToWorld"/> always agree.
/// </summary>
internal readonly record struct Letterbox(float Scale, float X, float Y)
{
    public float Width => Camera.CanvasWidth * Scale;
    public float Height => Camera.CanvasHeight * Scale;

    public static Letterbox Fit(float surfaceWidth, float surfaceHeight)
    {
        var scale = MathF.Min(surfaceWidth / Camera.CanvasWidth, surfaceHeight / Camera.CanvasHeight);
        if (!(scale > 0)) scale = 0;
        return new Letterbox(scale, (surfaceWidth - Camera.CanvasWidth * scale) / 2f, (surfaceHeight - Camera.CanvasHeight * scale) / 2f);
    }

    /// <summary>World units (origin at the canvas centre, y up) to surface pixels (y down).</summary>
    public Matrix3x2 WorldToPixels =>
        new(Scale / Camera.WorldPerCanvas, 0,
            0, -Scale / Camera.WorldPerCanvas,
            X + Camera.CanvasWidth / 2f * Scale, Y + Camera.CanvasHeight / 2f * Scale);
}
