using System.Globalization;
using System.Numerics;

namespace Saurion.Platform.Input;

/// <summary>
/// Input written down frame by frame, for tests and for the host's --script option. One action a
/// line, "FRAME ACTION ...", blank lines and '#' comments ignored:
/// <code>
/// 10 key down Space        # held from frame 10 ...
/// 40 key up Space          # ... to frame 39
/// 50 key press Escape      # held for frame 50 only
/// 5 axis Horizontal 1      # a direct axis value, kept until changed (0 lets go)
/// 12 mouse move 640 360    # pointer position in window pixels, origin top left
/// 13 mouse down left       # left, right or middle; left when left out
/// 14 mouse up left
/// 20 mouse click           # down on frame 20, up on frame 21
/// 22 mouse wheel 1
/// 30 touch 1 down 100 600  # finger 1; also "touch 1 move X Y" and "touch 1 up"
/// 90 click Play Button     # clicks the button on the object named "Play Button"
/// +30 key press C          # +N: N frames after the line before
/// </code>
/// Frames count from the first frame the script plays. Key names as <see cref="KeyNames"/> reads them.
/// </summary>
public sealed partial class InputScript
{
    private readonly List<InputScriptAction> _actions;

    private InputScript(List<InputScriptAction> actions) => _actions = actions;

    /// <summary>The actions in the order they play (by frame, then by line).</summary>
    public IReadOnlyList<InputScriptAction> Actions => _actions;

    /// <summary>The last frame on which the script does something.</summary>
    public int LastFrame => _actions.Count == 0 ? 0 : _actions[^1].Frame + (_actions[^1].Kind is InputScriptActionKind.KeyPress or InputScriptActionKind.MouseClick ? 1 : 0);

    /// <summary>
    /// The largest script file read: a recording of a windowed game takes about 4 MB an hour (a
    /// step for every frame, the mouse's every move), so this holds a long evening's play and is
    /// still far less than a mistake like a disk image.
    /// </summary>
    public const int MaxFileBytes = 32 * 1024 * 1024;

    /// <summary>The last frame a script line may name (about 190 days at 60 frames a second).</summary>
    public const int MaxFrame = 1_000_000_000;

