/*
 * Builds a modal settings screen in code and keeps it in step with the stored choices. Open
 * creates the canvas, Build makes the pages and the two overlays once, and Refresh then paints
 * bars and switches from the current values. Buttons change a value through GrownUpSettings and
 * call Refresh again, while Show swaps the four pages by switching objects on and off. Destructive
 * choices pass through Ask, which parks an action in _confirmed until Confirmed runs it or
 * CancelConfirm drops it. Changing the child or its animal destroys the corner and reloads the
 * active scene.
 */
using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// The grown-ups' corner, opened from the title through the parental gate: the music and sound
/// volumes, full screen, reminders, the rating question and the sponsored breaks, the children
/// who play here (whose turn it is, a new child, and starting this child again), what the game
/// keeps (in plain words, with the privacy statement) and the two buttons that forget: this
/// child's progress, or everything. Both of those ask a second time, and afterwards the game
/// closes, so that it starts fresh next time. It draws above every scene and below the gate.
/// </summary>
public sealed partial class GrownUpsCorner : Behaviour
{
    public const string ObjectName = "GrownUpsCorner";
    /// <summary>
    /// Must stay in step with Bars: one press moves the volume by one bar. Step rounds to tenths,
    /// so a step of 0.04 would be swallowed (0.5 + 0.04 = 0.54, rounded back to 0.5).
    /// </summary>
    public const float VolumeStep = 0.1f;
    private const int Bars = 10;

    /// <summary>
    /// VolumeRow fills these arrays during Build, shortest bar at index 0; until then the entries
    /// are null and Refresh would fail on them.
    /// </summary>
    private readonly Image[] _musicBars = new Image[Bars];
    private readonly Image[] _effectBars = new Image[Bars];
    private GameObject? _settingsPage;
    private GameObject? _keepsPage;
    private GameObject? _childrenPage;
    private GameObject? _animalsPage;
    private GameObject? _confirm;
    private Text? _confirmQuestion;
    private Text? _confirmYesLabel;
    private GameObject? _done;
    /// <summary>
    /// The action waiting for the second "yes", null when no question is pending. Ask sets it;
    /// Confirmed and CancelConfirm clear it.
    /// </summary>
    private Action? _confirmed;

    public static GrownUpsCorner? Find(Engine.Game game) => game.FindPath(ObjectName)?.GetComponent<GrownUpsCorner>();

    /// <summary>The corner's button on the title: the gate first, then the corner.</summary>
    public static void AskAndOpen(Engine.Game game) => ParentalGate.Ask(game, () => Open(game));

    /// <summary>Opens the corner (or returns the one that is open).</summary>
    public static GrownUpsCorner Open(Engine.Game game)
    {
        // A corner that is found but already destroyed does not count as open, so a new one is
        // built instead of handing back one that is going away.
        if (Find(game) is { IsDestroyed: false } open) return open;
        var root = Ui.Canvas(game, ObjectName, sortingOrder: 90);
        var corner = root.AddComponent<GrownUpsCorner>();
        corner.Build(root);
        // Has to follow Build, which creates the bars and switches this paints; every switch is
        // built showing "On", whatever is stored.
        corner.Refresh();
        return corner;
    }

    /// <summary>
    /// The page getters hold a value only once Build has run, which Open sees to before it returns
    /// a new corner.
    /// </summary>
    public GameObject SettingsPage => _settingsPage!;
    public GameObject KeepsPage => _keepsPage!;
    public GameObject ChildrenPage => _childrenPage!;
    public GameObject AnimalsPage => _animalsPage!;
    /// <summary>
    /// True only for the yes/no question; the closing notice in _done does not count.
    /// </summary>
    public bool IsAsking => _confirm is { ActiveSelf: true };

