using System.Collections;
using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>A loaded rewarded advertisement.</summary>
public interface IRewardedAd
{
    bool CanShowAd();
    /// <summary>Shows it; <paramref name="onEarnedReward"/> runs when the player has earned the reward.</summary>
    void Show(Action onEarnedReward);
    /// <summary>Raised when the advertisement's full-screen content is closed.</summary>
    event Action? OnAdFullScreenContentClosed;
}

/// <summary>The rewarded-advertisement network: initialise, then load advertisements by unit id.</summary>
public interface IRewardedAdNetwork
{
    void Initialize(Action onComplete);
    /// <summary>Loads one advertisement; the callback gets it, or null and the load error.</summary>
    void Load(string unitId, Action<IRewardedAd?, string?> onLoaded);
}

/// <summary>
/// How the local stand-in behaves, from the stored settings: "AdsAvailable" (1: a loaded
/// advertisement can be shown, 0: it never can), "AdsFailLoad" (1: every load fails) and
/// "AdsBreakSeconds" (length of the break, 5 s by default).
/// </summary>
public sealed record LocalAdOptions(bool Available = true, bool FailLoad = false, float BreakSeconds = 5f, float LoadSeconds = 0.5f)
{
    public const string AvailableKey = "AdsAvailable";
    public const string FailLoadKey = "AdsFailLoad";
    public const string BreakSecondsKey = "AdsBreakSeconds";

    public static LocalAdOptions FromSettings(SettingsStore s) => new(
        Available: s.GetInt(AvailableKey, 1) != 0,
        FailLoad: s.GetInt(FailLoadKey, 0) != 0,
        BreakSeconds: s.HasKey(BreakSecondsKey) ? Math.Clamp(s.GetFloat(BreakSecondsKey, 5f), 1f, 30f) : 5f);
}

/// <summary>
/// The desktop's advertising network: nothing leaves the machine. An advertisement is a
/// full-screen "sponsored break" of our own with a countdown; when it ends the reward is earned and
/// the break closes. Loads take a moment of game time and can be set to fail.
/// </summary>
public sealed class LocalRewardedAdNetwork(Engine.Game game, LocalAdOptions? options = null) : IRewardedAdNetwork
{
    private LocalAdOptions Options => options ?? LocalAdOptions.FromSettings(game.Settings);

    public int Loads { get; private set; }

    public void Initialize(Action onComplete) => onComplete();

    public void Load(string unitId, Action<IRewardedAd?, string?> onLoaded)
    {
        Loads++;
        var o = Options;
        var runner = AdvertisingController.Instance(game);
        if (runner is null || !runner.IsActiveAndEnabled)
        {
            onLoaded(null, "no controller to run the load");
            return;
        }
        runner.StartCoroutine(LoadLater(o, onLoaded), "LocalAdLoad");
    }

    private IEnumerator LoadLater(LocalAdOptions o, Action<IRewardedAd?, string?> onLoaded)
    {
        yield return Wait.SecondsRealtime(o.LoadSeconds);
        if (o.FailLoad) onLoaded(null, "No fill");
        else onLoaded(new SponsoredBreak(game, o), null);
    }
}

/// <summary>One advertisement of the local stand-in: shown once, as the "sponsored break" screen.</summary>
public sealed class SponsoredBreak(Engine.Game game, LocalAdOptions options) : IRewardedAd
{
    private bool _shown;

    public event Action? OnAdFullScreenContentClosed;

    public bool CanShowAd() => options.Available && !_shown;

    public void Show(Action onEarnedReward)
    {
        if (!CanShowAd()) return;
        _shown = true;
        SponsoredBreakScreen.Open(game, options.BreakSeconds, onEarnedReward, () => OnAdFullScreenContentClosed?.Invoke());
    }
}

