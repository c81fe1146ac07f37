using System.Numerics;
using Saurion.Platform.Core;
using Saurion.Platform.Mathematics;
using Saurion.Platform.UI;

namespace Saurion.Game.Gameplay;

/// <summary>
/// The map: a round top-down radar, north up, centred on the creature being played, with a dot
/// for every live enemy of the level. Enemies beyond its range sit on the rim, smaller and dimmer,
/// in their direction, so the player always knows which way to go.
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
    /// <summary>Marks the player's heading, just ahead of the centre.</summary>
    public RectTransform Heading;

    private readonly List<RectTransform> _dots = new();
    private readonly List<Image> _dotImages = new();

    /// <summary>Enemy dots shown this frame.</summary>
    public int VisibleDots { get; private set; }

    protected override void OnAfterFrame()
    {
        var level = gameManager.instance;
        var player = level != null ? level.SelectedPlayer : null;
        int shown = 0;
        if (level != null && player)
        {
            var centre = player.Transform.Position;
            if (Heading != null)
            {
                var f = player.Transform.Forward;
                var flat = new Vector2(f.X, f.Z);
                if (flat.LengthSquared() > 1e-6f) Heading.AnchoredPosition = Vector2.Normalize(flat) * 14f;
            }
            var group = level.CurrentLevel?.Levels;
            if (group)
            {
                foreach (var child in group.Transform.Children)
                {
                    var enemy = child.SceneObject;
                    if (!enemy.ActiveInHierarchy) continue;
                    var d = enemy.Transform.Position - centre;
                    var p = new Vector2(d.X, d.Z) / Range;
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
