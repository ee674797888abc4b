using System.Collections;
using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// The album of a department, opened from its carousel: the photos of the cured patients four
/// to a page, oldest first, with arrows to flip the pages. Tapping a photo shows it large; from
/// there a grown-up can save it to the desktop's Pictures folder, behind the parental gate and
/// the save-picture dialog. It is an overlay of its own above the carousel, so the menu
/// manager's single popup (the save dialog) can still open while it is up.
/// </summary>
public sealed class AlbumView : Behaviour
{
    public const string ObjectName = "Album";
    public const int PerPage = 4;
    public const string SavedMessage = "Saved in Pictures";
    /// <summary>Seconds the album waits for the save dialog to show before it gives up.</summary>
    public const float DialogWaitSeconds = 3f;
    public static readonly Vector2 CellSize = new(264, 330);
    private static readonly Vector2[] CellPositions = { new(-145, 250), new(145, 250), new(-145, -130), new(145, -130) };

    public GameMode mode;
    private IReadOnlyList<AlbumEntry> _entries = Array.Empty<AlbumEntry>();
    private readonly RawImage?[] _cells = new RawImage?[PerPage];
    private readonly GameObject?[] _empty = new GameObject?[PerPage];
    private GameObject? _grid, _viewer, _backward, _forward;
    private RawImage? _large;
    private readonly List<Image> _dots = new();
    private bool _saving;

    public int Page { get; private set; }
    public int PageCount => Math.Max(1, (_entries.Count + PerPage - 1) / PerPage);
    public IReadOnlyList<AlbumEntry> Entries => _entries;
    /// <summary>The photo shown large, or null while the grid shows.</summary>
    public AlbumEntry? Viewed { get; private set; }

    /// <summary>Opens the album of <paramref name="mode"/>, read afresh from the album folder.</summary>
    public static AlbumView Open(Engine.Game game, GameMode mode)
    {
        if (game.FindPath(ObjectName)?.GetComponent<AlbumView>() is { IsDestroyed: false } open) return open;
        var root = Ui.Canvas(game, ObjectName, sortingOrder: 40);
        var view = root.AddComponent<AlbumView>();
        view.mode = mode;
        view._entries = PatientAlbum.Entries(game, mode);
        view.Build(root);
        view.ShowPage(0);
        return view;
    }

    private void Build(GameObject root)
    {
        var dim = Ui.Layer(root, "Dim").AddComponent<Image>();
        dim.Color = Palette.Dim;
        var panel = Ui.Panel(root, "Panel", new Vector2(0, -10), new Vector2(680, 1140), Palette.Cream);
        var ribbon = Ui.Picture(panel, "Ribbon", "shape/rounded", new Vector2(-60, 490), new Vector2(440, 110), Department.Of(mode).Colour);
        ribbon.Type = ImageType.Sliced;
        Ui.Icon(panel, "Camera", "camera", new Vector2(-60, 490), 90);
        Ui.Button(panel, "CloseButton", new Vector2(250, 490), new Vector2(110, 110), Palette.White, icon: "cross", round: true, onClick: () => Click(Close));

        _grid = Ui.Layer(panel, "Grid");
        for (var i = 0; i < PerPage; i++)
        {
            var index = i;
            var cell = Ui.Button(_grid, "Photo" + i, CellPositions[i], CellSize + new Vector2(24, 24), Palette.White, onClick: () => Click(() => View(index)));
            var empty = Ui.Icon(cell.GameObject, "Empty", "camera", Vector2.Zero, 110);
            empty.Color = Palette.White.WithAlpha(0.35f);
            _empty[i] = empty.GameObject;
            var photo = cell.GameObject.Child("Picture");
            photo.Transform.SizeDelta = CellSize;
            _cells[i] = photo.AddComponent<RawImage>();
            _cells[i]!.RaycastTarget = false;
        }
        _backward = Ui.Button(_grid, "BackwardButton", new Vector2(-230, -440), new Vector2(120, 120), Palette.SkyDeep, icon: "arrow-left", round: true,
            onClick: () => Click(() => ShowPage(Page - 1))).GameObject;
        _forward = Ui.Button(_grid, "ForwardButton", new Vector2(230, -440), new Vector2(120, 120), Palette.SkyDeep, icon: "arrow-right", round: true,
            onClick: () => Click(() => ShowPage(Page + 1))).GameObject;
        var dots = _grid.Child("Dots");
        dots.Transform.AnchoredPosition = new Vector2(0, -440);
        for (var i = 0; i < PageCount; i++)
            _dots.Add(Ui.Picture(dots, "Dot" + i, "shape/circle", new Vector2((i - (PageCount - 1) / 2f) * 40, 0), new Vector2(26, 26), Palette.White));

        _viewer = Ui.Layer(panel, "Viewer");
        Ui.Panel(_viewer, "Frame", new Vector2(0, 50), new Vector2(560, 700), Palette.White);
        var large = _viewer.Child("Picture");
        large.Transform.AnchoredPosition = new Vector2(0, 50);
        large.Transform.SizeDelta = new Vector2(520, 650);
        _large = large.AddComponent<RawImage>();
        _large.RaycastTarget = false;
        Ui.Button(_viewer, "GridButton", new Vector2(-230, -440), new Vector2(120, 120), Palette.SkyDeep, icon: "arrow-left", round: true,
            onClick: () => Click(ShowGrid));
        Ui.Button(_viewer, "SaveButton", new Vector2(200, -440), new Vector2(180, 120), Palette.Orange, icon: "lock",
            onClick: () => Click(SaveViewed));
        _viewer.SetActive(false);
    }

