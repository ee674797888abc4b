using System.Numerics;
using LittleHealers.Engine;

namespace LittleHealers.Game.Tests.Shell;

public class PopupTests
{
    /// <summary>A bare scene of the given name with the shell installed and two plain popups.</summary>
    internal static (ShellTestGame t, MenuManagerBase m, GameObject a, GameObject b) Scene(GameMode mode, string sceneName = "TestScene",
        string popupA = "PopupA", string popupB = "PopupB")
    {
        var t = new ShellTestGame();
        GameObject? pa = null, pb = null;
        t.Game.Scenes.Register(sceneName, 900, g =>
        {
            var canvas = Ui.Canvas(g);
            MenuSetup.Install(canvas, mode);
            pa = Popups.Create(canvas, popupA, mode, new Vector2(500, 500), "A");
            pb = Popups.Create(canvas, popupB, mode, new Vector2(500, 500), "B");
        });
        t.Load(sceneName);
        return (t, MenuManagerBase.Of(t.Game)!, pa!, pb!);
    }

    [Theory]
    [InlineData(GameMode.Emergency)]
    [InlineData(GameMode.Dentist)]
    [InlineData(GameMode.FD)]
    public void OnlyOnePopupOpensAtATime(GameMode mode)
    {
        var (t, m, a, b) = Scene(mode);
        m.ShowPopUpMenu(a);
        m.ShowPopUpMenu(b);
        Assert.True(a.ActiveSelf);
        Assert.False(b.ActiveSelf);
        Assert.True(m.popupOpened);
        Assert.False(m.popupFullyOpened);
        t.Run(1.25f);
        Assert.True(m.popupFullyOpened);
        Assert.Same(a.GetComponent<MenuScreen>(), m.currentPopUpMenu);
        Assert.Equal("Open", a.GetComponent<Animator>()!.CurrentStateName);
    }

    [Theory]
    [InlineData(GameMode.Emergency, "PopupA", 1.2f)]
    [InlineData(GameMode.FD, "PopupA", 1.2f)]
    [InlineData(GameMode.Dentist, "PopupA", 0.3f)]
    [InlineData(GameMode.Emergency, "NailPanel2", 0.2f)]
    [InlineData(GameMode.Dentist, "NailPanel1", 0.2f)]
    public void ClosingTakesTheModeTime(GameMode mode, string name, float seconds)
    {
        var (t, m, a, _) = Scene(mode, popupA: name);
        m.ShowPopUpMenu(a);
        t.Run(1.3f);
        m.ClosePopUpMenu(a);
        Assert.Equal("Close", a.GetComponent<Animator>()!.CurrentStateName);
        t.Run(seconds - 0.05f);
        Assert.True(a.ActiveSelf);
        Assert.True(m.popupOpened);
        t.Run(0.1f);
        Assert.False(a.ActiveSelf);
        Assert.False(m.popupOpened || m.popupFullyOpened);
    }
}
