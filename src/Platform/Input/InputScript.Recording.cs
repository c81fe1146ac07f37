using System.Globalization;
using System.Numerics;

namespace Saurion.Platform.Input;

/// <remarks>
/// Lines beyond the player's keys and pointer, which recordings write and any script may use:
/// <code>
/// 0 recording 1 1.0.0           # a recording, in format 1, made by that build of the game
/// 0 seed 1234                   # the run's random seed
/// 0 scene MainMenu              # the scene the run started in
/// 0 setting mouse-sensitivity 1 # a setting in force (also invert-y, ads-offline, ads-fill-rate, ads-latency, ads-auto-close)
/// 0 pref int 3 Level_Number     # a stored preference at the start: int or float, the value, the key
/// 0 clock 61.25 63.5 3675       # the clock at the start: scaled and real seconds, frames run (a mission's recording)
/// 0 window 1280x720 pixels 1280x720  # the window's size in points and in framebuffer pixels
/// 1 step 0.016666668            # the frame's time step in seconds, kept until the next step line
/// 2 steps 0.0172 0.0161 0.0168  # the steps of frame 2 and the frames after it, one each; the last is kept
/// 70 focus lost                 # the window lost (or gained) focus before this frame
/// 80 mouse leave                # the pointer left the window (mouse enter: it came back)
/// 90 pad down South             # a gamepad button (pad up NAME lets go); pad stick left|right X Y;
///                               # pad connected / pad disconnected
/// 95 ad covered                # a full-screen ad covered the level from this frame (ad uncovered: no longer)
/// 120 check 14 9f3a07c2         # what the run looked like before this frame: objects and a digest
/// 3600 end                      # the recorded run's last frame
/// </code>
/// </remarks>
public sealed partial class InputScript
{
    /// <summary>The settings a recording carries, by the name its lines use.</summary>
    public static readonly IReadOnlyList<string> SettingNames =
        new[] { "mouse-sensitivity", "invert-y", "ads-offline", "ads-fill-rate", "ads-latency", "ads-auto-close" };

    private InputScriptAction? Find(InputScriptActionKind kind)
    {
        foreach (var a in _actions) if (a.Kind == kind) return a;
        return null;
    }

    /// <summary>Whether the script says it is a recording (it has a "recording" line).</summary>
    public bool IsRecording => Find(InputScriptActionKind.Recording) != null;

    /// <summary>The recording's format version, or null for a script that is not a recording.</summary>
    public int? RecordingFormat => Find(InputScriptActionKind.Recording)?.Index;

    /// <summary>The build of the game that made the recording, as its "recording" line names it.</summary>
    public string RecordedBuild => Find(InputScriptActionKind.Recording)?.Name;

    public int? Seed => Find(InputScriptActionKind.Seed)?.Index;

    public string Scene => Find(InputScriptActionKind.Scene)?.Name;

    /// <summary>The clock the recorded run started from ("clock" line), or null: a run from the game's start.</summary>
    public (double Scaled, double Real, int Frame)? Clock =>
        Find(InputScriptActionKind.Clock) is InputScriptAction a ? ParseClock(a.Name.Split(' '), a.Index) : null;

    private static (double, double, int) ParseClock(string[] words, int frame) =>
        (double.Parse(words[0], NumberStyles.Float, CultureInfo.InvariantCulture), double.Parse(words[1], NumberStyles.Float, CultureInfo.InvariantCulture), frame);

    /// <summary>The recorded run's last frame ("end" line), or null.</summary>
    public int? EndFrame => Find(InputScriptActionKind.End)?.Frame;

    /// <summary>The settings the script sets, in its order (on and off read 1 and 0).</summary>
    public IEnumerable<(string Name, float Value)> Settings =>
        _actions.Where(a => a.Kind == InputScriptActionKind.Setting).Select(a => (a.Name, a.Value));

    /// <summary>The stored preferences the script starts from.</summary>
    public IEnumerable<InputScriptAction> Preferences =>
        _actions.Where(a => a.Kind is InputScriptActionKind.PrefInt or InputScriptActionKind.PrefFloat);

    /// <summary>Whether the script holds a value for <paramref name="setting"/>.</summary>
    public bool HasSetting(string setting) => Settings.Any(s => s.Name == setting);

