/*
 * Checks what one press of the back key does, depending on game mode, scene, popup and overlay.
 * Both tests take their scene, menu manager and popup from PopupTests.Scene, press the key once
 * and then look at the active scene and the popup. The first covers the rules of each mode without
 * an overlay; the second puts an overlay on top, which must take the key for itself.
 */
using LittleHealers.Engine;

namespace LittleHealers.Game.Tests.Shell;

public class BackKeyTests
{
    /// <summary>
    /// The two popup states differ only in waiting time after opening, 0.5 s or 1.3 s, because a
    /// popup still opening must ignore the key.
    /// </summary>
    public enum Setup { NoPopup, PopupJustOpened, PopupFullyOpen }

    /// <summary>
    /// The last two columns are the scene expected afterwards and whether the popup closes. In
    /// Level_FD, PopupA closes once fully open, but PlastersPopup and NailPanel3 stay, as
    /// HammerPopup and ThermometersPopup do in Level_Dentist. The Emergency rows expect no effect
    /// at all. In rows without a popup the last column is not checked.
    /// </summary>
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
        // Closing is animated, so the popup stays active for a while after the key; looking
        // earlier would find it still open.
        t.Run(1.3f);
        Assert.Equal(!closes, a.ActiveSelf);
    }

    public enum Overlay { Album, Gate, PrivacyNotice, GrownUpsCorner, SponsoredBreak }

    /// <summary>
    /// The callbacks are empty because only the back key is of interest. The break lasts 3 s and
    /// the test uses about 1.1 s of it, so it does not end by itself.
    /// </summary>
    private static void Open(Engine.Game game, Overlay overlay, GameMode mode)
    {
        switch (overlay)
        {
            case Overlay.Album: AlbumView.Open(game, mode); break;
            case Overlay.Gate: ParentalGate.Ask(game, () => { }); break;
            case Overlay.PrivacyNotice: PrivacyNotice.Show(game); break;
            case Overlay.GrownUpsCorner: GrownUpsCorner.Open(game); break;
            case Overlay.SponsoredBreak: SponsoredBreakScreen.Open(game, 3, () => { }, () => { }); break;
        }
    }

    /// <summary>
    /// One press of the back key over an overlay that answers it itself is that overlay's alone:
    /// the carousel or title under it stays (the album's back key used to close the album and
    /// leave the carousel for the title in one press), and so does a popup under the gate.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Dentist, "CharacterSelect_Dentist", Overlay.Album)]
    [InlineData(GameMode.Dentist, "CharacterSelect_Dentist", Overlay.Gate)]
    [InlineData(GameMode.Dentist, "CharacterSelect_Dentist", Overlay.SponsoredBreak)]
    [InlineData(GameMode.FD, "MainScene_FD", Overlay.PrivacyNotice)]
    [InlineData(GameMode.FD, "MainScene_FD", Overlay.GrownUpsCorner)]
    [InlineData(GameMode.Dentist, "Level_Dentist", Overlay.Gate)]
    public void TheBackKeyOverAnOverlayIsTheOverlaysAlone(GameMode mode, string scene, Overlay overlay)
    {
        var (t, m, popup, _) = PopupTests.Scene(mode, scene);
        using var _t = t;
        t.Run(1.5f);
        // Only the level rows have a popup under the overlay; it must be fully open, as otherwise
        // it would ignore the key anyway and prove nothing.
        if (scene.StartsWith("Level", StringComparison.Ordinal))
        {
            m.ShowPopUpMenu(popup);
            t.Run(1.3f);
        }
        Open(t.Game, overlay, mode);
        t.Run(0.6f);
        // Makes sure the overlay really claims the key before it is pressed, so an overlay that
        // failed to open cannot pass the test.
        Assert.True(MenuManagerBase.OverlayAnswersTheBackKey(t.Game));
        t.Key(Key.Back);
        t.Run(0.5f);
        Assert.Equal(scene, t.Game.Scenes.Active.Name);
        if (scene.StartsWith("Level", StringComparison.Ordinal)) Assert.True(popup.ActiveSelf, "the popup under the gate stays");
        // The sponsored break swallows the key and stays open; each of the other overlays closes
        // on it and no longer claims the key.
        Assert.Equal(overlay == Overlay.SponsoredBreak, MenuManagerBase.OverlayAnswersTheBackKey(t.Game));
    }
}
