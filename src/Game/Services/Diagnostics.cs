using System.Globalization;
using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// The frame-rate counter: every <see cref="updateInterval"/> seconds its label shows the mean
/// frame rate of the interval as "60.00 FPS", green from 25 up, yellow from 15, red below. The
/// samples use the unscaled frame time, so a paused game (time scale 0) still reads true.
/// </summary>
public class FpsCounter : Behaviour
{
    public static readonly Color Red = new(1, 0, 0, 1);
    public static readonly Color Yellow = new(1, 0.92156863f, 0.015686275f, 1);
    public static readonly Color Green = new(0, 1, 0, 1);

    public float updateInterval = 0.5f;
    public float accum;
    public int frames;
    public float timeleft;
    public Text? FPS_Text;
    /// <summary>Optional: shows the screen's width and height.</summary>
    public Text? screenresolution;

    protected override void Start()
    {
        timeleft = updateInterval;
        FPS_Text ??= GetComponent<Text>();
        if (screenresolution is not null)
            screenresolution.Value = string.Create(CultureInfo.InvariantCulture, $"{Game.Screen.Width}      {Game.Screen.Height}");
    }

    protected override void Update()
    {
        var dt = Time.UnscaledDeltaTime;
        if (dt <= 0) return;
        timeleft -= dt;
        accum += 1f / dt;
        frames++;
        if (timeleft > 0) return;
        var fps = accum / frames;
        if (FPS_Text is not null)
        {
            FPS_Text.Value = string.Format(CultureInfo.InvariantCulture, "{0:F2} FPS", fps);
            FPS_Text.Color = fps < 15 ? Red : fps < 25 ? Yellow : Green;
        }
        accum = 0;
        frames = 0;
        timeleft = updateInterval;
    }
}

/// <summary>The FD department's frame-rate counter.</summary>
public sealed class FPS_Counter_FD : FpsCounter;

/// <summary>The Dentist department's frame-rate counter (the one on the game-wide overlay).</summary>
public sealed class FPS_CounterDynamic_Dentist : FpsCounter;

/// <summary>
/// The game-wide frame counter in the top-left corner above every scene, hidden until F3 shows it
/// and F3 again hides it. It lives for the whole run.
/// </summary>
public sealed class FrameCounterOverlay : Behaviour
{
    public const string ObjectName = "FrameCounter";
    private GameObject? _panel;

    public bool IsShown => _panel is { ActiveSelf: true };

    public static FrameCounterOverlay Ensure(Engine.Game game)
    {
        if (game.FindPath(ObjectName)?.GetComponent<FrameCounterOverlay>() is { } existing) return existing;
        var root = Ui.Canvas(game, ObjectName, sortingOrder: 950);
        game.DontDestroyOnLoad(root);
        // The panel is built the first time F3 asks for it: a start that never shows it (almost
        // every start) does not spend its first scene's time on it.
        return root.AddComponent<FrameCounterOverlay>();
    }

    private GameObject BuildPanel()
    {
        var panel = Ui.Picture(GameObject, "Panel", "shape/rounded", new Vector2(-230, 600), new Vector2(240, 70), Palette.Ink.WithAlpha(0.7f));
        panel.Type = ImageType.Sliced;
        var counter = Ui.Label(panel.GameObject, "FPS", "", new Vector2(0, 10), new Vector2(220, 40), 30, FpsCounter.Green, outline: Color.Clear);
        var size = Ui.Label(panel.GameObject, "Resolution", "", new Vector2(0, -20), new Vector2(220, 24), 18, Palette.White, outline: Color.Clear);
        var fps = counter.GameObject.AddComponent<FPS_CounterDynamic_Dentist>();
        fps.screenresolution = size;
        return panel.GameObject;
    }

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.F3)) return;
        if (_panel is null) _panel = BuildPanel();
        else _panel.SetActive(!_panel.ActiveSelf);
    }
}

/// <summary>Colour names of <see cref="StringLoggingExtensions.Colored(string, Colors)"/>.</summary>
public enum Colors
{
    aqua = 0, black = 1, blue = 2, brown = 3, cyan = 4, darkblue = 5, fuchsia = 6, green = 7, grey = 8, lightblue = 9, lime = 10,
    magenta = 11, maroon = 12, navy = 13, olive = 14, purple = 15, red = 16, silver = 17, teal = 18, white = 19, yellow = 20,
}

/// <summary>
/// Rich-text helpers for debug messages: they wrap a message in the tags that text labels draw
/// (colour, size, bold, italic). Pure functions.
/// </summary>
public class StringLoggingExtensions
{
    protected StringLoggingExtensions() { }

    public static string Colored(string message, Colors color) => Colored(message, color.ToString());

    /// <summary>With a colour code such as "#FF8800" (or any name a label knows).</summary>
    public static string Colored(string message, string colorCode) => string.Format(CultureInfo.InvariantCulture, "<color={0}>{1}</color>", colorCode, message);

    public static string Sized(string message, int size) => string.Format(CultureInfo.InvariantCulture, "<size={0}>{1}</size>", size, message);

    public static string Bold(string message) => string.Format(CultureInfo.InvariantCulture, "<b>{0}</b>", message);

    public static string Italics(string message) => string.Format(CultureInfo.InvariantCulture, "<i>{0}</i>", message);
}

/// <summary>The FD department's name for the rich-text helpers.</summary>
public sealed class StringLoggingExtensions_FD : StringLoggingExtensions;

/// <summary>The Dentist department's name for the rich-text helpers.</summary>
public sealed class StringLoggingExtensions_Dentist : StringLoggingExtensions;