    /// <summary>
    /// Leaves the settings page as the one visible page: the other three are switched off as soon
    /// as they are filled, and BuildConfirm does the same with its two overlays.
    /// </summary>
    private void Build(GameObject root)
    {
        Ui.Layer(root, "Dim").AddComponent<Image>().Color = Palette.Dim;
        var panel = Ui.Panel(root, "Panel", new Vector2(0, 0), new Vector2(680, 1220), Palette.Cream);
        Ui.Icon(panel, "Icon", "gear", new Vector2(-250, 535), 90);
        Ui.Label(panel, "Title", "Grown-ups' corner", new Vector2(10, 535), new Vector2(440, 90), 50, Palette.Ink);
        Ui.Button(panel, "CloseButton", new Vector2(270, 535), new Vector2(100, 100), Palette.Red, label: "X", onClick: Close, labelSize: 56);

        _settingsPage = panel.Child("SettingsPage");
        var page = _settingsPage;
        // The step starts from the volume the audio system holds now, and SetMusicVolume stores
        // what the audio system holds after the change, so sound, bars and stored value agree.
        VolumeRow(page, "MusicVolume", "Music", "speaker-on", 410, _musicBars, Palette.Purple,
            up => GrownUpSettings.SetMusicVolume(Game, Step(Game.Audio.MusicVolume, up)));
        VolumeRow(page, "EffectsVolume", "Sounds", "sparkles", 290, _effectBars, Palette.Teal,
            up => GrownUpSettings.SetEffectsVolume(Game, Step(Game.Audio.EffectsVolume, up)));
        SwitchRow(page, "FullScreen", "Full screen", "television", 160, () => GrownUpSettings.SetFullScreen(Game, !GrownUpSettings.FullScreen(Game)));
        SwitchRow(page, "Reminders", "Daily reminder", "alarm-clock", 50, () => GrownUpSettings.SetRemindersOn(Game, !GrownUpSettings.RemindersOn(Game)));
        SwitchRow(page, "RatePrompt", "Ask for a rating", "star", -60, () => GrownUpSettings.SetRatePromptOn(Game, !GrownUpSettings.RatePromptOn(Game)));
        SwitchRow(page, "SponsoredBreaks", "Sponsored breaks", "clapper", -170, () => GrownUpSettings.SetSponsoredBreaksOn(Game, !GrownUpSettings.SponsoredBreaksOn(Game)));
        Ui.Button(page, "KeepsButton", new Vector2(0, -320), new Vector2(600, 120), Palette.Blue, icon: "shield", label: "What this game keeps",
            onClick: () => ShowPage(keeps: true), labelSize: 42);
        // The animal's icon is read once here and Refresh does not renew it. That is enough
        // because ReloadScene destroys this corner after a change of child or animal, and the next
        // corner reads it afresh.
        Ui.Button(page, "ChildrenButton", new Vector2(0, -460), new Vector2(600, 120), Palette.Orange, icon: ChildProfiles.Current(Game).Animal.Icon,
            label: "Children", onClick: ShowChildren, labelSize: 42);

        _keepsPage = panel.Child("KeepsPage");
        BuildKeeps(_keepsPage);
        _keepsPage.SetActive(false);

        _childrenPage = panel.Child("ChildrenPage");
        BuildChildren(_childrenPage);
        _childrenPage.SetActive(false);
        _animalsPage = panel.Child("AnimalsPage");
        BuildAnimals(_animalsPage);
        _animalsPage.SetActive(false);

        BuildConfirm(root);
    }

    private void BuildKeeps(GameObject page)
    {
        WhatTheGameKeeps.Build(page, Game, top: 460);
        Ui.Button(page, "DeleteAllButton", new Vector2(0, -355), new Vector2(600, 120), Palette.Red, icon: "broom", label: "Delete it all",
            onClick: AskDeleteAll, labelSize: 46);
        Ui.Button(page, "BackButton", new Vector2(0, -490), new Vector2(600, 110), Palette.Green, icon: "arrow-left", label: "Back",
            onClick: () => ShowPage(keeps: false), labelSize: 46);
    }

