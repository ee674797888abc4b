using LittleHealers.Engine;

namespace LittleHealers.Game.Tests.Shell;

public class BackKeyTests
{
    public enum Setup { NoPopup, PopupJustOpened, PopupFullyOpen }

    [Theory]
    [InlineData(GameMode.FD, "MainScene_FD", Setup.NoPopup, "PopupA", "MainScene", false)]
    [InlineData(GameMode.FD, "Level_FD", Setup.NoPopup, "PopupA", "Level_FD", false)]
    [InlineData(GameMode.FD, "Level_FD", Setup.PopupFullyOpen, "PopupA", "Level_FD", true)]
    [InlineData(GameMode.FD, "Level_FD", Setup.PopupFullyOpen, "PlastersPopup", "Level_FD", false)]
    [InlineData(GameMode.FD, "Level_FD", Setup.PopupFullyOpen, "NailPanel3", "Level_FD", false)]
    [InlineData(GameMode.FD, "Level_FD", Setup.PopupJustOpened, "PopupA", "Level_FD", false)]
    [InlineData(GameMode.FD, "MainScene_FD", Setup.PopupFullyOpen, "PopupA", "MainScene_FD", true)]
    [InlineData(GameMode.Dentist, "CharacterSelect_Dentist", Setup.NoPopup, "PopupA", "MainScene", false)]
    [InlineData(GameMode.Dentist, "Level_Dentist", Setup.PopupFullyOpen, "PopupA", "Level_Dentist", true)]
    [InlineData(GameMode.Dentist, "Level_Dentist", Setup.PopupFullyOpen, "HammerPopup", "Level_Dentist", false)]
    [InlineData(GameMode.Dentist, "Level_Dentist", Setup.PopupFullyOpen, "ThermometersPopup", "Level_Dentist", false)]
    [InlineData(GameMode.Dentist, "Level_Dentist", Setup.PopupJustOpened, "PopupA", "Level_Dentist", false)]
    [InlineData(GameMode.Dentist, "MainScene", Setup.NoPopup, "PopupA", "MainScene", false)]
    [InlineData(GameMode.Emergency, "Level", Setup.PopupFullyOpen, "PopupA", "Level", false)]
    [InlineData(GameMode.Emergency, "CharacterSelect", Setup.NoPopup, "PopupA", "CharacterSelect", false)]
    public void BackKeyFollowsTheModeTable(GameMode mode, string scene, Setup setup, string popup, string sceneAfter, bool closes)
    {
        var (t, m, a, _) = PopupTests.Scene(mode, scene, popup);
        using var _t = t;
        if (setup != Setup.NoPopup)
        {
            m.ShowPopUpMenu(a);
            t.Run(setup == Setup.PopupFullyOpen ? 1.3f : 0.5f);
        }
        t.Key(Key.Back);
        t.Frame();
        Assert.Equal(sceneAfter, t.Game.Scenes.Active.Name);
        if (setup == Setup.NoPopup) return;
        t.Run(1.3f);
        Assert.Equal(!closes, a.ActiveSelf);
    }
}
