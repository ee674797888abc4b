using System.Numerics;
using Raylib_cs;

namespace LittleHealers.Engine.Desktop;

/// <summary>
/// Draws a game's draw list, in order, into the current render target: images (simple, sliced,
/// filled, aspect-kept), raw images, text labels and particles. Every point is transformed by the
/// item's world matrix and then into target pixels, so the picture on screen is the scene state
/// and nothing else.
/// </summary>
internal sealed class CanvasRenderer : IDisposable
{
    private readonly Game _game;
    private readonly QuadWriter _quads = new();
    private readonly TextureCache _textures;
    private readonly TextRenderer _text;
    private readonly float[] _xs = new float[4], _us = new float[4], _ys = new float[4], _vs = new float[4];
    private readonly Vector2[] _fan = new Vector2[ImageGeometry.MaxFanPoints];
    private Sprite? _softParticle;

    /// <param name="textures">Textures begun beforehand (<see cref="DesktopHost.PrepareFirstFrame"/>); null: a new cache.</param>
    /// <param name="text">Text drawing set up beforehand for <paramref name="assetsDirectory"/>'s fonts; null: set up here.</param>
    public CanvasRenderer(Game game, string? assetsDirectory, TextureCache? textures = null, TextRenderer? text = null)
    {
        _game = game;
        _textures = textures ?? new TextureCache(game.Log);
        _text = text ?? new TextRenderer(assetsDirectory, game.Log);
    }

    /// <summary>What the last <see cref="Draw"/> emitted, while <see cref="Counting"/>.</summary>
    public DrawCounts LastCounts => _quads.Counts;

    /// <summary>Keep <see cref="LastCounts"/> (off by default: the counting costs every quad its area).</summary>
    public bool Counting
    {
        get => _quads.Counting;
        set => _quads.Counting = value;
    }

    /// <summary>Has the pictures of the items made ready on workers (<see cref="TextureCache.Prepare"/>).</summary>
    public static void PreparePictures(Game game, TextureCache textures, ReadOnlySpan<DrawItem> items)
    {
        foreach (ref readonly var item in items)
        {
            var sprite = item.Source switch
            {
                Image image when item.Kind == DrawKind.Image => image.Sprite,
                RawImage raw when item.Kind == DrawKind.RawImage => raw.Texture,
                ParticleSystem particles when item.Kind == DrawKind.Particles => particles.Sprite ?? game.Sprites.Get(SoftParticle),
                _ => null,
            };
            if (sprite is not null) textures.Prepare(sprite);
        }
    }

    private const string SoftParticle = "shape/soft";

    /// <summary>
    /// Whether <paramref name="item"/> is a plain rectangle (no picture, not filled or sliced),
    /// upright, wholly opaque and over every pixel of a target of <paramref name="width"/> x
    /// <paramref name="height"/>: drawn first, it paints every pixel in its colour whatever was
    /// there, exactly as clearing the target to that colour does. A scene's background usually is
    /// one, and a software renderer clears a target in a fraction of the time it takes to draw a
    /// rectangle over it.
    /// </summary>
    public static bool PaintsWholeTarget(in DrawItem item, Letterbox canvas, int width, int height, out Rgba colour)
    {
        colour = default;
        if (item.Kind != DrawKind.Image || item.Source is not Image { IsDestroyed: false, Sprite: null, Type: ImageType.Simple } image) return false;
        colour = Rgba.From(item.Color);
        if (colour.A != 255) return false;
        var m = item.World * canvas.WorldToPixels;
        if (m.M12 != 0 || m.M21 != 0) return false;
        var (min, size) = image.Transform.LocalRect;
        var a = Vector2.Transform(min, m);
        var b = Vector2.Transform(min + size, m);
        return MathF.Min(a.X, b.X) <= 0 && MathF.Min(a.Y, b.Y) <= 0 && MathF.Max(a.X, b.X) >= width && MathF.Max(a.Y, b.Y) >= height;
    }


    /// <summary>Draws the items into the target; only what overlaps <paramref name="canvas"/> (where the canvas sits in the target) is emitted.</summary>
    public void Draw(ReadOnlySpan<DrawItem> items, Letterbox canvas)
    {
        _text.BeginFrame(_game.Time.UnscaledTime);
        _quads.ResetCounts();
        _quads.Clip = (canvas.X, canvas.Y, canvas.X + canvas.Width, canvas.Y + canvas.Height);
        var toPixels = canvas.WorldToPixels;
        foreach (ref readonly var item in items)
        {
            if (item.Source is null || item.Source.IsDestroyed) continue;
            _quads.Matrix = item.World * toPixels;
            switch (item.Kind)
            {
                case DrawKind.Image when item.Source is Image image:
                    if (item.Color.A > 0.002f) DrawImage(image, item.Color);
                    break;
                case DrawKind.RawImage when item.Source is RawImage raw:
                    if (item.Color.A > 0.002f) DrawRaw(raw, item.Color);
                    break;
                case DrawKind.Text when item.Source is Text text:
                    _text.Draw(_quads, text, item.Color);
                    break;
                case DrawKind.Particles when item.Source is ParticleSystem particles:
                    if (item.Color.A > 0.002f) DrawParticles(particles, item.Color.A);
                    break;
            }
        }
        QuadWriter.Finish();
    }

