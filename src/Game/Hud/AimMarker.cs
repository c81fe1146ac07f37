using System.Numerics;
using Saurion.Game.Creatures;
using Saurion.Game.Level;
using Saurion.Platform.Core;
using Saurion.Platform.Mathematics;
using Saurion.Platform.Physics;
using Saurion.Platform.UI;
using Saurion.Platform.Weapons;

namespace Saurion.Game.Hud;

/// <summary>
/// Shows where the creature's launchers will hit if it fires now, in whichever view is on: a
/// ring with a dark rim and a dot on the ground, the scenery or an enemy, and a smaller hollow ring
/// where the shots would end for lack of range. An enemy under the aim gets red corner brackets;
/// a hit flashes them white and throws out a ring on the enemy, so the player sees the shots land.
/// It sits on a HUD container that fills the screen, so it goes whenever the HUD does (pause, the
/// objective, the outcome dialogs).
/// </summary>
public sealed class AimMarker : Component
{
    public RectTransform Marker;
    public Image Ring;
    public Image Dot;
    /// <summary>The dark rim round the dot, shown with it.</summary>
    public SceneObject DotRim;
    /// <summary>Corners round an enemy under the aim: top left, top right, bottom left, bottom right.</summary>
    public RectTransform[] Brackets = Array.Empty<RectTransform>();
    public SceneObject BracketGroup;
    /// <summary>The ring thrown out on a hit enemy.</summary>
    public Image HitRing;

    public Color GroundColor = new(1f, 1f, 1f, 0.95f);
    public Color EnemyColor = new(1f, 0.22f, 0.12f, 1f);
    public Color RangeEndColor = new(1f, 1f, 1f, 0.55f);
    public Color HitColor = new(1f, 0.95f, 0.6f, 1f);
    /// <summary>How long a hit shows, seconds.</summary>
    public float HitShowTime = 0.22f;

    /// <summary>Where the shots would end this frame, while the marker shows.</summary>
    public ShotPath.Landing Landing { get; private set; }
    public bool Showing { get; private set; }
    /// <summary>The marker's middle in window pixels, origin top left.</summary>
    public Vector2 ScreenPoint { get; private set; }
    /// <summary>The enemy under the aim, or null.</summary>
    public SceneObject Target => Showing ? Landing.Enemy : null;
    /// <summary>Whether a hit is showing now.</summary>
    public bool HitShowing { get; private set; }

    private Canvas _canvas;
    private SceneObject _player;
    private readonly List<ProjectileLauncher> _guns = new();
    private readonly List<Image> _bracketParts = new();

    protected override void OnFirstFrame() => _canvas = GetComponentInParent<Canvas>();

    protected override void OnAfterFrame()
    {
        Showing = Place();
        if (Marker) Marker.SceneObject.SetActive(Showing);
        if (!Showing)
        {
            if (BracketGroup) BracketGroup.SetActive(false);
            if (HitRing) HitRing.SceneObject.SetActive(false);
            HitShowing = false;
        }
    }

    /// <summary>The equipped creature's launchers, looked up again when the creature changes.</summary>
    private List<ProjectileLauncher> Guns(SceneObject player)
    {
        if (!ReferenceEquals(player, _player))
        {
            _player = player;
            _guns.Clear();
            if (player) player.GetComponentsInChildren(_guns, includeInactive: false);
        }
        return _guns;
    }

    /// <summary>
    /// Where the creature's shots go from now on: from between its muzzles along their mean line
    /// (after the muzzles are pointed for this frame). False when there is no creature or launcher.
    /// </summary>
    public static bool AimLine(Engine engine, SceneObject player, List<ProjectileLauncher> guns, out Vector3 origin, out Vector3 direction,
        out float targetDistance, out ProjectileLauncher first) => AimLine(engine, player, guns, out origin, out direction, out targetDistance, out first, out _);

    public static bool AimLine(Engine engine, SceneObject player, List<ProjectileLauncher> guns, out Vector3 origin, out Vector3 direction,
        out float targetDistance, out ProjectileLauncher first, out SceneObject target)
    {
        target = null;
        origin = direction = Vector3.Zero;
        targetDistance = 0f;
        first = null;
        int n = 0;
        foreach (var gun in guns)
        {
            if (!gun || !gun.IsActiveAndEnabled) continue;
            var pitch = gun.GetComponent<MuzzlePitch>();
            if (pitch)
            {
                pitch.ApplyNow();
                if (pitch.TargetDistance > 0f)
                {
                    targetDistance = pitch.TargetDistance;
                    target = pitch.Target;
                }
            }
            origin += gun.Transform.Position;
            direction += gun.Transform.Forward;
            first ??= gun;
            n++;
        }
        if (n == 0 || direction.LengthSquared() < 1e-8f) return false;
        origin /= n;
        direction = Vector3.Normalize(direction);
        return true;
    }

