using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

// The bare program for the comparisons: a plain Raylib-cs window of the game's shape (720 x 1280
// portrait, scaled to 85% of the monitor's height as the game opens it).
// Without options: opens the audio device, draws one frame, then exits; time it against the
// game's start-up to its first drawn frame (bench/startup.sh).
// With --quads N [--textures T] [--pixels P] [--frames F]: F unpaced frames of N textured quads
// (one covering the canvas, the rest squares sized so that all of them cover P pixels, as many
// as the game's quads cover) drawn in T runs of one texture each, into a 720 x 1280
// render texture that is then drawn scaled into the window, as the game draws its canvas. Prints
// the mean milliseconds per frame; compare with `dotnet run -c Release --project bench/Bench -- window`.
const int canvasWidth = 720;
const int canvasHeight = 1280;

int? quads = null;
var textureRuns = 1;
var frames = 1200;
long? pixels = null;
for (var i = 0; i + 1 < args.Length; i += 2)
{
    var value = long.Parse(args[i + 1], CultureInfo.InvariantCulture);
    switch (args[i])
    {
        case "--quads": quads = (int)Math.Max(1, value); break;
        case "--textures": textureRuns = (int)Math.Max(1, value); break;
        case "--frames": frames = (int)Math.Max(1, value); break;
        case "--pixels": pixels = value; break;
        default: throw new ArgumentException($"unknown option {args[i]}");
    }
}

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
// Monitor sizes are only known once a window exists: open it small, then size it.
Raylib.InitWindow(360, 640, "Little Healers (bare)");
var monitorHeight = Raylib.GetMonitorHeight(Raylib.GetCurrentMonitor());
var height = monitorHeight > 0 ? (int)(monitorHeight * 0.85f) : canvasHeight;
if (height > canvasHeight) height = canvasHeight;
var width = height * canvasWidth / canvasHeight;
Raylib.SetWindowSize(width, height);
var monitorWidth = Raylib.GetMonitorWidth(Raylib.GetCurrentMonitor());
if (monitorWidth > 0 && monitorHeight > 0)
    Raylib.SetWindowPosition((monitorWidth - width) / 2, (monitorHeight - height) / 2);

if (quads is not { } count)
{
    // The game opens its audio device at start too (it fails without a sound server, in both).
    Raylib.InitAudioDevice();
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(255, 244, 230, 255));
    Raylib.DrawRectangle(width / 4, height / 3, width / 2, height / 6, new Color(255, 140, 90, 255));
    Raylib.EndDrawing();
    if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
    Raylib.CloseWindow();
    return 0;
}

// Side of the smaller squares: 160 pixels, or what makes all the quads cover --pixels.
var rest = (pixels ?? 0) - (long)canvasWidth * canvasHeight;
var side = pixels is null || count < 2 ? 160f : MathF.Sqrt(Math.Max(1, rest) / (float)(count - 1));
var textures = LoadIcons(Math.Min(textureRuns, 16));
var target = Raylib.LoadRenderTexture(canvasWidth, canvasHeight);
Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);

void Frame()
{
    Raylib.BeginTextureMode(target);
    Raylib.ClearBackground(new Color(255, 244, 230, 255));
    for (var q = 0; q < count; q++)
    {
        var texture = textures[(int)((long)q * textureRuns / count) % textures.Length];
        var source = new Rectangle(0, 0, texture.Width, texture.Height);
        var dest = q == 0
            ? new Rectangle(0, 0, canvasWidth, canvasHeight)
            : new Rectangle(q * 97 % (canvasWidth - (int)side), q * 61 % (canvasHeight - (int)side), side, side);
        Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0, Color.White);
    }
    Raylib.EndTextureMode();
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.Black);
    Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, canvasWidth, -canvasHeight),
        new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), Vector2.Zero, 0, Color.White);
    Raylib.EndDrawing();
}

for (var i = 0; i < 120; i++) Frame();
var start = Stopwatch.GetTimestamp();
for (var i = 0; i < frames; i++) Frame();
var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds / frames;
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"plain Raylib-cs: {frames} frames of {count} quads ({side:F0} px squares) in {textureRuns} texture runs, {ms:F3} ms/frame ({1000 / ms:F0} fps)"));

Raylib.UnloadRenderTexture(target);
foreach (var t in textures) Raylib.UnloadTexture(t);
Raylib.CloseWindow();
return 0;

// Pictures of the game's own icons, with mipmaps and trilinear filtering as the game gives them.
static Texture2D[] LoadIcons(int n)
{
    string? icons = null;
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null && icons is null; dir = dir.Parent)
        if (Directory.Exists(Path.Combine(dir.FullName, "assets", "images", "icons"))) icons = Path.Combine(dir.FullName, "assets", "images", "icons");
    if (icons is null) throw new DirectoryNotFoundException("the repository's assets/images/icons was not found");
    var files = Directory.GetFiles(icons, "*.png").OrderBy(f => f, StringComparer.Ordinal).Take(n).ToArray();
    var result = new Texture2D[files.Length];
    for (var i = 0; i < files.Length; i++)
    {
        var image = Raylib.LoadImage(files[i]);
        Raylib.ImageMipmaps(ref image);
        result[i] = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(result[i], TextureFilter.Trilinear);
    }
    return result;
}
