using LittleHealers.Engine;
using LittleHealers.Engine.Automation;

namespace LittleHealers.Game.Tests.Level;

public class CureAllTests
{
    private static string ScriptPath()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "tests", "scripts", "emergency-cure-all.txt");
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException("tests/scripts/emergency-cure-all.txt");
    }

    [Fact]
    public void TheSolverCuresTheNineEmergencyPatientsFromAFreshInstall()
    {
        var dir = Directory.CreateTempSubdirectory("lh-cure-all").FullName;
        try
        {
            var game = new Engine.Game(new GameOptions { Seed = 11, DataDirectory = dir, ClockStart = new DateTime(2026, 12, 22, 9, 0, 0) });
            GameSetup.Start(game);
            var script = ScriptParser.ParseFile(ScriptPath());
            Assert.Null(ScriptRunner.Validate(script, game));
            var outcome = new ScriptRunner(game, script).RunHeadless();
            Assert.True(outcome.Status == ScriptStatus.Passed, outcome.Message + "\n" + string.Join("\n", game.Log.Lines.TakeLast(30)));
            Assert.Equal("ja,lumo,pavi,trens,gorlin,vesk,dolmi,morvik,ustor", game.Settings.GetString("Karakteri"));
            Assert.Empty(game.Exceptions);
            // Every cue the department's code asked for on the way is one its cue table plays.
            Assert.Empty(SoundManager.State(game).unknownCues);
            // The unlocks were saved, so a restart keeps them.
            var again = new Engine.Game(new GameOptions { DataDirectory = dir });
            Assert.Equal("ja,lumo,pavi,trens,gorlin,vesk,dolmi,morvik,ustor", again.Settings.GetString("Karakteri"));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
