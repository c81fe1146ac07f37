using System.Numerics;
using Saurion.Game.Level;
using Saurion.Platform.Input;
using Saurion.Platform.Mathematics;

namespace Saurion.Desktop.Tests.Hosting;

/// <summary>
/// A player made of input only, as the host's devices would give it: Enter starts the mission,
/// the axes steer toward the nearest enemy, Space fires while it is lined up, and after a win the
/// mouse goes to NEXT and clicks it in window pixels. It reads the game only to decide.
/// </summary>
internal sealed class CampaignBot : IInputSource
{
    private int _wonAt = -1;
    private int _clickAt = -1;

    public int LevelsWon { get; private set; }

    /// <summary>Whether a win is followed by NEXT; without it the bot waits on the dialog.</summary>
    public bool ClicksNext { get; init; } = true;

    public void Read(InputFrame frame, int frameNumber)
    {
        var gm = gameManager.instance;
        if (!gm) return;
        var engine = gm.Engine;
        if (gm.Objective_Dialouge && gm.Objective_Dialouge.ActiveSelf)
        {
            if (frameNumber % 40 == 0) frame.SetKey(Key.Enter);
            return;
        }
        if (gm.IsLevelComplete)
        {
            if (_wonAt < 0) { _wonAt = frameNumber; LevelsWon++; }
            // Wait for the outcome dialog's buttons, then press and release NEXT like a hand would.
            if (ClicksNext && frameNumber - _wonAt > 240 && engine.Ui.TryGetClickPoint("NextButton", out var at, out _))
            {
                frame.MousePosition = at;
                if (_clickAt < 0) _clickAt = frameNumber;
                if (frameNumber == _clickAt + 1) frame.SetMouseButton(0);
            }
            return;
        }
        _wonAt = _clickAt = -1;
        var player = gm.SelectedPlayer;
        var enemies = engine.FindAllWithTag("Enemy");
        if (!player || enemies.Length == 0) return;
        var from = player.Transform.Position;
        var nearest = enemies.OrderBy(e => Vector3.DistanceSquared(e.Transform.Position, from)).First();
        var to = nearest.Transform.Position - from;
        float distance = new Vector2(to.X, to.Z).Length();
        float off = Mathf.DeltaAngle(player.Transform.EulerAngles.Y, MathF.Atan2(to.X, to.Z) * Mathf.Rad2Deg);
        frame.SetAxis(InputSystem.Horizontal, Math.Clamp(off / 15f, -1f, 1f));
        if (MathF.Abs(off) < 45f && distance > 24f) frame.SetAxis(InputSystem.Vertical, 1f);
        else if (distance < 10f) frame.SetAxis(InputSystem.Vertical, -1f);
        if (MathF.Abs(off) < 8f && distance < 60f) frame.SetKey(Key.Space);
    }
}
