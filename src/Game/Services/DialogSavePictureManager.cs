using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// The save-picture dialog and the service behind it: <see cref="ShowDialog"/> shows a picture with
/// a title and the player's answer lands in <see cref="dialogResult"/>; <see cref="SavePicture"/>
/// writes a picture as a PNG file inside the game's data folder. A folder or file name that would
/// lead out of the data folder is refused with a log line, and every failure to save shows the
/// message popup "PICTURE NOT SAVED".
/// </summary>
public sealed class DialogSavePictureManager : Behaviour
{
    public const string ObjectName = "DialogSavePictureManager";
    public const string PopupPath = "Canvas/PopUps/PopUpDialogSavePicture";
    public const string ContentPath = PopupPath + "/AnimationHolder/Body/ContentHolder/TextBG/PictureMask/RawImage";
    public const string TitlePath = PopupPath + "/AnimationHolder/Body/HeaderHolder/TextHeader";
    public const string FailureTitle = "PICTURE NOT SAVED";
    public const string FailureMessage = "Galery folder could not be found.";

    /// <summary>The dialog is open.</summary>
    public bool dialogState;
    /// <summary>The player's answer: true for yes.</summary>
    public bool dialogResult;
    public GameObject? savePictureDialog;
    public RawImage? dialogContent;
    public Text? dialogTitle;

    /// <summary>The dialog's popup on <paramref name="canvas"/> and the manager, for a scene that offers to save pictures.</summary>
    public static DialogSavePictureManager Install(GameObject canvas, GameMode mode = GameMode.Emergency)
    {
        var popup = Popups.Create(canvas, "PopUpDialogSavePicture", mode, new Vector2(620, 820), "", closeButton: false);
        var content = Popups.Content(popup);
        var bg = content.Child("TextBG");
        bg.Transform.AnchoredPosition = new Vector2(0, 70);
        bg.Transform.SizeDelta = new Vector2(520, 460);
        Ui.Picture(bg, "Frame", "shape/rounded", Vector2.Zero, new Vector2(520, 460), Palette.White).Type = ImageType.Sliced;
        var mask = bg.Child("PictureMask");
        mask.Transform.SizeDelta = new Vector2(480, 420);
        var raw = mask.Child("RawImage");
        raw.Transform.SizeDelta = new Vector2(480, 420);
        raw.AddComponent<RawImage>();
        (string name, string icon, Color colour, bool answer, float x)[] answers =
        {
            ("ButtonNo", "cross", Palette.Red, false, -130),
            ("ButtonYes", "check", Palette.Green, true, 130),
        };
        foreach (var (name, icon, colour, answer, x) in answers)
        {
            DialogBackPressResult? relay = null;
            var b = Ui.Button(content, name, new Vector2(x, -255), new Vector2(220, 110), colour, icon: icon, onClick: () =>
            {
                relay!.SetResult(answer);
                relay.SetState(false);
                MenuManagerBase.Of(canvas.Game)?.ClosePopUpMenu(popup);
            });
            relay = b.GameObject.AddComponent<DialogBackPressResult>();
        }
        return canvas.Child("SavePictureService").AddComponent<DialogSavePictureManager>();
    }

    protected override void Awake()
    {
        savePictureDialog = Game.FindPath(PopupPath);
        dialogContent = Game.FindPath(ContentPath)?.GetComponent<RawImage>();
        dialogTitle = Game.FindPath(TitlePath)?.GetComponent<Text>();
        GameObject.Name = ObjectName;
    }

    /// <summary>Shows <paramref name="picture"/> under <paramref name="title"/> and opens the dialog.</summary>
    public void ShowDialog(string title, Sprite picture)
    {
        if (dialogContent is not null) dialogContent.Texture = picture;
        if (dialogTitle is not null) dialogTitle.Value = title;
        MenuManagerBase.Of(Game)?.ShowPopUpMenu(savePictureDialog);
        dialogState = true;
    }

    public void SetDialogResult(bool result) => dialogResult = result;

    public void SetDialogState(bool state) => dialogState = state;

