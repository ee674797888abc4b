/*
 * Checks that the share button copies the invitation only after the parental gate is answered. The
 * clipboard is the in-memory one of the shell game, whose write counter shows whether a copy was
 * made. Gate finds the open gate or gives null, and Answer types the number on its keys.
 */
using LittleHealers.Engine;
using LittleHealers.Game.Tests.Shell;

namespace LittleHealers.Game.Tests.Services;

public class ShareTests
{
    private const string Share = "Canvas/LinkButtons/ShareButton";

    private static ParentalGate? Gate(ShellTestGame t) => t.Game.FindPath(ParentalGate.ObjectName)?.GetComponent<ParentalGate>();

    private static void Answer(ShellTestGame t, int number)
    {
        // The keys are tapped only once the gate has finished opening; a number such as 42 is then
        // typed as Key4 and Key2.
        t.Run(ParentalGate.OpeningSeconds);
        foreach (var c in number.ToString()) t.Tap($"{ParentalGate.ObjectName}/Panel/Key{c}");
    }

    [Fact]
    public void TheInvitationGoesOnTheClipboardOnlyAfterTheGrownUpAnswers()
    {
        using var t = new ShellTestGame();
        var clipboard = (MemoryClipboard)t.Game.Services.Get<IClipboard>()!;
        t.Load("MainScene");
        t.Tap(Share);
        Assert.NotNull(Gate(t));
        Assert.Equal(0, clipboard.Writes);

        Answer(t, Gate(t)!.Answer);
        t.Frame();
        Assert.Equal(1, clipboard.Writes);
        Assert.Equal("Play Little Healers on your phone\nGet Little Healers game from this link: " + LinkSettings.GameStoreUrl, clipboard.Text);
        Assert.Equal(ShareButton.CopiedMessage, InGameToast.For(t.Game).LastMessage);
        // Sharing copies the link and must not open it.
        Assert.Empty(t.Links.Opened);
    }

    [Fact]
    public void ASecondPressWhileAShareIsUnderWayDoesNothing()
    {
        using var t = new ShellTestGame();
        var clipboard = (MemoryClipboard)t.Game.Services.Get<IClipboard>()!;
        t.Load("MainScene");
        var button = t.Path(Share).GetComponent<Button>()!;
        t.Tap(Share);
        var gate = Gate(t)!;
        // Click goes straight to the button component, so the press reaches it even with the gate
        // on screen.
        button.Click();
        t.Frame();
        // The same instance is still there, so the press neither opened a second gate nor replaced
        // the question.
        Assert.Same(gate, Gate(t));
        Answer(t, gate.Answer);
        t.Frame();
        button.Click();
        t.Frame();
        // The copy is done but its toast is still showing, and until that ends a press opens no
        // gate.
        Assert.Null(Gate(t));
        Assert.Equal(1, clipboard.Writes);

        // Once the toast has had its time the button shares again.
        t.Run(InGameToast.ShowSeconds + 0.2f);
        t.Tap(Share);
        Answer(t, Gate(t)!.Answer);
        t.Frame();
        Assert.Equal(2, clipboard.Writes);
    }

    [Fact]
    public void ClosingTheGateEndsTheShareWithoutCopying()
    {
        using var t = new ShellTestGame();
        var clipboard = (MemoryClipboard)t.Game.Services.Get<IClipboard>()!;
        t.Load("MainScene");
        t.Tap(Share);
        t.Run(ParentalGate.OpeningSeconds);
        t.Tap($"{ParentalGate.ObjectName}/Panel/Cancel");
        t.Run(0.1f);
        // If this stayed true after a cancel, the next tap would be ignored as a share under way.
        Assert.False(t.Path(Share).GetComponent<ShareButton>()!.isProcessing);
        t.Tap(Share);
        Assert.NotNull(Gate(t));
        Assert.Equal(0, clipboard.Writes);
    }
}
