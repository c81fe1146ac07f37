using System.Numerics;
using Saurion.Game.Level;
using Saurion.Platform.Core;
using Saurion.Platform.Mathematics;
using Saurion.Platform.Rendering;
using Saurion.Platform.UI;

namespace Saurion.Game.Hud;

/// <summary>
/// The map: a round radar centred on the creature being played, turned with the view so that what
/// lies ahead on screen lies up on the map (heading up), with the "N" riding the rim to show
/// north. The green dot is the creature, the short white pointer from it the way it faces; a red
/// dot stands for every live enemy of the level. Enemies beyond its range sit on the rim, smaller
/// and dimmer, in their direction, so the player always knows which way to go.
/// </summary>
public sealed class LevelMap : Component
{
    /// <summary>World units from the centre to the rim.</summary>
    public float Range = 70f;
    /// <summary>Radius of the drawn disc, canvas units.</summary>
    public float Radius = 92f;
    public float DotSize = 12f;
    public Color EnemyColor = new(1f, 0.25f, 0.2f);
    public Color FarEnemyColor = new(1f, 0.45f, 0.35f, 0.6f);
    /// <summary>Turn the map with the view; false keeps north up.</summary>
    public bool HeadingUp = true;
    /// <summary>The pointer's dots, nearest the centre first: they line up the way the creature faces.</summary>
    public List<RectTransform> Heading = new();
    /// <summary>How far from the centre the pointer's first dot sits, and the step to the next.</summary>
    public float HeadingStart = 11f, HeadingStep = 6f;
    /// <summary>The "N" on the rim.</summary>
    public RectTransform North;

    private readonly List<RectTransform> _dots = new();
    private readonly List<Image> _dotImages = new();

    /// <summary>Enemy dots shown this frame.</summary>
    public int VisibleDots { get; private set; }

    /// <summary>Where the map puts a world offset from the creature, in map units of the rim radius 1 (before clamping to the rim).</summary>
    public Vector2 ToMap(Vector3 offset) => Turn(new Vector2(offset.X, offset.Z)) / Range;

    /// <summary>The view's bearing the map turns by, degrees clockwise from north.</summary>
    public float Bearing { get; private set; }

    protected override void OnAfterFrame()
    {
        var level = gameManager.instance;
        var player = level != null ? level.SelectedPlayer : null;
        int shown = 0;
        if (level != null && player)
        {
            Bearing = HeadingUp ? ViewBearing(player) : 0f;
            var centre = player.Transform.Position;
            if (North != null) North.AnchoredPosition = Turn(Vector2.UnitY) * (Radius - 14f);
            var f = player.Transform.Forward;
            var facing = new Vector2(f.X, f.Z);
            if (facing.LengthSquared() > 1e-6f)
            {
                var dir = Vector2.Normalize(Turn(Vector2.Normalize(facing)));
                for (int i = 0; i < Heading.Count; i++)
                    if (Heading[i] != null) Heading[i].AnchoredPosition = dir * (HeadingStart + HeadingStep * i);
            }
            var group = level.CurrentLevel?.Levels;
            if (group)
            {
                foreach (var child in group.Transform.Children)
                {
                    var enemy = child.SceneObject;
                    if (!enemy.ActiveInHierarchy) continue;
                    var p = ToMap(enemy.Transform.Position - centre);
                    bool far = p.LengthSquared() > 1f;
                    if (far) p = Vector2.Normalize(p);
                    var dot = Dot(shown++);
                    dot.AnchoredPosition = p * (Radius - DotSize * 0.5f);
                    float size = far ? DotSize * 0.7f : DotSize;
                    dot.SizeDelta = new Vector2(size, size);
                    _dotImages[shown - 1].Color = far ? FarEnemyColor : EnemyColor;
                }
            }
        }
        for (int i = 0; i < _dots.Count; i++) _dots[i].SceneObject.SetActive(i < shown);
        VisibleDots = shown;
    }

    // A ground offset (x east, y north) as the map shows it: turned so the view's bearing is up.
    private Vector2 Turn(Vector2 v)
    {
        float a = Bearing * Mathf.Deg2Rad;
        var forward = new Vector2(MathF.Sin(a), MathF.Cos(a));
        var right = new Vector2(MathF.Cos(a), -MathF.Sin(a));
        return new Vector2(Vector2.Dot(v, right), Vector2.Dot(v, forward));
    }

    // The way the player looks: the camera in use, or the creature itself when none is on.
    private float ViewBearing(SceneObject player)
    {
        var view = ActiveView.Camera(Engine);
        var f = view ? view.Transform.Forward : player.Transform.Forward;
        // Straight down (the top-down view) has no bearing of its own: its up on screen is.
        if (new Vector2(f.X, f.Z).LengthSquared() < 1e-4f && view) f = view.Transform.Up;
        return MathF.Atan2(f.X, f.Z) * Mathf.Rad2Deg;
    }

    private RectTransform Dot(int index)
    {
        while (_dots.Count <= index)
        {
            var image = UiFactory.CreateImage(SceneObject, "Enemy Dot", UiAnchor.Center, new Vector2(DotSize, DotSize), EnemyColor, "circle");
            _dots.Add(image.SceneObject.GetComponent<RectTransform>());
            _dotImages.Add(image);
        }
        return _dots[index];
    }
}

/// <summary>The view the player is looking through: the enabled camera drawn last, placed as it will be drawn.</summary>
public static class ActiveView
{
    /// <summary>Call after the frame's updates (from an after-frame step).</summary>
    public static Camera Camera(Engine engine)
    {
        Camera last = null;
        // By index: a foreach over the read-only list would box its enumerator twice a frame.
        var cameras = RenderWorld.Of(engine).Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (c.IsActiveAndEnabled && (last == null || c.Depth >= last.Depth)) last = c;
        }
        // The player's turn of the chase view and its clearance are applied after the follow step; make sure they are.
        var clearance = last ? last.GetComponent<Cameras.CameraClearance>() : null;
        if (clearance) clearance.ApplyNow();
        var drag = last ? last.GetComponent<Cameras.ChaseDrag>() : null;
        if (drag) drag.ApplyNow();
        return last;
    }
}
