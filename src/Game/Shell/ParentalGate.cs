using System.Globalization;
using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// Wrong answers to the gate in a row, across its openings (closing the gate does not forgive
/// them), and the time until which the gate stays shut after three of them.
/// </summary>
public sealed class ParentalGateState
{
    public int wrongInARow;
    /// <summary>Unscaled game time until which the gate does not open.</summary>
    public double lockedUntil = double.NegativeInfinity;
}

/// <summary>
/// Asks a grown-up before anything leaves the game: a sum of two two-digit numbers, typed in
/// full on a keypad. A young child cannot solve it by chance (about one try in a hundred), and
/// three wrong answers in a row close the gate and keep it shut for a minute, so random tapping
/// cannot try its luck again and again. It draws above every popup and is not one of the menu
/// manager's tracked popups, so it can open over the rating popup. It grows in over
/// <see cref="OpeningSeconds"/>, and its keys take only a press that began once it was fully open:
/// the second tap of a double tap on the button that asked for it types nothing.
/// </summary>
public sealed class ParentalGate : Behaviour
{
    public const string ObjectName = "ParentalGate";
    public const int WrongAnswersBeforeLock = 3;
    public const double LockSeconds = 60;
    public const string LockedMessage = "Ask a grown-up to try again in a minute";
    /// <summary>Seconds the gate takes to grow in; a press that begins meanwhile is not taken.</summary>
    public const float OpeningSeconds = 0.35f;
    private Action? _onPassed;
    private string _typed = "";
    private Text? _question;
    private Text? _answer;
    private GameObject? _panel;
    private float _shake;
    private float _age;
    private CanvasGroup? _group;
    /// <summary>Whether the press going on now began while the gate was fully open.</summary>
    private bool _pressBeganOpen;

    /// <summary>Whether the gate is on screen now.</summary>
    public static bool IsOpen(Engine.Game game) => game.FindPath(ObjectName)?.GetComponent<ParentalGate>() is { IsDestroyed: false };

    public int First { get; private set; }
    public int Second { get; private set; }
    public int Answer => First + Second;

    /// <summary>Whether the gate has grown in and its keys take presses.</summary>
    public bool Ready => _age >= OpeningSeconds;

    /// <summary>
    /// Shows the gate; <paramref name="onPassed"/> runs once the right answer is typed. While the
    /// gate is shut after wrong answers it does not open (a toast says so) and null is returned.
    /// </summary>
    public static ParentalGate? Ask(Engine.Game game, Action onPassed)
    {
        if (game.Time.UnscaledTime < game.Shared<ParentalGateState>().lockedUntil)
        {
            InGameToast.For(game).Show(LockedMessage, "lock");
            return null;
        }
        if (game.FindPath(ObjectName)?.GetComponent<ParentalGate>() is { IsDestroyed: false } open)
        {
            open._onPassed = onPassed;
            return open;
        }
        var root = Ui.Canvas(game, ObjectName, sortingOrder: 100);
        var gate = root.AddComponent<ParentalGate>();
        gate._onPassed = onPassed;
        gate.Build(root);
        gate.NewQuestion();
        return gate;
    }

    private void Build(GameObject root)
    {
        _group = root.AddComponent<CanvasGroup>();
        _group.Alpha = 0;
        var dim = Ui.Layer(root, "Dim").AddComponent<Image>();
        dim.Color = Palette.Dim;
        _panel = Ui.Panel(root, "Panel", new Vector2(0, -20), new Vector2(620, 1000), Palette.Cream);
        Ui.Icon(_panel, "Lock", "lock", new Vector2(-220, 420), 100);
        Ui.Label(_panel, "Title", "Grown-ups only", new Vector2(40, 420), new Vector2(420, 90), 52, Palette.Ink);
        Ui.Label(_panel, "Hint", "Type the answer to go on", new Vector2(0, 340), new Vector2(560, 60), 34, Palette.Ink.WithAlpha(0.75f));
        Ui.Panel(_panel, "QuestionBox", new Vector2(0, 230), new Vector2(520, 130), Palette.White, shadow: false);
        _question = Ui.Label(_panel, "Question", "", new Vector2(-70, 230), new Vector2(340, 120), 72, Palette.Ink);
        _answer = Ui.Label(_panel, "Answer", "", new Vector2(170, 230), new Vector2(160, 120), 72, Palette.Blue);
        for (var i = 0; i < 10; i++)
        {
            var digit = (i + 1) % 10;
            var col = i == 9 ? 1 : i % 3;
            var row = i == 9 ? 3 : i / 3;
            var at = new Vector2(-170 + col * 170, 70 - row * 135);
            KeypadButton("Key" + digit, at, Palette.SkyDeep, digit.ToString(CultureInfo.InvariantCulture), () => Press(digit));
        }
        KeypadButton("Erase", new Vector2(170, 70 - 3 * 135), Palette.Orange, "<", Erase);
        KeypadButton("Cancel", new Vector2(-170, 70 - 3 * 135), Palette.Red, "X", Cancel);
        Grow(0);
    }

