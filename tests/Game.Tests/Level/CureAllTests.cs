using LittleHealers.Engine;
using LittleHealers.Engine.Automation;

namespace LittleHealers.Game.Tests.Level;

public class CureAllTests
{
    private static string ScriptPath(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "tests", "scripts", name);
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException("tests/scripts/" + name);
    }

    /// <summary>
    /// Runs a shipped script headless from a fresh install in a temporary data folder, checks that
    /// it passed with no faults, then hands the game and a restarted game on the same folder to
    /// <paramref name="check"/>.
    /// </summary>
    private static void RunFromFreshInstall(string script, DateTime clock, Action<Engine.Game, Engine.Game> check)
    {
        var dir = Directory.CreateTempSubdirectory("lh-cure-all").FullName;
        try
        {
            var game = new Engine.Game(new GameOptions { Seed = 11, DataDirectory = dir, ClockStart = clock });
            GameSetup.Start(game);
            var parsed = ScriptParser.ParseFile(ScriptPath(script));
            Assert.Null(ScriptRunner.Validate(parsed, game));
            var outcome = new ScriptRunner(game, parsed).RunHeadless();
            Assert.True(outcome.Status == ScriptStatus.Passed, outcome.Message + "\n" + string.Join("\n", game.Log.Lines.TakeLast(30)));
            Assert.Empty(game.Exceptions);
            check(game, new Engine.Game(new GameOptions { DataDirectory = dir }));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void TheSolverCuresTheNineEmergencyPatientsFromAFreshInstall()
    {
        RunFromFreshInstall("emergency-cure-all.txt", new DateTime(2026, 12, 22, 9, 0, 0), (game, again) =>
        {
            Assert.Equal("ja,lumo,pavi,trens,gorlin,vesk,dolmi,morvik,ustor", game.Settings.GetString("Karakteri"));
            // Every cue the department's code asked for on the way is one its cue table plays.
            Assert.Empty(SoundManager.State(game).unknownCues);
            // The unlocks were saved, so a restart keeps them.
            Assert.Equal("ja,lumo,pavi,trens,gorlin,vesk,dolmi,morvik,ustor", again.Settings.GetString("Karakteri"));
        });
    }

    [Fact]
    public void TheSolverCuresTheEightHandPatientsFromAFreshInstall()
    {
        RunFromFreshInstall("fd-cure-all.txt", new DateTime(2026, 12, 22, 9, 0, 0), (game, again) =>
        {
            // Both videos and both countdowns wrote their words; the hand doctor opens nobody by a cure.
            Assert.Equal("kelvo,runtal,ustor,sofep", game.Settings.GetString("Deca"));
            Assert.Equal("kelvo,runtal,ustor,sofep", again.Settings.GetString("Deca"));
            Assert.Empty(SoundManager_FD.State(game).unknownCues);
            // The other departments' progress is left alone.
            Assert.False(again.Settings.HasKey("Karakteri"));
            Assert.False(again.Settings.HasKey(DentistDepartment.VideoUnlocksKey));
        });
    }
}