/// <summary>
/// The full-screen break: over a dimmed game, a card with a little animated scene (a sunny sky
/// with drifting clouds and rising balloons, a teddy bear dancing on a meadow while a butterfly
/// flutters round it) and below it the countdown: the seconds left in a ring that empties as the
/// break runs. It takes every touch while shown, reports the earned reward when the countdown
/// ends (a star pops into the ring) and closes itself a moment later. It says plainly that it
/// is a sponsored break, and after <see cref="ClosableAfterSeconds"/> a close button lets a
/// grown-up end a longer one. Everything runs on unscaled time, so a paused game does not stop
/// the break.
/// </summary>
public sealed class SponsoredBreakScreen : Behaviour
{
    public const float ClosableAfterSeconds = 5f;
    public const string Label = "Sponsored break";
    /// <summary>The longest break the stand-in offers, in whole seconds (see <see cref="LocalAdOptions"/>).</summary>
    private const int MaxSeconds = 30;
    private static readonly string[] Numbers =
        Enumerable.Range(0, MaxSeconds + 1).Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    private float _left;
    private float _total;
    private float _closeIn = -1;
    private Text? _count;
    private Image? _ring;
    private GameObject? _done;
    private Action? _reward;
    private Action? _closed;
    private int _shownNumber = -1;
    private GameObject? _closeButton;

    public static bool IsOpen(Engine.Game game) => game.FindObjectOfType<SponsoredBreakScreen>() is not null;

    /// <summary>Seconds of the break still to run.</summary>
    public float SecondsLeft => Math.Max(0, _left);

    public static SponsoredBreakScreen Open(Engine.Game game, float seconds, Action onReward, Action onClosed)
    {
        var root = Ui.Canvas(game, "SponsoredBreak", sortingOrder: 800);
        game.DontDestroyOnLoad(root);
        var dim = Ui.Layer(root, "Dim").AddComponent<Image>();
        dim.Color = Palette.Dim.WithAlpha(0.8f);
        var panel = Ui.Panel(root, "Panel", new Vector2(0, 10), new Vector2(620, 960), Palette.Cream);
        Ui.Label(panel, "Title", "Break time!", new Vector2(0, 405), new Vector2(560, 80), 60, Palette.Ink);
        var tag = Ui.Panel(panel, "SponsoredTag", new Vector2(0, 500), new Vector2(400, 70), Palette.Yellow, shadow: false);
        Ui.Label(tag, "Label", Label, Vector2.Zero, new Vector2(380, 64), 38, Palette.Ink);
        BreakScene.Build(panel, new Vector2(0, 100));
        var (ring, count, done) = Countdown(panel, new Vector2(0, -325));

        var screen = root.AddComponent<SponsoredBreakScreen>();
        screen._left = screen._total = Math.Clamp(seconds, 0, MaxSeconds);
        screen._count = count;
        screen._ring = ring;
        screen._done = done;
        screen._reward = onReward;
        screen._closed = onClosed;
        screen._closeButton = Ui.Button(panel, "CloseButton", new Vector2(240, 405), new Vector2(100, 100), Palette.Red, label: "X",
            onClick: screen.CloseEarly, labelSize: 56).GameObject;
        screen._closeButton.SetActive(false);
        foreach (var animator in root.GetComponentsInChildren<Animator>(includeInactive: true)) animator.UnscaledTime = true;
        screen.Refresh();
        return screen;
    }

    /// <summary>The seconds left in a ring that empties clockwise, and the star that pops in at the end.</summary>
    private static (Image ring, Text count, GameObject done) Countdown(GameObject panel, Vector2 at)
    {
        var clock = panel.Child("Countdown");
        clock.Transform.AnchoredPosition = at;
        Ui.Picture(clock, "Shadow", "shape/circle", new Vector2(0, -8), new Vector2(206, 206), Palette.Shadow);
        Ui.Picture(clock, "Back", "shape/circle", Vector2.Zero, new Vector2(206, 206), Palette.White);
        Ui.Picture(clock, "Track", "shape/ring", Vector2.Zero, new Vector2(190, 190), Palette.Peach);
        var ring = Ui.Picture(clock, "Ring", "shape/ring", Vector2.Zero, new Vector2(190, 190), Palette.Orange);
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = FillOrigin.Origin2;
        ring.FillClockwise = false;
        var count = Ui.Label(clock, "Count", "", new Vector2(0, 4), new Vector2(170, 120), 96, Palette.Red);
        var done = Ui.Icon(clock, "Done", "star", Vector2.Zero, 130).GameObject;
        done.AddComponent<Animator>().Controller = BreakScene.Pop();
        done.SetActive(false);
        return (ring, count, done);
    }