    /// <summary>A key of the keypad: its tap counts only when the press began while the gate was open.</summary>
    private void KeypadButton(string name, Vector2 at, Color colour, string label, Action tapped)
    {
        var button = Ui.Button(_panel!, name, at, new Vector2(150, 115), colour, label: label, labelSize: 60, onClick: () =>
        {
            if (_pressBeganOpen) tapped();
        });
        button.GameObject.AddComponent<ParentalGateKey>().gate = this;
    }

    /// <summary>A pointer went down on a key.</summary>
    internal void KeyPressed() => _pressBeganOpen = Ready;

    /// <summary>The opening: the gate fades in and its panel grows to full size.</summary>
    private void Grow(float k)
    {
        if (_group is not null) _group.Alpha = k;
        var e = 1 - (1 - k) * (1 - k);
        if (_panel is not null) _panel.Transform.LocalScale = new Vector3(0.85f + 0.15f * e, 0.85f + 0.15f * e, 1);
    }

    private void NewQuestion()
    {
        First = Random.Range(11, 30);
        Second = Random.Range(11, 30);
        _typed = "";
        if (_question is not null) _question.Value = $"{First} + {Second} =";
        ShowTyped();
    }

    private void ShowTyped()
    {
        if (_answer is not null) _answer.Value = _typed.Length == 0 ? "?" : _typed;
    }

    /// <summary>A keypad digit.</summary>
    public void Press(int digit)
    {
        if (IsDestroyed) return;
        _typed += digit.ToString(CultureInfo.InvariantCulture);
        ShowTyped();
        var expected = Answer.ToString(CultureInfo.InvariantCulture);
        if (_typed.Length < expected.Length) return;
        var state = Game.Shared<ParentalGateState>();
        if (_typed == expected)
        {
            state.wrongInARow = 0;
            var pass = _onPassed;
            Close();
            pass?.Invoke();
            return;
        }
        if (++state.wrongInARow >= WrongAnswersBeforeLock)
        {
            state.wrongInARow = 0;
            state.lockedUntil = Game.Time.UnscaledTime + LockSeconds;
            Close();
            return;
        }
        _shake = 0.4f;
        NewQuestion();
    }

    public void Erase()
    {
        if (_typed.Length > 0) _typed = _typed[..^1];
        ShowTyped();
    }

    /// <summary>Closes the gate without opening anything.</summary>
    public void Cancel() => Close();

    private void Close()
    {
        _onPassed = null;
        Destroy(GameObject);
    }

    protected override void Update()
    {
        if (_panel is null) return;
        if (!Ready)
        {
            _age += Time.UnscaledDeltaTime;
            Grow(MathF.Min(1, _age / OpeningSeconds));
        }
        if (Input.GetKeyDown(Key.Back)) { Cancel(); return; }
        if (_shake <= 0) return;
        _shake = MathF.Max(0, _shake - Time.DeltaTime);
        var x = _shake <= 0 ? 0 : MathF.Sin(_shake * 60f) * 18f * (_shake / 0.4f);
        _panel.Transform.AnchoredPosition = new Vector2(x, -20);
    }
}

/// <summary>Tells the gate when a pointer goes down on one of its keys.</summary>
public sealed class ParentalGateKey : Behaviour, IPointerDownHandler
{
    public ParentalGate? gate;

    public void OnPointerDown(PointerEvent e) => gate?.KeyPressed();
}
