using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// "What this game keeps" in plain words: each child's progress, the logs, the pictures, the one
/// folder they are in, and the privacy statement. The corner shows it, and so does the title's
/// privacy button, inside the game.
/// </summary>
public static class WhatTheGameKeeps
{
    public const string PrivacyText =
        "Nothing leaves this computer. Little Healers collects nothing about you or your child: no " +
        "accounts, no advertising network, no analytics service, no tracking. Everything it writes " +
        "stays in one folder here, and you can delete it at any time.";

    /// <summary>Adds the lines to <paramref name="page"/>, from <paramref name="top"/> down; returns the lowest edge.</summary>
    public static float Build(GameObject page, Engine.Game game, float top)
    {
        var folder = game.Options.DataDirectory ?? "(nowhere: nothing is stored)";
        (string name, string icon, string text, float height)[] lines =
        {
            ("Progress", "medal", "Progress of each child, in a file of its own: which patients are open, the daily rewards and countdowns. The choices of the grown-ups' corner are shared.", 120),
            ("Logs", "envelope", "Logs: a plain diary of what the game did, to help fix problems. No names, nothing typed.", 80),
            ("Pictures", "camera", "Pictures: the photos of each child's cured patients, kept as picture files.", 80),
            ("Folder", "home", "All of it is in one folder on this computer:\n" + folder, 100),
            ("Privacy", "shield", PrivacyText, 190),
        };
        var y = top;
        foreach (var (name, icon, text, h) in lines)
        {
            var row = page.Child(name);
            row.Transform.AnchoredPosition = new Vector2(0, y - h / 2);
            row.Transform.SizeDelta = new Vector2(620, h);
            Ui.Icon(row, "Icon", icon, new Vector2(-265, 0), 70);
            Ui.Label(row, "Text", text, new Vector2(50, 0), new Vector2(510, h), 26, Palette.Ink, alignment: TextAnchor.MiddleLeft);
            y -= h + 14;
        }
        return y;
    }
}

/// <summary>
/// The title's privacy button: what the game keeps and the privacy statement, shown in the game
/// itself (nothing is opened outside it). A child may open it; there is nothing to change in it.
/// </summary>
public sealed class PrivacyNotice : Behaviour
{
    public const string ObjectName = "PrivacyNotice";

    public static PrivacyNotice? Find(Engine.Game game) => game.FindPath(ObjectName)?.GetComponent<PrivacyNotice>();

    public static PrivacyNotice Show(Engine.Game game)
    {
        if (Find(game) is { IsDestroyed: false } open) return open;
        var root = Ui.Canvas(game, ObjectName, sortingOrder: 90);
        Ui.Layer(root, "Dim").AddComponent<Image>().Color = Palette.Dim;
        var panel = Ui.Panel(root, "Panel", Vector2.Zero, new Vector2(680, 1100), Palette.Cream);
        Ui.Icon(panel, "Icon", "shield", new Vector2(-250, 470), 90);
        Ui.Label(panel, "Title", "What this game keeps", new Vector2(40, 470), new Vector2(480, 90), 44, Palette.Ink);
        var notice = root.AddComponent<PrivacyNotice>();
        WhatTheGameKeeps.Build(panel, game, top: 400);
        Ui.Button(panel, "OkButton", new Vector2(0, -450), new Vector2(360, 120), Palette.Green, icon: "check", label: "OK",
            onClick: notice.Close, labelSize: 46);
        return notice;
    }

    public void Close() => Destroy(GameObject);

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Back)) Close();
    }
}

/// <summary>
/// Whose turn it is, on the titles and the mode selection: the child's animal, big, in the lower
/// right corner beside the play button (the top corners hold the home or grown-ups' button and
/// the sound button).
/// </summary>
public static class ProfileBadge
{
    public const string ObjectName = "ProfileBadge";
    /// <summary>Beside a title's play button.</summary>
    public static readonly Vector2 Place = new(287, -332);
    /// <summary>Beside the one button at the bottom of a screen (the mode selection's map).</summary>
    public static readonly Vector2 BesideBottomButton = new(280, -540);
    private const float Size = 140;

    public static GameObject Add(GameObject canvas, Vector2? place = null)
    {
        var child = ChildProfiles.Current(canvas.Game);
        var badge = canvas.Child(ObjectName);
        badge.Transform.AnchoredPosition = place ?? Place;
        badge.Transform.SizeDelta = new Vector2(Size, Size);
        Ui.Picture(badge, "Shadow", "shape/circle", new Vector2(0, -10), new Vector2(Size, Size), Palette.Shadow);
        Ui.Picture(badge, "Ring", "shape/circle", Vector2.Zero, new Vector2(Size, Size), child.Animal.Colour);
        Ui.Picture(badge, "Face", "shape/circle", Vector2.Zero, new Vector2(Size - 22, Size - 22), Palette.White);
        var animal = Ui.Icon(badge, "Animal", child.Animal.Icon, new Vector2(0, 3), Size * 0.72f);
        // A child taps its animal too: it wiggles with a sound, as the title's pictures do.
        if (canvas.GetComponent<MenuManagerBase>() is { } menu) SceneKit.Toy(animal.GameObject, menu.Mode, "SmallParticle");
        return badge;
    }
}
