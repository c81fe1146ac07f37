using System.Globalization;
using System.Numerics;
using Saurion.Game.Level;
using Saurion.Platform.Core;
using Saurion.Platform.Rendering;
using Saurion.Platform.UI;

namespace Saurion.Game.Hud;

/// <summary>
/// A marker at the edge of the screen toward the nearest living enemy, shown only while no enemy is
/// in sight on screen (one behind a hut, a wall, a rock or a hill is not), with its distance: the player who has lost sight of the fight knows where to turn.
/// It sits on a HUD container that fills the screen; <see cref="Body"/>, the marker itself, is a
/// child anchored at the centre and moved out to the edge, with a dot (the tip) on its outer side
/// pointing the way.
/// </summary>
public sealed class EnemyPointer : Component
{
    /// <summary>How far in from each screen edge the marker's middle stays, in canvas units: clear of the health box and counters at the top, the radar, pause and fire column on the right, the move hint at the bottom.</summary>
    public float InsetLeft = 60f, InsetRight = 270f, InsetTop = 160f, InsetBottom = 90f;
    /// <summary>How far out from the marker's middle its tip sits, canvas units.</summary>
    public float TipOffset = 26f;
    public RectTransform Tip;
    /// <summary>HUD boxes the marker keeps off (the fire button, the radar, the pause button...): where the edge point falls on one, the marker slides in toward the middle until clear.</summary>
    public List<RectTransform> KeepClear = new();
    /// <summary>Half the marker's footprint with its tip and distance, canvas units.</summary>
    public Vector2 HalfSize = new(44f, 34f);
    public TextLabel Distance;
    /// <summary>The marker's parts, shown and hidden together.</summary>
    public SceneObject Body;

    private RectTransform _rect;
    private Canvas _canvas;

    /// <summary>Whether the marker is up this frame.</summary>
    public bool Showing { get; private set; }

    /// <summary>The enemy it points to, while it shows.</summary>
    public SceneObject Target { get; private set; }

    protected override void OnFirstFrame()
    {
        _rect = Body ? Body.GetComponent<RectTransform>() : null;
        _canvas = GetComponentInParent<Canvas>();
    }

    protected override void OnAfterFrame()
    {
        var (show, at, tip) = Place();
        Showing = show;
        if (!show) Target = null;
        if (Body) Body.SetActive(show);
        if (!show || _rect == null) return;
        _rect.AnchoredPosition = at;
        if (Tip != null) Tip.AnchoredPosition = tip * TipOffset;
    }

    // Whether scenery or the ground stands between the camera and the enemy's middle.
    private bool Hidden(Vector3 eye, SceneObject enemy)
    {
        var target = enemy.Transform.Position + Vector3.UnitY * 1.2f;
        var line = target - eye;
        float length = line.Length();
        if (length < 1e-3f) return false;
        var dir = line / length;
        var from = eye;
        float left = length - 0.5f;
        // Step past creatures and shots; only scenery hides.
        for (int i = 0; i < 4 && left > 0f; i++)
        {
            if (!Engine.Physics.Raycast(from, dir, left, out var hit)) break;
            if (hit.Collider.SceneObject.CompareTag(Content.Island.ObstacleTag)) return true;
            float skip = hit.Distance + 0.05f;
            from += dir * skip;
            left -= skip;
        }
        var nav = Engine.Navigation;
        if (!nav.IsBaked) return false;
        for (int i = 1; i < 16; i++)
        {
            var p = eye + line * (i / 16f);
            if (nav.GroundHeight(p.X, p.Z) > p.Y) return true;
        }
        return false;
    }

    // Out along the direction as far as the edge allows, but not onto a HUD box: step in toward
    // the middle until the marker's footprint is clear of every one of them.
    private Vector2 ClearOfHud(Vector2 dir, float reach, int w, int h, float scale)
    {
        const float Step = 6f;
        for (float t = reach; t > 0f; t -= Step)
        {
            var at = dir * t;
            if (!OnHud(at, w, h, scale)) return at;
        }
        return dir * reach;
    }

