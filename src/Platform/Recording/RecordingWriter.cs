using System.Collections.Concurrent;
using System.Text;

namespace Saurion.Platform.Recording;

/// <summary>
/// Where a recording's text goes. The frame only appends to <see cref="Buffer"/>; every half
/// second of play (or 120 frames) the buffer is handed to a writer thread, which appends it to the
/// file and flushes it to the system, so a game that is killed loses at most the last moments.
/// A write that fails (a full disk) ends the recording with one warning; the game plays on.
/// </summary>
public sealed class RecordingWriter : IDisposable
{
    public const double HandOffSeconds = 0.5;
    public const int HandOffFrames = 120;

    private readonly TextWriter _out;
    private readonly BlockingCollection<string> _queue = new();
    private readonly Thread _worker;
    private double _seconds;
    private int _frames;
    private volatile string _error;
    private bool _closed;

    /// <summary>Writes to the file <paramref name="path"/>, replacing what it held; a missing folder is made.</summary>
    public RecordingWriter(string path)
        : this(new StreamWriter(OpenFile(path), new UTF8Encoding(false)))
    {
        Path = System.IO.Path.GetFullPath(path);
    }

    private static FileStream OpenFile(string path)
    {
        string folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        return new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
    }

    /// <summary>Writes to <paramref name="output"/>, which the writer closes when it is done.</summary>
    public RecordingWriter(TextWriter output)
    {
        _out = output ?? throw new ArgumentNullException(nameof(output));
        _worker = new Thread(WriteLoop) { IsBackground = true, Name = "Recording writer" };
        _worker.Start();
    }

    public string Path { get; }

    /// <summary>The text of the lines since the last hand-off. Main thread only.</summary>
    public StringBuilder Buffer { get; } = new(8192);

    /// <summary>Why the recording stopped being written, or null while it is fine.</summary>
    public string Error => _error;

    /// <summary>Whether the frame <see cref="EndFrame"/> is about to count hands the buffer over.</summary>
    public bool HandOffDue(float seconds) =>
        _frames + 1 >= HandOffFrames || _seconds + (seconds > 0f && float.IsFinite(seconds) ? seconds : 0f) >= HandOffSeconds;

    /// <summary>Counts a frame of <paramref name="seconds"/>; hands the buffer over when it is due.</summary>
    public void EndFrame(float seconds)
    {
        if (seconds > 0f && float.IsFinite(seconds)) _seconds += seconds;
        if (++_frames >= HandOffFrames || _seconds >= HandOffSeconds) HandOff();
    }

    /// <summary>Hands what is buffered to the writer thread now.</summary>
    public void HandOff()
    {
        _seconds = 0;
        _frames = 0;
        if (Buffer.Length == 0 || _closed) return;
        string text = Buffer.ToString();
        Buffer.Clear();
        if (_error == null) _queue.Add(text);
    }

    private void WriteLoop()
    {
        foreach (string text in _queue.GetConsumingEnumerable())
        {
            if (_error != null) continue;
            try
            {
                _out.Write(text);
                _out.Flush();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                _error = e.Message;
            }
        }
    }

    /// <summary>Writes everything still buffered and closes the file.</summary>
    public void Dispose()
    {
        if (_closed) return;
        HandOff();
        _closed = true;
        _queue.CompleteAdding();
        _worker.Join(TimeSpan.FromSeconds(10));
        try { _out.Dispose(); }
        catch (IOException e) { _error ??= e.Message; }
        _queue.Dispose();
    }
}
