using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// The popup kit of the treatment level, for every department's level content: choice popups
/// (a row of big entries, some locked behind a video, each with its badge), the header picture
/// of a popup, the big done button, the sub-tools of a panel, the notice without a network and
/// the panel shown when a level cannot start. Every popup made here carries its solve step.
/// </summary>
public static class PopupKit
{
    public static void SetTool(GameObject popup, GameObject tool, bool needsWait, float wait, string sound)
    {
        foreach (var item in popup.GetComponentsInChildren<PopupItem>(true))
        {
            item.itemForThisPopup = tool;
            item.needsWaitTime = needsWait;
            item.timeWait = wait;
            item.popupItemSound = sound;
        }
    }

    /// <summary>A choice popup: a row of big entries, the ones from <paramref name="lockedFrom"/> on locked.</summary>
    public static GameObject Choice(LevelBuild b, string name, string icon, Color[] colors, int lockedFrom, out Button[] entries) =>
        Choice<PopupItem>(b, name, icon, colors.Select(c => (icon, c)).ToArray(), lockedFrom, out entries);

    /// <summary>As above, with the department's own kind of entry.</summary>
    public static GameObject Choice<TItem>(LevelBuild b, string name, string icon, Color[] colors, int lockedFrom, out Button[] entries) where TItem : PopupItem, new() =>
        Choice<TItem>(b, name, icon, colors.Select(c => (icon, c)).ToArray(), lockedFrom, out entries);

    /// <summary>A choice popup whose entries show pictures of their own.</summary>
    public static GameObject Choice(LevelBuild b, string name, string icon, (string icon, Color color)[] pictures, int lockedFrom, out Button[] entries) =>
        Choice<PopupItem>(b, name, icon, pictures, lockedFrom, out entries);

    /// <summary>
    /// As above; with <paramref name="entryName"/> every entry object takes that name (the Dentist
    /// entries act by their name), otherwise the popup's name and the entry's number.
    /// </summary>
    public static GameObject Choice<TItem>(LevelBuild b, string name, string icon, (string icon, Color color)[] pictures, int lockedFrom, out Button[] entries, string? entryName = null) where TItem : PopupItem, new()
    {
        var popup = Popups.Create(b.Canvas, name, b.Department.Mode, new Vector2(660, 440), null, closeButton: false);
        var content = Popups.Content(popup);
        HeaderPicture(popup, icon);
        var row = content.Child("Entries");
        row.Transform.SizeDelta = new Vector2(620, 220);
        row.Transform.AnchoredPosition = new Vector2(0, 20);
        var n = pictures.Length;
        var gap = Math.Min(160f, 600f / n);
        // Four entries share the row: each gives up a little so that they stay apart.
        var size = Math.Min(150f, gap - 12f);
        entries = new Button[n];
        for (var i = 0; i < n; i++)
        {
            var x = (i - (n - 1) / 2f) * gap;
            var entry = Ui.Button(row, entryName ?? name + "Entry" + i, new Vector2(x, 0), new Vector2(size, size), Palette.White, icon: pictures[i].icon);
            var picture = entry.GameObject.Find("Icon")!.GetComponent<Image>()!;
            picture.Color = pictures[i].color;
            var item = entry.GameObject.AddComponent<TItem>();
            // The entry's picture is what the spot shows: the same picture in the same colour.
            item.popupItemSprite = picture.Sprite;
            item.popupItemSpriteColor = picture.Color;
            item.popup = popup;
            // With the sponsored breaks off, what a break would open is open.
            item.locked = i >= lockedFrom && GrownUpSettings.SponsoredBreaksOn(popup.Game);
            // The third child of an entry is its lock overlay, the badge that asks for a video.
            var badge = Badge(entry.GameObject);
            badge.Transform.SetSiblingIndex(2);
            entry.AddListener(() =>
            {
                MenuManagerBase.Of(b.Game)?.PlayButtonClickSound();
                item.UnlockedItems();
            });
            entries[i] = entry;
        }
        popup.AddComponent<ChoiceSolveStep>();
        return popup;
    }

