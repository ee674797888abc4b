/*
 * Checks that the sound button's background and icon match the stored sound setting, both when it
 * is switched and when a new game starts on saved settings. The expected sprites come from
 * ShellSound.ButtonPictures for the mode.
 */
using LittleHealers.Engine;

namespace LittleHealers.Game.Tests.Shell;

public class SoundButtonTests
{
    [Theory]
    [InlineData(GameMode.Emergency)]
    [InlineData(GameMode.Dentist)]
    [InlineData(GameMode.FD)]
    public void BackgroundAndIconFollowTheSwitchTogether(GameMode mode)
    {
        var (t, m, _, _) = PopupTests.Scene(mode);
        using var _t = t;
        var (offHolder, offIcon, onHolder, onIcon) = ShellSound.ButtonPictures(t.Game, mode);
        // If both backgrounds were one sprite, the checks below could not tell on from off.
        Assert.NotSame(offHolder, onHolder);
        var face = m.soundButton!.GetComponent<Image>()!;
        var icon = m.soundButton.Transform.GetChild(0).GameObject.GetComponent<Image>()!;
        Assert.Equal(1, t.Settings.GetInt(StoredKeys.SoundOn));
        t.Tap("Canvas/SoundButton");
        Assert.Equal(0, t.Settings.GetInt(StoredKeys.SoundOn));
        Assert.Same(offHolder, face.Sprite);
        Assert.Same(offIcon, icon.Sprite);
        // The first switch goes through a real tap and this one through the manager, so both
        // routes must update setting and pictures.
        m.ToggleSound();
        Assert.Equal(1, t.Settings.GetInt(StoredKeys.SoundOn));
        Assert.Same(onHolder, face.Sprite);
        Assert.Same(onIcon, icon.Sprite);
    }

    [Fact]
    public void ASceneThatStartsWithSoundOffShowsTheOffPictures()
    {
        var (t, m, _, _) = PopupTests.Scene(GameMode.Dentist);
        using var _t = t;
        m.ToggleSound();
        // Restart pauses and quits the first game, then opens a second on the same data folder.
        // The folder belongs to the first game, which is disposed last and deletes it.
        using var next = t.Restart();
        next.Load("MainScene");
        var button = next.Path("Canvas/SoundButton");
        var (offHolder, offIcon, _, _) = ShellSound.ButtonPictures(next.Game, GameMode.Dentist);
        Assert.Same(offHolder, button.GetComponent<Image>()!.Sprite);
        Assert.Same(offIcon, button.Transform.GetChild(0).GameObject.GetComponent<Image>()!.Sprite);
    }
}