    private bool OnHud(Vector2 at, int w, int h, float scale)
    {
        foreach (var box in KeepClear)
        {
            if (box == null || !box.SceneObject.ActiveInHierarchy) continue;
            var r = Engine.Ui.GetScreenRect(box.SceneObject);
            // The box in canvas units from the screen's middle, y up, as the marker is placed.
            float cx = (r.X + r.Width * 0.5f - w * 0.5f) / scale, cy = (h * 0.5f - (r.Y + r.Height * 0.5f)) / scale;
            float hx = r.Width * 0.5f / scale + HalfSize.X, hy = r.Height * 0.5f / scale + HalfSize.Y;
            if (MathF.Abs(at.X - cx) < hx && MathF.Abs(at.Y - cy) < hy) return true;
        }
        return false;
    }

    private (bool Show, Vector2 At, Vector2 Tip) Place()
    {
        var level = gameManager.instance;
        var player = level ? level.SelectedPlayer : null;
        var group = level?.CurrentLevel?.Levels;
        var camera = ActiveView.Camera(Engine);
        if (!level || level.IsLevelOver || !level.IsGameStart || !player || !group || !camera) return default;

        var screen = Engine.Ui.ScreenSize;
        int w = Math.Max(1, (int)screen.X), h = Math.Max(1, (int)screen.Y);
        SceneObject nearest = null;
        float best = float.MaxValue;
        foreach (var child in group.Transform.Children)
        {
            var enemy = child.SceneObject;
            if (!enemy.ActiveInHierarchy) continue;
            var p = camera.WorldToScreenPoint(enemy.Transform.Position + Vector3.UnitY, w, h);
            // One in sight is enough: no marker. Behind a hut, a wall, a rock or a hillside is out of sight.
            if (p.Z > 0f && p.X >= 0f && p.X <= w && p.Y >= 0f && p.Y <= h && !Hidden(camera.Transform.Position, enemy)) return default;
            float d = Vector3.DistanceSquared(enemy.Transform.Position, player.Transform.Position);
            if (d < best)
            {
                best = d;
                nearest = enemy;
            }
        }
        if (nearest == null) return default;
        Target = nearest;

        // The enemy's direction on screen from its middle; one behind the camera projects mirrored.
        var q = camera.WorldToScreenPoint(nearest.Transform.Position + Vector3.UnitY, w, h);
        var dir = new Vector2(q.X - w * 0.5f, h * 0.5f - q.Y);
        if (q.Z < 0f) dir = -dir;
        if (dir.LengthSquared() < 1e-6f) dir = -Vector2.UnitY;
        dir = Vector2.Normalize(dir);

        float scale = _canvas ? MathF.Max(_canvas.ScaleFactor, 1e-3f) : 1f;
        var size = new Vector2(w, h) / scale;
        // The box the marker's middle keeps to, from the canvas centre; never turned inside out.
        float left = MathF.Min(-10f, -size.X * 0.5f + InsetLeft), right = MathF.Max(10f, size.X * 0.5f - InsetRight);
        float bottom = MathF.Min(-10f, -size.Y * 0.5f + InsetBottom), top = MathF.Max(10f, size.Y * 0.5f - InsetTop);
        // Out from the middle along the direction until the box is met.
        float tx = dir.X > 1e-5f ? right / dir.X : dir.X < -1e-5f ? left / dir.X : float.MaxValue;
        float ty = dir.Y > 1e-5f ? top / dir.Y : dir.Y < -1e-5f ? bottom / dir.Y : float.MaxValue;
        var at = ClearOfHud(dir, MathF.Min(tx, ty), w, h, scale);
        if (Distance != null)
        {
            // The whole metres, given to the label as characters: no string as the distance changes.
            int metres = (int)MathF.Min(MathF.Round(MathF.Sqrt(best)), int.MaxValue);
            Span<char> text = stackalloc char[14];
            metres.TryFormat(text, out int n, default, CultureInfo.InvariantCulture);
            text[n++] = ' ';
            text[n++] = 'm';
            Distance.SetText(text[..n]);
        }
        return (true, at, dir);
    }
}
