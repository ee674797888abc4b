using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace LittleHealers.Engine.Desktop;

/// <summary>A texture ready to draw: its GPU id, its size, and whether it stands in for a missing picture.</summary>
internal readonly record struct TextureRef(uint Id, int Width, int Height, bool Placeholder);

/// <summary>
/// One texture per picture, made the first time the picture is drawn: from its PNG file or from
/// its pixels made by code. A picture that cannot be loaded is drawn as a magenta and white
/// checker with a border, and logged once. Textures are bilinear filtered with mipmaps (made from
/// the pixels before upload), and the colour of opaque pixels is spread into transparent ones so
/// edges never show a dark fringe.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<Sprite, TextureRef> _bySprite = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture2D> _owned = new();
    private readonly DebugLog _log;
    private TextureRef _placeholder;
    private TextureRef _white;

    public TextureCache(DebugLog log) => _log = log;

    /// <summary>Plain white, for images without a picture.</summary>
    public TextureRef White
    {
        get
        {
            if (_white.Id == 0) _white = new TextureRef(Rlgl.GetTextureIdDefault(), 1, 1, false);
            return _white;
        }
    }

    public TextureRef Get(Sprite? sprite)
    {
        if (sprite is null) return White;
        if (_bySprite.TryGetValue(sprite, out var t)) return t;
        t = Load(sprite);
        _bySprite[sprite] = t;
        return t;
    }

    private TextureRef Load(Sprite sprite)
    {
        if (sprite.Pixels is { } pixels && pixels.Length >= sprite.Width * sprite.Height * 4 && sprite.Width > 0 && sprite.Height > 0)
        {
            return UploadSmooth(pixels, sprite.Width, sprite.Height);
        }
        if (!sprite.Missing && sprite.Path is { } path && File.Exists(path))
        {
            var image = Raylib.LoadImage(path);
            if (image.Data != null && image.Width > 0 && image.Height > 0)
            {
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                var rgba = new Span<byte>(image.Data, image.Width * image.Height * 4);
                AlphaBleed.Apply(rgba, image.Width, image.Height);
                var t = UploadSmooth(rgba, image.Width, image.Height);
                Raylib.UnloadImage(image);
                return t;
            }
            if (image.Data != null) Raylib.UnloadImage(image);
            _log.Log($"Picture '{sprite.Name}' could not be read ({path}); drawing a placeholder");
            return Placeholder();
        }
        // The sprite library has already logged a missing file; pictures without any source are new here.
        if (!sprite.Missing) _log.Log($"Picture '{sprite.Name}' has no file or pixels; drawing a placeholder");
        return Placeholder();
    }

    /// <summary>A bilinear filtered texture with all its mipmaps, made here rather than by the driver (see <see cref="MipChain"/>).</summary>
    private TextureRef UploadSmooth(ReadOnlySpan<byte> rgba, int width, int height)
    {
        var chain = MipChain.Build(rgba, width, height);
        fixed (byte* p = chain)
        {
            var image = new RlImage { Data = p, Width = width, Height = height, Mipmaps = MipChain.Levels(width, height), Format = PixelFormat.UncompressedR8G8B8A8 };
            return Upload(image, smooth: true);
        }
    }

    private TextureRef Upload(RlImage image, bool smooth)
    {
        var texture = Raylib.LoadTextureFromImage(image);
        if (texture.Id == 0) return Placeholder();
        if (smooth)
        {
            Raylib.SetTextureFilter(texture, texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        }
        else Raylib.SetTextureFilter(texture, TextureFilter.Point);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        _owned.Add(texture);
        return new TextureRef(texture.Id, texture.Width, texture.Height, false);
    }

    private TextureRef Placeholder()
    {
        if (_placeholder.Id != 0) return _placeholder;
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
        }
        return _placeholder;
    }

    public void Dispose()
    {
        foreach (var t in _owned) Raylib.UnloadTexture(t);
        _owned.Clear();
        _bySprite.Clear();
        _placeholder = default;
        _white = default;
    }
}
