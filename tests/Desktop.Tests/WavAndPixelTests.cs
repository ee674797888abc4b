/*
 * Checks the code that prepares sound, pictures, window scaling and the display connection,
 * against values worked out by hand or by a second computation. Pixel buffers are RGBA, four bytes
 * a pixel, row after row. AlphaBleed.Apply changes its buffer in place and is compared with
 * WholePicturePasses, a plain form of the same rule run on a copy; Letterbox is compared with
 * Camera in the same way. The connection tests open their own Unix socket, so they need no X
 * server.
 */
using System.Buffers.Binary;
using System.Numerics;

namespace LittleHealers.Engine.Desktop.Tests;

public class WavEncoderTests
{
    [Fact]
    public void WritesAMono16BitPcmFile()
    {
        var wav = WavEncoder.Encode(new[] { 0f, 1f, -1f, 0.5f }, 22050);
        // A 44-byte header, then two bytes for each of the four samples.
        Assert.Equal(44 + 8, wav.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        // The RIFF size leaves out the first eight bytes, the tag and the size field itself: 52 -
        // 8 = 44.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(wav, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(20)));   // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22)));   // mono
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        // Bytes per second: 22050 samples of one channel at two bytes each.
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(28)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(34)));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(wav, 36, 4));
        Assert.Equal(8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        // Samples scale by 32767 on both sides, so -1 gives -32767 and not -32768; 0.5 gives
        // 16383.5, which rounds to 16384.
        Assert.Equal(new short[] { 0, 32767, -32767, 16384 },
            Enumerable.Range(0, 4).Select(i => BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + 2 * i))));
    }

    /// <summary>
    /// Without the clip, 2 would scale to 65534, which reads as -2 in 16 bits and is heard as a
    /// loud click. NaN has no nearest limit and becomes silence.
    /// </summary>
    [Theory]
    [InlineData(2f, 32767)]
    [InlineData(-5f, -32767)]
    [InlineData(float.NaN, 0)]
    [InlineData(float.PositiveInfinity, 32767)]
    public void OutOfRangeSamplesAreClippedNotWrapped(float sample, short expected) =>
        Assert.Equal(expected, WavEncoder.ToPcm16(sample));

    [Fact]
    public void RejectsABadSampleRate() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => WavEncoder.Encode(new float[4], 0));
}

public class AlphaBleedTests
{
    [Fact]
    public void TransparentPixelsTakeTheColourOfTheirNeighbours()
    {
        // 3 x 1: red opaque, black transparent, black transparent.
        var px = new byte[] { 255, 0, 0, 255, 0, 0, 0, 0, 0, 0, 0, 0 };
        AlphaBleed.Apply(px, 3, 1);
        // The middle pixel touches the red one, and the last gets its red through the middle one.
        // Only the colour changes: both keep an alpha of 0.
        Assert.Equal(new byte[] { 255, 0, 0, 255, 255, 0, 0, 0, 255, 0, 0, 0 }, px);
    }

    [Fact]
    public void FullyTransparentPicturesAreLeftAlone()
    {
        // Four pixels with alpha 0: there is no opaque colour to spread or average.
        var px = new byte[16];
        AlphaBleed.Apply(px, 2, 2);
        Assert.All(px, b => Assert.Equal(0, b));
    }

    public static TheoryData<int, int, int> Pictures => new()
    {
        // width, height, seed: a few opaque blobs and scattered pixels on a transparent ground,
        // wide enough that six passes leave pixels for the picture's average.
        { 1, 1, 1 }, { 5, 1, 2 }, { 1, 7, 3 }, { 17, 9, 4 }, { 64, 64, 5 }, { 256, 40, 6 }, { 3, 200, 7 },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void ColoursEveryPixelAsPassesOverTheWholePictureWould(int width, int height, int seed)
    {
        // The fixed seed gives the same picture on each run, so a failure can be repeated.
        var random = new Random(seed);
        var px = new byte[width * height * 4];
        // Random alpha as well, so partly transparent pixels occur; any alpha above 0 makes a
        // pixel a source of colour.
        random.NextBytes(px);
        (int X, int Y, int R)[] blobs = [(random.Next(width), random.Next(height), 1 + random.Next(6)), (random.Next(width), random.Next(height), 1 + random.Next(3))];
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            var inside = blobs.Any(b => (x - b.X) * (x - b.X) + (y - b.Y) * (y - b.Y) <= b.R * b.R) || random.Next(40) == 0;
            // Only the alpha is cleared. The random colour underneath stays, so a pixel that Apply
            // forgets to fill shows up as a difference.
            if (!inside) px[(y * width + x) * 4 + 3] = 0;
        }
        // Copied before either version runs, because both write into the buffer they are given.
        var expected = px.ToArray();
        WholePicturePasses(expected, width, height);
        AlphaBleed.Apply(px, width, height);
        Assert.Equal(expected, px);
    }

