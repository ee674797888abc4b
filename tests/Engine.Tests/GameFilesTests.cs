/*
 * Checks on a real disk which files GameFiles.Erase takes out of a data folder and which it
 * leaves, and that Settings writes nothing once told to stop. xUnit builds a new instance for each
 * test, so each works in its own temporary folder, which Dispose deletes with whatever is left in
 * it. The erase tests plant small files through Make, while the settings test lets Settings create
 * its own.
 */
namespace LittleHealers.Engine.Tests;

public sealed class GameFilesTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("lh-erase").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private string Make(string relative, string text = "x")
    {
        var path = Path.Combine(_root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void ErasingRemovesTheGamesOwnFilesAndPictureFoldersAndTheFolderWhenNothingElseIsLeft()
    {
        var data = Path.Combine(_root, "data");
        string[] ours =
        {
            "data/settings.json", "data/settings.json.corrupt-20261224", "data/settings.json.4-ab.tmp", "data/little-healers.log",
            "data/analytics.log", "data/little-healers.lock", "data/window.txt", "data/album/emergency-1.png", "data/album/album.txt",
            "data/pictures/fd/a.png", "data/child-1.json", "data/child-4.json.corrupt-20261224", "data/child-2.json.7-cd.tmp",
            "data/album-3/dentist-2.png", "data/album-3/album.txt",
        };
        foreach (var f in ours) Make(f);
        // The folder can only be gone afterwards if no planted name was missed.
        Assert.Empty(GameFiles.Erase(data));
        Assert.False(Directory.Exists(data));
    }

    [Fact]
    public void AFolderTheGameWasPointedAtKeepsWhatIsNotTheGamesAndALinkIsNeverFollowed()
    {
        var data = Path.Combine(_root, "data");
        Make("data/settings.json");
        Make("data/pictures/a.png");
        var notes = Make("data/notes.txt");
        // Near misses of the child file names: number 5, where the test above erases 1, 2 and 4, a
        // name that merely begins with "child", and a longer extension. A plain prefix match would
        // delete them.
        var others = new[] { Make("data/child-5.json"), Make("data/children.json"), Make("data/child-1.jsonl") };
        var mixed = Make("data/holiday/letter.txt");
        // One png beside a letter must not turn holiday into a picture folder, whereas pictures,
        // which holds only a.png, goes.
        var mixedPicture = Make("data/holiday/beach.png");
        var outside = Make("outside/precious.png");
        // Both links lead to precious.png, one through its folder and one directly, so following
        // either would lose that file.
        Directory.CreateSymbolicLink(Path.Combine(data, "linked"), Path.GetDirectoryName(outside)!);
        File.CreateSymbolicLink(Path.Combine(data, "settings.json.link"), outside);

        GameFiles.Erase(data);

        Assert.False(File.Exists(Path.Combine(data, "settings.json")) || Directory.Exists(Path.Combine(data, "pictures")));
        Assert.True(File.Exists(notes) && File.Exists(mixed) && File.Exists(mixedPicture), "a folder with other things in it is not the game's");
        Assert.All(others, f => Assert.True(File.Exists(f), f + " is not one of the children's files"));
        Assert.True(File.Exists(outside), "a link is removed or left, never followed");
        Assert.False(File.Exists(Path.Combine(data, "settings.json.link")), "the game's own name, so the link itself goes");
    }

    [Fact]
    public void SettingsThatStoppedSavingWriteNothingMore()
    {
        var path = Path.Combine(_root, "settings.json");
        var s = new Settings(path, new DebugLog());
        s.SetInt("a", 1);
        s.Save();
        s.StopSaving();
        s.SetInt("a", 2);
        s.Save();
        // A fresh Settings reads the disk, so 1 shows that the second Save wrote nothing, whatever
        // s holds in memory.
        Assert.Equal(1, new Settings(path, new DebugLog()).GetInt("a"));
        // With the file gone, a late Save must not bring it back.
        File.Delete(path);
        s.Save();
        Assert.False(File.Exists(path));
    }
}
