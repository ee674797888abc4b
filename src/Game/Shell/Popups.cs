using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// Builds popups in the shell's standard shape, so every popup of the game looks alike and the
/// menu manager can open and close it:
/// <code>
/// NAME                      full screen: the mode's screen component, an animator ("Open"/"Close" from "IsOpen"), a group
///   Dim                     darkens the scene and takes the touches meant for it
///   AnimationHolder         what scales in and out
///     Body                  the rounded panel
///       HeaderHolder/TextHeader
///       ContentHolder       where the popup's own content goes
///       ButtonClose         (optional) closes through the menu manager on "Canvas"
/// </code>
/// </summary>
public static class Popups
{
    /// <summary>The "PopUps" layer of a canvas (created when missing).</summary>
    public static GameObject Layer(GameObject canvas)
    {
        if (canvas.Find(MenuManagerBase.PopUpsPath) is { } existing) return existing;
        return Ui.Layer(canvas, MenuManagerBase.PopUpsPath);
    }

    /// <summary>A hidden popup under the "PopUps" layer of <paramref name="canvas"/>.</summary>
    public static GameObject Create(GameObject canvas, string name, GameMode mode, Vector2 bodySize, string? title,
        bool closeButton = true, Color? bodyColour = null)
    {
        var root = Ui.Layer(Layer(canvas), name);
        root.AddComponent<CanvasGroup>();
        var dim = Ui.Layer(root, "Dim").AddComponent<Image>();
        dim.Color = Palette.Dim;
        var holder = root.Child("AnimationHolder");
        holder.Transform.SizeDelta = bodySize;
        var body = Ui.Panel(holder, "Body", Vector2.Zero, bodySize, bodyColour ?? Palette.Cream);
        var header = body.Child("HeaderHolder");
        header.Transform.AnchoredPosition = new Vector2(0, bodySize.Y / 2 - 70);
        header.Transform.SizeDelta = new Vector2(bodySize.X - 40, 110);
        // With a close button the ribbon leaves the top-right corner free for it.
        var ribbonWidth = closeButton ? bodySize.X - 190 : bodySize.X - 60;
        var ribbonX = closeButton ? -65f : 0f;
        var ribbon = Ui.Picture(header, "Ribbon", "shape/rounded", new Vector2(ribbonX, 0), new Vector2(ribbonWidth, 100), Department.Of(mode).Colour);
        ribbon.Type = ImageType.Sliced;
        Ui.Label(header, "TextHeader", title ?? "", new Vector2(ribbonX, 0), new Vector2(ribbonWidth - 40, 96), 48);
        var content = body.Child("ContentHolder");
        content.Transform.AnchoredPosition = new Vector2(0, -50);
        content.Transform.SizeDelta = new Vector2(bodySize.X - 60, bodySize.Y - 200);
        if (closeButton)
            Ui.Button(body, "ButtonClose", new Vector2(bodySize.X / 2 - 75, bodySize.Y / 2 - 70), new Vector2(110, 110), Palette.White,
                icon: "cross", onClick: () => MenuManagerBase.Of(canvas.Game)?.ClosePopUpMenu(root), round: true);
        root.AddComponent<Animator>().Controller = ShellClips.Popup();
        Department.Of(mode).AddScreen(root);
        root.SetActive(false);
        return root;
    }

    public static GameObject Content(GameObject popup) => popup.Find("AnimationHolder/Body/ContentHolder")!;

    /// <summary>The shared message popup at "PopUps/PopUpMessage" with its header and message labels.</summary>
    public static GameObject Message(GameObject canvas, GameMode mode)
    {
        var popup = Create(canvas, "PopUpMessage", mode, new Vector2(600, 600), "");
        var content = Content(popup);
        var bg = content.Child("TextBG");
        bg.Transform.AnchoredPosition = new Vector2(0, 70);
        bg.Transform.SizeDelta = new Vector2(520, 240);
        var panel = Ui.Picture(bg, "Panel", "shape/rounded", Vector2.Zero, new Vector2(520, 240), Palette.White);
        panel.Type = ImageType.Sliced;
        Ui.Label(bg, "TextMessage", "", Vector2.Zero, new Vector2(480, 220), 38, Palette.Ink);
        Ui.Button(content, "ButtonOk", new Vector2(0, -150), new Vector2(240, 110), Palette.Green, icon: "check",
            onClick: () => MenuManagerBase.Of(canvas.Game)?.ClosePopUpMenu(popup), round: false);
        return popup;
    }

    /// <summary>A full screen (for <c>currentMenu</c>) with the mode's screen component and its open animation.</summary>
    public static GameObject Screen(GameObject canvas, string name, GameMode mode)
    {
        var root = Ui.Layer(canvas, name);
        root.AddComponent<CanvasGroup>();
        root.AddComponent<Animator>().Controller = ShellClips.Screen();
        Department.Of(mode).AddScreen(root);
        return root;
    }
}
