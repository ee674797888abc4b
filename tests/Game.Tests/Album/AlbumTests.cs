/*
 * Checks the album of cured patients from the cure to the saved picture file. Tests either play a
 * level by script or put photos straight into the album with PatientAlbum.Keep, then open the
 * album from a department's carousel and tap through it. The photos and their index lie in a
 * folder under the test game's data directory, which a restarted game reads again. The remaining
 * tests cover the capture area, damaged index lines and the choice of the Linux pictures folder.
 */
using LittleHealers.Engine;
using LittleHealers.Engine.Automation;
using LittleHealers.Game.Tests.Shell;

namespace LittleHealers.Game.Tests.Album;

public class AlbumTests
{
    private static string AlbumDir(ShellTestGame t) => Path.Combine(t.DataDir, PatientAlbum.FolderName);

    /// <summary>
    /// Parses the script, checks it against the game before any step runs, and plays it to the end
    /// without a window. A failure reports the runner's message with the last 20 log lines.
    /// </summary>
    private static void Play(ShellTestGame t, string script)
    {
        var parsed = ScriptParser.Parse(script);
        Assert.Null(ScriptRunner.Validate(parsed, t.Game));
        var outcome = new ScriptRunner(t.Game, parsed).RunHeadless();
        Assert.True(outcome.Status == ScriptStatus.Passed, outcome.Message + "\n" + string.Join("\n", t.Game.Log.Lines.TakeLast(20)));
    }

    /// <summary>
    /// Loads the carousel scene, gives it a second and taps its album button. The scene decides
    /// whose photos appear, since the view lists the entries of that carousel's department.
    /// </summary>
    private static AlbumView Open(ShellTestGame t, string carousel)
    {
        t.Load(carousel);
        t.Run(1);
        t.Tap("Canvas/AlbumButton");
        return t.Path(AlbumView.ObjectName).GetComponent<AlbumView>()!;
    }

    [Theory]
    [InlineData(0)]   // the child moves on at once: the photo is kept all the same
    [InlineData(2)]   // the child looks at the cured patient first
    public void CuringAPatientKeepsItsPhotoAndTheAlbumShowsItAfterARestart(float secondsBeforeMovingOn)
    {
        using var t = new ShellTestGame();
        t.Load("CharacterSelect");
        Play(t, $"""
            wait 1
            tapobj Canvas/PlayButton
            waitscene Level 20
            cure
            wait {secondsBeforeMovingOn}
            tapobj Canvas/Hud/NextPatientButton
            waitscene CharacterSelect 20
            """);
        var file = Path.Combine(AlbumDir(t), "emergency-0.png");
        Assert.True(File.Exists(file), string.Join("\n", t.Game.Log.Lines.TakeLast(20)));
        // The width comes from the album's constant and the height is 450; the cast gives the
        // expected pair the nullable type that PngSize returns.
        Assert.Equal(((int, int)?)(PatientAlbum.PhotoWidth, 450), SpriteLibrary.PngSize(file));

        // The new game works on the same data directory, so what the album shows now was read from
        // disk and not left over in memory.
        using var again = t.Restart();
        var album = Open(again, "CharacterSelect");
        var entry = Assert.Single(album.Entries);
        Assert.Equal((GameMode.Emergency, 0), (entry.Mode, entry.Patient));
        var cell = again.Path(AlbumView.ObjectName + "/Panel/Grid/Photo0/Picture");
        Assert.True(cell.ActiveInHierarchy);
        // The grid cell must show the kept file itself, not a fresh drawing of the patient.
        Assert.Equal(file, cell.GetComponent<RawImage>()!.Texture!.Path);
        // Another department's album does not show it.
        again.Tap(AlbumView.ObjectName + "/Panel/CloseButton");
        Assert.Empty(Open(again, "CharacterSelect_Dentist").Entries);
    }

    /// <summary>
    /// A patient cured a moment before the window is closed (or the game goes to the background)
    /// keeps its photo, as it keeps its unlock: the photo waited 2.5 s for the celebration and was
    /// lost when the game ended first.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void APatientCuredJustBeforeTheGameClosesOrGoesAwayKeepsItsPhoto(bool closes)
    {
        using var t = new ShellTestGame();
        t.Load("CharacterSelect");
        Play(t, """
            wait 1
            tapobj Canvas/PlayButton
            waitscene Level 20
            cure
            wait 0.5
            """);
        // Neither branch steps another frame before the file is looked for, so the photo has to be
        // written during the notification itself.
        if (closes) t.Game.NotifyApplicationQuit();
        else t.Game.NotifyApplicationPause(true);
        Assert.True(File.Exists(Path.Combine(AlbumDir(t), "emergency-0.png")));

        using var again = t.Restart();
        // The pattern with var matches whatever Single returns and just gives the entry a name
        // inside the expression, so the default branch is not reached.
        Assert.Equal((GameMode.Emergency, 0), Assert.Single(Open(again, "CharacterSelect").Entries) is var e ? (e.Mode, e.Patient) : default);
    }

