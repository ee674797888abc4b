/*
 * Runs the game headless in this process with an object that erases stored data in its first
 * update, then checks that the data folder is gone. A second run on the same path must succeed and
 * store settings without the earlier key.
 */
using LittleHealers.Engine;

namespace LittleHealers.EndToEnd.Tests;

public class DeleteEverythingTests
{
    /// <summary>Deletes everything the game stored in the frame it first runs.</summary>
    private sealed class EraseOnce : Behaviour
    {
        protected override void Update()
        {
            if (Game.StoredDataErased) return;
            // Adds a file beside the saved settings, so the erase must clear more than those.
            File.WriteAllText(Path.Combine(Game.Options.DataDirectory!, "analytics.log"), "Show_Rewarded\n");
            Game.EraseStoredData();
        }
    }

    [Fact]
    public void AfterDeletingItAllTheProgramLeavesNoFileOfTheGameBehindNotEvenItsLogAndLock()
    {
        using var dir = new TempFolder("erase");
        var data = Path.Combine(dir.Path, "data");
        var errors = new StringWriter();
        var code = GameProgram.Run(new[] { "--headless", "--data-dir", data, "--frames", "40" }, TextWriter.Null, errors, game =>
        {
            Game.GameSetup.Install(game);
            game.Settings.SetString("Karakteri", "ja,ja,nein");
            game.Settings.Save();
            // Keeps the object alive across scene loads, so its update still runs once the first
            // scene is in.
            game.DontDestroyOnLoad(game.CreateObject("Eraser"));
            game.FindAnywhere("Eraser")!.AddComponent<EraseOnce>();
        }, Game.GameSetup.FirstScene);

        Assert.True(code == 0, $"exit {code}: {errors}");
        Assert.False(Directory.Exists(data), Directory.Exists(data) ? "left: " + string.Join(", ", Directory.EnumerateFileSystemEntries(data)) : "");

        // The next start is a first start.
        Assert.Equal(0, GameProgram.Run(new[] { "--headless", "--data-dir", data, "--frames", "5" }, TextWriter.Null, errors));
        Assert.False(new StoredSettings(data).Has("Karakteri"));
    }
}
