/*
 * Drives the desktop backend through a real window and judges it by what comes out: screenshot
 * pixels, log lines and draw counts. Most tests call Open for a game, its host and a white 720 x
 * 1280 canvas, add things with Place and Label, then call Shoot, which steps, draws and saves a
 * PNG that Picture reads back. Near, ExpectColours, Ink and Count turn those pixels into
 * assertions. xUnit makes a new instance of the class for each test, so the temporary folder and
 * the host list belong to one test, and tests of one collection do not run side by side.
 */
using System.Numerics;
using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace LittleHealers.Engine.Desktop.Tests;

/// <summary>
/// The backend in a real window: a scene built by code is drawn, saved as a screenshot, and the
/// screenshot's pixels are checked where each thing should be. Canvas points are given from the
/// top-left corner, as in the screenshot.
/// </summary>
[Collection("Window")]
public sealed class DesktopHostTests : IDisposable
{
    /// <summary>
    /// The engine's Color, not Raylib's: names in the enclosing namespace LittleHealers.Engine are
    /// found before those from the using directives at the top.
    /// </summary>
    private static readonly Color White = Color.White;
    /// <summary>
    /// Receives the screenshots, and serves as an assets folder without fonts in the test of the
    /// missing font.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("desktop-tests-").FullName;
    /// <summary>
    /// Hosts to close when the test ends, passed or failed. A test that makes its own host must add
    /// it here.
    /// </summary>
    private readonly List<DesktopHost> _hosts = new();

