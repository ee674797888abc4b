namespace LittleHealers.Engine.Desktop;

/// <summary>
/// The mipmap levels of an RGBA picture, laid one after another as raylib uploads them: each
/// level half the one before (rounded down, never below 1), down to 1 x 1, each pixel the
/// plain average of the 2 x 2 pixels above it (at an odd edge the last row or column counts
/// twice). That is the box filter a driver uses for its own mipmaps, made on the processor so
/// the first picture does not wait for the driver to build its mipmap shader.
/// </summary>
internal static class MipChain
{
    /// <summary>How many levels a picture has, the full size included.</summary>
    public static int Levels(int width, int height)
    {
        var levels = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels++;
        }
        return levels;
    }

    /// <summary>Bytes of every level together.</summary>
    public static int TotalBytes(int width, int height)
    {
        var total = 0;
        var levels = Levels(width, height);
        for (var i = 0; i < levels; i++)
        {
            total += width * height * 4;
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }
        return total;
    }

    /// <summary>The picture followed by all its smaller levels; <paramref name="rgba"/> is the full-size level.</summary>
    public static byte[] Build(ReadOnlySpan<byte> rgba, int width, int height)
    {
        var chain = new byte[TotalBytes(width, height)];
        rgba[..(width * height * 4)].CopyTo(chain);
        var from = 0;
        while (width > 1 || height > 1)
        {
            var w = Math.Max(1, width / 2);
            var h = Math.Max(1, height / 2);
            var to = from + width * height * 4;
            for (var y = 0; y < h; y++)
            {
                var y0 = Math.Min(2 * y, height - 1) * width;
                var y1 = Math.Min(2 * y + 1, height - 1) * width;
                for (var x = 0; x < w; x++)
                {
                    var x0 = Math.Min(2 * x, width - 1);
                    var x1 = Math.Min(2 * x + 1, width - 1);
                    int a = from + (y0 + x0) * 4, b = from + (y0 + x1) * 4, c = from + (y1 + x0) * 4, d = from + (y1 + x1) * 4;
                    var o = to + (y * w + x) * 4;
                    for (var k = 0; k < 4; k++)
                        chain[o + k] = (byte)((chain[a + k] + chain[b + k] + chain[c + k] + chain[d + k] + 2) >> 2);
                }
            }
            from = to;
            width = w;
            height = h;
        }
        return chain;
    }
}
