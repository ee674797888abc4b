/*
 * Loads the listed scenes one at a time, opens the sponsored break over each and lets it run
 * briefly, then searches the game log for pictures that were asked for but not found.
 */
using LittleHealers.Engine;
using LittleHealers.Game;

namespace LittleHealers.Game.Tests.Shell;

public class ShippedPicturesTests
{
    /// <summary>A picture name that has no file shows a grey placeholder square: every one the scenes ask for is shipped.</summary>
    [Theory]
    [InlineData("Level")]
    [InlineData("CharacterSelect")]
    [InlineData("CharacterSelect_Dentist")]
    [InlineData("CharacterSelect_FD")]
    [InlineData("Level_FD")]
    [InlineData("Level_Dentist")]
    [InlineData("Splash")]
    [InlineData("MainScene")]
    [InlineData("ModeSelection")]
    [InlineData("MapScene")]
    [InlineData("Loading")]
    [InlineData("Splash_FD")]
    [InlineData("MainScene_FD")]
    [InlineData("HospitalSelect_FD")]
    [InlineData("MapScene_FD")]
    [InlineData("Loading_FD")]
    public void Every_picture_a_scene_and_the_sponsored_break_ask_for_is_shipped(string scene)
    {
        // Fails at once when no assets/images folder lies above the test's directory, instead of
        // going on without pictures.
        Assert.NotNull(ShellTestGame.AssetsDir);
        using var t = new ShellTestGame();
        t.Load(scene);
        SponsoredBreakScreen.Open(t.Game, 2, () => { }, () => { });
        t.Run(0.5f);
        Assert.Empty(t.Game.Log.Lines.Where(l => l.StartsWith("Missing picture", StringComparison.Ordinal)));
        // Guards against an empty pass: at least this sprite must have been loaded, so a clean log
        // cannot merely mean that nothing was requested.
        Assert.Contains(t.Game.Sprites.All, s => s.Name == "icons/teddy-bear");
    }
}
