namespace LittleHealers.Engine;

/// <summary>Pixels read back from what was drawn: RGBA, row by row from the top.</summary>
public sealed record CapturedPixels(int Width, int Height, byte[] Rgba);

/// <summary>
/// Reads the canvas as last drawn. Only a run with a window has one; a headless run has no
/// drawn pixels, and the game makes its own picture instead.
/// </summary>
public interface ICanvasCapture
{
    /// <summary>
    /// The part of the canvas at (<paramref name="x"/>, <paramref name="y"/>) of
    /// <paramref name="width"/> x <paramref name="height"/> canvas units (from the top-left
    /// corner, y down), scaled down to at most <paramref name="maxWidth"/> pixels wide; null when
    /// nothing can be read.
    /// </summary>
    CapturedPixels? Capture(float x, float y, float width, float height, int maxWidth);
}