    /// <summary>
    /// One question box serves both the restart and the delete: its text starts empty, and Ask
    /// fills in question, icon and "yes" label each time.
    /// </summary>
    private void BuildConfirm(GameObject root)
    {
        _confirm = Ui.Layer(root, "Confirm");
        _confirm.AddComponent<Image>().Color = Palette.Dim;
        var box = Ui.Panel(_confirm, "Panel", new Vector2(0, 0), new Vector2(600, 560), Palette.White);
        Ui.Icon(box, "Icon", "broom", new Vector2(0, 180), 120);
        _confirmQuestion = Ui.Label(box, "Question", "", new Vector2(0, 30), new Vector2(540, 170), 36, Palette.Ink);
        var yes = Ui.Button(box, "YesButton", new Vector2(-140, -170), new Vector2(250, 120), Palette.Red, label: "Yes", onClick: Confirmed, labelSize: 40);
        _confirmYesLabel = yes.GameObject.Find("Label")?.GetComponent<Text>();
        Ui.Button(box, "NoButton", new Vector2(140, -170), new Vector2(250, 120), Palette.Green, label: "No, keep it", onClick: CancelConfirm, labelSize: 40);
        _confirm.SetActive(false);

        _done = Ui.Layer(root, "Done");
        _done.AddComponent<Image>().Color = Palette.Dim;
        var doneBox = Ui.Panel(_done, "Panel", new Vector2(0, 0), new Vector2(600, 520), Palette.White);
        Ui.Icon(doneBox, "Icon", "sparkles", new Vector2(0, 160), 120);
        Ui.Label(doneBox, "Text", "Done. Little Healers closes now; the next start begins fresh.", new Vector2(0, 10), new Vector2(540, 160), 36, Palette.Ink);
        Ui.Button(doneBox, "OkButton", new Vector2(0, -160), new Vector2(300, 120), Palette.Green, icon: "check", label: "OK", onClick: Game.Quit, labelSize: 46);
        _done.SetActive(false);
    }

    /// <summary>
    /// Adds the row's ten pictures to the caller's array for ShowBars to colour. Each bar is 6
    /// taller than the last and sits 3 higher, so measured from their centres the lower edges line
    /// up: bar 0 runs from -45 to -15, bar 9 from -45 to 39. Both buttons step first and refresh
    /// afterwards, so the bars show the new volume.
    /// </summary>
    private void VolumeRow(GameObject page, string name, string label, string icon, float y, Image[] bars, Color colour, Action<bool> step)
    {
        var row = page.Child(name);
        row.Transform.AnchoredPosition = new Vector2(0, y);
        row.Transform.SizeDelta = new Vector2(620, 110);
        Ui.Icon(row, "Icon", icon, new Vector2(-265, 0), 72);
        Ui.Label(row, "Label", label, new Vector2(-130, 0), new Vector2(150, 70), 36, Palette.Ink, alignment: TextAnchor.MiddleLeft);
        Ui.Button(row, "Quieter", new Vector2(-20, 0), new Vector2(90, 90), colour, label: "-", onClick: () => { step(false); Refresh(); }, labelSize: 60, round: true);
        for (var i = 0; i < Bars; i++)
            bars[i] = Ui.Picture(row, "Bar" + i, "shape/rounded", new Vector2(50 + i * 17, -30 + i * 3), new Vector2(13, 30 + i * 6), colour);
        Ui.Button(row, "Louder", new Vector2(265, 0), new Vector2(90, 90), colour, label: "+", onClick: () => { step(true); Refresh(); }, labelSize: 60, round: true);
    }

    /// <summary>
    /// The row's name is also its lookup key: ShowSwitch and SwitchShowsOn find the button under
    /// name + "/Switch". With a name that differs from the one in Refresh, the switch would still
    /// toggle its setting but its face would silently stop following it.
    /// </summary>
    private void SwitchRow(GameObject page, string name, string label, string icon, float y, Action toggle)
    {
        var row = page.Child(name);
        row.Transform.AnchoredPosition = new Vector2(0, y);
        row.Transform.SizeDelta = new Vector2(620, 100);
        Ui.Icon(row, "Icon", icon, new Vector2(-265, 0), 72);
        Ui.Label(row, "Label", label, new Vector2(-35, 0), new Vector2(330, 70), 36, Palette.Ink, alignment: TextAnchor.MiddleLeft);
        Ui.Button(row, "Switch", new Vector2(220, 0), new Vector2(170, 86), Palette.Green, label: "On", onClick: () => { toggle(); Refresh(); }, labelSize: 40);
    }