    /// <summary>The popup's ribbon shows a picture of what it is about (the game has no words).</summary>
    public static void HeaderPicture(GameObject popup, string icon)
    {
        var header = popup.Find("AnimationHolder/Body/HeaderHolder")!;
        Ui.Picture(header, "PictureBack", "shape/circle", Vector2.Zero, new Vector2(118, 118), Palette.White);
        Ui.Icon(header, "Picture", icon, Vector2.Zero, 92);
    }

    /// <summary>A big "done" button: green, with a white check mark.</summary>
    public static Button DoneButton(GameObject parent, string name, Vector2 at)
    {
        var done = Ui.Button(parent, name, at, new Vector2(240, 130), Palette.Green, icon: "check");
        done.GameObject.AddComponent<Animator>().Controller = LevelClips.Pulsing(0.08f);
        return done;
    }

    public static GameObject Badge(GameObject entry)
    {
        var badge = entry.Child(PopupItem.WatchVideoBadge);
        // The veil covers the entry exactly, whatever room its row gave it.
        var size = entry.Transform.SizeDelta;
        badge.Transform.SizeDelta = size;
        Ui.Picture(badge, "Veil", "shape/rounded", Vector2.Zero, size, Palette.Ink.WithAlpha(0.55f), raycast: true).Type = ImageType.Sliced;
        Ui.Icon(badge, "Video", "television", new Vector2(0, 8), 84);
        Ui.Icon(badge, "Lock", "lock", new Vector2(46, -46), 54);
        badge.AddComponent<Button>();
        return badge;
    }

    public static void WireBadges(Button[] entries, Action<int> unlock)
    {
        for (var i = 0; i < entries.Length; i++)
        {
            var index = i;
            var badge = entries[i].GameObject.Find(PopupItem.WatchVideoBadge)!.GetComponent<Button>()!;
            badge.AddListener(() => unlock(index));
        }
    }

    /// <summary>
    /// The dialog that offers the rewarded video for a locked entry ("WatchVideoDialog"): the
    /// entry's picture, a television, an arrow and an open lock say it without words; a big green
    /// "watch" button, the close button, and a cloud with a cross shown when there is no network.
    /// </summary>
    public static EntryVideoOffer VideoDialog(LevelBuild b)
    {
        var popup = Popups.Create(b.Canvas, EntryVideoOffer.PopupName, b.Department.Mode, new Vector2(620, 620), null);
        HeaderPicture(popup, "television");
        var content = Popups.Content(popup);
        Ui.Picture(content, "EntryBack", "shape/circle", new Vector2(-170, 70), new Vector2(170, 170), Palette.White);
        var picture = Ui.Icon(content, "Entry", "star", new Vector2(-170, 70), 130);
        Ui.Icon(content, "Arrow", "arrow-right", new Vector2(0, 70), 90);
        Ui.Icon(content, "Unlock", "unlock", new Vector2(170, 70), 140);
        var offer = popup.AddComponent<EntryVideoOffer>();
        offer.mode = b.Department.Mode;
        offer.entryPicture = picture;
        Ui.Button(content, "WatchButton", new Vector2(0, -130), new Vector2(300, 120), Palette.Green, icon: "play", label: "Watch", onClick: () =>
        {
            MenuManagerBase.Of(b.Game)?.PlayButtonClickSound();
            offer.Watch();
        });
        var offline = content.Child("NoNetwork");
        offline.Transform.AnchoredPosition = new Vector2(0, 70);
        Ui.Panel(offline, "Panel", Vector2.Zero, new Vector2(300, 200), Palette.White);
        Ui.Icon(offline, "Cloud", "cloud", new Vector2(0, 10), 140);
        Ui.Icon(offline, "Cross", "cross", new Vector2(70, -50), 76);
        offline.SetActive(false);
        offer.noNetwork = offline;
        return offer;
    }

