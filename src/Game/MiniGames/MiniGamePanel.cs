using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// The frame every mini-game panel shares: a popup of the mode's style with a picture in its
/// ribbon (the game has no words), a stage for the game, and a big round close button whose
/// golden ring lights up when the game is won.
/// </summary>
public static class MiniGamePanel
{
    public const string CloseButtonName = "CloseButton";

    /// <summary>A hidden popup named <paramref name="name"/> with its ribbon picture; returns the popup and its content holder.</summary>
    public static (GameObject popup, GameObject content) Create(GameObject canvas, string name, GameMode mode, Vector2 size, string icon, Color? body = null)
    {
        var popup = Popups.Create(canvas, name, mode, size, null, closeButton: false, bodyColour: body);
        var header = popup.Find("AnimationHolder/Body/HeaderHolder")!;
        Ui.Picture(header, "PictureBack", "shape/circle", Vector2.Zero, new Vector2(118, 118), Palette.White);
        Ui.Icon(header, "Picture", icon, Vector2.Zero, 92);
        return (popup, Popups.Content(popup));
    }

    /// <summary>
    /// The close button in the panel's top-right corner: it closes the panel and frees the tool
    /// row. Its child "Finished" (hidden) is the golden ring a won game shows.
    /// </summary>
    public static (MiniGameClose close, GameObject finished) CloseButton(GameObject popup, Vector2 bodySize)
    {
        var body = popup.Find("AnimationHolder/Body")!;
        var button = Ui.Button(body, CloseButtonName, new Vector2(bodySize.X / 2 - 70, bodySize.Y / 2 - 70), new Vector2(116, 116), Palette.Green, icon: "check", round: true);
        var finished = Ui.Picture(button.GameObject, "Finished", "shape/ring", Vector2.Zero, new Vector2(170, 170), Palette.Yellow).GameObject;
        finished.Transform.SetAsFirstSibling();
        finished.AddComponent<Animator>().Controller = LevelClips.Pulsing(0.18f, 0.7f);
        finished.SetActive(false);
        var close = button.GameObject.AddComponent<MiniGameClose>();
        close.popup = popup;
        button.AddListener(close.Close);
        return (close, finished);
    }

    /// <summary>The popup (the child of the "PopUps" layer) that holds <paramref name="o"/>.</summary>
    public static GameObject PopupOf(GameObject o)
    {
        var t = o.Transform;
        while (t.Parent is { } p && p.GameObject.Name != MenuManagerBase.PopUpsPath) t = p;
        return t.GameObject;
    }

    /// <summary>The solver's finger taps the panel's close button and waits for the panel to go.</summary>
    public static System.Collections.IEnumerator TapClose(SolvePointer pointer, GameObject popup)
    {
        var close = popup.Find("AnimationHolder/Body/" + CloseButtonName) ?? throw new Engine.Automation.AutomationFailure($"{popup.Name} has no close button");
        // A panel may rest its close button a moment after the game is won (the Dentist's tooth puzzle does).
        yield return pointer.Until(() => close.GetComponent<Button>() is not { Interactable: false }, $"{popup.Name}'s close button to wake");
        yield return pointer.Tap(close);
        yield return pointer.Until(() => !popup.ActiveInHierarchy, $"{popup.Name} to close");
    }

    /// <summary>
    /// A pulsing hand that shows a child where to start; it steps aside while <paramref name="going"/>
    /// holds (the child has found the way). Given <paramref name="won"/>, it also comes back after a
    /// few seconds without a touch until the game is won, at <paramref name="follow"/>: the next
    /// thing to do.
    /// </summary>
    public static Image Hint(GameObject parent, Vector2 at, Func<bool> going, float size = 84, Func<Vector2>? follow = null, Func<bool>? won = null)
    {
        var holder = parent.Child("Hint");
        holder.Transform.AnchoredPosition = at;
        // The fingertip (up at the picture's top, a little left of its middle) touches the point.
        var hand = Ui.Icon(holder, "Hand", Ui.PointingHand, new Vector2(0.12f, -0.42f) * size, size);
        hand.GameObject.AddComponent<Animator>().Controller = LevelClips.Pulsing(0.15f, 0.6f);
        var hint = holder.AddComponent<MiniGameHint>();
        hint.going = going;
        hint.hand = hand.GameObject;
        hint.follow = follow;
        hint.won = won;
        return hand;
    }

    /// <summary>A picture that takes presses for the object it sits on (clear, the size of the object).</summary>
    public static Image TouchArea(GameObject o, Vector2 size)
    {
        var img = o.AddComponent<Image>();
        img.Color = Color.Clear;
        img.RaycastTarget = true;
        o.Transform.SizeDelta = size;
        return img;
    }
}

/// <summary>
/// The hint hand of a panel: shown until the child is under way, and again if the child stops
/// before getting anywhere. With <see cref="won"/> it also comes back once the child has touched
/// nothing for <see cref="IdleSeconds"/>, until the game is won, and the next touch sends it away.
/// The hand is hidden whole, so its pulse stops too.
/// </summary>
public sealed class MiniGameHint : Behaviour
{
    public Func<bool>? going;
    public GameObject? hand;
    /// <summary>Where the hand goes while it shows, when what it points at changes (the next bone, the bottle a recipe asks for).</summary>
    public Func<Vector2>? follow;
    /// <summary>Whether the game is won: the hand no longer comes back after a pause.</summary>
    public Func<bool>? won;

    /// <summary>Seconds without a touch after which the hand comes back, until the game is won.</summary>
    public const float IdleSeconds = 6f;

    private float _idle;

    protected override void OnEnable() => _idle = 0;

    protected override void Update()
    {
        if (hand is null || going is null) return;
        if (Input.PointerPressedThisFrame || Input.PointerHeld) _idle = 0;
        else _idle += Time.DeltaTime;
        var show = !going() || (won is not null && _idle >= IdleSeconds && !won());
        if (hand.ActiveSelf != show) hand.SetActive(show);
        if (show && follow is not null) Transform.AnchoredPosition = follow();
    }
}

/// <summary>
/// The close button of a mini-game panel: the panel closes through the menu manager and the tool
/// row is free again, whether the game was won or is left for later.
/// </summary>
public sealed class MiniGameClose : Behaviour
{
    public GameObject? popup;
    /// <summary>The tool whose row the close frees: the one that opened the panel's game.</summary>
    public Func<ToolItem?>? tool;
    /// <summary>What the panel's game does as it closes (the potion gives the button row back).</summary>
    public Action? closing;

    public void Close()
    {
        if (GetComponent<Button>() is { Interactable: false }) return;
        MenuManagerBase.Of(Game)?.PlayButtonClickSound();
        closing?.Invoke();
        var opener = tool?.Invoke();
        ModeBridge.ClosePopUpMenu(Game, opener?.Mode ?? GameMode.Emergency, popup);
        opener?.EnableMovementForAllItems();
    }
}
