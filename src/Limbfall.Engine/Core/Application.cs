namespace Limbfall.Engine;

public enum NetworkReachability { NotReachable, ReachableViaLocalAreaNetwork }

/// <summary>Device queries: quitting, opening a link, reachability. Tests read what was asked.</summary>
public static class Application
{
    private static readonly List<string> opened = new();

    /// <summary>Set by Quit; the host closes the window at the end of the frame.</summary>
    public static bool QuitRequested { get; private set; }

    /// <summary>Stands in for the phone's network state; a setting, on by default.</summary>
    public static NetworkReachability internetReachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;

    /// <summary>Whether links really open in the desktop browser (the host turns it on).</summary>
    public static bool OpenLinksInBrowser { get; set; }

    public static IReadOnlyList<string> OpenedUrls => opened;

    public static void Quit() => QuitRequested = true;

    /// <summary>Links kept for tests to read; the oldest go first.</summary>
    public const int OpenedCapacity = 100;

    public static void OpenURL(string url)
    {
        opened.Add(url);
        if (opened.Count > OpenedCapacity) opened.RemoveAt(0);
        Debug.Log("Opening link: " + url);
        if (!OpenLinksInBrowser) return;
        // Only web links: anything else could start a program.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Debug.LogWarning("Not a web link, not opened: " + url);
            return;
        }
        try
        {
            var psi = new System.Diagnostics.ProcessStartInfo("xdg-open") { UseShellExecute = false };
            psi.ArgumentList.Add(uri.AbsoluteUri);
            System.Diagnostics.Process.Start(psi);
        }
        catch (Exception e) { Debug.LogWarning("Link couldn't be opened: " + e.Message); }
    }

    internal static void Reset()
    {
        QuitRequested = false;
        opened.Clear();
        internetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
    }
}
