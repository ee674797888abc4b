/*
 * Decodes PNG bytes into an RGBA array and measures colours in it, so tests can judge a screenshot
 * by numbers. Decoding walks the chunks, joins the compressed image data, inflates it, undoes the
 * row filters and widens each pixel to four bytes. The resulting picture holds its rows from the
 * top with no padding, and the colour measures rely on that layout and leave alpha out.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace LittleHealers.EndToEnd.Tests;

/// <summary>An RGBA picture read from a PNG file, with the checks the screenshot tests make.</summary>
public sealed class Picture
{
    /// <summary>
    /// Keeps the array it is given without copying or checking it; the length must be width *
    /// height * 4.
    /// </summary>
    public Picture(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    public (byte R, byte G, byte B) At(int x, int y)
    {
        // Only the array's ends are guarded: an x equal to Width would give the first pixel of the
        // next row, so callers keep x in range.
        var i = (y * Width + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2]);
    }

    /// <summary>How many different colours the picture has, counted at 5 bits a channel.</summary>
    public int DistinctColours()
    {
        var seen = new HashSet<int>();
        // Dropping the low three bits merges near shades: (255, 128, 7) becomes 31, 16, 0 and the
        // key 32256, the same as for (248, 135, 0).
        for (var i = 0; i < Rgba.Length; i += 4) seen.Add((Rgba[i] >> 3) << 10 | (Rgba[i + 1] >> 3) << 5 | Rgba[i + 2] >> 3);
        return seen.Count;
    }

    /// <summary>The share of all pixels taken by the most common colour (5 bits a channel).</summary>
    public double LargestColourShare()
    {
        var counts = new Dictionary<int, int>();
        for (var i = 0; i < Rgba.Length; i += 4)
        {
            var key = (Rgba[i] >> 3) << 10 | (Rgba[i + 1] >> 3) << 5 | Rgba[i + 2] >> 3;
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        return counts.Values.Max() / (double)(Width * Height);
    }

    /// <summary>
    /// The share of pixels in a rectangle (given in canvas units of the 720 x 1280 canvas, from
    /// the top-left) whose colour is within <paramref name="tolerance"/> of
    /// <paramref name="colour"/> on every channel.
    /// </summary>
    public double ShareNear((byte R, byte G, byte B) colour, (double X, double Y, double W, double H) canvasRect, int tolerance = 20)
    {
        // Scales canvas units to pixels, each axis by itself. In a 360 x 640 picture the rectangle
        // (100, 200, 50, 20) covers x 50 to 74 and y 100 to 109, 250 pixels.
        var sx = Width / 720.0;
        var sy = Height / 1280.0;
        var x0 = Math.Clamp((int)(canvasRect.X * sx), 0, Width - 1);
        var y0 = Math.Clamp((int)(canvasRect.Y * sy), 0, Height - 1);
        // The far edge is exclusive and at least one past the near one, so even an empty or
        // outlying rectangle samples a pixel and the division below never meets zero.
        var x1 = Math.Clamp((int)((canvasRect.X + canvasRect.W) * sx), x0 + 1, Width);
        var y1 = Math.Clamp((int)((canvasRect.Y + canvasRect.H) * sy), y0 + 1, Height);
        int near = 0, all = 0;
        for (var y = y0; y < y1; y++)
        for (var x = x0; x < x1; x++)
        {
            var (r, g, b) = At(x, y);
            all++;
            if (Math.Abs(r - colour.R) <= tolerance && Math.Abs(g - colour.G) <= tolerance && Math.Abs(b - colour.B) <= tolerance) near++;
        }
        return near / (double)all;
    }
}

/// <summary>
/// Reads 8-bit, non-interlaced PNG files (grey, grey+alpha, RGB, RGBA, palette): enough for the
/// screenshots the game writes. The image data is zlib, which the standard library inflates.
/// </summary>
public static class Png
{
    private static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };

    public static Picture Read(string path) => Decode(File.ReadAllBytes(path));

    public static Picture Decode(byte[] file)
    {
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(Signature)) throw new InvalidDataException("not a PNG file");
        int width = 0, height = 0, colourType = 0;
        byte[]? palette = null;
        using var idat = new MemoryStream();
        var pos = 8;
        // Each chunk is a big-endian length, a four-letter type, the data and a checksum. Types
        // not handled in the switch are skipped.
        while (pos + 8 <= file.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
            var data = file.AsSpan(pos + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    var depth = data[8];
                    colourType = data[9];
                    // Unfiltering takes one byte per channel and rows in plain order, so other
                    // depths and interlaced files are refused here.
                    if (depth != 8 || data[12] != 0) throw new InvalidDataException($"unsupported PNG: depth {depth}, interlace {data[12]}");
                    break;
                case "PLTE":
                    palette = data.ToArray();
                    break;
                case "IDAT":
                    // The chunks together form one zlib stream that may be cut anywhere, so they
                    // are joined before inflating.
                    idat.Write(data);
                    break;
            }
            // The 12 bytes are length, type and checksum, which is not verified. A 13-byte header
            // chunk at 8 moves the position to 33.
            pos += 12 + length;
            if (type == "IEND") break;
        }
        var channels = colourType switch
        {
            0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4,
            _ => throw new InvalidDataException($"unsupported PNG colour type {colourType}"),
        };
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var stride = width * channels;
        // Each row carries one filter byte ahead of its pixels, hence the extra byte per row.
        var raw = new byte[(stride + 1) * height];
        // Throws if the stream ends before all rows are filled.
        z.ReadExactly(raw);
        var pixels = Unfilter(raw, width, height, channels);

        var rgba = new byte[width * height * 4];
        for (var i = 0; i < width * height; i++)
        {
            var s = i * channels;
            byte r, g, b, a = 255;
            switch (colourType)
            {
                case 0: r = g = b = pixels[s]; break;
                case 4: r = g = b = pixels[s]; a = pixels[s + 1]; break;
                case 3:
                    // A palette entry is three bytes, so index 5 starts at byte 15. Alpha stays
                    // 255 for palette pictures.
                    var p = pixels[s] * 3;
                    r = palette![p]; g = palette[p + 1]; b = palette[p + 2];
                    break;
                default:
                    r = pixels[s]; g = pixels[s + 1]; b = pixels[s + 2];
                    if (channels == 4) a = pixels[s + 3];
                    break;
            }
            rgba[i * 4] = r; rgba[i * 4 + 1] = g; rgba[i * 4 + 2] = b; rgba[i * 4 + 3] = a;
        }
        return new Picture(width, height, rgba);
    }

    /// <summary>
    /// Rebuilds the rows from top to bottom and left to right, since each byte may depend on ones
    /// already restored.
    /// </summary>
    private static byte[] Unfilter(byte[] raw, int width, int height, int bpp)
    {
        var stride = width * bpp;
        var output = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            var src = y * (stride + 1) + 1;
            var dst = y * stride;
            for (var x = 0; x < stride; x++)
            {
                // The neighbours left, above and above left come from the restored output, not the
                // filtered input. Stepping back by bpp reaches the same channel of the previous
                // pixel; neighbours outside the picture count as 0.
                int a = x >= bpp ? output[dst + x - bpp] : 0;
                int b = y > 0 ? output[dst - stride + x] : 0;
                int c = x >= bpp && y > 0 ? output[dst - stride + x - bpp] : 0;
                int v = raw[src + x];
                // The cast keeps the low eight bits, as the filters add modulo 256: 200 + 100
                // gives 44.
                output[dst + x] = (byte)(filter switch
                {
                    0 => v,
                    1 => v + a,
                    2 => v + b,
                    3 => v + (a + b) / 2,
                    4 => v + Paeth(a, b, c),
                    _ => throw new InvalidDataException($"bad PNG filter {filter}"),
                });
            }
        }
        return output;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20, 12 the
    /// estimate is 18, the distances are 8, 2 and 6, and the result is 20. Another tie order would
    /// decode wrong pixels.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