    /// <summary>
    /// Stands in for a readable canvas: it notes the area it was asked for and returns a picture of
    /// 2 x 1 pixels, eight bytes at four for each pixel.
    /// </summary>
    private sealed class RecordingCapture : ICanvasCapture
    {
        public (float X, float Y, float W, float H, int MaxWidth)? Asked;
        public CapturedPixels? Capture(float x, float y, float width, float height, int maxWidth)
        {
            Asked = (x, y, width, height, maxWidth);
            return new CapturedPixels(2, 1, [10, 20, 30, 255, 40, 50, 60, 255]);
        }
    }

    [Fact]
    public void WithACanvasToReadThePhotoIsThePartWhereThePatientStands()
    {
        using var t = new ShellTestGame();
        var capture = new RecordingCapture();
        // The capture has to be registered before the photo is taken, because Take looks for it
        // among the game's services.
        t.Game.Services.Register<ICanvasCapture>(capture);
        var shot = CuredPhoto.Take(t.Game, GameMode.Dentist, 4);
        Assert.Equal((CuredPhoto.AreaX, CuredPhoto.AreaY, CuredPhoto.AreaWidth, CuredPhoto.AreaHeight, PatientAlbum.PhotoWidth), capture.Asked);
        // The bytes arrive unchanged, which shows that the photo came from the capture and was not
        // drawn.
        Assert.Equal([10, 20, 30, 255, 40, 50, 60, 255], shot.Rgba);
    }

    [Fact]
    public void APhotoTakenAgainReplacesTheOldOneAndMovesToTheEnd()
    {
        using var t = new ShellTestGame();
        var look = Department.Of(GameMode.FD).Patients;
        PatientAlbum.Keep(t.Game, GameMode.FD, 1, CuredPhoto.Drawn(look[1]));
        PatientAlbum.Keep(t.Game, GameMode.FD, 2, CuredPhoto.Drawn(look[2]));
        // Patient 1 is kept a second time. The file is named after department and patient, so it
        // is overwritten and two files remain, while its entry moves behind patient 2.
        PatientAlbum.Keep(t.Game, GameMode.FD, 1, CuredPhoto.Drawn(look[1]));
        Assert.Equal(new[] { 2, 1 }, PatientAlbum.Entries(t.Game, GameMode.FD).Select(e => e.Patient));
        Assert.Equal(2, Directory.GetFiles(AlbumDir(t), "*.png").Length);
    }

