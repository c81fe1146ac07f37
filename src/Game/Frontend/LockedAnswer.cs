using System.Globalization;
using System.Numerics;
using Saurion.Game.Level;
using Saurion.Platform.Core;
using Saurion.Platform.UI;

namespace Saurion.Game.Frontend;

/// <summary>
/// Answers a click the level selection cannot take: a locked mission, or NEXT before a mission is
/// chosen. The button shakes for a moment, the click sounds, and the hint line says what to do
/// ("Win mission 4 to unlock mission 5."), so a press never seems to do nothing.
/// </summary>
public sealed class LockedAnswer : Component
{
    /// <summary>How long a shake lasts, in real seconds (the screen may stand at a time scale of 0).</summary>
    public const float ShakeSeconds = 0.35f;
    /// <summary>How far a shake swings either way, in canvas units.</summary>
    public const float ShakeWidth = 10f;
    public const string PickFirstText = "Pick an unlocked mission first, then press NEXT.";

    public levelManager1 Levels;

    private RectTransform _shaken;
    private Vector2 _rest;
    private float _shakeLeft;

    /// <summary>The line for a locked mission with the 1-based <paramref name="number"/>.</summary>
    public static string LockedText(int number) => string.Format(CultureInfo.InvariantCulture,
        "Win mission {0} to unlock mission {1}.", number - 1, number);

    protected override void OnFrame()
    {
        Shake();
        if (!Levels || !Engine.Input.GetMouseButtonDown(0)) return;
        var hit = Engine.Ui.HoveredObject;
        if (!hit) return;
        var buttons = Levels.levelButton;
        if (buttons != null)
            for (int i = 0; i < buttons.Length; i++)
                if (buttons[i] && !buttons[i].Interactable && IsWithin(hit, buttons[i].SceneObject))
                {
                    Answer(buttons[i], LockedText(i + 1));
                    return;
                }
        if (Levels.NextBtn && !Levels.NextBtn.Interactable && IsWithin(hit, Levels.NextBtn.SceneObject))
            Answer(Levels.NextBtn, PickFirstText);
    }

    /// <summary>Shakes <paramref name="button"/>, sounds the click and puts <paramref name="line"/> on the hint line.</summary>
    public void Answer(Button button, string line)
    {
        if (Levels && Levels.LevelHintTxt) Levels.LevelHintTxt.Text = line;
        SoundsManager.Request(SoundsLocation.ButtonSound);
        var rect = button ? button.GetComponent<RectTransform>() : null;
        if (!rect) return;
        if (_shaken && !ReferenceEquals(_shaken, rect)) _shaken.AnchoredPosition = _rest;
        if (!ReferenceEquals(_shaken, rect)) _rest = rect.AnchoredPosition;
        _shaken = rect;
        _shakeLeft = ShakeSeconds;
    }

    protected override void OnDisabled()
    {
        if (_shaken) _shaken.AnchoredPosition = _rest;
        _shaken = null;
        _shakeLeft = 0f;
    }

    private void Shake()
    {
        if (!_shaken) return;
        _shakeLeft -= Time.UnscaledDeltaTime;
        if (_shakeLeft <= 0f)
        {
            _shaken.AnchoredPosition = _rest;
            _shaken = null;
            return;
        }
        // Three swings that die away.
        float t = 1f - _shakeLeft / ShakeSeconds;
        float x = MathF.Sin(t * MathF.PI * 6f) * ShakeWidth * (1f - t);
        _shaken.AnchoredPosition = _rest + new Vector2(x, 0f);
    }

    private static bool IsWithin(SceneObject o, SceneObject root)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
            if (ReferenceEquals(t.SceneObject, root)) return true;
        return false;
    }
}