    /// <summary>The plain form of the same rule: six passes, each over every pixel of the picture.</summary>
    private static void WholePicturePasses(byte[] rgba, int width, int height)
    {
        var count = width * height;
        // True for a pixel whose colour may be passed on: at first those with alpha above 0, later
        // also those filled by an earlier pass.
        var done = new bool[count];
        long sumR = 0, sumG = 0, sumB = 0, opaque = 0;
        for (var i = 0; i < count; i++)
        {
            if (rgba[i * 4 + 3] == 0) continue;
            done[i] = true;
            sumR += rgba[i * 4]; sumG += rgba[i * 4 + 1]; sumB += rgba[i * 4 + 2];
            opaque++;
        }
        // With no opaque pixel the average below would divide by zero; with nothing but opaque
        // pixels there is nothing to fill.
        if (opaque == 0 || opaque == count) return;
        // Colour moves one pixel outwards per pass, diagonals included, so six passes reach pixels
        // up to six steps from an opaque one.
        for (var pass = 0; pass < 6; pass++)
        {
            // Pixels filled in this pass are marked only after it ends. Marked at once, they would
            // feed the next pixel in scan order, and colour would run to the right and down across
            // the picture in a single pass.
            var coloured = new List<int>();
            for (var i = 0; i < count; i++)
            {
                if (done[i]) continue;
                int r = 0, g = 0, b = 0, n = 0;
                for (var dy = -1; dy <= 1; dy++)
                for (var dx = -1; dx <= 1; dx++)
                {
                    int nx = i % width + dx, ny = i / width + dy;
                    // The bounds are tested before the index is used: without the test on nx, a
                    // neighbour left of column 0 would be read from the end of the row above. The
                    // pixel itself drops out too, as it is not done yet.
                    if (nx < 0 || ny < 0 || nx >= width || ny >= height || !done[ny * width + nx]) continue;
                    var j = ny * width + nx;
                    r += rgba[j * 4]; g += rgba[j * 4 + 1]; b += rgba[j * 4 + 2]; n++;
                }
                // No coloured neighbour yet: the pixel waits for a later pass or for the average.
                if (n == 0) continue;
                (rgba[i * 4], rgba[i * 4 + 1], rgba[i * 4 + 2]) = ((byte)(r / n), (byte)(g / n), (byte)(b / n));
                coloured.Add(i);
            }
            foreach (var i in coloured) done[i] = true;
        }
        // What six passes did not reach takes the average of the pixels that were opaque at the
        // start; filled pixels are not in the sums. Like the division by n, this one drops the
        // fraction, and Apply must match it to the byte.
        for (var i = 0; i < count; i++)
            if (!done[i]) (rgba[i * 4], rgba[i * 4 + 1], rgba[i * 4 + 2]) = ((byte)(sumR / opaque), (byte)(sumG / opaque), (byte)(sumB / opaque));
    }
}

public class MipChainTests
{
    /// <summary>
    /// The count is one more than the halvings, rounded down, that bring the longer side to 1: 300,
    /// 150, 75, 37, 18, 9, 4, 2, 1 makes nine.
    /// </summary>
    [Theory]
    [InlineData(256, 256, 9)]
    [InlineData(5, 3, 3)]   // 5x3, 2x1, 1x1
    [InlineData(1, 1, 1)]
    [InlineData(300, 40, 9)] // the long side decides; the short one stays at 1
    public void HasALevelForEveryHalvingDownToOnePixel(int width, int height, int levels) =>
        Assert.Equal(levels, MipChain.Levels(width, height));

    [Fact]
    public void EachLevelAveragesTheFourPixelsAboveItAndTheLevelsFollowOneAnother()
    {
        // 4x2: left half red and opaque, right half transparent blue (as alpha bleed leaves it).
        var px = new byte[4 * 2 * 4];
        for (var y = 0; y < 2; y++)
        for (var x = 0; x < 4; x++)
        {
            var i = (y * 4 + x) * 4;
            (px[i], px[i + 1], px[i + 2], px[i + 3]) = x < 2 ? ((byte)200, (byte)0, (byte)0, (byte)255) : ((byte)0, (byte)0, (byte)100, (byte)0);
        }
        var chain = MipChain.Build(px, 4, 2);
        // Levels of 8, 2 and 1 pixels lie end to end without padding, so they start at bytes 0, 32
        // and 40.
        Assert.Equal((4 * 2 + 2 * 1 + 1 * 1) * 4, chain.Length);
        Assert.Equal(px, chain[..px.Length]);
        Assert.Equal(new byte[] { 200, 0, 0, 255, 0, 0, 100, 0 }, chain[32..40]);
        // The level above has one row, which counts twice: red is (200 + 0 + 200 + 0) / 4 = 100.
        // Alpha comes to 127.5 and rounds up to 128. Colours are not weighted by alpha, so the
        // transparent blue counts in full.
        Assert.Equal(new byte[] { 100, 0, 50, 128 }, chain[40..44]);
    }