    [Fact]
    public void TheGridFlipsPagesOfFour()
    {
        using var t = new ShellTestGame();
        var looks = Department.Of(GameMode.Dentist).Patients;
        // Six photos at four to a page fill one page and leave two, patients 4 and 5, for the
        // second.
        for (var i = 0; i < 6; i++) PatientAlbum.Keep(t.Game, GameMode.Dentist, i, CuredPhoto.Drawn(looks[i]));
        var album = Open(t, "CharacterSelect_Dentist");
        Assert.Equal(2, album.PageCount);
        Assert.False(t.Shown(AlbumView.ObjectName + "/Panel/Grid/BackwardButton"));
        t.Tap(AlbumView.ObjectName + "/Panel/Grid/ForwardButton");
        // Pages count from 0, so this is the second and last one: Photo0 and Photo1 are filled,
        // Photo2 is empty and the forward button is gone.
        Assert.Equal(1, album.Page);
        Assert.True(t.Shown(AlbumView.ObjectName + "/Panel/Grid/Photo1/Picture"));
        Assert.False(t.Shown(AlbumView.ObjectName + "/Panel/Grid/Photo2/Picture"));
        Assert.False(t.Shown(AlbumView.ObjectName + "/Panel/Grid/ForwardButton"));
        t.Tap(AlbumView.ObjectName + "/Panel/Grid/Photo1");
        // Cell 1 of page 1 stands for entry 1 x 4 + 1 = 5, not for entry 1.
        Assert.Equal(5, album.Viewed!.Patient);
        // Back closes one level at a time: first the viewer, then the album, whose object is
        // removed from the scene.
        t.Key(Key.Back);
        Assert.Null(album.Viewed);
        t.Key(Key.Back);
        Assert.Null(t.Game.FindPath(AlbumView.ObjectName));
    }

    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(true, false, 0)]    // the grown-up says no in the dialog
    [InlineData(false, false, 0)]   // the gate is cancelled: no dialog at all
    public void SavingGoesThroughTheGateAndTheDialogIntoThePicturesFolder(bool passGate, bool answerYes, int files)
    {
        using var t = new ShellTestGame();
        var pictures = Path.Combine(t.DataDir, "chosen-pictures");
        // The chosen folder lies in the test's data directory, so no picture reaches the real
        // pictures folder of whoever runs the tests.
        t.Game.Shared<PicturesFolderChoice>().Directory = pictures;
        var kept = PatientAlbum.Keep(t.Game, GameMode.FD, 3, CuredPhoto.Drawn(Department.Of(GameMode.FD).Patients[3]))!;
        Open(t, "CharacterSelect_FD");
        t.Tap(AlbumView.ObjectName + "/Panel/Grid/Photo0");
        t.Tap(AlbumView.ObjectName + "/Panel/Viewer/SaveButton");
        var gate = t.Path(ParentalGate.ObjectName).GetComponent<ParentalGate>()!;
        var dialog = t.Path("Canvas/" + DialogSavePictureManager.ObjectName).GetComponent<DialogSavePictureManager>()!;
        // The gate gets its opening time before the first tap on its keys or its cancel button.
        t.Run(ParentalGate.OpeningSeconds);
        // The answer is typed digit by digit, so an answer of 42 would tap Key4 and then Key2.
        if (!passGate) t.Tap(ParentalGate.ObjectName + "/Panel/Cancel");
        else foreach (var c in gate.Answer.ToString()) t.Tap($"{ParentalGate.ObjectName}/Panel/Key{c}");
        t.Run(1);
        Assert.Equal(passGate, dialog.dialogState);
        if (passGate)
        {
            // The album steps aside: the dialog's buttons take the tap.
            t.Tap(DialogSavePictureManager.PopupPath + "/AnimationHolder/Body/ContentHolder/" + (answerYes ? "ButtonYes" : "ButtonNo"));
            t.Run(1);
        }
        // The folder need not exist when nothing was saved, so a missing one counts as no files.
        var written = Directory.Exists(pictures) ? Directory.GetFiles(pictures) : Array.Empty<string>();
        Assert.Equal(files, written.Length);
        if (files == 1)
        {
            Assert.Equal("Little Healers - Jack - Hand Doctor.png", Path.GetFileName(written[0]));
            // The saved picture is a byte for byte copy of the album's file under a readable name.
            Assert.Equal(File.ReadAllBytes(kept.Path), File.ReadAllBytes(written[0]));
        }
        // Whichever way it went, saved, refused or cancelled, the child is back at the viewer with
        // the photo.
        Assert.True(t.Shown(AlbumView.ObjectName + "/Panel/Viewer"));
    }

    [Fact]
    public void ADialogTheSceneNeverShowsDoesNotLeaveTheAlbumHidden()
    {
        using var t = new ShellTestGame();
        t.Game.Shared<PicturesFolderChoice>().Directory = Path.Combine(t.DataDir, "chosen-pictures");
        PatientAlbum.Keep(t.Game, GameMode.Emergency, 0, CuredPhoto.Drawn(Department.Of(GameMode.Emergency).Patients[0]));
        var album = Open(t, "CharacterSelect");
        // Another popup of the carousel is up, so the menu refuses the dialog.
        MenuManagerBase.Of(t.Game)!.ShowPopUpMenu(t.Path("Canvas/" + MenuManagerBase.MessagePath));
        t.Tap(AlbumView.ObjectName + "/Panel/Grid/Photo0");
        t.Tap(AlbumView.ObjectName + "/Panel/Viewer/SaveButton");
        var gate = t.Path(ParentalGate.ObjectName).GetComponent<ParentalGate>()!;
        t.Run(ParentalGate.OpeningSeconds);
        foreach (var c in gate.Answer.ToString()) t.Tap($"{ParentalGate.ObjectName}/Panel/Key{c}");
        // Runs past the time the album waits for the dialog, so that it has given up, logged the
        // line checked below and shown itself again.
        t.Run(AlbumView.DialogWaitSeconds + 1);
        Assert.Equal(1f, album.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Contains("Album: the save-picture dialog did not open", t.Game.Log.Lines);
        Assert.False(Directory.Exists(Path.Combine(t.DataDir, "chosen-pictures")));
    }

    /// <summary>
    /// A sound line has three fields parted by tabs: department, patient number and file name. The
    /// rows break one rule each: a path that leaves the folder or enters a subfolder, a wrong
    /// ending, a bare ending, a patient out of range, an unknown department or a missing field.
    /// </summary>
    [Theory]
    [InlineData("Emergency\t0\t../../outside.png")]
    [InlineData("Emergency\t0\t/tmp/outside.png")]
    [InlineData("Emergency\t0\tsub/emergency-0.png")]
    [InlineData("Emergency\t0\t..\\outside.png")]
    [InlineData("Emergency\t0\temergency-0.txt")]
    [InlineData("Emergency\t0\t.png")]
    [InlineData("Emergency\t99\temergency-99.png")]
    [InlineData("Emergency\t-1\temergency-0.png")]
    [InlineData("Surgery\t0\temergency-0.png")]
    [InlineData("Emergency\t0")]
    public void AnIndexLineThatLeadsOutOfTheAlbumFolderIsSkipped(string line)
    {
        using var t = new ShellTestGame();
        Directory.CreateDirectory(AlbumDir(t));
        // Files a bad line might reach, both outside the album folder and inside it.
        File.WriteAllBytes(Path.Combine(t.DataDir, "outside.png"), [1, 2, 3]);
        // The file a bad line names may really exist, so a line such as the one with patient -1 is
        // refused for its content and not for a missing file.
        File.WriteAllBytes(Path.Combine(AlbumDir(t), "emergency-0.png"), [1, 2, 3]);
        // A sound line follows the bad one, to show that reading goes on after a skipped line.
        File.WriteAllText(Path.Combine(AlbumDir(t), PatientAlbum.IndexName), line + "\nDentist\t2\tdentist-2.png\n");
        File.WriteAllBytes(Path.Combine(AlbumDir(t), "dentist-2.png"), [4, 5, 6]);

        Assert.Null(PatientAlbum.Parse(AlbumDir(t), line));
        var all = PatientAlbum.Read(t.Game);
        var sound = Assert.Single(all);
        Assert.Equal(Path.Combine(AlbumDir(t), "dentist-2.png"), sound.Path);
        Assert.Contains(t.Game.Log.Lines, l => l.Contains("index line skipped", StringComparison.Ordinal));
        // Keeping a photo rewrites the index from the sound lines only.
        PatientAlbum.Keep(t.Game, GameMode.Emergency, 1, CuredPhoto.Drawn(Department.Of(GameMode.Emergency).Patients[1]));
        // The sound entry keeps its place, the new one is added behind it and the bad line is gone
        // from the file.
        Assert.Equal(["Dentist\t2\tdentist-2.png", "Emergency\t1\temergency-1.png"], File.ReadAllLines(Path.Combine(AlbumDir(t), PatientAlbum.IndexName)));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(Path.Combine(t.DataDir, "outside.png")));
    }

    /// <summary>
    /// A row gives the text of the user directories file, or null for none, and the folder expected
    /// for that home. A leading $HOME is replaced and a slash at the end dropped, so "/srv/photos/"
    /// gives "/srv/photos". Other variables, commands, steps upward, unquoted values, relative
    /// paths and the home folder itself fall back to Pictures under the home.
    /// </summary>
    [Theory]
    [InlineData(null, "/home/kim/Pictures")]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/Bilder\"", "/home/kim/Bilder")]
    [InlineData("# comment\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\n  XDG_PICTURES_DIR=\"/srv/photos/\"\n", "/srv/photos")]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/\"", "/home/kim/Pictures")]          // switched off
    [InlineData("XDG_PICTURES_DIR=\"$(rm -rf ~)\"", "/home/kim/Pictures")]     // a command is never run
    [InlineData("XDG_PICTURES_DIR=\"$HOME/`id`\"", "/home/kim/Pictures")]
    [InlineData("XDG_PICTURES_DIR=\"$OTHER/Pictures\"", "/home/kim/Pictures")]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/../../etc\"", "/home/kim/Pictures")]
    [InlineData("XDG_PICTURES_DIR=Pictures", "/home/kim/Pictures")]
    [InlineData("XDG_PICTURES_DIR=\"relative/dir\"", "/home/kim/Pictures")]
    public void TheLinuxPicturesFolderIsReadFromTheUserDirsFileSafely(string? userDirs, string expected)
    {
        // The expected paths are written the Unix way, so on Windows the test returns early and
        // counts as passed.
        if (OperatingSystem.IsWindows()) return;
        Assert.Equal(expected, PicturesFolder.Linux("/home/kim", userDirs?.Replace("\\n", "\n")));
    }
}
