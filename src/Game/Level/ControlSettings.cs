using System.Globalization;
using Saurion.Platform.Core;
using Saurion.Platform.Input;
using Saurion.Platform.Preferences;

namespace Saurion.Game.Level;

/// <summary>The actions a player can give keys of their own, in the order the controls page lists them.</summary>
public enum ControlAction
{
    MoveForward, MoveBack, MoveLeft, MoveRight, Fire, ChangeView, Pause, FrameReadout,
}

/// <summary>
/// How the player drives and aims, kept in the preference store: the scheme (the mouse aims, or
/// the keys and stick turn the creature), the aim help, the pad's turn speed and the keys of every
/// action. A change is stored and in force at once. One per engine (see <see cref="For"/>).
/// </summary>
public sealed class ControlSettings
{
    /// <summary>int: 1 plays the keys-turn scheme (keys or stick turn the creature, a drag turns the view); 0 or absent, the mouse aims.</summary>
    public const string SchemeKey = "ControlsKeysTurn";
    /// <summary>int: 1 turns the aim help off; 0 or absent, it is on.</summary>
    public const string AimHelpOffKey = "ControlsAimHelpOff";
    /// <summary>float: the gamepad's turn speed factor; 0 or absent is 1.</summary>
    public const string PadSensitivityKey = "ControlsPadSensitivity";
    /// <summary>int: 1 once the first mission's controls hint has been shown.</summary>
    public const string HintShownKey = "ControlsHintShown";
    /// <summary>Prefix of an action's key: "Key_" + the action's name; the value is the key's number, 0 or absent for the default.</summary>
    public const string BindingPrefix = "Key_";

    public const float MinPadSensitivity = 0.25f, MaxPadSensitivity = 3f;

    public static readonly ControlAction[] Actions = Enum.GetValues<ControlAction>();

    private static readonly Key[] Defaults = { Key.W, Key.S, Key.A, Key.D, Key.Space, Key.C, Key.Escape, Key.F3 };

    /// <summary>The gamepad's buttons and sticks for each action (fixed; listed beside the keys).</summary>
    public static string PadName(ControlAction action) => action switch
    {
        ControlAction.MoveForward => "LEFT STICK UP",
        ControlAction.MoveBack => "LEFT STICK DOWN",
        ControlAction.MoveLeft => "LEFT STICK LEFT",
        ControlAction.MoveRight => "LEFT STICK RIGHT",
        ControlAction.Fire => "RIGHT TRIGGER",
        ControlAction.ChangeView => "Y / TRIANGLE, BACK",
        ControlAction.Pause => "START",
        _ => "-",
    };

    public static string Label(ControlAction action) => action switch
    {
        ControlAction.MoveForward => "MOVE FORWARD",
        ControlAction.MoveBack => "MOVE BACK",
        ControlAction.MoveLeft => "MOVE LEFT",
        ControlAction.MoveRight => "MOVE RIGHT",
        ControlAction.Fire => "FIRE",
        ControlAction.ChangeView => "CHANGE VIEW",
        ControlAction.Pause => "PAUSE",
        _ => "FRAME READOUT",
    };

    /// <summary>The gamepad buttons of the actions that have one.</summary>
    public const GamepadButton PadFire = GamepadButton.RightTrigger;
    public const GamepadButton PadChangeView = GamepadButton.North;
    public const GamepadButton PadPause = GamepadButton.Start;

    private readonly Engine _engine;
    private readonly Key[] _keys = new Key[Defaults.Length];

    private ControlSettings(Engine engine)
    {
        _engine = engine;
        Load();
    }

    /// <summary>The engine's control settings, read from its preference store on first use.</summary>
    public static ControlSettings For(Engine engine)
    {
        var settings = engine.GetService<ControlSettings>();
        if (settings == null) engine.SetService(settings = new ControlSettings(engine));
        return settings;
    }

    private IPreferenceStore Prefs => _engine.Prefs;

    /// <summary>Reads every setting from the store again and puts the keys in force.</summary>
    public void Load()
    {
        for (int i = 0; i < _keys.Length; i++)
        {
            int stored = Prefs.GetInt(BindingPrefix + Actions[i]);
            var key = (Key)stored;
            _keys[i] = stored > 0 && Enum.IsDefined(key) ? key : Defaults[i];
        }
        Apply();
    }

    /// <summary>True plays the mouse-aims scheme (the default); false the keys-turn scheme.</summary>
    public bool MouseAims
    {
        get => Prefs.GetInt(SchemeKey) != 1;
        set => Prefs.SetInt(SchemeKey, value ? 0 : 1);
    }

    public bool AimHelp
    {
        get => Prefs.GetInt(AimHelpOffKey) != 1;
        set => Prefs.SetInt(AimHelpOffKey, value ? 0 : 1);
    }

    public float PadSensitivity
    {
        get
        {
            float v = Prefs.GetFloat(PadSensitivityKey);
            return v > 0f && float.IsFinite(v) ? Math.Clamp(v, MinPadSensitivity, MaxPadSensitivity) : 1f;
        }
        set => Prefs.SetFloat(PadSensitivityKey, Math.Clamp(float.IsFinite(value) ? value : 1f, MinPadSensitivity, MaxPadSensitivity));
    }

    public Key KeyFor(ControlAction action) => _keys[(int)action];

    public static Key DefaultKey(ControlAction action) => Defaults[(int)action];

    /// <summary>Gives <paramref name="action"/> the key <paramref name="key"/>, stored and in force at once.</summary>
    public void Bind(ControlAction action, Key key)
    {
        if (key == Key.None || !Enum.IsDefined(key)) throw new ArgumentException($"'{key}' is not a key that can be given to an action.", nameof(key));
        _keys[(int)action] = key;
        Prefs.SetInt(BindingPrefix + action, (int)key);
        Apply();
    }

    /// <summary>Every action back on its default key.</summary>
    public void ResetKeys()
    {
        foreach (var action in Actions)
        {
            _keys[(int)action] = Defaults[(int)action];
            Prefs.SetInt(BindingPrefix + action, 0);
        }
        Apply();
    }

    /// <summary>The other action that has the same key as <paramref name="action"/>, if any.</summary>
    public ControlAction? SharedWith(ControlAction action)
    {
        foreach (var other in Actions)
            if (other != action && _keys[(int)other] == _keys[(int)action]) return other;
        return null;
    }

    /// <summary>The key's name as the HUD and the controls page write it: "W", "SPACE", "ESC".</summary>
    public static string KeyText(Key key) => key switch
    {
        Key.Escape => "ESC",
        Key.Space => "SPACE",
        Key.Enter => "ENTER",
        Key.LeftShift or Key.RightShift => "SHIFT",
        Key.LeftControl or Key.RightControl => "CTRL",
        Key.LeftAlt or Key.RightAlt => "ALT",
        >= Key.Alpha0 and <= Key.Alpha9 => ((int)(key - Key.Alpha0)).ToString(CultureInfo.InvariantCulture),
        _ => key.ToString().ToUpperInvariant(),
    };

    public string KeyText(ControlAction action) => KeyText(KeyFor(action));

    // The move keys live in the input's axes, so every creature and scheme walks by the same keys.
    private void Apply()
    {
        var input = _engine.Input.Settings;
        input.MoveForward = KeyFor(ControlAction.MoveForward);
        input.MoveBack = KeyFor(ControlAction.MoveBack);
        input.MoveLeft = KeyFor(ControlAction.MoveLeft);
        input.MoveRight = KeyFor(ControlAction.MoveRight);
        input.FrameReadout = KeyFor(ControlAction.FrameReadout);
    }
}
