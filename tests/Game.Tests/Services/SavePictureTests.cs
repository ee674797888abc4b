/*
 * Checks how the save dialog writes pictures as PNG files, refuses paths outside its folder and
 * reports the button pressed. Scene builds a small scene with only a canvas, the menu and the
 * dialog; each test disposes the game it returns. Picture makes a tiny sprite with known bytes and
 * ReadPng decodes the written file independently of the game, so the two can be compared byte for
 * byte.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using LittleHealers.Engine;
using LittleHealers.Game.Tests.Shell;

namespace LittleHealers.Game.Tests.Services;

public class SavePictureTests
{
    private static (ShellTestGame t, DialogSavePictureManager dialog) Scene()
    {
        var t = new ShellTestGame();
        // Registers a scene for this test alone, so the dialog can be loaded without the rest of a
        // level.
        t.Game.Scenes.Register("SaveScene", 904, g =>
        {
            var canvas = Ui.Canvas(g);
            MenuSetup.Install(canvas, GameMode.Emergency);
            DialogSavePictureManager.Install(canvas);
        });
        t.Load("SaveScene");
        return (t, t.Path("Canvas/" + DialogSavePictureManager.ObjectName).GetComponent<DialogSavePictureManager>()!);
    }

    /// <summary>
    /// The picture is 3 by 2 pixels of 4 bytes, hence 24. Each fourth byte is an opaque alpha and
    /// the others rise from the shade: shade 10 gives 10, 11, 12, 255 and then 14, 15, 16, 255. No
    /// two pixels are equal, so swapped rows or channels are noticed.
    /// </summary>
    private static Sprite Picture(ShellTestGame t, string name, byte shade) =>
        t.Game.Sprites.FromPixels(name, 3, 2, Enumerable.Range(0, 24).Select(i => (byte)(i % 4 == 3 ? 255 : shade + i)).ToArray());

    /// <summary>Width, height and RGBA pixels of a PNG file of the kind the game writes.</summary>
    private static (int w, int h, byte[] rgba) ReadPng(string path)
    {
        var bytes = File.ReadAllBytes(path);
        // The fixed eight-byte signature that opens a PNG file; the chunks start right after it.
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10 }, bytes[..8]);
        int w = 0, h = 0;
        var idat = new MemoryStream();
        for (var at = 8; at < bytes.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(bytes, at + 4, 4);
            var data = bytes.AsSpan(at + 8, length);
            if (type == "IHDR") { w = BinaryPrimitives.ReadInt32BigEndian(data); h = BinaryPrimitives.ReadInt32BigEndian(data[4..]); }
            // The IDAT chunks together form one zlib stream, so their data is joined before it is
            // decompressed.
            if (type == "IDAT") idat.Write(data);
            // A chunk has 4 bytes of length, 4 of type, the data and a 4-byte checksum, hence 12
            // more than its data. The checksum is skipped, not verified.
            at += 12 + length;
        }
        // Writing left the position at the end; without this the decompressor would read nothing.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        var rows = raw.ToArray();
        var rgba = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            // Each row starts with a filter byte, so a row of 3 pixels takes 13 bytes and the
            // second row's pixels start at 14. Only filter 0 is accepted, because then the bytes
            // that follow are the pixels unchanged.
            Assert.Equal(0, rows[y * (w * 4 + 1)]);
            Array.Copy(rows, y * (w * 4 + 1) + 1, rgba, y * w * 4, w * 4);
        }
        return (w, h, rgba);
    }

    [Fact]
    public void APictureIsWrittenAsPngIntoNestedFoldersAndReplacesAnOlderOne()
    {
        var (t, dialog) = Scene();
        using var _ = t;
        var first = Picture(t, "test/first", 10);
        var path = dialog.SavePicture(first, "album/emergency", "patient1");
        Assert.Equal(Path.Combine(t.DataDir, "album", "emergency", "patient1.png"), path);
        var (w, h, rgba) = ReadPng(path!);
        Assert.Equal((3, 2), (w, h));
        Assert.Equal(first.Pixels, rgba);

        var second = Picture(t, "test/second", 90);
        Assert.Equal(path, dialog.SavePicture(second, "album/emergency", "patient1"));
        Assert.Equal(second.Pixels, ReadPng(path!).rgba);
        // One file is left after two saves, so the second replaced the first and no helper file
        // remains beside it.
        Assert.Single(Directory.GetFiles(Path.Combine(t.DataDir, "album", "emergency")));

        // A folder a grown-up chose takes the same rule.
        var chosen = Path.Combine(t.DataDir, "chosen");
        Assert.Equal(Path.Combine(chosen, "patient1.png"), dialog.SavePictureUnder(chosen, second, "", "patient1"));
        Assert.Null(dialog.SavePictureUnder(chosen, second, "..", "patient1"));
        // The chosen folder lies inside the data folder, so following ".." would have put the file
        // exactly here.
        Assert.False(File.Exists(Path.Combine(t.DataDir, "patient1.png")));
    }

    /// <summary>
    /// The rows climb out through the folder or the name, put either kind of separator in the name,
    /// leave it empty, or give an absolute folder. That last one matters because Path.Combine drops
    /// the first part when the second is rooted. From the data folder, "album/../.." ends one level
    /// above it.
    /// </summary>
    [Theory]
    [InlineData("..", "escape")]
    [InlineData("album/../..", "escape")]
    [InlineData("album", "../escape")]
    [InlineData("album", "..")]
    [InlineData("album", "a/b")]
    [InlineData("album", "a\\b")]
    [InlineData("album", "")]
    [InlineData("/tmp/lh-picture-escape", "escape")]
    public void ANameThatWouldLeaveTheDataFolderIsRefused(string directory, string name)
    {
        var (t, dialog) = Scene();
        using var _ = t;
        var outside = Path.GetDirectoryName(Path.GetFullPath(t.DataDir))!;
        // Counted rather than expected to be zero, since the parent folder may hold pictures that
        // are not from this test.
        var before = Directory.GetFiles(outside, "*.png").Length;

        Assert.Null(dialog.SavePicture(Picture(t, "test/p", 0), directory, name));
        // Gives the failure message time to open before it is looked for.
        t.Run(1f);
        Assert.Contains(t.Game.Log.Lines, l => l.StartsWith("Picture not saved", StringComparison.Ordinal));
        Assert.Equal(before, Directory.GetFiles(outside, "*.png").Length);
        Assert.False(File.Exists("/tmp/lh-picture-escape/escape.png"));
        Assert.True(t.Shown("Canvas/PopUps/PopUpMessage"));
        Assert.Equal(DialogSavePictureManager.FailureTitle, t.Path("Canvas/PopUps/PopUpMessage/AnimationHolder/Body/HeaderHolder/TextHeader").GetComponent<Text>()!.Value);
        Assert.Equal(DialogSavePictureManager.FailureMessage, t.Path("Canvas/PopUps/PopUpMessage/AnimationHolder/Body/ContentHolder/TextBG/TextMessage").GetComponent<Text>()!.Value);
    }

    [Fact]
    public void TheDialogShowsThePictureAndItsButtonsAnswerThroughTheRelay()
    {
        var (t, dialog) = Scene();
        using var _ = t;
        var picture = Picture(t, "test/shown", 40);
        dialog.ShowDialog("Save this picture?", picture);
        t.Run(1f);
        Assert.True(dialog.dialogState);
        Assert.True(t.Shown(DialogSavePictureManager.PopupPath));
        Assert.Same(picture, t.Path(DialogSavePictureManager.ContentPath).GetComponent<RawImage>()!.Texture);
        Assert.Equal("Save this picture?", t.Path(DialogSavePictureManager.TitlePath).GetComponent<Text>()!.Value);

        t.Tap(DialogSavePictureManager.PopupPath + "/AnimationHolder/Body/ContentHolder/ButtonYes");
        t.Run(1.5f);
        // The button sets the result and clears the open state, which is how a caller learns of
        // the answer.
        Assert.True(dialog.dialogResult);
        Assert.False(dialog.dialogState);
        Assert.False(t.Shown(DialogSavePictureManager.PopupPath));

        dialog.ShowDialog("Again?", picture);
        t.Run(1f);
        Assert.True(t.Shown(DialogSavePictureManager.PopupPath));
        t.Tap(DialogSavePictureManager.PopupPath + "/AnimationHolder/Body/ContentHolder/ButtonNo");
        // The result was true after the first round, so false here cannot be left over from it.
        Assert.False(dialog.dialogResult);
    }
}
