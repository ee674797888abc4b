using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>Shows a short message to the player.</summary>
public interface IToastService
{
    void Show(string message);
}

/// <summary>
/// The desktop toast: a rounded bubble near the bottom of the window that fades in, stays about
/// two seconds and fades out, above everything else, in every scene.
/// </summary>
public sealed class InGameToast : Behaviour, IToastService
{
    public const float ShowSeconds = 2f;
    private const float FadeSeconds = 0.25f;
    private CanvasGroup? _group;
    private Text? _label;
    private Image? _icon;
    private float _left;
    /// <summary>The picture beside the text unless a message brings its own.</summary>
    public const string DefaultIcon = "television";

    /// <summary>The text shown last (tests read it).</summary>
    public string? LastMessage { get; private set; }
    public bool IsShowing => _left > 0;

    /// <summary>The game's toast, created on first use; it survives scene loads.</summary>
    public static InGameToast For(Engine.Game game)
    {
        var state = game.Shared<ToastState>();
        if (state.toast is { IsDestroyed: false } t) return t;
        var root = Ui.Canvas(game, "Toasts", sortingOrder: 900);
        game.DontDestroyOnLoad(root);
        var bubble = Ui.Panel(root, "Bubble", new Vector2(0, -470), new Vector2(560, 120), Palette.Ink.WithAlpha(0.92f));
        foreach (var img in bubble.GetComponentsInChildren<Image>(true)) img.RaycastTarget = false;
        var icon = Ui.Icon(bubble, "Icon", DefaultIcon, new Vector2(-215, 0), 80);
        var label = Ui.Label(bubble, "Label", "", new Vector2(45, 0), new Vector2(430, 100), 38);
        var toast = root.AddComponent<InGameToast>();
        toast._label = label;
        toast._icon = icon;
        toast._group = bubble.AddComponent<CanvasGroup>();
        toast._group.Alpha = 0;
        toast._group.BlocksRaycasts = false;
        state.toast = toast;
        return toast;
    }

    public void Show(string message) => Show(message, DefaultIcon);

    /// <summary>Shows <paramref name="message"/> beside the picture "icons/<paramref name="icon"/>".</summary>
    public void Show(string message, string icon)
    {
        if (_icon is not null) _icon.Sprite = Game.Sprites.Get("icons/" + icon);
        LastMessage = message;
        if (_label is not null) _label.Value = message;
        _left = ShowSeconds + 2 * FadeSeconds;
    }

    protected override void Update()
    {
        if (_group is null) return;
        if (_left <= 0)
        {
            if (_group.Alpha != 0) _group.Alpha = 0;
            return;
        }
        _left -= Time.UnscaledDeltaTime;
        var total = ShowSeconds + 2 * FadeSeconds;
        var elapsed = total - _left;
        _group.Alpha = Math.Min(1f, Math.Min(elapsed, Math.Max(_left, 0)) / FadeSeconds);
    }
}

public sealed class ToastState
{
    public InGameToast? toast;
}