    /// <summary>
    /// Clamps to 0..1, then snaps to a tenth, so repeated float additions do not drift and a stored
    /// value between bars falls into line: 0.34 goes up to 0.44 and becomes 0.4, or down to 0.24
    /// and becomes 0.2. At 1 a step up stays at 1.
    /// </summary>
    private static float Step(float volume, bool up) =>
        MathF.Round(Math.Clamp(volume + (up ? VolumeStep : -VolumeStep), 0f, 1f) * Bars) / Bars;

    /// <summary>Shows each setting as it is stored now.</summary>
    public void Refresh()
    {
        // Volumes are read from the audio system, switches from the settings. FullScreenKey calls
        // this too, so F11 updates an open corner.
        ShowBars(_musicBars, Game.Audio.MusicVolume);
        ShowBars(_effectBars, Game.Audio.EffectsVolume);
        ShowSwitch("FullScreen", GrownUpSettings.FullScreen(Game));
        ShowSwitch("Reminders", GrownUpSettings.RemindersOn(Game));
        ShowSwitch("RatePrompt", GrownUpSettings.RatePromptOn(Game));
        ShowSwitch("SponsoredBreaks", GrownUpSettings.SponsoredBreaksOn(Game));
    }

    /// <summary>
    /// Lights the bars below the rounded count and fades the rest to 0.2 without changing their
    /// hue: 0.7 lights bars 0 to 6. A half rounds to the even number, so 0.25 gives 2.5 and lights
    /// two.
    /// </summary>
    private static void ShowBars(Image[] bars, float volume)
    {
        var lit = (int)MathF.Round(volume * Bars);
        for (var i = 0; i < bars.Length; i++) bars[i].Color = bars[i].Color.WithAlpha(i < lit ? 1f : 0.2f);
    }

    /// <summary>
    /// A missing row, face or label is skipped without an error.
    /// </summary>
    private void ShowSwitch(string row, bool on)
    {
        if (_settingsPage?.Find(row + "/Switch") is not { } sw) return;
        if (sw.Find("Face")?.GetComponent<Image>() is { } face) face.Color = on ? Palette.Green : Palette.Ink.WithAlpha(0.35f);
        if (sw.Find("Label")?.GetComponent<Text>() is { } text) text.Value = on ? "On" : "Off";
    }

    /// <summary>Whether the switch of a row (such as "SponsoredBreaks") shows "On".</summary>
    public bool SwitchShowsOn(string row) => _settingsPage?.Find(row + "/Switch/Label")?.GetComponent<Text>()?.Value == "On";

    public void ShowPage(bool keeps) => Show(keeps ? _keepsPage : _settingsPage);

    /// <summary>
    /// Takes one of the four page objects and compares by reference, so showing one hides the
    /// others. The question and closing overlays are left as they are.
    /// </summary>
    private void Show(GameObject? page)
    {
        _settingsPage?.SetActive(page == _settingsPage);
        _keepsPage?.SetActive(page == _keepsPage);
        _childrenPage?.SetActive(page == _childrenPage);
        _animalsPage?.SetActive(page == _animalsPage);
    }

    /// <summary>The children's page: whose turn it is, a child to switch to, a new child, and starting this child again.</summary>
    public void ShowChildren()
    {
        ShowChildCards();
        Show(_childrenPage);
    }

    /// <summary>The animals a new child can be known by.</summary>
    public void ShowAnimals()
    {
        if (!ChildProfiles.CanAdd(Game)) return;
        // A null slot means the chosen animal is for a new child; SwitchChild passes a slot when
        // an existing child is to get another animal.
        ShowFreeAnimals(forSlot: null);
        Show(_animalsPage);
    }

    /// <summary>
    /// A tap on a child's card: another child's turn (the corner closes and the title shows that
    /// child's animal), or, for the child playing now, the animals to choose another one from.
    /// </summary>
    public void SwitchChild(int slot)
    {
        if (slot == ChildProfiles.CurrentSlot(Game))
        {
            // No CanAdd check here, unlike ShowAnimals: no child is added, so a full set of
            // children does not prevent changing an animal.
            ShowFreeAnimals(forSlot: slot);
            Show(_animalsPage);
            return;
        }
        // The switch comes before the reload, so the scene starts with the new child already
        // current.
        ChildProfiles.SwitchTo(Game, slot);
        ReloadScene();
    }

