using LittleHealers.Engine;

namespace LittleHealers.Game.Tests.Shell;

public class StartUpTests
{
    [Fact]
    public void LaunchWalksFromIntroToTheTitleAndCountsTheStart()
    {
        using var t = new ShellTestGame();
        t.Load(GameSetup.FirstScene);
        Assert.True(t.Game.RunUntil(() => t.Game.Scenes.Active.Name == "Splash", 3));
        Assert.True(t.Game.RunUntil(() => t.Game.Scenes.Active.Name == "MainScene", 3));
        Assert.Equal(1, t.Settings.GetInt(StoredKeys.AppStartedNumber));
        // The character list is stored by the department that is played first, not at launch.
        Assert.False(t.Settings.HasKey(StoredKeys.Karakteri));
        t.Run(1);
        Assert.Equal("CharacterIdle", t.Path("Canvas/MainMenu/CharacterDentist1/Doctor").GetComponent<Animator>()!.CurrentStateName);
        Assert.Empty(t.Problems());
    }
}
