// Opens the desktop backend on a scene built by code that uses every kind of drawing (shapes,
// sliced and filled images, rotated and mirrored pictures, a missing picture, text of several
// sizes and alignments, a half-transparent group, particles), saves a screenshot, and reports
// how much a steady frame allocates and how long it takes. --sound also plays two overlapping
// sources (a recorder on a null sound sink hears both).
//
//   dotnet run --project tools/DesktopSmoke -- OUT.png [--assets DIR] [--frames N] [--render WxH]
//       [--window-size WxH] [--window-shot WINDOW.png] [--sound]
using System.Diagnostics;
using System.Numerics;
using LittleHealers.Engine;
using LittleHealers.Engine.Desktop;

var output = args.Length > 0 && !args[0].StartsWith("--") ? Path.GetFullPath(args[0]) : Path.GetFullPath("desktop-smoke.png");
var assets = Option("--assets") ?? FindAssets();
var frames = int.TryParse(Option("--frames"), out var f) ? f : 120;
var render = Option("--render");
var windowShot = Option("--window-shot");
var windowSize = Option("--window-size");
var sound = args.Contains("--sound");

var game = new Game(new GameOptions { AssetsDirectory = assets, Seed = 7, Headless = false });
game.Log.AddSink(line => Console.WriteLine("log: " + line));
using var host = new DesktopHost(game, new DesktopHostOptions { AssetsDirectory = assets ?? "", Audio = sound, TargetFps = 0 });
if (render is { } r && r.Split('x') is [var rw, var rh]) game.Screen.SetResolution(int.Parse(rw), int.Parse(rh), false);

SmokeScene.Build(game);
if (sound)
{
    // Two sources: A alone, then B (its own clip) over A, then A again while B still plays.
    static AudioClip Tone(string name, float hz) =>
        new(name, Enumerable.Range(0, 22050).Select(i => MathF.Sin(i * 2 * MathF.PI * hz / 22050) * 0.3f).ToArray());
    var a = game.CreateObject("ToneA").AddComponent<AudioSource>();
    var b = game.CreateObject("ToneB").AddComponent<AudioSource>();
    var c = game.CreateObject("ToneC").AddComponent<AudioSource>();
    a.Clip = Tone("a440", 440);
    b.Clip = Tone("b660", 660);
    c.Clip = a.Clip;
    var clock = Stopwatch.StartNew();
    void RunFor(double seconds)
    {
        var until = clock.Elapsed.TotalSeconds + seconds;
        while (clock.Elapsed.TotalSeconds < until) { game.Step(1f / 60f); host.Frame(); Thread.Sleep(10); }
    }
    // A recorder on a fresh sound server misses the first moments: start after a second.
    RunFor(1.0);
    a.Play(); Console.WriteLine($"a at {clock.Elapsed.TotalSeconds:F2}");
    RunFor(0.4);
    b.Play(); Console.WriteLine($"b at {clock.Elapsed.TotalSeconds:F2}");
    RunFor(0.4);
    c.Play(); Console.WriteLine($"c (a's clip) at {clock.Elapsed.TotalSeconds:F2}");
    RunFor(1.5);
    Console.WriteLine($"audio ready: {game.Audio.Device?.IsReady}, played: {string.Join(",", game.Audio.History)}");
}
// Let the particles get going, then draw the steady frames being measured.
for (var i = 0; i < 30; i++) { game.Step(1f / 60f); host.Frame(); }
long stepBytes = 0, drawBytes = 0;
var watch = Stopwatch.StartNew();
for (var i = 0; i < frames; i++)
{
    var before = GC.GetAllocatedBytesForCurrentThread();
    game.Step(1f / 60f);
    var mid = GC.GetAllocatedBytesForCurrentThread();
    host.Frame();
    drawBytes += GC.GetAllocatedBytesForCurrentThread() - mid;
    stepBytes += mid - before;
}
watch.Stop();
host.SaveScreenshot(output);
if (windowSize is { } ws && ws.Split('x') is [var ww, var wh])
{
    Raylib_cs.Raylib.SetWindowSize(int.Parse(ww), int.Parse(wh));
    for (var i = 0; i < 5; i++) { game.Step(1f / 60f); host.Frame(); }
}
if (windowShot is not null)
{
    // What the player sees: the letterboxed window itself.
    var screen = Raylib_cs.Raylib.LoadImageFromScreen();
    Raylib_cs.Raylib.ExportImage(screen, Path.GetFullPath(windowShot));
    Raylib_cs.Raylib.UnloadImage(screen);
    Console.WriteLine($"window shot: {Path.GetFullPath(windowShot)}");
}
Console.WriteLine($"screenshot: {output}");
Console.WriteLine($"window: {game.Screen.Width} x {game.Screen.Height}, render {game.Screen.RenderWidth} x {game.Screen.RenderHeight}");
Console.WriteLine($"frames: {frames}, {watch.Elapsed.TotalMilliseconds / frames:F2} ms a frame (game step + drawing)");
Console.WriteLine($"allocated in steady frames: drawing {drawBytes} bytes, game steps {stepBytes} bytes");
return 0;