    /// <summary>The child of <paramref name="slot"/> is known by <paramref name="animalId"/> from now on; its progress stays its own.</summary>
    public void ChangeAnimal(int slot, string animalId)
    {
        // When the change is refused, the corner stays open and the scene is not reloaded.
        if (!ChildProfiles.ChangeAnimal(Game, slot, animalId)) return;
        ReloadScene();
    }

    /// <summary>A new child known by <paramref name="animalId"/>, whose turn it is at once.</summary>
    public void AddChild(string animalId)
    {
        if (ChildProfiles.Add(Game, animalId) is null) return;
        ReloadScene();
    }

    /// <summary>
    /// The corner is destroyed before the load is tried, so it is gone even when loading fails; a
    /// SceneLoadException is logged and goes no further.
    /// </summary>
    private void ReloadScene()
    {
        var scene = Game.Scenes.Active.Name;
        Destroy(GameObject);
        try { Game.Scenes.LoadScene(scene); }
        catch (SceneLoadException e) { Log.Log("Can't load scene: " + e.Message); }
    }

    /// <summary>
    /// The question is put together at the tap, with the current child's animal in lower case.
    /// Nothing is reset until Confirmed runs the action.
    /// </summary>
    public void AskReset() => Ask($"Start the {ChildProfiles.Current(Game).Animal.Name.ToLowerInvariant()} again from the very beginning? " +
        "Every patient opened and every reward of this child is forgotten; the other children keep theirs.",
        "Yes, restart", "restart", () => GrownUpSettings.ResetProgress(Game));

    public void AskDeleteAll() => Ask("Delete everything Little Healers keeps on this computer: progress, settings, logs and pictures?",
        "Yes, delete", "broom", Game.EraseStoredData);

    /// <summary>
    /// Stores the action before the box is shown, so "Yes" has something to run. Asking again
    /// replaces both the wording and the pending action.
    /// </summary>
    private void Ask(string question, string yes, string icon, Action action)
    {
        if (_confirm?.Find("Panel/Icon")?.GetComponent<Image>() is { } picture) picture.Sprite = Game.Sprites.Get("icons/" + icon);
        if (_confirmQuestion is not null) _confirmQuestion.Value = question;
        if (_confirmYesLabel is not null) _confirmYesLabel.Value = yes;
        _confirmed = action;
        _confirm?.SetActive(true);
    }

    /// <summary>The second "yes": it is done, and the game says it closes.</summary>
    public void Confirmed()
    {
        // The action is taken and cleared before it runs, so a second call finds null and cannot
        // repeat the deletion. The closing notice appears only after the action returns; if it
        // throws, the notice stays hidden.
        var action = _confirmed;
        _confirmed = null;
        _confirm?.SetActive(false);
        if (action is null) return;
        action();
        _done?.SetActive(true);
    }

    public void CancelConfirm()
    {
        // Dropping the action as well as hiding the box means a later call to Confirmed does
        // nothing.
        _confirmed = null;
        _confirm?.SetActive(false);
    }

    public void Close()
    {
        // Once the closing notice is up, the corner cannot be dismissed, which leaves its OK
        // button to quit. After a reset the child's progress is no longer saved, so anything
        // played from here on would be lost.
        if (_done is { ActiveSelf: true }) return;
        Destroy(GameObject);
    }

    protected override void Update()
    {
        // The Back key is ignored while the parental gate is open. Otherwise it undoes one layer
        // per press, the question first because a page stays active beneath it. From the animals
        // it takes three presses to leave: to the children, to the settings, then out.
        if (!Input.GetKeyDown(Key.Back) || ParentalGate.IsOpen(Game)) return;
        if (IsAsking) CancelConfirm();
        else if (_animalsPage is { ActiveSelf: true }) ShowChildren();
        else if (_keepsPage is { ActiveSelf: true } || _childrenPage is { ActiveSelf: true }) ShowPage(keeps: false);
        else Close();
    }
}
