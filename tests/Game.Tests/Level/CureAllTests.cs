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

    /// <summary>Runs a script headless on a fresh install in <paramref name="dir"/> and returns the game.</summary>
    private static Engine.Game Run(string dir, Script script, Action<Engine.Game>? before = null)
    {
        var game = new Engine.Game(new GameOptions { Seed = 11, DataDirectory = dir, ClockStart = new DateTime(2026, 12, 22, 9, 0, 0) });
        before?.Invoke(game);
        GameSetup.Start(game);
        Assert.Null(ScriptRunner.Validate(script, game));
        var outcome = new ScriptRunner(game, script).RunHeadless();
        Assert.True(outcome.Status == ScriptStatus.Passed, outcome.Message + "\n" + string.Join("\n", game.Log.Lines.TakeLast(30)));
        Assert.Empty(game.Exceptions);
        return game;
    }

    [Theory]
    [InlineData("emergency-cure-all.txt", "ja,lumo,pavi,trens,gorlin,vesk,dolmi,morvik,ustor", "")]
    [InlineData("dentist-cure-all.txt", "ja,ja,pavi,trens,gorlin,vesk,dolmi,morvik,ustor,runtel", "7,8,9")]
    public void TheSolverCuresEveryPatientOfADepartmentFromAFreshInstall(string scriptName, string finalList, string videoUnlocks)
    {
        var dir = Directory.CreateTempSubdirectory("lh-cure-all").FullName;
        try
        {
            // The machine has a network: the Dentist's last three patients open with their videos.
            var game = Run(dir, ScriptParser.ParseFile(ScriptPath(scriptName)), g => g.Services.Register<INetworkReachability>(new FixedNetworkReachability(true)));
            Assert.Equal(finalList, game.Settings.GetString("Karakteri"));
            Assert.Equal(videoUnlocks, game.Settings.GetString(DentistDepartment.VideoUnlocksKey));
            // Every cue the departments' code asked for on the way is one their cue tables play.
            Assert.Empty(SoundManager.State(game).unknownCues);
            Assert.Empty(SoundManager_Dentist.State(game).unknownCues);
            // The unlocks were saved, so a restart keeps them.
            var again = new Engine.Game(new GameOptions { DataDirectory = dir });
            GameSetup.Install(again);
            Assert.Equal(finalList, again.Settings.GetString("Karakteri"));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Emergency first: its list of nine slots is the shared one. Two Emergency cures open two
    /// patients; the Dentist's third patient is then open too, and curing it opens the fourth
    /// slot without touching the slots Emergency opened or lengthening the list.
    /// </summary>
    [Fact]
    public void DentistCuresAfterEmergencyOnesKeepEmergencysProgress()
    {
        const string text = """
            waitscene MainScene 30
            tapobj Canvas/PlayButton
            waitscene ModeSelection 15
            tapobj Canvas/EmergencyButton
            waitscene CharacterSelect 15
            wait 2
            tapobj Canvas/PlayButton
            waitscene Level 20
            cure
            tapobj Canvas/Hud/NextPatientButton
            waitscene CharacterSelect 20
            wait 7
            tapobj Canvas/PlayButton
            waitscene Level 20
            cure
            tapobj Canvas/Hud/NextPatientButton
            waitscene CharacterSelect 20
            expect setting Karakteri ja,lumo,pavi,nein,nein,nein,nein,nein,nein
            wait 7
            tapobj Canvas/HomeButton
            waitscene MainScene 20
            tapobj Canvas/PlayButton
            waitscene ModeSelection 15
            tapobj Canvas/DentistButton
            waitscene CharacterSelect_Dentist 15
            wait 2
            tapobj Canvas/ForwardButton
            wait 1
            tapobj Canvas/ForwardButton
            wait 1
            tapobj Canvas/PlayButton
            waitscene Level_Dentist 20
            cure
            tapobj Canvas/Hud/NextPatientButton
            waitscene CharacterSelect_Dentist 20
            """;
        var dir = Directory.CreateTempSubdirectory("lh-both").FullName;
        try
        {
            var game = Run(dir, ScriptParser.Parse(text, "both.txt"));
            Assert.Equal(2, GlobalVariables_Dentist.State(game).selectedCharacterIndex);
            Assert.Equal("ja,lumo,pavi,trens,nein,nein,nein,nein,nein", game.Settings.GetString("Karakteri"));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void TheSolverCuresTheEightHandPatientsFromAFreshInstall()
    {
        var dir = Directory.CreateTempSubdirectory("lh-cure-all").FullName;
        try
        {
            // The settings as they come; the machine has a network, so the video patients are offered
            // their sponsored break, and the script answers the grown-ups' gate on its keypad.
            var game = Run(dir, ScriptParser.ParseFile(ScriptPath("fd-cure-all.txt")), g => g.Services.Register<INetworkReachability>(new FixedNetworkReachability(true)));
            Assert.True(GrownUpSettings.SponsoredBreaksOn(game));
            // Both countdowns and both videos wrote their words; the hand doctor opens nobody by a cure.
            Assert.Equal("kelvo,runtal,ustor,sofep", game.Settings.GetString("Deca"));
            // The carousel came back on the next patient each time, so each of the eight was cured once.
            Assert.Equal(Enumerable.Range(0, 8), PatientAlbum.Entries(game, GameMode.FD).Select(e => e.Patient).Order());
            Assert.Empty(SoundManager_FD.State(game).unknownCues);
            var again = new Engine.Game(new GameOptions { DataDirectory = dir });
            GameSetup.Install(again);
            Assert.Equal("kelvo,runtal,ustor,sofep", again.Settings.GetString("Deca"));
            // The other departments' progress is left alone.
            Assert.False(again.Settings.HasKey("Karakteri"));
            Assert.False(again.Settings.HasKey(DentistDepartment.VideoUnlocksKey));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