string? Option(string name)
{
    var i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
}

static string? FindAssets()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
    {
        var candidate = Path.Combine(dir.FullName, "assets");
        if (Directory.Exists(Path.Combine(candidate, "fonts"))) return candidate;
    }
    return null;
}

/// <summary>The test scene: one of everything the backend draws.</summary>
sealed class SmokeScene
{
    public static SmokeScene Build(Game game)
    {
        var s = new SmokeScene();
        var canvasObj = game.CreateObject("Canvas");
        canvasObj.AddComponent<Canvas>();
        canvasObj.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1);
        canvasObj.Transform.SizeDelta = new Vector2(720, 1280);
        var canvas = canvasObj.Transform;

        // Soft sky background over the whole canvas.
        var bg = Picture(game, canvas, "Background", null, new(0, 0), new(720, 1280), Color.Hex("#BFE8FF"));
        bg.Transform.AnchorMin = Vector2.Zero; bg.Transform.AnchorMax = Vector2.One; bg.Transform.SizeDelta = Vector2.Zero;
        bg.Transform.AnchoredPosition = Vector2.Zero;

        Label(game, canvas, "Title", "Little Healers", new(0, 560), new(680, 110), 84, TextAnchor.MiddleCenter, Color.Hex("#FF5A5F"), Color.White);
        Label(game, canvas, "Accents", "Zoë · Ñandú · Šaša × 3 … ƒ ‰ €", new(0, 470), new(680, 60), 40, TextAnchor.MiddleCenter, Color.Hex("#2B2D42"));

        // Shapes row: circle, star, heart, and a plain rectangle without a picture.
        Picture(game, canvas, "Circle", "shape/circle", new(-255, 340), new(130, 130), Color.Hex("#FF9F1C"));
        Picture(game, canvas, "Star", "shape/star", new(-85, 340), new(130, 130), Color.Hex("#FFD23F"));
        Picture(game, canvas, "Heart", "shape/heart", new(85, 340), new(130, 130), Color.Hex("#F15BB5"));
        Picture(game, canvas, "PlainRect", null, new(255, 340), new(130, 90), Color.Hex("#3DCC91"));

        // A sliced rounded button with its label.
        var button = Picture(game, canvas, "Button", "shape/rounded", new(0, 190), new(440, 120), Color.Hex("#3A86FF"));
        button.Type = ImageType.Sliced;
        Label(game, button.Transform, "Label", "Play!", new(0, 4), new(440, 120), 56, TextAnchor.MiddleCenter, Color.White, Color.Hex("#1F4FB0"));

        // Filled images: radial 360 at 0.6 from the top clockwise, radial 90, horizontal 0.5, vertical 0.3.
        var radial = Picture(game, canvas, "Radial", "shape/circle", new(-255, 30), new(140, 140), Color.Hex("#9B5DE5"));
        radial.Type = ImageType.Filled; radial.FillMethod = FillMethod.Radial360; radial.FillOrigin = FillOrigin.Origin2; radial.FillAmount = 0.6f;
        var r90 = Picture(game, canvas, "Radial90", "shape/square", new(-85, 30), new(130, 130), Color.Hex("#2EC4B6"));
        r90.Type = ImageType.Filled; r90.FillMethod = FillMethod.Radial90; r90.FillAmount = 0.5f;
        var hfill = Picture(game, canvas, "Horizontal", "shape/rounded", new(85, 30), new(130, 130), Color.Hex("#FF5A5F"));
        hfill.Type = ImageType.Filled; hfill.FillMethod = FillMethod.Horizontal; hfill.FillAmount = 0.5f;
        var vfill = Picture(game, canvas, "Vertical", "shape/rounded", new(255, 30), new(130, 130), Color.Hex("#3DCC91"));
        vfill.Type = ImageType.Filled; vfill.FillMethod = FillMethod.Vertical; vfill.FillAmount = 0.3f;