    private void Click(Action act)
    {
        MenuManagerBase.Of(Game)?.PlayButtonClickSound();
        act();
    }

    public void ShowPage(int page)
    {
        Page = Math.Clamp(page, 0, PageCount - 1);
        for (var i = 0; i < PerPage; i++)
        {
            var at = Page * PerPage + i;
            var entry = at < _entries.Count ? _entries[at] : null;
            _cells[i]!.Texture = entry is null ? null : PatientAlbum.Picture(Game, entry);
            _cells[i]!.GameObject.SetActive(entry is not null);
            _empty[i]!.SetActive(entry is null);
            _cells[i]!.Transform.Parent!.GameObject.GetComponent<Button>()!.Interactable = entry is not null;
        }
        _backward!.SetActive(Page > 0);
        _forward!.SetActive(Page < PageCount - 1);
        for (var i = 0; i < _dots.Count; i++)
        {
            _dots[i].Color = i == Page ? Department.Of(mode).Colour : Palette.White;
            _dots[i].Transform.SizeDelta = i == Page ? new Vector2(34, 34) : new Vector2(24, 24);
        }
    }

    /// <summary>Shows the photo in cell <paramref name="cell"/> of the page large.</summary>
    public void View(int cell)
    {
        var at = Page * PerPage + cell;
        if (cell < 0 || cell >= PerPage || at >= _entries.Count) return;
        Viewed = _entries[at];
        _large!.Texture = PatientAlbum.Picture(Game, Viewed);
        _grid!.SetActive(false);
        _viewer!.SetActive(true);
    }

    public void ShowGrid()
    {
        Viewed = null;
        _viewer!.SetActive(false);
        _grid!.SetActive(true);
    }

    public void Close() => Destroy(GameObject);

    /// <summary>The grown-up's save of the photo shown large: the gate, then the save dialog, then the file.</summary>
    public void SaveViewed()
    {
        if (Viewed is null || _saving) return;
        StartCoroutine(Save(Viewed), "Save");
    }

    private IEnumerator Save(AlbumEntry entry)
    {
        _saving = true;
        var passed = false;
        var gate = ParentalGate.Ask(Game, () => passed = true);
        while (!passed && gate is { IsDestroyed: false }) yield return Wait.NextFrame;
        var dialog = Game.FindAnywhere(DialogSavePictureManager.ObjectName)?.GetComponent<DialogSavePictureManager>();
        if (passed && dialog is null) Log.Log("Album: there is no save-picture dialog in this scene");
        if (passed && dialog is not null)
        {
            var picture = PatientAlbum.Picture(Game, entry);
            var look = Department.Of(entry.Mode).Patients[entry.Patient];
            dialog.dialogResult = false;
            // The dialog is a popup of the scene's canvas: the album steps aside while it is up.
            StepAside(true);
            FitPicture(dialog, picture);
            dialog.ShowDialog("Save to Pictures?", picture);
            // The scene's menu may hold the dialog back while another popup closes; one that never
            // shows must not leave the album hidden.
            var asked = Time.UnscaledTime;
            while (dialog is { IsDestroyed: false, dialogState: true })
            {
                if (dialog.savePictureDialog is { ActiveInHierarchy: false } && Time.UnscaledTime - asked > DialogWaitSeconds)
                {
                    Log.Log("Album: the save-picture dialog did not open");
                    dialog.dialogState = false;
                    dialog.dialogResult = false;
                    break;
                }
                yield return Wait.NextFrame;
            }
            StepAside(false);
            if (dialog is { IsDestroyed: false, dialogResult: true })
            {
                var name = $"Little Healers - {look.Name} - {Department.Of(entry.Mode).DisplayName}";
                if (dialog.SavePictureUnder(PicturesFolder.For(Game), picture, "", name) is not null)
                    InGameToast.For(Game).Show(SavedMessage, "camera");
            }
        }
        _saving = false;
    }

    /// <summary>The dialog's picture area keeps the photo's own shape: as large as fits its box, not stretched.</summary>
    private static void FitPicture(DialogSavePictureManager dialog, Sprite picture)
    {
        if (dialog.dialogContent?.Transform.Parent is not { } box || picture.Width <= 0 || picture.Height <= 0) return;
        var room = box.SizeDelta;
        var scale = MathF.Min(room.X / picture.Width, room.Y / picture.Height);
        dialog.dialogContent.Transform.SizeDelta = new Vector2(picture.Width * scale, picture.Height * scale);
    }

    private void StepAside(bool aside)
    {
        var group = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        group.Alpha = aside ? 0 : 1;
        group.Interactable = group.BlocksRaycasts = !aside;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Back) && !_saving)
        {
            if (Viewed is not null) ShowGrid();
            else Close();
        }
    }
}

/// <summary>The carousel's album button: a camera that opens the department's album.</summary>
public static class AlbumButton
{
    public static readonly Vector2 Position = new(-262, -558);

    public static Button Build(GameObject canvas, GameMode mode)
    {
        if (canvas.Find(DialogSavePictureManager.ObjectName) is null) DialogSavePictureManager.Install(canvas, mode);
        return Ui.Button(canvas, "AlbumButton", Position, new Vector2(124, 124), Palette.White, icon: "camera", round: true, onClick: () =>
        {
            MenuManagerBase.Of(canvas.Game)?.PlayButtonClickSound();
            AlbumView.Open(canvas.Game, mode);
        });
    }
}