    public static InputScript Load(string path)
    {
        // A device or a pipe would be read forever or wait forever: only a plain file of a sane size is read.
        if (Core.PlainFile.IsSpecial(path)) throw new IOException($"The input script '{path}' is not a regular file");
        byte[] bytes;
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            if (file.CanSeek && file.Length > MaxFileBytes) throw TooLarge(path);
            bytes = new byte[Math.Min(file.CanSeek ? file.Length : MaxFileBytes, MaxFileBytes) + 1];
            int total = 0, n;
            while (total < bytes.Length && (n = file.Read(bytes, total, bytes.Length - total)) > 0) total += n;
            if (total > MaxFileBytes) throw TooLarge(path);
            Array.Resize(ref bytes, total);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException && e is not ScriptTooLargeException)
        {
            throw new IOException($"The input script '{path}' cannot be read: {e.Message}", e);
        }
        return Parse(new System.Text.UTF8Encoding(false, false).GetString(bytes), $"The input script '{path}'");
    }

    private sealed class ScriptTooLargeException(string message) : IOException(message);

    private static IOException TooLarge(string path) =>
        new ScriptTooLargeException($"The input script '{path}' is larger than {MaxFileBytes / (1024 * 1024)} MB");

    /// <summary>Reads a script; <see cref="InputScriptException"/> lists every bad line with its number.</summary>
    public static InputScript Parse(string text, string sourceName = "The input script")
    {
        ArgumentNullException.ThrowIfNull(text);
        var actions = new List<InputScriptAction>();
        var errors = new List<(int, string)>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        int previousFrame = 0;
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var words = line.Split((char[])null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            try
            {
                var action = ParseLine(words, i + 1, previousFrame);
                previousFrame = action.Frame;
                actions.Add(action);
            }
            catch (FormatException e) { errors.Add((i + 1, e.Message)); }
        }
        if (errors.Count > 0) throw new InputScriptException(sourceName, errors);
        // A stable sort: lines for the same frame keep their written order.
        var ordered = actions.Select((a, n) => (a, n)).OrderBy(p => p.a.Frame).ThenBy(p => p.n).Select(p => p.a).ToList();
        return new InputScript(ordered);
    }

    private static InputScriptAction ParseLine(string[] w, int line, int previousFrame)
    {
        int frame = ParseFrame(w[0], previousFrame);
        if (w.Length < 2) throw new FormatException("an action is missing after the frame number");
        string verb = w[1].ToLowerInvariant();
        switch (verb)
        {
            case "key":
            {
                Need(w, 4, "key down|up|press KEY");
                var kind = w[2].ToLowerInvariant() switch
                {
                    "down" => InputScriptActionKind.KeyDown,
                    "up" => InputScriptActionKind.KeyUp,
                    "press" => InputScriptActionKind.KeyPress,
                    _ => throw new FormatException($"'key {w[2]}' should be 'key down', 'key up' or 'key press'"),
                };
                string name = Rest(w, 3);
                if (!KeyNames.TryParse(name, out var key)) throw new FormatException($"'{name}' is not a key name (for example: Space, Escape, C, 7, Up, F11)");
                return new InputScriptAction(frame, line, kind, key);
            }
            case "axis":
            {
                Need(w, 4, "axis NAME VALUE");
                string name = string.Join(' ', w, 2, w.Length - 3);
                if (!InputSystem.IsAxisName(name)) throw new FormatException($"'{name}' is not an input axis (the axes are: {string.Join(", ", InputSystem.Axes)})");
                return new InputScriptAction(frame, line, InputScriptActionKind.Axis, Name: name, Value: Number(w[^1]));
            }
            case "mouse":
                return ParseMouse(w, frame, line);
            case "touch":
            {
                Need(w, 4, "touch FINGER down|move X Y or touch FINGER up");
                if (!int.TryParse(w[2], NumberStyles.None, CultureInfo.InvariantCulture, out int finger))
                    throw new FormatException($"'{w[2]}' is not a finger number");
                switch (w[3].ToLowerInvariant())
                {
                    case "down":
                    case "move":
                        Exactly(w, 6, $"touch {finger} {w[3]} X Y");
                        var kind = w[3].Equals("down", StringComparison.OrdinalIgnoreCase) ? InputScriptActionKind.TouchDown : InputScriptActionKind.TouchMove;
                        return new InputScriptAction(frame, line, kind, Position: new Vector2(Number(w[4]), Number(w[5])), Index: finger);
                    case "up":
                        Exactly(w, 4, $"touch {finger} up");
                        return new InputScriptAction(frame, line, InputScriptActionKind.TouchUp, Index: finger);
                    default:
                        throw new FormatException($"'touch {finger} {w[3]}' should be down, move or up");
                }
            }
            case "click":
                Need(w, 3, "click BUTTON-OBJECT-NAME");
                return new InputScriptAction(frame, line, InputScriptActionKind.Click, Name: Rest(w, 2));
            default:
                return ParseRecordingLine(w, verb, frame, line)
                    ?? throw new FormatException($"'{w[1]}' is not an action (key, axis, mouse, touch, click, pad, step, window, focus or a recording's line)");
        }
    }

    private static InputScriptAction ParseMouse(string[] w, int frame, int line)
    {
        Need(w, 3, "mouse move|down|up|click|wheel ...");
        switch (w[2].ToLowerInvariant())
        {
            case "move":
                Exactly(w, 5, "mouse move X Y");
                return new InputScriptAction(frame, line, InputScriptActionKind.MouseMove, Position: new Vector2(Number(w[3]), Number(w[4])));
            case "down":
            case "up":
            case "click":
            {
                if (w.Length > 4) throw new FormatException($"'mouse {w[2]}' takes at most a button name (left, right or middle)");
                int button = w.Length == 4 ? MouseButtonNumber(w[3]) : 0;
                var kind = w[2].ToLowerInvariant() switch
                {
                    "down" => InputScriptActionKind.MouseDown,
                    "up" => InputScriptActionKind.MouseUp,
                    _ => InputScriptActionKind.MouseClick,
                };
                return new InputScriptAction(frame, line, kind, Index: button);
            }
            case "wheel":
                Exactly(w, 4, "mouse wheel AMOUNT");
                return new InputScriptAction(frame, line, InputScriptActionKind.MouseWheel, Value: Number(w[3]));
            default:
                return ParseMousePresence(w, frame, line)
                    ?? throw new FormatException($"'mouse {w[2]}' should be move, down, up, click, wheel, leave or enter");
        }
    }

    private static int ParseFrame(string word, int previousFrame)
    {
        bool relative = word.StartsWith('+');
        string digits = relative ? word[1..] : word;
        if (digits.Length == 0 || !digits.All(char.IsAsciiDigit))
            throw new FormatException($"'{word}' is not a frame number (a whole number, or +N for N frames after the line before)");
        // Counted in a wide type so that "+2147483647" is refused, not wrapped round to an early frame.
        long frame = (relative ? previousFrame : 0) + (long.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out long n) ? n : long.MaxValue / 2);
        if (frame > MaxFrame) throw new FormatException($"frame {(relative ? word + " (after frame " + previousFrame + ")" : word)} is after the last frame a script may use ({MaxFrame})");
        return (int)frame;
    }

    private static int MouseButtonNumber(string name) => name.ToLowerInvariant() switch
    {
        "left" or "0" => 0,
        "right" or "1" => 1,
        "middle" or "2" => 2,
        _ => throw new FormatException($"'{name}' is not a mouse button (left, right or middle)"),
    };

    private static float Number(string word)
    {
        if (float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v)) return v;
        throw new FormatException($"'{word}' is not a number");
    }

    private static string Rest(string[] w, int from) => string.Join(' ', w, from, w.Length - from);

    private static void Need(string[] w, int count, string form)
    {
        if (w.Length < count) throw new FormatException($"incomplete action; write it as 'FRAME {form}'");
    }

    private static void Exactly(string[] w, int count, string form)
    {
        if (w.Length != count) throw new FormatException($"write it as 'FRAME {form}'");
    }
}