    /// <summary>
    /// Writes <paramref name="picture"/> to DATA/<paramref name="directoryName"/>/<paramref name="pictureName"/>.png,
    /// making the folders it needs and replacing a file of that name. The folder may be nested
    /// ("album/emergency"); the picture name is a plain name. Returns the file written, or null
    /// when nothing was (the failure message is shown).
    /// </summary>
    public string? SavePicture(Sprite picture, string directoryName, string pictureName) =>
        SavePictureUnder(Game.Options.DataDirectory, picture, directoryName, pictureName);

    /// <summary>
    /// <see cref="SavePicture"/> into another folder a grown-up chose (such as the desktop's
    /// Pictures folder): the same names are refused, so nothing is written outside <paramref name="rootFolder"/>.
    /// </summary>
    public string? SavePictureUnder(string? rootFolder, Sprite picture, string directoryName, string pictureName)
    {
        var path = PicturePath(rootFolder, directoryName, pictureName, out var refusal);
        if (path is null)
        {
            Log.Log($"Picture not saved: {refusal}");
            ShowFailure();
            return null;
        }
        try
        {
            var png = Encode(picture);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var temp = path + ".tmp";
            File.WriteAllBytes(temp, png);
            File.Move(temp, path, overwrite: true);
            Log.Log($"Picture saved: {path}");
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Log($"Picture not saved to {path}: {e.Message}");
            ShowFailure();
            return null;
        }
    }

    private void ShowFailure()
    {
        if (MenuManagerBase.Of(Game) is not { } menus) return;
        menus.ShowPopUpDialogTitleText(FailureTitle);
        menus.ShowPopUpDialogCustomMessageText(FailureMessage);
    }

    /// <summary>
    /// The full path of a picture inside <paramref name="dataDirectory"/>, or null (and why in
    /// <paramref name="refusal"/>) when there is no data folder or a name would leave it.
    /// </summary>
    public static string? PicturePath(string? dataDirectory, string directoryName, string pictureName, out string refusal)
    {
        refusal = "";
        if (string.IsNullOrEmpty(dataDirectory)) { refusal = "there is no folder to save into"; return null; }
        if (!IsPlainName(pictureName)) { refusal = $"'{pictureName}' is not a plain picture name"; return null; }
        if (Path.IsPathRooted(directoryName) || directoryName.Contains(':'))
        {
            refusal = $"'{directoryName}' is not a folder inside the data folder";
            return null;
        }
        var parts = directoryName.Split('/', '\\');
        foreach (var part in parts)
            if (part.Length > 0 && !IsPlainName(part))
            {
                refusal = $"'{directoryName}' is not a folder inside the data folder";
                return null;
            }
        var root = Path.GetFullPath(dataDirectory);
        var full = Path.GetFullPath(Path.Combine([root, .. parts.Where(p => p.Length > 0), pictureName + ".png"]));
        if (!full.StartsWith(Path.TrimEndingDirectorySeparator(root) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            refusal = $"'{directoryName}/{pictureName}' leads out of the data folder";
            return null;
        }
        return full;
    }

    // A name without separators, not "." or "..", without characters a file name cannot hold.
    private static bool IsPlainName(string name) =>
        name.Length > 0 && name != "." && name != ".." && !name.Contains("..", StringComparison.Ordinal) &&
        name.IndexOfAny(['/', '\\', ':', '\0']) < 0 && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;

    private static byte[] Encode(Sprite picture)
    {
        if (picture.Pixels is { } rgba) return PngEncoder.Encode(picture.Width, picture.Height, rgba);
        if (picture.Path is { } file && !picture.Missing) return File.ReadAllBytes(file);
        throw new IOException($"the picture '{picture.Name}' has no pixels");
    }
}

/// <summary>
/// The dialog's buttons reach the save-picture manager through this relay: it finds the object
/// named "DialogSavePictureManager" and sets its answer or its open state.
/// </summary>
public sealed class DialogBackPressResult : Behaviour
{
    private DialogSavePictureManager? Manager =>
        Game.FindAnywhere(DialogSavePictureManager.ObjectName)?.GetComponent<DialogSavePictureManager>();

    public void SetResult(bool result)
    {
        if (Manager is { } m) m.dialogResult = result;
    }

    public void SetState(bool state)
    {
        if (Manager is { } m) m.dialogState = state;
    }
}