    /// <summary>The notice shown when a locked entry is tapped without a network: a cloud with a cross.</summary>
    public static GameObject NoNetworkNotice(LevelBuild b)
    {
        var o = b.Canvas.Child("InterNetObjective");
        o.Transform.AnchoredPosition = new Vector2(0, 330);
        o.AddComponent<Canvas>().OverrideSorting = true;
        o.GetComponent<Canvas>()!.SortingOrder = 600;
        Ui.Panel(o, "Panel", Vector2.Zero, new Vector2(300, 220), Palette.White);
        Ui.Icon(o, "Cloud", "cloud", new Vector2(0, 10), 150);
        Ui.Icon(o, "Cross", "cross", new Vector2(70, -50), 80);
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// The row under a panel's sub-tools: the check button and its sparkle, both hidden until the
    /// sub-tools, once they are all done, show the row.
    /// </summary>
    public static Button SubToolsDoneButton(GameObject content)
    {
        var buttons = content.Child("Button");
        buttons.Transform.AnchoredPosition = new Vector2(0, -250);
        // In the free band between the panel's picture and the sub-tools, clear of both.
        var doneAt = new Vector2(0, 55);
        // The sparkle that celebrates the check button: on its top-right corner, hidden until the
        // sub-tools are done and the button shows with it.
        var hint = Ui.Icon(buttons, "Hint", "sparkles", doneAt + new Vector2(125, 60), 60);
        hint.GameObject.AddComponent<Animator>().Controller = LevelClips.Pulsing();
        hint.GameObject.SetActive(false);
        var done = DoneButton(buttons, "ButtonDone", doneAt);
        done.GameObject.SetActive(false);
        return done;
    }

    /// <summary>
    /// The idle hint of a sub-tool panel, drawn over the panel's tools: after a few seconds of
    /// nothing it acts out the next sub-tool on its spot, and once they are all done taps the check button.
    /// </summary>
    public static ToolHint SubToolsHint(GameObject popup, GameObject content, Button done)
    {
        var hint = content.Child("ToolHint").AddComponent<ToolHint>();
        hint.panel = popup;
        hint.doneButton = done.GameObject;
        return hint;
    }

    /// <summary>A sub-tool of a panel: a hold-over tool that sets itself up when the panel first opens.</summary>
    public static HoldItemOverItem SubTool(LevelBuild b, GameObject parent, string name, string icon, Vector2 at) =>
        SubTool<HoldItemOverItem, ItemDragScript>(b, parent, name, icon, at);

    /// <summary>As above, with the department's own tool and drag behaviour.</summary>
    public static T SubTool<T, TDrag>(LevelBuild b, GameObject parent, string name, string icon, Vector2 at) where T : HoldItemOverItem, new() where TDrag : ItemDragScript, new()
    {
        var o = parent.Child(name);
        o.Transform.SizeDelta = new Vector2(ToolFactory.ToolSize, ToolFactory.ToolSize);
        o.Transform.LocalPosition = new Vector3(at.X, at.Y, ItemDragScript.RestDepth);
        var g = o.Child("Graphics");
        Ui.Picture(g, "Base", "shape/circle", Vector2.Zero, new Vector2(138, 138), Palette.White);
        Ui.Icon(g, "Icon", icon, Vector2.Zero, 112);
        o.AddComponent<BoxCollider2D>().Size = new Vector2(124, 124);
        var tool = o.AddComponent<T>();
        tool.subItem = true;
        var drag = o.AddComponent<TDrag>();
        drag.draggingSpeed = 14;
        drag.offsetVector = new Vector3(0, -30, 0);
        tool.anim = o.AddComponent<Animator>();
        tool.anim.Controller = LevelClips.Tool(name);
        var mark = parent.Child(name + "Done");
        mark.Transform.LocalPosition = new Vector3(at.X + 45, at.Y - 35, 0);
        Ui.Picture(mark, "Badge", "shape/circle", Vector2.Zero, new Vector2(64, 64), Palette.Green);
        Ui.Icon(mark, "Check", "check", Vector2.Zero, 44, Palette.White);
        mark.AddComponent<Animator>().Controller = LevelClips.Marker();
        tool.finishedUsingItemMarkHolder = mark;
        return tool;
    }

    /// <summary>The notice for a level that cannot start: a sad face and a big button back to the carousel.</summary>
    public static GameObject ErrorPanel(GameObject canvas, Department department)
    {
        var panel = Ui.Layer(canvas, "LevelErrorPanel");
        panel.AddComponent<Canvas>().OverrideSorting = true;
        panel.GetComponent<Canvas>()!.SortingOrder = 700;
        Ui.Layer(panel, "Dim").AddComponent<Image>().Color = Palette.Dim;
        var body = Ui.Panel(panel, "Body", Vector2.Zero, new Vector2(560, 600), Palette.Cream);
        Ui.Icon(body, "Face", "face-sick", new Vector2(0, 110), 220);
        Ui.Button(body, "BackButton", new Vector2(0, -170), new Vector2(300, 140), Palette.Green, icon: "arrow-left", onClick: () =>
        {
            if (MenuManagerBase.Of(canvas.Game) is { } menu) menu.LoadScene(department.CarouselScene);
            else canvas.Game.Scenes.LoadScene(department.CarouselScene);
        });
        panel.SetActive(false);
        return panel;
    }
}


/// <summary>Plays a state of the object's animator each time the object is shown.</summary>
public sealed class PlayOnShow : Behaviour
{
    public string state = "";
    protected override void OnEnable() => GetComponent<Animator>()?.Play(state);
}

/// <summary>
/// Makes other objects invisible and untouchable each time this object is shown (what is finished
/// makes way for what comes next). They stay active, so what they still run finishes.
/// </summary>
public sealed class HidesOthersOnShow : Behaviour
{
    public GameObject?[] others = Array.Empty<GameObject?>();

