using System.Diagnostics;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>Opens a web address with the desktop's default handler.</summary>
public interface ILinkHandler
{
    /// <summary>Opens <paramref name="url"/> (always http or https); false when nothing could open it.</summary>
    bool Open(Uri url);
}

/// <summary>
/// Opening links from the game. Every link first asks a grown-up through the
/// <see cref="ParentalGate"/>; only http, https and store links are accepted, and a store link
/// ("market://details?id=...") becomes the store's web page, which a desktop can open. The link
/// is handed to the desktop's default handler as an argument, never through a shell.
/// </summary>
public static class Links
{
    public const string StoreWebPage = "https://play.google.com/store/apps/details";

    /// <summary>The address that would be opened for <paramref name="url"/>, or null when it is refused.</summary>
    public static Uri? Normalise(string? url)
    {
        if (string.IsNullOrWhiteSpace(url)) return null;
        var text = url.Trim();
        if (text.StartsWith("market://", StringComparison.OrdinalIgnoreCase))
        {
            var q = text.IndexOf('?');
            var query = q < 0 ? "" : text[(q + 1)..];
            // A store link without an application id goes to the game's own store page.
            if (query.Length == 0 || query == "id=") return new Uri(LinkSettings.GameStoreUrl);
            text = StoreWebPage + "?" + query;
        }
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return null;
        if (string.IsNullOrEmpty(uri.Host)) return null;
        return uri;
    }

    /// <summary>Asks a grown-up, then opens the link. A refused link writes one log line.</summary>
    public static void Open(Engine.Game game, string? url)
    {
        var uri = Normalise(url);
        if (uri is null)
        {
            game.Log.Log($"Link not opened (only http, https and store links are): '{url}'");
            return;
        }
        ParentalGate.Ask(game, () => OpenNow(game, uri));
    }

    /// <summary>Opens an accepted link without asking (the gate has been passed).</summary>
    public static void OpenNow(Engine.Game game, Uri uri)
    {
        var handler = game.Services.Get<ILinkHandler>();
        if (handler is null)
        {
            if (game.Options.Headless)
            {
                game.Log.Log($"Link {uri} not opened: no desktop in a headless run");
                return;
            }
            handler = new DesktopLinkHandler(game.Log);
            game.Services.Register<ILinkHandler>(handler);
        }
        var opened = handler.Open(uri);
        game.Log.Log(opened ? $"Link opened: {uri}" : $"Link could not be opened: {uri}");
    }
}

/// <summary>The desktop's default handler: xdg-open on Linux, open on macOS, explorer on Windows.</summary>
public sealed class DesktopLinkHandler(DebugLog log) : ILinkHandler
{
    public bool Open(Uri url)
    {
        var program = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var info = new ProcessStartInfo(program) { UseShellExecute = false };
            info.ArgumentList.Add(url.AbsoluteUri);
            using var p = Process.Start(info);
            return p is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.Log($"No program to open links ({program}): {e.Message}");
            return false;
        }
    }
}
