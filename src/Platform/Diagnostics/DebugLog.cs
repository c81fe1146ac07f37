namespace Saurion.Platform.Diagnostics;

/// <summary>
/// The game's debug log: every line to the log file (when opened) and to an in-memory list that
/// tests read back; lines from <see cref="ConsoleMinimum"/> up also to the console (when asked):
/// information to the standard output, warnings and errors to the error output.
/// </summary>
public sealed class DebugLog : IDisposable
{
    /// <summary>Lines kept in memory; past this the older half goes.</summary>
    public const int MaxEntries = 10000;

    // Made at its full size at once: a busy fight logs every hit, and a list doubling its way up
    // would make garbage in play.
    private readonly List<LogEntry> _entries = new(MaxEntries);
    private StreamWriter _file;
    private readonly HashSet<string> _onceKeys = new();

    public bool EchoToConsole { get; set; }
    /// <summary>The least level echoed to the console; the components' chatter stays in the file unless this is Info.</summary>
    public LogLevel ConsoleMinimum { get; set; } = LogLevel.Info;
    /// <summary>Where echoed information goes; null is the process's standard output.</summary>
    public TextWriter ConsoleOut { get; set; }
    /// <summary>Where echoed warnings and errors go; null is the process's error output.</summary>
    public TextWriter ConsoleError { get; set; }
    public IReadOnlyList<LogEntry> Entries => _entries;
    public string FilePath { get; private set; }

    /// <summary>Raised for each line, after it was stored.</summary>
    public event Action<LogEntry> Written;

    /// <summary>A log file larger than this is moved to "NAME.1" (replacing an older one) and a new one started, at opening and during a run.</summary>
    public const long MaxFileBytes = 8L * 1024 * 1024;

    /// <summary>Why the log file stopped taking lines in this run, or null while it takes them.</summary>
    public string FileProblem { get; private set; }

    /// <summary>Appends to the log file at <paramref name="path"/>; one earlier file is kept when it has grown too big.</summary>
    public void OpenFile(string path)
    {
        Flush();
        _file?.Dispose();
        _file = null;
        FileProblem = null;
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        // Runs append to one file; some lines come every frame, so without a bound it would grow forever.
        var existing = new FileInfo(path);
        if (existing.Exists && existing.Length > MaxFileBytes) File.Move(path, path + ".1", overwrite: true);
        // Lines are buffered and reach the disk within a second (warnings and errors at once, and
        // everything at close): a flush for every line of a busy fight costs more than the fight.
        _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = false };
        // The first line goes straight through, so a file that cannot take lines is found at once.
        _lastFlush = long.MinValue / 2;
        _fileLength = _file.BaseStream.Length;
        FilePath = path;
    }

    /// <summary>Longest time a written line waits in memory before it reaches the file.</summary>
    public const int FlushMilliseconds = 1000;

    private long _lastFlush;
    private long _fileLength;
    private readonly char[] _stamp = new char[32];

    private void WriteToFile(LogLevel level, string prefix, string text)
    {
        if (_file == null) return;
        try
        {
            // The line is written in pieces, so logging makes no garbage.
            DateTime.Now.TryFormat(_stamp, out int n, "yyyy-MM-dd HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture);
            _file.Write(_stamp.AsSpan(0, n));
            _file.Write(' ');
            _file.Write(prefix);
            _file.WriteLine(text);
            long now = Environment.TickCount64;
            if (level >= LogLevel.Warning || now - _lastFlush >= FlushMilliseconds)
            {
                _file.Flush();
                _lastFlush = now;
            }
            // Characters stand for bytes here; a line of other scripts only makes the rotation come a little late.
            _fileLength += n + 1 + prefix.Length + text.Length + Environment.NewLine.Length;
            if (_fileLength > MaxFileBytes) OpenFile(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // A full disk or a vanished folder costs the log file, never the game: the lines go on to the console and memory.
            try { _file?.Dispose(); } catch (IOException) { }
            _file = null;
            FileProblem = e.Message;
            Write(LogLevel.Warning, $"The log file '{FilePath}' cannot be written ({e.Message}); logging to the console only.");
        }
    }

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>Writes a line only the first time <paramref name="key"/> is seen.</summary>
    public bool Once(string key, LogLevel level, string text)
    {
        if (!_onceKeys.Add(key)) return false;
        Write(level, text);
        return true;
    }

    public void Write(LogLevel level, string text)
    {
        var entry = new LogEntry(level, text ?? string.Empty);
        // Keep the in-memory history bounded: a long run must not grow without limit.
        if (_entries.Count >= MaxEntries) _entries.RemoveRange(0, MaxEntries / 2);
        _entries.Add(entry);
        string prefix = level switch { LogLevel.Warning => "[warning] ", LogLevel.Error => "[error] ", _ => "" };
        if (EchoToConsole && level >= ConsoleMinimum)
        {
            try
            {
                if (level == LogLevel.Info) (ConsoleOut ?? Console.Out).WriteLine(entry.Text);
                else (ConsoleError ?? Console.Error).WriteLine(prefix + entry.Text);
            }
            catch (IOException) { /* a closed terminal is no reason to stop */ }
        }
        WriteToFile(level, prefix, entry.Text);
        Written?.Invoke(entry);
    }

    public bool Contains(string text) => _entries.Any(e => e.Text == text);
    public int Count(string text) => _entries.Count(e => e.Text == text);

    /// <summary>Writes what is buffered to the file now.</summary>
    public void Flush()
    {
        try { _file?.Flush(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException) { }
    }

    public void Dispose()
    {
        Flush();
        _file?.Dispose();
        _file = null;
    }
}