    private bool Place()
    {
        var level = gameManager.instance;
        var player = level ? level.SelectedPlayer : null;
        var camera = ActiveView.Camera(Engine);
        if (!level || level.IsLevelOver || !level.IsGameStart || !player || !player.ActiveInHierarchy || !camera) return false;
        if (!AimLine(Engine, player, Guns(player), out var origin, out var dir, out float targetDistance, out var gun, out var tilted)) return false;

        var landing = NearestLanding(player, targetDistance, tilted);
        Landing = landing;
        var screen = Engine.Ui.ScreenSize;
        int w = Math.Max(1, (int)screen.X), h = Math.Max(1, (int)screen.Y);
        var p = camera.WorldToScreenPoint(landing.Point, w, h);
        if (p.Z <= 0f) return false;
        ScreenPoint = new Vector2(p.X, p.Y);
        float scale = _canvas ? MathF.Max(_canvas.ScaleFactor, 1e-3f) : 1f;
        if (Marker) Marker.AnchoredPosition = ToCanvas(p.X, p.Y, w, h, scale);

        bool onEnemy = landing.Enemy;
        float size = landing.OutOfRange ? 26f : 38f;
        if (Marker) Marker.SizeDelta = new Vector2(size, size);
        if (Ring)
        {
            Ring.OutlineColor = onEnemy ? EnemyColor : landing.OutOfRange ? RangeEndColor : GroundColor;
            Ring.OutlineWidth = landing.OutOfRange ? 3f : 4f;
        }
        if (Dot)
        {
            if (DotRim) DotRim.SetActive(!landing.OutOfRange);
            Dot.Color = onEnemy ? EnemyColor : GroundColor;
        }

        var feed = HitFeed.For(Engine);
        double since = Time.ScaledSeconds - feed.LastHitTime;
        HitShowing = feed.LastHitTime >= 0 && since >= 0 && since < HitShowTime;
        PlaceBrackets(camera, landing.Enemy, w, h, scale, HitShowing && ReferenceEquals(feed.LastEnemy, landing.Enemy));
        PlaceHitRing(camera, feed, since, w, h, scale);
        return true;
    }

    // Each launcher's own line: where one of them meets a trunk the other passes, the marker shows
    // the trunk, the first place the fire stops. An enemy under either line is under the aim.
    private ShotPath.Landing NearestLanding(SceneObject player, float targetDistance, SceneObject tilted)
    {
        ShotPath.Landing best = default;
        SceneObject enemy = null;
        bool any = false;
        foreach (var gun in _guns)
        {
            if (!gun || !gun.IsActiveAndEnabled) continue;
            var l = ShotPath.Trace(Engine, gun, gun.Transform.Position, gun.Transform.Forward, player.Transform, targetDistance, tilted);
            enemy ??= l.Enemy;
            if (!any || l.Distance < best.Distance) best = l;
            any = true;
        }
        return enemy && !best.Enemy && !best.OnGround && best.Scenery == null ? best with { Enemy = enemy, OutOfRange = false } : best;
    }

    private static Vector2 ToCanvas(float x, float y, int w, int h, float scale) => new((x - w * 0.5f) / scale, (h * 0.5f - y) / scale);

    private void PlaceBrackets(Platform.Rendering.Camera camera, SceneObject enemy, int w, int h, float scale, bool flash)
    {
        if (!BracketGroup) return;
        BracketGroup.SetActive(enemy);
        if (!enemy) return;
        var collider = enemy.GetComponent<Collider>();
        var centre = collider ? collider.WorldCenter : enemy.Transform.Position + Vector3.UnitY;
        float half = collider is CapsuleCollider capsule ? MathF.Max(capsule.Height * 0.5f, capsule.Radius) : 1f;
        var c = camera.WorldToScreenPoint(centre, w, h);
        var top = camera.WorldToScreenPoint(centre + camera.Transform.Up * half, w, h);
        if (c.Z <= 0f) { BracketGroup.SetActive(false); return; }
        float r = Math.Clamp(MathF.Abs(top.Y - c.Y) / scale * 1.15f, 18f, 220f);
        var at = ToCanvas(c.X, c.Y, w, h, scale);
        var color = flash ? Color.White : EnemyColor;
        for (int i = 0; i < Brackets.Length; i++)
        {
            var b = Brackets[i];
            if (b == null) continue;
            float sx = i % 2 == 0 ? -1f : 1f, sy = i < 2 ? 1f : -1f;
            b.AnchoredPosition = at + new Vector2(sx * r, sy * r);
            b.SceneObject.GetComponentsInChildren(_bracketParts, includeInactive: true);
            foreach (var part in _bracketParts) part.Color = color;
            _bracketParts.Clear();
        }
    }

    private void PlaceHitRing(Platform.Rendering.Camera camera, HitFeed feed, double since, int w, int h, float scale)
    {
        if (!HitRing) return;
        if (!HitShowing) { HitRing.SceneObject.SetActive(false); return; }
        var where = feed.LastEnemy ? feed.LastEnemy.Transform.Position : feed.LastPosition;
        var p = camera.WorldToScreenPoint(where + Vector3.UnitY * 1.2f, w, h);
        if (p.Z <= 0f) { HitRing.SceneObject.SetActive(false); return; }
        HitRing.SceneObject.SetActive(true);
        float t = (float)(since / HitShowTime);
        float size = Mathf.Lerp(26f, feed.LastWasKill ? 110f : 70f, t);
        var rect = HitRing.GetComponent<RectTransform>();
        rect.AnchoredPosition = ToCanvas(p.X, p.Y, w, h, scale);
        rect.SizeDelta = new Vector2(size, size);
        HitRing.OutlineColor = HitColor with { A = 1f - t };
    }
}