    private void Refresh()
    {
        if (_ring is not null) _ring.FillAmount = _total > 0 ? SecondsLeft / _total : 0;
        var n = (int)MathF.Ceiling(SecondsLeft);
        if (n == _shownNumber || _count is null) return;
        _shownNumber = n;
        _count.Value = n > 0 ? Numbers[Math.Min(n, MaxSeconds)] : "";
    }

    protected override void Update()
    {
        var dt = Time.UnscaledDeltaTime;
        if (_closeIn >= 0)
        {
            _closeIn -= dt;
            if (_closeIn < 0) Close();
            return;
        }
        _left -= dt;
        Refresh();
        if (_closeButton is { ActiveSelf: false } && _total - _left >= ClosableAfterSeconds) _closeButton.SetActive(true);
        if (_left > 0) return;
        var reward = _reward;
        _reward = null;
        _done?.SetActive(true);
        reward?.Invoke();
        _closeIn = 0.4f;
    }

    /// <summary>The close button (shown after <see cref="ClosableAfterSeconds"/>): the break ends as if it had run out.</summary>
    public void CloseEarly()
    {
        if (_closeIn >= 0 || _total - _left < ClosableAfterSeconds) return;
        var reward = _reward;
        _reward = null;
        reward?.Invoke();
        Close();
    }

    private void Close()
    {
        if (IsDestroyed) return;
        Destroy(GameObject);
        var closed = _closed;
        _closed = null;
        closed?.Invoke();
    }
}

/// <summary>
/// The little scene of the sponsored break, drawn from the game's pictures and shapes: a sky
/// ("Stage") with the sun turning, two clouds drifting, balloons rising and a rainbow; a meadow
/// with flowers where a teddy bear dances; a butterfly fluttering round. Every moving part has
/// a looping animator of its own.
/// </summary>
internal static class BreakScene
{
    private static readonly Color Meadow = Color.Hex("#8EDB8A");
    private static readonly Color MeadowDeep = Color.Hex("#5EC46A");

