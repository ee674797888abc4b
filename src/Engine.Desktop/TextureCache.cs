using System.Collections.Concurrent;
using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace LittleHealers.Engine.Desktop;

/// <summary>
/// A texture ready to draw: its GPU id, its size, and whether it stands in for a missing picture.
/// A class, so that the cache's collections of them are the framework's shared code for
/// references, compiled ahead of time, instead of code made for this type the first time it runs.
/// </summary>
internal sealed record TextureRef(uint Id, int Width, int Height, bool Placeholder);

/// <summary>
/// One texture per picture, made the first time the picture is drawn: from its PNG file or from
/// its pixels made by code. A picture that cannot be loaded is drawn as a magenta and white
/// checker with a border, and logged once. Textures are bilinear filtered with mipmaps (made from
/// the pixels before upload), and the colour of opaque pixels is spread into transparent ones so
/// edges never show a dark fringe. Decoding is done off the drawing thread where it can be:
/// <see cref="Prepare"/> has the pixels of pictures about to be drawn made ready on workers, so
/// that their first frame only uploads them.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<Sprite, TextureRef> _bySprite = new(ReferenceEqualityComparer.Instance);
    private readonly List<TextureRef> _owned = new();
    private readonly DebugLog _log;
    private readonly ConcurrentDictionary<Sprite, Task<Decoded?>> _preparing = new(ReferenceEqualityComparer.Instance);
    private TextureRef? _placeholder;
    private TextureRef? _white;

    public TextureCache(DebugLog log) => _log = log;

    /// <summary>Plain white, for images without a picture.</summary>
    public TextureRef White
    {
        get
        {
            return _white ??= new TextureRef(RlglNative.GetTextureIdDefault(), 1, 1, false);
        }
    }

    public TextureRef Get(Sprite? sprite)
    {
        if (sprite is null) return White;
        if (_bySprite.TryGetValue(sprite, out var t)) return t;
        t = Load(sprite);
        lock (_bySprite) _bySprite[sprite] = t;
        return t;
    }

    /// <summary>
    /// Starts making the pixels of <paramref name="sprite"/> ready on a worker (decoded, their
    /// transparent edges coloured, every mipmap level built), unless its texture exists or is
    /// being prepared. Any thread may call it; the texture itself is still made by
    /// <see cref="Get"/>, on the drawing thread.
    /// </summary>
    public void Prepare(Sprite sprite)
    {
        if (_preparing.ContainsKey(sprite)) return;
        lock (_bySprite)
            if (_bySprite.ContainsKey(sprite)) return;
        _preparing.TryAdd(sprite, Task.Run(() => Decode(sprite)));
    }

    /// <summary>The mipmap chain of a picture that could be read, with its size.</summary>
    private sealed record Decoded(byte[] Chain, int Width, int Height);

    private TextureRef Load(Sprite sprite)
    {
        // Prepared (or being prepared) on a worker: at worst this waits for the rest of that work.
        var decoded = _preparing.TryRemove(sprite, out var prepared) ? prepared.GetAwaiter().GetResult() : Decode(sprite);
        if (decoded is { } d) return UploadChain(d);
        if (!sprite.Missing && sprite.Path is { } path && File.Exists(path))
        {
            _log.Log($"Picture '{sprite.Name}' could not be read ({path}); drawing a placeholder");
            return Placeholder();
        }
        // The sprite library has already logged a missing file; pictures without any source are new here.
        if (!sprite.Missing) _log.Log($"Picture '{sprite.Name}' has no file or pixels; drawing a placeholder");
        return Placeholder();
    }

    /// <summary>
    /// The picture's pixels with their mipmaps, or null when it has none that can be read.
    /// Needs no window, so it runs on any thread.
    /// </summary>
    private static Decoded? Decode(Sprite sprite)
    {
        if (sprite.Pixels is { } pixels && pixels.Length >= sprite.Width * sprite.Height * 4 && sprite.Width > 0 && sprite.Height > 0)
            return new Decoded(MipChain.Build(pixels, sprite.Width, sprite.Height), sprite.Width, sprite.Height);
        if (sprite.Missing || sprite.Path is not { } path || !File.Exists(path)) return null;
        var image = RaylibNative.LoadImage(path);
        try
        {
            if (image.Data == null || image.Width <= 0 || image.Height <= 0) return null;
            RaylibNative.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var rgba = new Span<byte>(image.Data, image.Width * image.Height * 4);
            AlphaBleed.Apply(rgba, image.Width, image.Height);
            return new Decoded(MipChain.Build(rgba, image.Width, image.Height), image.Width, image.Height);
        }
        finally
        {
            if (image.Data != null) RaylibNative.UnloadImage(image);
        }
    }

    /// <summary>A bilinear filtered texture with all its mipmaps, made here rather than by the driver (see <see cref="MipChain"/>).</summary>
    private TextureRef UploadChain(Decoded d)
    {
        fixed (byte* p = d.Chain)
        {
            var image = new RlImage { Data = p, Width = d.Width, Height = d.Height, Mipmaps = MipChain.Levels(d.Width, d.Height), Format = PixelFormat.UncompressedR8G8B8A8 };
            return Upload(image, smooth: true);
        }
    }

    private TextureRef Upload(RlImage image, bool smooth)
    {
        var texture = RaylibNative.LoadTextureFromImage(image);
        if (texture.Id == 0) return Placeholder();
        if (smooth)
        {
            RaylibNative.SetTextureFilter(texture, texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        }
        else RaylibNative.SetTextureFilter(texture, TextureFilter.Point);
        RaylibNative.SetTextureWrap(texture, TextureWrap.Clamp);
        var made = new TextureRef(texture.Id, texture.Width, texture.Height, false);
        _owned.Add(made);
        return made;
    }

    private TextureRef Placeholder()
    {
        if (_placeholder is not null) return _placeholder;
        const int size = 32, cell = 4, border = 2;
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var i = (y * size + x) * 4;
            var edge = x < border || y < border || x >= size - border || y >= size - border;
            var magenta = ((x / cell) + (y / cell)) % 2 == 0;
            (pixels[i], pixels[i + 1], pixels[i + 2]) = edge ? ((byte)90, (byte)0, (byte)90) : magenta ? ((byte)255, (byte)0, (byte)255) : ((byte)255, (byte)255, (byte)255);
            pixels[i + 3] = 255;
        }
        fixed (byte* p = pixels)
        {
            var image = new RlImage { Data = p, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var t = Upload(image, smooth: false);
            _placeholder = t with { Placeholder = true };
            return _placeholder;
        }
    }

    public void Dispose()
    {
        // Pictures still being prepared are only pixels: let them finish and drop them.
        foreach (var task in _preparing.Values) task.Wait();
        _preparing.Clear();
        foreach (var t in _owned) RlglNative.UnloadTexture(t.Id);
        _owned.Clear();
        _bySprite.Clear();
        _placeholder = null;
        _white = null;
    }
}