    [Fact]
    public void AnOddEdgeCountsItsLastRowAndColumnTwice()
    {
        // 3x1 grey ramp: level 1 is one pixel of the first two, level 2 is that pixel again.
        var px = new byte[] { 0, 0, 0, 255, 100, 100, 100, 255, 240, 240, 240, 255 };
        var chain = MipChain.Build(px, 3, 1);
        Assert.Equal(2, MipChain.Levels(3, 1));
        // (0 + 100 + 0 + 100) / 4 = 50: the single row is read twice, and the third pixel's 240
        // has no part in the result.
        Assert.Equal(new byte[] { 50, 50, 50, 255 }, chain[12..16]);
    }
}

public class LetterboxTests
{
    [Theory]
    [InlineData(720, 1280)]
    [InlineData(489, 870)]
    [InlineData(1280, 1024)]
    [InlineData(800, 1280)]
    [InlineData(300, 1400)]
    public void AgreesWithTheCameraThePointerUses(int width, int height)
    {
        // The window is drawn with the letterbox; the pointer is mapped back with the camera.
        var screen = new ScreenInfo { Width = width, Height = height };
        var camera = new Camera(screen);
        var box = Letterbox.Fit(width, height);
        var (scale, offset) = camera.Viewport;
        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(offset.X, box.X, 3);
        Assert.Equal(offset.Y, box.Y, 3);

        var world = new Vector2(1.5f, -2.25f);
        // A round trip: the point goes to pixels through the letterbox and back through the
        // camera. It returns to its start only if both agree on scale, offset and the direction of
        // y, which the comparisons above do not cover.
        var drawn = Vector2.Transform(world, box.WorldToPixels);
        var back = camera.ScreenToWorld(drawn);
        Assert.Equal(world.X, back.X, 3);
        Assert.Equal(world.Y, back.Y, 3);
    }
}

public class DisplayProbeTests
{
    /// <summary>
    /// A display without a host, or with the host "unix", means a local socket; another host means
    /// TCP on port 6000 plus the display number. The screen number after the dot plays no part.
    /// </summary>
    [Theory]
    [InlineData(":0", "/tmp/.X11-unix/X0", null, 0)]
    [InlineData(":91.0", "/tmp/.X11-unix/X91", null, 0)]
    [InlineData("unix:12", "/tmp/.X11-unix/X12", null, 0)]
    [InlineData("localhost:10.0", null, "localhost", 6010)]
    [InlineData("10.1.2.3:1", null, "10.1.2.3", 6001)]
    public void FindsWhereTheServerOfADisplayListens(string display, string? socket, string? host, int port) =>
        Assert.Equal((socket, host, port), DisplayProbe.Endpoint(display));

    [Theory]
    [InlineData("nothing")]
    [InlineData(":x")]
    [InlineData(":-1")]
    [InlineData("/private/tmp/com.apple.launchd.abc/org.xquartz:0")]
    public void LeavesFormsItDoesNotKnowToTheWindowLibrary(string display) => Assert.Null(DisplayProbe.Endpoint(display));

    // The server must keep a client until the window library has connected: a server whose last
    // client leaves resets itself, and the window would wait for that.
    [Fact]
    public void KeepsItsConnectionToTheServerUntilDisposed()
    {
        var dir = Directory.CreateTempSubdirectory("probe");
        try
        {
            var path = Path.Combine(dir.FullName, "X0");
            using var server = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
            server.Bind(new System.Net.Sockets.UnixDomainSocketEndPoint(path));
            // The listen queue lets Connect succeed before Accept is called, so one thread can
            // play both sides.
            server.Listen(4);

            Assert.True(DisplayProbe.Connect((path, null, 0), out var held));
            Assert.NotNull(held);
            using var client = server.Accept();
            var buffer = new byte[1];
            // Still open: nothing to read and no end of stream.
            Assert.False(client.Poll(TimeSpan.FromMilliseconds(100), System.Net.Sockets.SelectMode.SelectRead));
            held!.Dispose();
            // A closed connection also counts as readable; receiving 0 bytes then tells the end of
            // the stream from data.
            Assert.True(client.Poll(TimeSpan.FromSeconds(5), System.Net.Sockets.SelectMode.SelectRead));
            Assert.Equal(0, client.Receive(buffer));
        }
        finally { dir.Delete(recursive: true); }
    }

    [Fact]
    public void ReportsAServerThatIsNotThere()
    {
        // The random name makes sure that no socket exists at this path. Connect must answer with
        // false instead of throwing, and leave the caller nothing to dispose.
        var path = Path.Combine(Path.GetTempPath(), $"no-server-{Guid.NewGuid():N}");
        Assert.False(DisplayProbe.Connect((path, null, 0), out var held));
        Assert.Null(held);
    }
}
