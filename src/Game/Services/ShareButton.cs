using System.Collections;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// The title's share button. A press asks a grown-up first (the <see cref="ParentalGate"/>); once
/// answered, the invitation is put on the clipboard and a toast says it is ready to paste. Nothing
/// is sent and no program is started. While one share is under way (the gate open, or the toast
/// still saying so) another press does nothing.
/// </summary>
public sealed class ShareButton : Behaviour
{
    public const string ShareSubject = "Play Little Healers on your phone";
    public const string ShareText = "Get Little Healers game from this link: " + LinkSettings.GameStoreUrl;
    /// <summary>What goes on the clipboard: the subject line, then the invitation.</summary>
    public const string ClipboardText = ShareSubject + "\n" + ShareText;
    public const string CopiedMessage = "Invitation copied: ready to paste";

    public Button? shareButton;
    /// <summary>The game window has the focus (kept by the focus notification).</summary>
    public bool isFocus = true;
    /// <summary>A share is under way.</summary>
    public bool isProcessing;

    protected override void Start()
    {
        shareButton ??= GetComponent<Button>();
        shareButton?.AddListener(OnShareClicked);
    }

    protected override void OnApplicationFocus(bool focused) => isFocus = focused;

    public void OnShareClicked()
    {
        if (isProcessing) return;
        StartCoroutine(Share(), "Share");
    }

    private IEnumerator Share()
    {
        isProcessing = true;
        var passed = false;
        var gate = ParentalGate.Ask(Game, () => passed = true);
        while (!passed && gate is { IsDestroyed: false }) yield return Wait.NextFrame;
        if (passed)
        {
            var clipboard = Game.Services.Get<IClipboard>();
            if (clipboard is null) Log.Log("Share: there is no clipboard");
            else
            {
                clipboard.SetText(ClipboardText);
                InGameToast.For(Game).Show(CopiedMessage, "link");
                // The toast is the share's answer: until it has been read, a press would only repeat it.
                yield return Wait.SecondsRealtime(InGameToast.ShowSeconds);
            }
            yield return Wait.Until(() => isFocus);
        }
        isProcessing = false;
    }

    protected override void OnDisable() => isProcessing = false;
}