        // Icons: plain, rotated 30 degrees, mirrored, and a picture that does not exist.
        Picture(game, canvas, "Syringe", "icons/syringe", new(-255, -130), new(130, 130), Color.White);
        var rotated = Picture(game, canvas, "Rotated", "icons/syringe", new(-85, -130), new(130, 130), Color.White);
        rotated.Transform.LocalRotation = 30;
        var mirrored = Picture(game, canvas, "Mirrored", "icons/syringe", new(85, -130), new(130, 130), Color.White);
        mirrored.Transform.FlippedY = true;
        Picture(game, canvas, "Missing", "icons/no-such-picture", new(255, -130), new(130, 130), Color.White);

        // A group at half alpha: a panel, a tooth and a label.
        var group = game.CreateObject("HalfGroup", canvas);
        group.Transform.AnchoredPosition = new Vector2(-180, -300);
        group.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var panel = Picture(game, group.Transform, "Panel", "shape/rounded", new(0, 0), new(300, 150), Color.Hex("#2B2D42"));
        panel.Type = ImageType.Sliced;
        Picture(game, group.Transform, "Tooth", "icons/tooth", new(-80, 0), new(110, 110), Color.White).PreserveAspect = true;
        Label(game, group.Transform, "Label", "Half", new(60, 0), new(150, 60), 44, TextAnchor.MiddleCenter, Color.White);

        // Particles bursting from a point.
        var sparks = game.CreateObject("Sparks", canvas);
        sparks.Transform.AnchoredPosition = new Vector2(180, -300);
        var ps = sparks.AddComponent<ParticleSystem>();
        ps.StartColor = Color.Hex("#FFD23F"); ps.StartColor2 = Color.Hex("#FF5A5F");
        ps.Looping = true; ps.EmissionRate = 40; ps.StartSize = 34; ps.StartSpeed = 160; ps.StartLifetime = 1.2f;
        ps.Gravity = new Vector2(0, -80); ps.MaxParticles = 64;
        ps.Play();

        // Text in several sizes and alignments, with wrapping.
        var box = Picture(game, canvas, "TextBox", "shape/rounded", new(0, -500), new(660, 230), Color.Hex("#FFF6E5"));
        box.Type = ImageType.Sliced;
        Label(game, box.Transform, "UpperLeft", "Upper left, wrapped onto more than one line because it is long.", new(-100, 30), new(420, 160), 30, TextAnchor.UpperLeft, Color.Hex("#2B2D42"));
        Label(game, box.Transform, "LowerRight", "Lower right", new(0, 0), new(620, 200), 26, TextAnchor.LowerRight, Color.Hex("#9B5DE5"));
        Label(game, box.Transform, "MiddleRight", "Big", new(0, 20), new(620, 200), 64, TextAnchor.MiddleRight, Color.Hex("#3A86FF"));
        return s;
    }

    private static Image Picture(Game game, Transform parent, string name, string? sprite, Vector2 position, Vector2 size, Color color)
    {
        var o = game.CreateObject(name, parent);
        o.Transform.SizeDelta = size;
        o.Transform.AnchoredPosition = position;
        var img = o.AddComponent<Image>();
        img.Sprite = sprite is null ? null : game.Sprites.Get(sprite);
        img.Color = color;
        return img;
    }

    private static Text Label(Game game, Transform parent, string name, string value, Vector2 position, Vector2 size, float fontSize,
        TextAnchor alignment, Color color, Color? outline = null)
    {
        var o = game.CreateObject(name, parent);
        o.Transform.SizeDelta = size;
        o.Transform.AnchoredPosition = position;
        var t = o.AddComponent<Text>();
        t.Value = value; t.FontSize = fontSize; t.Alignment = alignment; t.Color = color;
        if (outline is { } oc) { t.Outline = oc; t.OutlineWidth = 4; }
        return t;
    }
}