    public static GameObject Build(GameObject panel, Vector2 at)
    {
        var frame = Ui.Picture(panel, "StageFrame", "shape/rounded", at, new Vector2(572, 512), Palette.White);
        frame.Type = ImageType.Sliced;
        var stage = Ui.Picture(frame.GameObject, "Stage", "shape/rounded", Vector2.Zero, new Vector2(552, 492), Palette.Sky);
        stage.Type = ImageType.Sliced;
        var s = stage.GameObject;

        Ui.Icon(s, "Rainbow", "rainbow", new Vector2(70, 40), 250);
        Loop(Ui.Icon(s, "Sun", "sun", new Vector2(-180, 150), 130).GameObject,
            new AnimationClip("Shine", 12f, loop: true).Rotate("", (0, 0), (12f, -360)).Scale("", (0, 1), (1.5f, 1.08f), (3f, 1), (4.5f, 1.08f), (6f, 1), (7.5f, 1.08f), (9f, 1), (10.5f, 1.08f), (12f, 1)));
        Loop(Ui.Icon(s, "CloudBig", "cloud", new Vector2(140, 165), 130).GameObject,
            new AnimationClip("Drift", 8f, loop: true).Move("", (0, 0, 0), (4f, -60, 0), (8f, 0, 0)));
        Loop(Ui.Icon(s, "CloudSmall", "cloud", new Vector2(-40, 95), 90).GameObject,
            new AnimationClip("Drift", 6f, loop: true).Move("", (0, 0, 0), (3f, 50, 4), (6f, 0, 0)));
        Balloon(s, "BalloonLeft", new Vector2(-200, -90), 5.5f, 0f);
        Balloon(s, "BalloonRight", new Vector2(205, -110), 6.5f, 2.5f);

        // The hills stay inside the sky's edge: the stage does not clip.
        Ui.Picture(s, "Hill", "shape/circle", new Vector2(-130, -180), new Vector2(270, 130), Meadow);
        Ui.Picture(s, "HillRight", "shape/circle", new Vector2(140, -188), new Vector2(260, 112), Meadow);
        Ui.Picture(s, "Meadow", "shape/rounded", new Vector2(0, -205), new Vector2(552, 82), MeadowDeep).Type = ImageType.Sliced;
        Sway(Ui.Icon(s, "FlowerLeft", "blossom", new Vector2(-220, -165), 66).GameObject, 2.2f);
        Sway(Ui.Icon(s, "FlowerRight", "sunflower", new Vector2(225, -150), 84).GameObject, 2.8f);
        Sway(Ui.Icon(s, "FlowerMiddle", "blossom", new Vector2(120, -185), 50).GameObject, 1.9f);

        var bear = s.Child("Dancer");
        bear.Transform.AnchoredPosition = new Vector2(-30, -115);
        Ui.Picture(bear, "Shadow", "shape/circle", new Vector2(0, -78), new Vector2(130, 26), Palette.Shadow);
        Ui.Icon(bear, "Teddy", "teddy-bear", Vector2.Zero, 170);
        Loop(bear, new AnimationClip("Dance", 1.6f, loop: true)
            .Move("Teddy", (0, 0, 0), (0.2f, 0, 34), (0.4f, 0, 0), (0.6f, 0, 0), (0.8f, 0, 0), (1.0f, 0, 34), (1.2f, 0, 0), (1.6f, 0, 0))
            .Rotate("Teddy", (0, 0), (0.4f, 0), (0.6f, 12), (0.8f, 0), (1.2f, 0), (1.4f, -12), (1.6f, 0))
            .Scale2("Teddy", (0, 1.06f, 0.94f), (0.2f, 0.95f, 1.06f), (0.4f, 1.06f, 0.94f), (0.5f, 1, 1), (0.8f, 1.06f, 0.94f), (1.0f, 0.95f, 1.06f), (1.2f, 1.06f, 0.94f), (1.3f, 1, 1), (1.6f, 1.06f, 0.94f))
            .Scale2("Shadow", (0, 1, 1), (0.2f, 0.75f, 0.8f), (0.4f, 1, 1), (0.8f, 1, 1), (1.0f, 0.75f, 0.8f), (1.2f, 1, 1), (1.6f, 1, 1)));

        var flight = s.Child("Butterfly");
        flight.Transform.AnchoredPosition = new Vector2(60, -20);
        Ui.Icon(flight, "Wings", "butterfly", Vector2.Zero, 80);
        var flap = new AnimationClip("Flutter", 6f, loop: true)
            .Move("", (0, 0, 0), (1f, 90, 50), (2f, 150, -10), (3f, 80, -60), (4f, -40, -40), (5f, -70, 30), (6f, 0, 0))
            .Rotate("", (0, -10), (1.5f, 10), (3f, -8), (4.5f, 12), (6f, -10));
        var wings = new List<(float, float, float)>();
        for (var k = 0; k <= 30; k++) wings.Add((k * 0.2f, k % 2 == 0 ? 1f : 0.45f, 1f));
        flap.Scale2("Wings", wings.ToArray());
        Loop(flight, flap);
        return frame.GameObject;
    }

    /// <summary>A star that pops in and then breathes.</summary>
    public static AnimatorController Pop()
    {
        var c = new AnimatorController("BreakDone");
        c.State(new AnimationClip("Pop", 0.4f).Scale("", (0, 0.2f), (0.22f, 1.25f), (0.4f, 1)).Rotate("", (0, -40), (0.4f, 0)), isDefault: true);
        return c;
    }

    private static void Balloon(GameObject stage, string name, Vector2 from, float seconds, float delay)
    {
        var balloon = Ui.Icon(stage, name, "balloon", from, 90).GameObject;
        // Rises from the meadow to the top of the sky, swaying, and fades before the edge.
        var clip = new AnimationClip("Rise", seconds + delay, loop: true)
            .Move("", (0, 0, 0), (delay, 0, 0), (delay + seconds * 0.5f, -18, 150), (delay + seconds, 10, 300))
            .Rotate("", (0, 6), (delay + seconds * 0.5f, -8), (delay + seconds, 6))
            .Alpha("", (0, 0), (delay, 0), (delay + 0.4f, 1), (delay + seconds * 0.8f, 1), (delay + seconds, 0));
        Loop(balloon, clip);
    }

    private static void Sway(GameObject flower, float seconds) =>
        Loop(flower, new AnimationClip("Sway", seconds, loop: true).Rotate("", (0, -7), (seconds / 2, 7), (seconds, -7)));

    private static void Loop(GameObject o, AnimationClip clip)
    {
        var c = new AnimatorController(o.Name);
        c.State(clip, isDefault: true);
        o.AddComponent<Animator>().Controller = c;
    }
}