    /// <summary>
    /// Runs after each test. A test may have disposed its host already, so disposing a host twice
    /// has to be harmless.
    /// </summary>
    public void Dispose()
    {
        foreach (var h in _hosts) h.Dispose();
        Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Walks up from the folder of the test binaries to the first ancestor with an "assets" folder
    /// that has "fonts" inside; a folder that is merely called "assets" is passed over. Null when
    /// the root is reached without a match, which callers turn into an empty path for the host.
    /// </summary>
    private static string? Assets()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "fonts"))) return candidate;
        }
        return null;
    }

    /// <summary>
    /// The window is 640 high for a canvas of 1280, so it opens at half scale, 360 x 640, while
    /// coordinates and screenshots stay in canvas units. Passing a folder in assets skips the
    /// search for the real one.
    /// </summary>
    private (Game game, DesktopHost host, Transform canvas) Open(string? assets = null, bool audio = false)
    {
        assets ??= Assets();
        var game = new Game(new GameOptions { AssetsDirectory = assets, Seed = 1, Headless = false });
        var host = new DesktopHost(game, new DesktopHostOptions { AssetsDirectory = assets ?? "", Audio = audio, WindowHeight = 640, TargetFps = 0 });
        _hosts.Add(host);
        var root = game.CreateObject("Canvas");
        root.AddComponent<Canvas>();
        // One canvas unit is 0.01 world units, so the canvas measures 7.2 x 12.8 in the world.
        root.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1);
        root.Transform.SizeDelta = new Vector2(720, 1280);
        // Has to be the first child: siblings draw in order, so it lies under whatever a test
        // adds. Its white is the Paper colour that stands for "nothing drawn here".
        Place(game, root.Transform, "Background", null, 360, 640, 720, 1280, White);
        return (game, host, root.Transform);
    }

    /// <summary>An image centred at a canvas point from the top-left corner.</summary>
    private static LittleHealers.Engine.Image Place(Game game, Transform parent, string name, Sprite? sprite, float x, float y, float w, float h, Color color)
    {
        var o = game.CreateObject(name, parent);
        o.Transform.SizeDelta = new Vector2(w, h);
        // The canvas origin is its centre with y pointing up, so the top-left point (100, 100)
        // becomes (-260, 540). This holds only while the parent sits at the canvas centre; under a
        // moved parent the image shifts with it.
        o.Transform.LocalPosition = new Vector3(x - 360, 640 - y, 0);
        var img = o.AddComponent<LittleHealers.Engine.Image>();
        img.Sprite = sprite;
        img.Color = color;
        return img;
    }

    /// <summary>A 2 x 2 picture: red on the left, blue on the right.</summary>
    private static Sprite RedBlue(Game game) =>
        game.Sprites.FromPixels("test/red-blue", 2, 2, [255, 0, 0, 255, 0, 0, 255, 255, 255, 0, 0, 255, 0, 0, 255, 255]);

    /// <summary>
    /// Each round steps the game before drawing, so the picture shows the state after the last
    /// step. The PNG goes to the test's folder under the given name, and its path is returned.
    /// </summary>
    private string Shoot(Game game, DesktopHost host, string name, int frames = 2)
    {
        for (var i = 0; i < frames; i++) { game.Step(1f / 60f); host.Frame(); }
        var path = Path.Combine(_dir, name + ".png");
        host.SaveScreenshot(path);
        return path;
    }

    /// <summary>
    /// A screenshot loaded into memory, indexed from its top-left pixel with alpha left out. Raylib
    /// owns the memory behind it, so it has to be disposed, which the tests do with a using
    /// declaration.
    /// </summary>
    private sealed class Picture : IDisposable
    {
        private readonly RlImage _image;
        public Picture(string path) => _image = Raylib.LoadImage(path);
        public int Width => _image.Width;
        public int Height => _image.Height;
        public (int R, int G, int B) this[int x, int y]
        {
            get { var c = Raylib.GetImageColor(_image, x, y); return (c.R, c.G, c.B); }
        }
        public void Dispose() => Raylib.UnloadImage(_image);
    }

    /// <summary>
    /// Compares each channel by itself: with the default tolerance a red of 243 still passes for
    /// 255, but one channel further off fails the whole colour.
    /// </summary>
    private static void Near((int R, int G, int B) actual, (int R, int G, int B) expected, int tolerance = 12, string? where = null)
    {
        var ok = Math.Abs(actual.R - expected.R) <= tolerance && Math.Abs(actual.G - expected.G) <= tolerance && Math.Abs(actual.B - expected.B) <= tolerance;
        Assert.True(ok, $"{where}: expected about {expected}, got {actual}");
    }

    /// <summary>
    /// Checks a table of points at Near's default tolerance; the text of an entry names the point
    /// that failed.
    /// </summary>
    private static void ExpectColours(Picture shot, params (int X, int Y, (int, int, int) Colour, string Where)[] expected)
    {
        foreach (var (x, y, colour, where) in expected) Near(shot[x, y], colour, where: where);
    }

    /// <summary>
    /// Paper is the white background showing through, so expecting it means that nothing was drawn
    /// at that point.
    /// </summary>
    private static readonly (int, int, int) Red = (255, 0, 0), Blue = (0, 0, 255), Paper = (255, 255, 255);

    /// <summary>
    /// Opens the window apart from the host, unlike Open, so that the icon's state can be read
    /// before the host exists, after the first frame and later on.
    /// </summary>
    [WindowFact]
    public void TheIconReachesTheDesktopAfterTheFirstFrameNotBeforeIt()
    {
        var assets = Assets();
        var options = new DesktopHostOptions { AssetsDirectory = assets ?? "", Audio = false, WindowHeight = 640, TargetFps = 0 };
        var window = DesktopWindow.Open(options, assets);
        Assert.True(window.IconPending);
        var game = new Game(new GameOptions { AssetsDirectory = assets, Seed = 1, Headless = false });
        var host = new DesktopHost(game, options, window);
        _hosts.Add(host);
        game.Step(1f / 60f);
        host.Frame();
        // The first frame never waits for the icon: it is not even being made yet.
        Assert.True(window.IconPending);
        Assert.False(window.IconBeingMade);
        // The icon arrives some frames later, so frames run until it is there; the limit of 2000
        // makes an icon that never comes a failed assertion instead of an endless loop.
        for (var i = 0; i < 2000 && window.IconPending; i++) { game.Step(1f / 60f); host.Frame(); }
        Assert.False(window.IconPending);
    }

    /// <summary>
    /// Covers the scaling, the clipping and the null results of a capture. A maxWidth of 0 leaves
    /// the size alone: x from -100 to 900 is cut to 0 to 720, hence the width of 720.
    /// </summary>
    [WindowFact]
    public void APartOfTheDrawnCanvasIsHandedOutAsPixelsScaledDownToTheWidthAsked()
    {
        var (game, host, canvas) = Open();
        Place(game, canvas, "Red", null, 100, 100, 100, 100, new Color(1, 0, 0));
        Place(game, canvas, "Blue", null, 300, 100, 100, 100, new Color(0, 0, 1));
        for (var i = 0; i < 2; i++) { game.Step(1f / 60f); host.Frame(); }
        var capture = game.Services.Get<ICanvasCapture>()!;

        // Canvas x 50..350, y 50..150, halved: 150 x 50 pixels.
        var shot = capture.Capture(50, 50, 300, 100, maxWidth: 150)!;
        Assert.Equal((150, 50), (shot.Width, shot.Height));
        (int, int, int, int) At(int x, int y) { var i = (y * shot.Width + x) * 4; return (shot.Rgba[i], shot.Rgba[i + 1], shot.Rgba[i + 2], shot.Rgba[i + 3]); }
        // At reads rows from the top with four bytes a pixel, so (25, 25) starts at byte (25 * 150
        // + 25) * 4 = 15100. At half scale it shows canvas x 50 + 25 * 2 = 100.
        Assert.Equal((255, 0, 0, 255), At(25, 25));     // canvas (100, 100)
        Assert.Equal((255, 255, 255, 255), At(75, 25)); // canvas (200, 100)
        Assert.Equal((0, 0, 255, 255), At(125, 25));    // canvas (300, 100)
        // A part reaching past the canvas keeps to the canvas; an empty part gives nothing.
        Assert.Equal(720, capture.Capture(-100, 0, 1000, 10, maxWidth: 0)!.Width);
        // The part starts at x 800, past the canvas width of 720, so nothing of it is left after
        // clipping.
        Assert.Null(capture.Capture(800, 0, 100, 100, 100));
        // The capture object outlives its host and must then answer null rather than read a closed
        // window.
        host.Dispose();
        Assert.Null(capture.Capture(0, 0, 100, 100, 100));
    }

    /// <summary>
    /// Lays out one specimen of each kind on a single canvas and takes one screenshot of them all.
    /// Sample points sit well inside each half or quarter, away from blended borders.
    /// </summary>
    [WindowFact]
    public void DrawsEveryKindOfImageWhereTheSceneSaysAndIsIndependentOfTheWindow()
    {
        var (game, host, canvas) = Open();
        var redBlue = RedBlue(game);
        var square = game.Sprites.Get("shape/square");

        Place(game, canvas, "Plain", redBlue, 100, 100, 100, 100, White);
        // Mirroring swaps left and right, so blue is expected at x 225 and red at 275.
        Place(game, canvas, "Mirrored", redBlue, 250, 100, 100, 100, White).Transform.FlippedY = true;
        // A positive angle turns counterclockwise: the red left half ends at the bottom and the
        // blue right half at the top.
        Place(game, canvas, "Rotated", redBlue, 400, 100, 100, 100, White).Transform.LocalRotation = 90;
        Place(game, canvas, "Tinted", square, 550, 100, 100, 100, new Color(0, 1, 0));

        var h = Place(game, canvas, "Horizontal", square, 100, 300, 100, 100, new Color(0, 0, 1));
        // The image spans x 50 to 150; half of it is kept from the left, so 75 is blue and 125
        // shows the background.
        h.Type = ImageType.Filled; h.FillMethod = FillMethod.Horizontal; h.FillAmount = 0.5f;
        var r = Place(game, canvas, "Radial", square, 250, 300, 100, 100, new Color(0, 0, 1));
        // A quarter of the full turn keeps one quadrant. The four samples below expect it at the
        // upper right and the background in the other three.
        r.Type = ImageType.Filled; r.FillMethod = FillMethod.Radial360; r.FillOrigin = FillOrigin.Origin2; r.FillAmount = 0.25f;
        // Spans x 350 to 550 and y 250 to 350. The point (353, 253) lies three pixels inside the
        // corner, where the rounding leaves background, while points equally close to the middle
        // of an edge are filled.
        var sliced = Place(game, canvas, "Sliced", game.Sprites.Get("shape/rounded"), 450, 300, 200, 100, new Color(0, 0, 1));
        sliced.Type = ImageType.Sliced;
        Place(game, canvas, "Missing", game.Sprites.Get("icons/there-is-no-such-picture"), 620, 300, 100, 100, White);
        var rawObject = game.CreateObject("Raw", canvas);
        rawObject.Transform.SizeDelta = new Vector2(100, 100);
        rawObject.Transform.LocalPosition = new Vector3(550 - 360, 640 - 500, 0);
        var raw = rawObject.AddComponent<RawImage>();
        // Drawn whole, this texture would be red for x 500 to 550. The UV rectangle picks its
        // right half, so the sample at x 540 is blue only if that rectangle is honoured.
        raw.Texture = game.Sprites.FromPixels("test/red-red-blue-blue", 4, 1, [255, 0, 0, 255, 255, 0, 0, 255, 0, 0, 255, 255, 0, 0, 255, 255]);
        raw.UvRect = (0.5f, 0, 0.5f, 1);

        var group = game.CreateObject("Group", canvas);
        // The group's alpha reaches its child: black at 0.5 over white gives 255 * 0.5, about 128
        // in each channel.
        group.AddComponent<CanvasGroup>().Alpha = 0.5f;
        Place(game, group.Transform, "Dim", null, 100, 500, 100, 100, Color.Black);
        var hidden = Place(game, canvas, "Hidden", null, 250, 500, 100, 100, Color.Black);
        hidden.Enabled = false;
        // Later siblings draw on top.
        Place(game, canvas, "Under", null, 400, 500, 100, 100, new Color(1, 0, 0));
        // Covers x 375 to 425 of the red square's 350 to 450, so 400 must be blue and 365 still
        // red.
        Place(game, canvas, "Over", null, 400, 500, 50, 50, new Color(0, 0, 1));

        using var shot = new Picture(Shoot(game, host, "images"));
        Assert.Equal((720, 1280), (shot.Width, shot.Height));
        ExpectColours(shot,
            (75, 100, Red, "plain left"), (125, 100, Blue, "plain right"),
            (225, 100, Blue, "mirrored left"), (275, 100, Red, "mirrored right"),
            (400, 75, Blue, "rotated top"), (400, 125, Red, "rotated bottom"),
            (550, 100, (0, 255, 0), "tint"),
            (75, 300, Blue, "horizontal fill kept"), (125, 300, Paper, "horizontal fill cut"),
            (275, 275, Blue, "radial upper right"), (225, 275, Paper, "radial upper left"),
            (275, 325, Paper, "radial lower right"), (225, 325, Paper, "radial lower left"),
            (353, 253, Paper, "sliced corner is rounded"), (450, 253, Blue, "sliced top edge"), (353, 300, Blue, "sliced left edge"));
        // Samples the placeholder on a 20 x 20 grid and asks for more than 50 magenta hits out of
        // 400, so the test does not depend on its exact pattern.
        var magenta = 0;
        for (var y = 260; y < 340; y += 4)
        for (var x = 580; x < 660; x += 4)
            if (shot[x, y] is { R: > 200, G: < 60, B: > 200 }) magenta++;
        Assert.True(magenta > 50, $"the missing picture shows the placeholder ({magenta} magenta samples)");

        Near(shot[100, 500], (128, 128, 128), tolerance: 6, where: "group at half alpha");
        ExpectColours(shot, (250, 500, Paper, "hidden image"), (400, 500, Blue, "later sibling on top"), (365, 500, Red, "earlier sibling below"),
            (540, 500, Blue, "raw image shows the right half of its picture"), (590, 500, Blue, "raw image"));

        // The window's size does not change the canvas picture.
        Raylib.SetWindowSize(500, 600);
        // The same points must keep their colours although the window has another size and shape
        // by now; the game's Screen, in contrast, has to report the new window size.
        using var again = new Picture(Shoot(game, host, "images-resized", frames: 4));
        Near(again[75, 100], Red, where: "after resize");
        Near(again[125, 100], Blue, where: "after resize");
        Assert.Equal(500, game.Screen.Width);
        Assert.Equal(600, game.Screen.Height);
    }

    /// <summary>
    /// Looks for ink where the alignment should put it and for none on the opposite side, so no
    /// exact glyph positions are needed.
    /// </summary>
    [WindowFact]
    public void DrawsTextAlignedInItsRectangle()
    {
        var (game, host, canvas) = Open();
        Label(game, canvas, "Left", "Hello", 360, 100, 600, 100, TextAnchor.MiddleLeft);
        Label(game, canvas, "Right", "Hello", 360, 250, 600, 100, TextAnchor.MiddleRight);
        Label(game, canvas, "Wrapped", "one two three four five six", 360, 500, 240, 300, TextAnchor.UpperCenter);

        using var shot = new Picture(Shoot(game, host, "text"));
        Assert.True(Ink(shot, 60, 60, 260, 140) > 40, "left text at the left");
        Assert.Equal(0, Ink(shot, 400, 60, 660, 140));
        Assert.True(Ink(shot, 460, 210, 660, 290) > 40, "right text at the right");
        Assert.Equal(0, Ink(shot, 60, 210, 300, 290));
        // Wrapped into several lines inside the 240-wide box, starting at its top.
        Assert.True(Ink(shot, 240, 350, 480, 400) > 20, "first line at the top");
        Assert.True(Ink(shot, 240, 440, 480, 560) > 20, "more lines below");
        // The box spans x 240 to 480. Ten pixels are left free on either side, and beyond them no
        // ink may appear, which a line that failed to wrap would break.
        Assert.Equal(0, Ink(shot, 0, 350, 230, 650));
        Assert.Equal(0, Ink(shot, 490, 350, 720, 650));
    }

    /// <summary>
    /// Checks each tag by comparison, with ink counts and centres in areas of equal size, so the
    /// result does not hang on the exact shapes of the font.
    /// </summary>
    [WindowFact]
    public void DrawsTheColourSizeBoldAndItalicTagsOfALabel()
    {
        var (game, host, canvas) = Open();
        Label(game, canvas, "Coloured", "<color=red>HHHH</color>HHHH", 360, 100, 600, 100, TextAnchor.MiddleLeft);
        Label(game, canvas, "Plain", "HHH", 180, 260, 320, 160, TextAnchor.MiddleCenter);
        Label(game, canvas, "Big", "<size=96>HHH</size>", 540, 260, 320, 160, TextAnchor.MiddleCenter);
        // Bold is switched off on both labels, so the tag alone makes the difference between them.
        Label(game, canvas, "Regular", "IIIIII", 180, 440, 320, 120, TextAnchor.MiddleCenter).Bold = false;
        Label(game, canvas, "Bolded", "<b>IIIIII</b>", 540, 440, 320, 120, TextAnchor.MiddleCenter).Bold = false;
        Label(game, canvas, "Upright", "<size=120>I</size>", 180, 680, 320, 220, TextAnchor.MiddleCenter);
        Label(game, canvas, "Leaning", "<i><size=120>I</size></i>", 540, 680, 320, 220, TextAnchor.MiddleCenter);

        using var shot = new Picture(Shoot(game, host, "rich-text"));
        // The tags themselves are not drawn: four red letters from the left edge, then four black ones.
        Assert.True(Count(shot, 60, 60, 156, 140, IsRed) > 40, "red letters");
        // Red letters do not count as ink, which needs a dark red channel. The strip from x 156 to
        // 174, where the colours meet, is left out of both checks.
        Assert.Equal(0, Ink(shot, 20, 60, 156, 140));
        Assert.True(Ink(shot, 174, 60, 330, 140) > 40, "black letters after the colour tag ends");
        Assert.Equal(0, Count(shot, 174, 60, 700, 140, IsRed));
        Assert.Equal(0, Ink(shot, 330, 60, 700, 140));
        // Twice the size covers up to four times the area; 2.5 leaves room for sampling and
        // smoothed edges.
        Assert.True(Ink(shot, 380, 180, 700, 340) > 2.5 * Ink(shot, 20, 180, 340, 340), "size 96 against the label's 48");
        Assert.True(Ink(shot, 380, 380, 700, 500) > 1.1 * Ink(shot, 20, 380, 340, 500), "bold against regular");
        // Compares the mean x of the ink in two strips, centred at y 660 and 704. Leaning right
        // puts the upper one more than 6 pixels further right; for the upright letter the two stay
        // within 3.
        Assert.True(InkCentreX(shot, 380, 652, 700, 668) - InkCentreX(shot, 380, 696, 700, 712) > 6, "italic leans right");
        Assert.True(Math.Abs(InkCentreX(shot, 20, 652, 340, 668) - InkCentreX(shot, 20, 696, 340, 712)) < 3, "upright stands straight");
    }

    private static bool IsRed((int R, int G, int B) c) => c is { R: > 180, G: < 90, B: < 90 };

    /// <summary>
    /// Looks at every second pixel both ways, so a count is about a quarter of the matching area.
    /// The right and bottom bounds are exclusive.
    /// </summary>
    private static int Count(Picture shot, int x0, int y0, int x1, int y1, Func<(int R, int G, int B), bool> test)
    {
        var n = 0;
        for (var y = y0; y < y1; y += 2)
        for (var x = x0; x < x1; x += 2)
            if (test(shot[x, y])) n++;
        return n;
    }

    /// <summary>The mean x of the dark pixels in the rectangle.</summary>
    private static double InkCentreX(Picture shot, int x0, int y0, int x1, int y1)
    {
        // Visits every pixel, unlike Count and Ink, since the strips are only 16 pixels high and a
        // shift of a few pixels matters.
        double sum = 0;
        var n = 0;
        for (var y = y0; y < y1; y++)
        for (var x = x0; x < x1; x++)
            if (shot[x, y] is { R: < 100, G: < 100, B: < 100 }) { sum += x; n++; }
        // Without ink the mean would be 0 / 0, which is NaN; stopping here names the empty
        // rectangle instead.
        Assert.True(n > 0, $"no ink in {x0},{y0}-{x1},{y1}");
        return sum / n;
    }

    /// <summary>
    /// The test's own temporary folder stands in as assets and holds no fonts. The text must still
    /// leave ink, and the reason must be logged exactly once.
    /// </summary>
    [WindowFact]
    public void WithoutTheFontFilesTextStillDrawsAndTheLogSaysWhy()
    {
        var (game, host, canvas) = Open(assets: _dir);
        Label(game, canvas, "Label", "Hello", 360, 640, 600, 200, TextAnchor.MiddleCenter);
        using var shot = new Picture(Shoot(game, host, "no-font"));
        Assert.True(Ink(shot, 60, 540, 660, 740) > 20);
        Assert.Single(game.Log.Lines, l => l.Contains("No font found", StringComparison.Ordinal));
    }

    [WindowFact]
    public void ARenderResolutionKeepsTheCanvasAndTheScreenshotSize()
    {
        var (game, host, canvas) = Open();
        Place(game, canvas, "Mark", RedBlue(game), 100, 100, 100, 100, White);
        // 800 x 1280 is 80 wider than the canvas's own shape. The screenshot must leave that extra
        // width out: it stays 720 wide, and x 10 already shows the canvas's background.
        game.Screen.SetResolution(800, 1280, true);
        using var shot = new Picture(Shoot(game, host, "render-800"));
        Assert.Equal((720, 1280), (shot.Width, shot.Height));
        Near(shot[75, 100], Red);
        Near(shot[125, 100], Blue);
        Near(shot[10, 640], Paper, where: "the canvas fills the screenshot");
    }

    /// <summary>
    /// Passes on machines with and without a sound card: the device object must exist either way,
    /// and only when it is not ready must the log tell of silence.
    /// </summary>
    [WindowFact]
    public void ConnectsTheGameAndDrawsWhateverDrivesTheInput()
    {
        var (game, host, canvas) = Open(audio: true);
        Assert.Same(host.Input, game.InputSource);
        // The audio device opens on a worker beside the first frames.
        for (var i = 0; i < 1000 && !host.AudioConnected; i++) host.Frame();
        Assert.NotNull(game.Audio.Device);
        Assert.Equal(360, game.Screen.Width);
        Assert.Equal(640, game.Screen.Height);

        // Playing works with or without a sound card.
        var source = canvas.GameObject.AddComponent<AudioSource>();
        source.Clip = new AudioClip("beep", Enumerable.Range(0, 2205).Select(i => MathF.Sin(i * 0.2f) * 0.3f).ToArray());
        source.Play();
        if (!game.Audio.Device!.IsReady) Assert.Contains("No audio device: the game runs silently", game.Log.Lines);

        // A script's input replaces the window's; the host still draws.
        game.InputSource = new ScriptedInput();
        // Added after the input was replaced, so its red in the screenshot proves that the host is
        // still drawing new content.
        Place(game, canvas, "Mark", null, 360, 640, 100, 100, new Color(1, 0, 0));
        using var shot = new Picture(Shoot(game, host, "scripted"));
        Near(shot[360, 640], Red);
        Assert.False(host.CloseRequested);
    }

    /// <summary>
    /// Follows one point from canvas to window and back through the pointer, the hit test and the
    /// camera.
    /// </summary>
    [WindowFact]
    public void ThePointerInTheWindowLandsOnWhatIsDrawnThere()
    {
        var (game, host, canvas) = Open();
        var target = Place(game, canvas, "Target", null, 200, 300, 120, 120, new Color(1, 0, 0));
        target.RaycastTarget = true;
        Raylib.SetWindowSize(500, 700);
        for (var i = 0; i < 3; i++) { game.Step(1f / 60f); host.Frame(); }

        // Where the canvas point (200, 300) is in the letterboxed window.
        var box = Letterbox.Fit(game.Screen.Width, game.Screen.Height);
        // In a 500 x 700 window the height decides the scale, 700 / 1280 or about 0.547, and the
        // canvas is centred with about 53 pixels free at each side. Canvas (200, 300) thus lies
        // near (162, 164).
        var windowPoint = new Vector2(box.X + 200 * box.Scale, box.Y + 300 * box.Scale);
        Raylib.SetMousePosition((int)windowPoint.X, (int)windowPoint.Y);
        // Here the frame comes before the step, so the step works with the pointer as it is after
        // the move.
        host.Frame();
        game.Step(1f / 60f);

        // The cast to whole pixels loses up to one pixel on each axis, at most about 1.42
        // together, so 1.5 allows for it. In the world that is under 0.03, within the 0.05 allowed
        // below.
        Assert.InRange(Vector2.Distance(game.Input.PointerPosition, windowPoint), 0, 1.5f);
        Assert.Same(target.GameObject, game.Pointer.HitTest(game.Input.PointerPosition));
        var world = game.Camera.ScreenToWorld(game.Input.PointerPosition);
        Assert.InRange(Vector2.Distance(new Vector2(world.X, world.Y), Game.CanvasTopLeftToWorld(200, 300)), 0, 0.05f);
    }

    [WindowFact]
    public void WhatLiesWhollyOutsideTheCanvasIsNotDrawn()
    {
        var (game, host, canvas) = Open();
        Place(game, canvas, "Inside", null, 360, 640, 100, 100, new Color(1, 0, 0));
        // Half over the left edge: drawn, and its right half shows.
        Place(game, canvas, "Edge", null, 0, 200, 100, 100, new Color(0, 0, 1));
        // A scrolled-away row of cards and one card past each other edge.
        var row = game.CreateObject("Row", canvas);
        row.Transform.LocalPosition = new Vector3(2000, 0, 0);
        // The row's offset of 2000 puts the first card's centre at canvas x 2360, and the others
        // follow to the right, so all five are past the edge.
        for (var i = 0; i < 5; i++) Place(game, row.Transform, "Card" + i, null, 360 + 300 * i, 640, 200, 300, White);
        Place(game, canvas, "Left", null, -60, 640, 100, 100, White);
        Place(game, canvas, "Above", null, 360, -200, 100, 100, White);
        // Its top edge is at 1341 - 60 = 1281, just one unit below the canvas.
        Place(game, canvas, "Below", null, 360, 1341, 120, 120, White);
        // Upright it would lie past the right edge; turned, a corner reaches into the canvas.
        Place(game, canvas, "Turned", null, 780, 640, 100, 100, new Color(0, 1, 0)).Transform.LocalRotation = 45;
        // Set before the frames are drawn, so that LastDrawCounts describes the last of them. The
        // eight culled are the five cards and Left, Above and Below.
        host.CountDrawing = true;

        using var shot = new Picture(Shoot(game, host, "culled"));
        // Inside, Edge and Turned; the white background over the whole canvas is the target's clear.
        Assert.Equal((3, 8), (host.LastDrawCounts.Quads, host.LastDrawCounts.Culled));
        // Upright, Turned would start at x 730. Turned by 45 degrees it reaches 50 * 1.414, about
        // 71, from its centre at 780, so its corner comes to about 709 and covers 715.
        ExpectColours(shot, (360, 640, Red, "inside"), (25, 200, Blue, "the visible half at the edge"), (715, 640, (0, 255, 0), "the turned corner"));
    }

    /// <summary>
    /// Puts rotated, radially filled, sliced, outlined text and particle drawing into one scene, so
    /// an allocation in any of these paths shows up.
    /// </summary>
    [WindowFact]
    public void ASteadyFrameAllocatesNothing()
    {
        var (game, host, canvas) = Open();
        Place(game, canvas, "Icon", game.Sprites.Get("icons/syringe"), 200, 200, 120, 120, White).Transform.LocalRotation = 20;
        var fill = Place(game, canvas, "Fill", game.Sprites.Get("shape/circle"), 400, 200, 120, 120, White);
        fill.Type = ImageType.Filled; fill.FillMethod = FillMethod.Radial360; fill.FillAmount = 0.7f;
        Place(game, canvas, "Panel", game.Sprites.Get("shape/rounded"), 360, 500, 400, 120, White).Type = ImageType.Sliced;
        Label(game, canvas, "Label", "A label that wraps over two lines", 360, 700, 300, 200, TextAnchor.MiddleCenter).Outline = Color.Black;
        var sparks = game.CreateObject("Sparks", canvas);
        var ps = sparks.AddComponent<ParticleSystem>();
        ps.Looping = true;
        ps.Play();
        // Warm-up: work done once, such as loading pictures on first use, must be over before
        // counting starts.
        for (var i = 0; i < 10; i++) { game.Step(1f / 60f); host.Frame(); }

        Assert.Equal(0, LittleHealers.Tests.ThreadAllocations.During(() =>
        {
            // Only drawing is measured; the game is not stepped, so its own allocations do not
            // enter the count.
            for (var i = 0; i < 30; i++) host.Frame();
        }));
    }

    /// <summary>
    /// Builds the canvas by hand because Open would create the host at once, and here the pictures
    /// must be prepared before there is one.
    /// </summary>
    [WindowFact]
    public void PicturesBegunBeforeTheWindowOpensAreDrawnAsIfLoadedThen()
    {
        // The scene is built before the host exists, as the program builds it while the window opens.
        var assets = Assets();
        var game = new Game(new GameOptions { AssetsDirectory = assets, Seed = 1, Headless = false });
        var root = game.CreateObject("Canvas");
        root.AddComponent<Canvas>();
        root.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1);
        root.Transform.SizeDelta = new Vector2(720, 1280);
        Place(game, root.Transform, "Background", null, 360, 640, 720, 1280, White);
        Place(game, root.Transform, "Made", RedBlue(game), 100, 100, 100, 100, White);
        var file = game.Sprites.Get("icons/hospital");
        Place(game, root.Transform, "File", file, 300, 100, 100, 100, White);
        Place(game, root.Transform, "Missing", game.Sprites.Get("icons/not-there-either"), 500, 100, 100, 100, White);
        // A second game that never gets a host. It is prepared first, so its preparation must not
        // spoil that of the game which is drawn.
        var other = new Game(new GameOptions { AssetsDirectory = assets, Headless = false });

        DesktopHost.PrepareFirstFrame(other);
        DesktopHost.PrepareFirstFrame(game);
        // The same file under another name, added afterwards: loaded when first drawn.
        Place(game, root.Transform, "Later", game.Sprites.FromFile("later/hospital", file.Path!), 300, 300, 100, 100, White);
        var host = new DesktopHost(game, new DesktopHostOptions { AssetsDirectory = assets ?? "", Audio = false, WindowHeight = 640, TargetFps = 0 });
        _hosts.Add(host);

        using var shot = new Picture(Shoot(game, host, "prepared"));
        ExpectColours(shot, (75, 100, Red, "made by code, left"), (125, 100, Blue, "made by code, right"));
        // Compares five points of the picture loaded early with the same points of its copy 200
        // units lower, which was loaded late.
        for (var d = -40; d <= 40; d += 20)
            Assert.Equal(shot[300 + d, 300 + d / 2], shot[300 + d, 100 + d / 2]);
        // Two pictures that both failed to draw would also match, so one point must differ from
        // the background.
        Assert.NotEqual(Paper, shot[300, 100]);
        Assert.True(shot[500, 100] is { R: > 200, G: < 60, B: > 200 } or { R: > 200, G: > 200, B: > 200 }, "the missing picture shows the placeholder");
        Assert.Single(game.Log.Lines, l => l.Contains("icons/not-there-either", StringComparison.Ordinal));
    }

    /// <summary>
    /// Two images share the missing sprite and five frames are drawn, so a message per image or per
    /// frame would give more than the one line allowed.
    /// </summary>
    [WindowFact]
    public void AMissingPictureIsLoggedOnce()
    {
        var (game, host, canvas) = Open();
        var missing = game.Sprites.Get("icons/gone");
        Place(game, canvas, "A", missing, 100, 100, 100, 100, White);
        Place(game, canvas, "B", missing, 300, 100, 100, 100, White);
        Shoot(game, host, "missing", frames: 5);
        Assert.Single(game.Log.Lines, l => l.Contains("icons/gone", StringComparison.Ordinal));
    }

    /// <summary>
    /// Takes its position as Place does, by centre from the top-left corner. Text is black at size
    /// 48, dark enough for Ink, and the label is returned so that a test can change it further.
    /// </summary>
    private static Text Label(Game game, Transform parent, string name, string value, float x, float y, float w, float h, TextAnchor alignment)
    {
        var o = game.CreateObject(name, parent);
        o.Transform.SizeDelta = new Vector2(w, h);
        o.Transform.LocalPosition = new Vector3(x - 360, 640 - y, 0);
        var t = o.AddComponent<Text>();
        t.Value = value; t.FontSize = 48; t.Alignment = alignment; t.Color = Color.Black;
        return t;
    }

    /// <summary>How many sampled pixels in the rectangle are dark (text ink).</summary>
    private static int Ink(Picture shot, int x0, int y0, int x1, int y1)
    {
        // Samples like Count, every second pixel both ways. All three channels must be below 100,
        // so the pale rims of smoothed letters and coloured text are not counted.
        var n = 0;
        for (var y = y0; y < y1; y += 2)
        for (var x = x0; x < x1; x += 2)
            if (shot[x, y] is { R: < 100, G: < 100, B: < 100 }) n++;
        return n;
    }
}