    private static InputScriptAction? ParseRecordingLine(string[] w, string verb, int frame, int line)
    {
        switch (verb)
        {
            case "pad":
                return ParsePad(w, frame, line);
            case "step":
            {
                Exactly(w, 3, "step SECONDS");
                return new InputScriptAction(frame, line, InputScriptActionKind.Step, Value: StepSeconds(w[2]));
            }
            case "steps":
            {
                Need(w, 3, "steps SECONDS SECONDS ...");
                for (int i = 2; i < w.Length; i++) StepSeconds(w[i]);
                return new InputScriptAction(frame, line, InputScriptActionKind.Steps, Name: Rest(w, 2), Index: w.Length - 2);
            }
            case "window":
            {
                Exactly(w, 5, "window WxH pixels WxH");
                if (!w[3].Equals("pixels", StringComparison.OrdinalIgnoreCase)) throw new FormatException("write it as 'FRAME window WxH pixels WxH'");
                return new InputScriptAction(frame, line, InputScriptActionKind.Window, Position: Size(w[2]), Size: Size(w[4]));
            }
            case "focus":
            {
                Exactly(w, 3, "focus lost|gained");
                int focused = w[2].ToLowerInvariant() switch
                {
                    "lost" => 0,
                    "gained" => 1,
                    _ => throw new FormatException($"'focus {w[2]}' should be 'focus lost' or 'focus gained'"),
                };
                return new InputScriptAction(frame, line, InputScriptActionKind.Focus, Index: focused);
            }
            case "recording":
                AtStart(frame, verb);
                Need(w, 3, "recording FORMAT [BUILD]");
                return new InputScriptAction(frame, line, InputScriptActionKind.Recording, Index: WholeNumber(w[2], "format version"),
                    Name: w.Length > 3 ? Rest(w, 3) : "an unnamed build");
            case "seed":
                AtStart(frame, verb);
                Exactly(w, 3, "seed N");
                return new InputScriptAction(frame, line, InputScriptActionKind.Seed, Index: WholeNumber(w[2], "seed", signed: true));
            case "scene":
                AtStart(frame, verb);
                Need(w, 3, "scene NAME");
                return new InputScriptAction(frame, line, InputScriptActionKind.Scene, Name: Rest(w, 2));
            case "setting":
            {
                AtStart(frame, verb);
                Exactly(w, 4, "setting NAME VALUE");
                string name = w[2].ToLowerInvariant();
                if (!SettingNames.Contains(name))
                    throw new FormatException($"'{w[2]}' is not a setting a script can carry (they are: {string.Join(", ", SettingNames)})");
                float value = w[3].ToLowerInvariant() switch { "on" => 1f, "off" => 0f, _ => Number(w[3]) };
                return new InputScriptAction(frame, line, InputScriptActionKind.Setting, Name: name, Value: value);
            }
            case "pref":
            {
                AtStart(frame, verb);
                Need(w, 5, "pref int|float VALUE KEY");
                string key = Rest(w, 4);
                switch (w[2].ToLowerInvariant())
                {
                    case "int":
                        return new InputScriptAction(frame, line, InputScriptActionKind.PrefInt, Name: key, Index: WholeNumber(w[3], "stored int", signed: true));
                    case "float":
                        // A stored float may be anything the file held, so not-a-number and infinities are read too.
                        if (!float.TryParse(w[3], NumberStyles.Float, CultureInfo.InvariantCulture, out float f))
                            throw new FormatException($"'{w[3]}' is not a number");
                        return new InputScriptAction(frame, line, InputScriptActionKind.PrefFloat, Name: key, Value: f);
                    default:
                        throw new FormatException($"'pref {w[2]}' should be 'pref int' or 'pref float'");
                }
            }
            case "clock":
            {
                AtStart(frame, verb);
                Exactly(w, 5, "clock SCALED REAL FRAMES");
                foreach (string t in new[] { w[2], w[3] })
                    if (!double.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) || !double.IsFinite(v) || v < 0)
                        throw new FormatException($"'{t}' is not a clock's seconds");
                return new InputScriptAction(frame, line, InputScriptActionKind.Clock, Name: w[2] + " " + w[3], Index: WholeNumber(w[4], "frame count"));
            }
            case "ad":
            {
                Exactly(w, 3, "ad covered|uncovered");
                int covered = w[2].ToLowerInvariant() switch
                {
                    "covered" => 1,
                    "uncovered" => 0,
                    _ => throw new FormatException($"'ad {w[2]}' should be 'ad covered' or 'ad uncovered'"),
                };
                return new InputScriptAction(frame, line, InputScriptActionKind.AdCover, Index: covered);
            }
            case "check":
                Exactly(w, 4, "check OBJECTS DIGEST");
                return new InputScriptAction(frame, line, InputScriptActionKind.Check, Index: WholeNumber(w[2], "object count"), Name: w[3].ToLowerInvariant());
            case "end":
                Exactly(w, 2, "end");
                return new InputScriptAction(frame, line, InputScriptActionKind.End);
            default:
                return null;
        }
    }

    private static InputScriptAction? ParseMousePresence(string[] w, int frame, int line)
    {
        string what = w[2].ToLowerInvariant();
        if (what is not ("leave" or "enter")) return null;
        Exactly(w, 3, $"mouse {what}");
        return new InputScriptAction(frame, line, InputScriptActionKind.MousePresent, Index: what == "enter" ? 1 : 0);
    }

    private static InputScriptAction ParsePad(string[] w, int frame, int line)
    {
        Need(w, 3, "pad down|up BUTTON, pad stick left|right X Y, pad connected or pad disconnected");
        switch (w[2].ToLowerInvariant())
        {
            case "down":
            case "up":
            {
                Exactly(w, 4, $"pad {w[2]} BUTTON");
                if (!Enum.TryParse(w[3], ignoreCase: true, out GamepadButton b) || !Enum.IsDefined(b) || int.TryParse(w[3], out _))
                    throw new FormatException($"'{w[3]}' is not a gamepad button (they are: {string.Join(", ", Enum.GetNames<GamepadButton>())})");
                var kind = w[2].Equals("down", StringComparison.OrdinalIgnoreCase) ? InputScriptActionKind.PadButtonDown : InputScriptActionKind.PadButtonUp;
                return new InputScriptAction(frame, line, kind, Index: (int)b);
            }
            case "stick":
            {
                Exactly(w, 6, "pad stick left|right X Y");
                int stick = w[3].ToLowerInvariant() switch
                {
                    "left" => 0,
                    "right" => 1,
                    _ => throw new FormatException($"'pad stick {w[3]}' should be 'pad stick left' or 'pad stick right'"),
                };
                return new InputScriptAction(frame, line, InputScriptActionKind.PadStick, Index: stick, Position: new Vector2(Number(w[4]), Number(w[5])));
            }
            case "connected":
            case "disconnected":
                Exactly(w, 3, $"pad {w[2]}");
                return new InputScriptAction(frame, line, InputScriptActionKind.PadConnected, Index: w[2].Equals("connected", StringComparison.OrdinalIgnoreCase) ? 1 : 0);
            default:
                throw new FormatException($"'pad {w[2]}' should be down, up, stick, connected or disconnected");
        }
    }

    private static float StepSeconds(string word)
    {
        float s = Number(word);
        if (s < 0f || s > 10f) throw new FormatException($"a frame step of {word} s is outside 0 to 10 seconds");
        return s;
    }

    /// <summary>The steps a "steps" line gives, one a frame from its own frame on.</summary>
    public static float[] StepsOf(InputScriptAction steps) =>
        steps.Name.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(StepSeconds).ToArray();

    private static void AtStart(int frame, string verb)
    {
        if (frame != 0) throw new FormatException($"'{verb}' says how the run starts, so it belongs at frame 0, not {frame}");
    }

    private static Vector2 Size(string word)
    {
        var parts = word.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int height)
            && width >= 1 && height >= 1 && width <= 65536 && height <= 65536)
            return new Vector2(width, height);
        throw new FormatException($"'{word}' is not a size (WIDTHxHEIGHT in whole numbers, e.g. 1280x720)");
    }

    private static int WholeNumber(string word, string what, bool signed = false)
    {
        var style = signed ? NumberStyles.AllowLeadingSign : NumberStyles.None;
        if (int.TryParse(word, style, CultureInfo.InvariantCulture, out int n)) return n;
        throw new FormatException($"'{word}' is not a whole number ({what})");
    }
}
