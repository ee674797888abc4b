using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// The photo of a cured patient: in a window, the part of the canvas where the patient stands;
/// without one (headless runs and their tests), a picture of the patient drawn here from its
/// look in the roster: the same skin, hair, shirt and shorts, smiling under a blue sky.
/// </summary>
public static class CuredPhoto
{
    /// <summary>The part of the canvas (from the top-left corner, y down) a photo shows: the patient with its head and feet.</summary>
    public const float AreaX = 40, AreaY = 195, AreaWidth = 640, AreaHeight = 800;

    public static CapturedPixels Take(Engine.Game game, GameMode mode, int patient)
    {
        if (game.Services.Get<ICanvasCapture>()?.Capture(AreaX, AreaY, AreaWidth, AreaHeight, PatientAlbum.PhotoWidth) is { } shot)
            return shot;
        var looks = Department.Of(mode).Patients;
        return Drawn(looks[Math.Clamp(patient, 0, looks.Count - 1)]);
    }

    /// <summary>The drawn stand-in of <paramref name="look"/>, as wide as a kept photo.</summary>
    public static CapturedPixels Drawn(PatientLook look)
    {
        const int w = PatientAlbum.PhotoWidth;
        const int h = (int)(w * AreaHeight / AreaWidth);
        var px = new byte[w * h * 4];
        var sky = Palette.Sky;
        var grass = Color.Hex("#9ED99A");
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
            Put(px, w, x, y, y > h * 0.8f ? grass : Color.Lerp(Palette.White, sky, 0.35f + 0.65f * (1 - y / (float)h)));

        float cx = w / 2f, headY = h * 0.3f, headR = w * 0.2f;
        // Legs and shorts, then the shirt, the head with hair, the face.
        Fill(px, w, h, look.Shoes, (x, y) => y > h * 0.86f && y < h * 0.92f && MathF.Abs(MathF.Abs(x - cx) - w * 0.08f) < w * 0.06f);
        Fill(px, w, h, look.Skin, (x, y) => y > h * 0.74f && y < h * 0.87f && MathF.Abs(MathF.Abs(x - cx) - w * 0.08f) < w * 0.04f);
        Fill(px, w, h, look.Shorts, (x, y) => y > h * 0.64f && y < h * 0.76f && MathF.Abs(x - cx) < w * 0.15f);
        Fill(px, w, h, look.Skin, (x, y) => y > h * 0.46f && y < h * 0.62f && MathF.Abs(MathF.Abs(x - cx) - w * 0.2f) < w * 0.045f);
        Fill(px, w, h, look.Shirt, (x, y) => y > h * 0.44f && y < h * 0.66f && MathF.Abs(x - cx) < w * 0.16f + (y < h * 0.5f ? w * 0.06f : 0));
        Fill(px, w, h, look.PatternColor, (x, y) => Near(x, y, cx, h * 0.55f, w * 0.045f));
        Fill(px, w, h, look.Hair, (x, y) => Near(x, y, cx, headY - headR * 0.1f, headR * 1.12f));
        Fill(px, w, h, look.Skin, (x, y) => Near(x, y, cx, headY + headR * 0.12f, headR) && !(y < headY - headR * 0.25f));
        Fill(px, w, h, Palette.Ink, (x, y) => Near(x, y, cx - headR * 0.38f, headY + headR * 0.05f, headR * 0.12f) || Near(x, y, cx + headR * 0.38f, headY + headR * 0.05f, headR * 0.12f));
        Fill(px, w, h, Palette.Pink.WithAlpha(0.7f), (x, y) => Near(x, y, cx - headR * 0.6f, headY + headR * 0.4f, headR * 0.14f) || Near(x, y, cx + headR * 0.6f, headY + headR * 0.4f, headR * 0.14f));
        // The smile: the lower half of a ring.
        Fill(px, w, h, Palette.Ink, (x, y) =>
        {
            var d = MathF.Sqrt((x - cx) * (x - cx) + (y - headY - headR * 0.3f) * (y - headY - headR * 0.3f));
            return y > headY + headR * 0.35f && d > headR * 0.38f && d < headR * 0.5f;
        });
        return new CapturedPixels(w, h, px);
    }

    private static bool Near(float x, float y, float cx, float cy, float r) => (x - cx) * (x - cx) + (y - cy) * (y - cy) < r * r;

    private static void Fill(byte[] px, int w, int h, Color c, Func<float, float, bool> inside)
    {
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
            if (inside(x + 0.5f, y + 0.5f))
            {
                var i = (y * w + x) * 4;
                var under = new Color(px[i] / 255f, px[i + 1] / 255f, px[i + 2] / 255f);
                Put(px, w, x, y, Color.Lerp(under, c with { A = 1 }, c.A));
            }
    }

    private static void Put(byte[] px, int w, int x, int y, Color c)
    {
        var i = (y * w + x) * 4;
        px[i] = (byte)(Math.Clamp(c.R, 0, 1) * 255);
        px[i + 1] = (byte)(Math.Clamp(c.G, 0, 1) * 255);
        px[i + 2] = (byte)(Math.Clamp(c.B, 0, 1) * 255);
        px[i + 3] = 255;
    }
}

/// <summary>
/// On the level's next-patient button: the patient is cured when it shows, and a moment later
/// (once the last popup and the celebration have gone) its photo goes into the album. Leaving sooner
/// (the button, the game closed or sent away) keeps the photo at once, so it is never lost.
/// </summary>
public sealed class KeepsCuredPhoto : Behaviour
{
    public const float DelaySeconds = 2.5f;
    public GameMode mode;
    private bool _pending;

    // A tap on the button leaves the level: the photo is taken from the frame before the tap, not
    // from one with the loading overlay arriving.
    protected override void Awake() => GetComponent<Button>()?.AddListener(KeepNow);

    protected override void OnEnable()
    {
        _pending = true;
        StartCoroutine(KeepLater(), "KeepPhoto");
    }

    protected override void OnDisable() => KeepNow();

    protected override void OnDestroy() => KeepNow();

    // The game closed or sent to the background at the cured screen keeps the photo too, as it
    // keeps the unlock: the wait for the celebration would outlast the game.
    protected override void OnApplicationQuit() => KeepNow();

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) KeepNow();
    }

    private System.Collections.IEnumerator KeepLater()
    {
        yield return Wait.SecondsRealtime(DelaySeconds);
        KeepNow();
    }

    private void KeepNow()
    {
        if (!_pending) return;
        _pending = false;
        var patient = ModeBridge.SelectedPatient(Game, mode);
        if (PatientAlbum.Keep(Game, mode, patient, CuredPhoto.Take(Game, mode, patient)) is { } e) Log.Log($"Album: kept {e.File}");
    }
}
