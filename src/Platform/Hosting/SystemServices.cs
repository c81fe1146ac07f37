using Saurion.Platform.Diagnostics;

namespace Saurion.Platform.Hosting;

/// <summary>
/// What the game asks of the operating system: opening an address, quitting, and whether the
/// network is reachable. Headless, addresses are recorded instead of opened.
/// </summary>
public sealed class SystemServices
{
    private readonly DebugLog _log;
    private readonly List<string> _opened = new();

    public SystemServices(DebugLog log) => _log = log;

    /// <summary>Opens an address for real; set by the desktop host. Null: record only.</summary>
    public Action<string> UrlOpener { get; set; }

    /// <summary>Addresses the game asked to open, in order (also when they were opened for real).</summary>
    public IReadOnlyList<string> OpenedUrls => _opened;

    /// <summary>
    /// Raised with every address accepted by <see cref="OpenUrl"/>: whether a browser opens is the
    /// system's business, so the game shows the address too and a click never seems to do nothing.
    /// </summary>
    public event Action<string> UrlOpened;

    /// <summary>Puts text on the system clipboard; set by the desktop host. Null: record only.</summary>
    public Action<string> ClipboardWriter { get; set; }

    private readonly List<string> _copied = new();

    /// <summary>Texts the game put on the clipboard, in order.</summary>
    public IReadOnlyList<string> CopiedTexts => _copied;

    /// <summary>Puts <paramref name="text"/> on the clipboard. False when there is none to put it on (headless) or it failed.</summary>
    public bool CopyToClipboard(string text)
    {
        if (string.IsNullOrEmpty(text)) return false;
        _copied.Add(text);
        if (ClipboardWriter == null) return false;
        try
        {
            ClipboardWriter(text);
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _log.Warning($"Could not copy to the clipboard: {e.Message}");
            return false;
        }
    }

    /// <summary>Hands memory the game let go of back to the system; set by the desktop host. Null: nothing to do.</summary>
    public Action MemoryTrimmer { get; set; }

    /// <summary>How many times the game asked for <see cref="TrimMemory"/>.</summary>
    public int TrimRequests { get; private set; }

    /// <summary>
    /// Says large buffers were just let go (a part of the game's music, say): the host may collect
    /// them now, in one go, rather than whenever the collector next looks.
    /// </summary>
    public void TrimMemory()
    {
        TrimRequests++;
        MemoryTrimmer?.Invoke();
    }

    public bool QuitRequested { get; private set; }
    public event Action Quitting;

    /// <summary>Whether the (simulated) network can be reached.</summary>
    public bool NetworkReachable { get; set; } = true;

    /// <summary>Only web and store addresses are opened; anything else is logged and ignored.</summary>
    public bool OpenUrl(string url)
    {
        if (!IsOpenable(url))
        {
            _log.Warning($"Refused to open '{url}': only http, https and market addresses are opened.");
            return false;
        }
        _opened.Add(url);
        UrlOpener?.Invoke(url);
        UrlOpened?.Invoke(url);
        return true;
    }

    public static bool IsOpenable(string url)
    {
        if (string.IsNullOrWhiteSpace(url) || url.Any(char.IsControl)) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        return uri.Scheme is "http" or "https" or "market";
    }

    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        _log.Info("Quit requested");
        Quitting?.Invoke();
    }
}
