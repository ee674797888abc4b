using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>What the home button of a scene does.</summary>
public enum HomeButtonKind
{
    /// <summary>No home button.</summary>
    None,
    /// <summary>Loads "MainScene" at once (carousels and menus).</summary>
    TitleNow,
    /// <summary>Goes to "MainScene" behind the loading overlay (<c>HomeButtonPressed</c>, levels).</summary>
    TitleThroughLoading,
}

/// <summary>Options of <see cref="MenuSetup.Install"/>.</summary>
public sealed class MenuSetupOptions
{
    public HomeButtonKind Home { get; init; } = HomeButtonKind.TitleNow;
    public bool SoundButton { get; init; } = true;
    public bool LoadingOverlay { get; init; } = true;
    /// <summary>The rating popup "PopUps/PopUpRate".</summary>
    public bool RatePopup { get; init; }
    /// <summary>The popup shown after the last patient (Emergency levels).</summary>
    public bool AllLevelsCompletedPopup { get; init; }
    /// <summary>The screen shown when the scene starts (<c>currentMenu</c>).</summary>
    public GameObject? FirstScreen { get; init; }
}

/// <summary>
/// Puts the shell onto a scene's "Canvas": the mode's menu manager, the "PopUps" layer with the
/// message popup, the loading overlay ("LoadingHolder"), the sound button ("SoundButton",
/// top right) and the home button ("HomeButton", top left). Every scene builder calls it; the
/// popups and the overlay draw above everything the builder adds afterwards.
/// </summary>
public static class MenuSetup
{
    public static readonly Vector2 HomeButtonPosition = new(-272, 552);
    public static readonly Vector2 SoundButtonPosition = new(272, 552);
    public static readonly Vector2 CornerButtonSize = new(124, 124);

    public static MenuManagerBase Install(GameObject canvas, GameMode mode, MenuSetupOptions? options = null)
    {
        var o = options ?? new MenuSetupOptions();
        var game = canvas.Game;
        GlobalState.EnsureHolders(game);
        ShellSound.CreateManagers(game);
        var manager = Department.Of(mode).AddMenuManager(canvas);
        Popups.Message(canvas, mode);
        if (o.RatePopup) RatePopup.Build(canvas, mode);
        if (o.AllLevelsCompletedPopup && manager is MenuManager em) em.allLevelsCompletedPopup = AllLevelsCompleted.Build(canvas, mode);
        if (o.LoadingOverlay) manager.loadingHolder = LoadingOverlay.Build(canvas, mode);
        if (o.SoundButton) manager.soundButton = SoundButton(canvas, mode, manager);
        if (o.Home != HomeButtonKind.None) HomeButton(canvas, mode, o.Home);
        if (o.FirstScreen?.GetComponent<MenuScreen>() is { } first) manager.currentMenu = first;
        return manager;
    }

    /// <summary>The round sound button; its first child is the icon that follows the switch.</summary>
    public static GameObject SoundButton(GameObject canvas, GameMode mode, MenuManagerBase manager)
    {
        var o = canvas.Child("SoundButton");
        o.Transform.AnchoredPosition = SoundButtonPosition;
        o.Transform.SizeDelta = CornerButtonSize;
        var (_, _, onHolder, onIcon) = ShellSound.ButtonPictures(canvas.Game, mode);
        var face = o.AddComponent<Image>();
        face.Sprite = onHolder;
        face.Color = Palette.White;
        var icon = o.Child("Icon");
        icon.Transform.SizeDelta = CornerButtonSize * 0.62f;
        var img = icon.AddComponent<Image>();
        img.Sprite = onIcon;
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        o.AddComponent<Button>().AddListener(() =>
        {
            manager.PlayButtonClickSound();
            manager.ToggleSound();
        });
        return o;
    }

    public static GameObject HomeButton(GameObject canvas, GameMode mode, HomeButtonKind kind)
    {
        var b = Ui.Button(canvas, "HomeButton", HomeButtonPosition, CornerButtonSize, Palette.White, icon: "home", round: true);
        b.AddListener(() =>
        {
            if (MenuManagerBase.Of(canvas.Game) is not { } m) return;
            m.PlayButtonClickSound();
            if (kind == HomeButtonKind.TitleThroughLoading) m.HomeButtonPressed();
            else m.LoadScene("MainScene");
        });
        return b.GameObject;
    }
}