    protected override void OnEnable()
    {
        foreach (var o in others) LevelManager.HideGroup(o);
    }
}

/// <summary>
/// The check button of a panel of sub-tools: it closes the panel (through the menu of the tool's
/// department), unlocks the tool row, brings the button row back and takes the treated injury off
/// the spot the panel was opened on. A panel that leaves a mark of its own adds it in <see cref="Closed"/>.
/// </summary>
public class SubToolPanelClose : Behaviour
{
    public GameObject? popup;
    public HoldItemOverItem? tool;

    public void Close()
    {
        MenuManagerBase.Of(Game)?.PlayButtonClickSound();
        ModeBridge.ClosePopUpMenu(Game, tool?.Mode ?? GameMode.Emergency, popup);
        if (tool is null) return;
        tool.SubToolPanelClosed();
        if (tool.activeTarget?.Transform.Find("Injury") is { } injury) injury.GameObject.SetActive(false);
        Closed();
    }

    protected virtual void Closed() { }
}

/// <summary>
/// The "WatchVideoDialog": it offers the rewarded video that opens something locked, a popup
/// entry (over its popup) or a locked tool. Watching goes through <see cref="SponsoredBreaks.Request"/>:
/// with the breaks off it opens at once; with them on a grown-up answers the parental gate first.
/// Once the request goes ahead the dialog closes (a popup beneath is the current one again);
/// without a network the dialog shows its cloud and stays, without a ready video the toast says so.
/// </summary>
public sealed class EntryVideoOffer : Behaviour
{
    public const string PopupName = "WatchVideoDialog";

    public GameMode mode;
    public Image? entryPicture;
    public GameObject? noNetwork;

    private Func<bool>? _stillLocked;
    private Action? _open;

    /// <summary>A locked popup entry: the dialog shows its picture and opens the entry.</summary>
    public void Prepare(PopupItem item) =>
        Prepare(item.Transform.Find("Icon")?.GameObject.GetComponent<Image>(), () => item.locked, item.Unlock);

    /// <summary>Puts something locked on offer: its picture shows, the no-network cloud goes.</summary>
    public void Prepare(Image? picture, Func<bool> stillLocked, Action open)
    {
        _stillLocked = stillLocked;
        _open = open;
        noNetwork?.SetActive(false);
        if (entryPicture is null || picture is null) return;
        entryPicture.Sprite = picture.Sprite;
        entryPicture.Color = picture.Color;
    }

    /// <summary>The "watch" button.</summary>
    public void Watch()
    {
        if (_stillLocked?.Invoke() != true || _open is not { } open)
        {
            Close();
            return;
        }
        var granted = false;
        SponsoredBreaks.Request(Game, () =>
        {
            granted = true;
            open();
        }, () => noNetwork?.SetActive(true));
        if (granted || ParentalGate.IsOpen(Game)) Close();
    }

    public void Close() => ModeBridge.ClosePopUpMenu(Game, mode, GameObject);
}