    private void DrawImage(Image image, Color color)
    {
        var (min, size) = image.Transform.LocalRect;
        if (size.X == 0 || size.Y == 0) return;
        var sprite = image.Sprite;
        var tex = _textures.Get(sprite);
        var c = Rgba.From(color);
        if (image.PreserveAspect && sprite is not null && image.Type != ImageType.Sliced)
            (min, size) = ImageGeometry.PreserveAspect(min, size, sprite.Width, sprite.Height);

        switch (image.Type)
        {
            case ImageType.Sliced when sprite is not null && !tex.Placeholder && HasBorder(sprite.Border):
                DrawSliced(tex, min, size, sprite.Border, c);
                break;
            case ImageType.Filled when image.FillMethod is FillMethod.Horizontal or FillMethod.Vertical:
            {
                var (fmin, fsize) = ImageGeometry.LinearFill(min, size, image.FillMethod, image.FillOrigin, image.FillAmount);
                if (fsize.X <= 0 || fsize.Y <= 0) return;
                var u0 = (fmin.X - min.X) / size.X;
                var u1 = (fmin.X + fsize.X - min.X) / size.X;
                var vTop = 1f - (fmin.Y + fsize.Y - min.Y) / size.Y;
                var vBottom = 1f - (fmin.Y - min.Y) / size.Y;
                _quads.Rect(tex.Id, fmin, fmin + fsize, u0, vTop, u1, vBottom, c);
                break;
            }
            case ImageType.Filled:
            {
                var n = ImageGeometry.RadialFan(min, size, image.FillMethod, image.FillOrigin, image.FillClockwise, image.FillAmount, _fan);
                _quads.Fan(tex.Id, _fan.AsSpan(0, n), min, size, c);
                break;
            }
            default:
                _quads.Rect(tex.Id, min, min + size, 0, 0, 1, 1, c);
                break;
        }
    }

    private static bool HasBorder((float L, float B, float R, float T) b) => b.L > 0 || b.B > 0 || b.R > 0 || b.T > 0;

    private void DrawSliced(TextureRef tex, Vector2 min, Vector2 size, (float L, float B, float R, float T) border, Rgba c)
    {
        ImageGeometry.Slices(min, size, border, tex.Width, tex.Height, _xs, _us, _ys, _vs);
        for (var row = 0; row < 3; row++)
        {
            if (_ys[row + 1] - _ys[row] <= 0) continue;
            for (var col = 0; col < 3; col++)
            {
                if (_xs[col + 1] - _xs[col] <= 0) continue;
                _quads.Rect(tex.Id, new Vector2(_xs[col], _ys[row]), new Vector2(_xs[col + 1], _ys[row + 1]),
                    _us[col], _vs[row + 1], _us[col + 1], _vs[row], c);
            }
        }
    }

    private void DrawRaw(RawImage raw, Color color)
    {
        var (min, size) = raw.Transform.LocalRect;
        if (size.X == 0 || size.Y == 0) return;
        var tex = _textures.Get(raw.Texture);
        var uv = raw.UvRect;
        // The rectangle's origin is its bottom-left corner; texture rows run from the top.
        _quads.Rect(tex.Id, min, min + size, uv.X, 1f - (uv.Y + uv.H), uv.X + uv.W, 1f - uv.Y, Rgba.From(color));
    }

    private void DrawParticles(ParticleSystem system, float alpha)
    {
        var sprite = system.Sprite ?? (_softParticle ??= _game.Sprites.Get(SoftParticle));
        var tex = _textures.Get(sprite);
        foreach (ref readonly var p in system.Alive)
        {
            var life = p.Life > 0 ? Math.Clamp(p.Age / p.Life, 0f, 1f) : 1f;
            // Full strength for most of the life, then a smooth fade.
            var fade = 1f - life * life;
            var a = p.Color.A * alpha * fade;
            if (a <= 0.002f || p.Size <= 0) continue;
            var half = p.Size / 2f;
            var rad = p.Rotation * (MathF.PI / 180f);
            var (sin, cos) = MathF.SinCos(rad);
            var ax = new Vector2(cos, sin) * half;
            var ay = new Vector2(-sin, cos) * half;
            var c = Rgba.From(p.Color with { A = a });
            _quads.Quad(tex.Id,
                p.Position - ax + ay, new Vector2(0, 0),
                p.Position - ax - ay, new Vector2(0, 1),
                p.Position + ax - ay, new Vector2(1, 1),
                p.Position + ax + ay, new Vector2(1, 0), c);
        }
    }

    public void Dispose()
    {
        _textures.Dispose();
        _text.Dispose();
    }
}
