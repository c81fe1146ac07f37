using System.Diagnostics;
using Raylib_cs;

namespace Saurion.Desktop.Rendering;

/// <summary>
/// A small readout in the top left corner for players who want to know how the game runs: frames
/// a second, the time a frame takes and the draw calls of the last frame. F3 (or the player's own key) toggles it. The text
/// is made afresh only twice a second, and only while it shows, so the readout makes no garbage frame by frame.
/// </summary>
public sealed class FrameTimeOverlay
{
    /// <summary>The key that toggles it, F3 unless the player gave the readout another on the controls page.</summary>
    public KeyboardKey ToggleKey { get; set; } = KeyboardKey.F3;
    private const double RefreshSeconds = 0.5;

    private long _last;
    private long _windowStart;
    private int _frames;
    private double _longest;
    private string _text = "";

    public bool Visible { get; set; }

    /// <summary>The readout as it stands, e.g. "60 fps  16.7 ms (longest 18.2)  120 draw calls".</summary>
    public string Text => _text;

    /// <summary>Counts a frame and draws the readout when it is on; <paramref name="drawCalls"/> is the last frame's.</summary>
    public void Frame(int drawCalls, float pixelScale)
    {
        if (Raylib.IsKeyPressed(ToggleKey)) Visible = !Visible;
        long now = Stopwatch.GetTimestamp();
        if (_last != 0)
        {
            double ms = (now - _last) * 1000.0 / Stopwatch.Frequency;
            _longest = Math.Max(_longest, ms);
            _frames++;
        }
        else _windowStart = now;
        _last = now;
        double window = (now - _windowStart) / (double)Stopwatch.Frequency;
        if (window >= RefreshSeconds && _frames > 0)
        {
            // The readout's text is made only while it shows: hidden, it costs nothing.
            _text = Visible ? Describe(_frames / window, window * 1000.0 / _frames, _longest, drawCalls) : "";
            _frames = 0;
            _longest = 0;
            _windowStart = now;
        }
        if (!Visible || _text.Length == 0) return;
        int size = (int)MathF.Round(18 * Math.Max(pixelScale, 1f));
        int pad = size / 3;
        int width = Raylib.MeasureText(_text, size);
        Raylib.DrawRectangle(0, 0, width + 2 * pad, size + 2 * pad, new Color(0, 0, 0, 170));
        Raylib.DrawText(_text, pad, pad, size, new Color(235, 255, 200, 255));
    }

    public static string Describe(double fps, double meanMs, double longestMs, int drawCalls) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{fps:0} fps  {meanMs:0.0} ms (longest {longestMs:0.0})  {drawCalls} draw calls");
}
