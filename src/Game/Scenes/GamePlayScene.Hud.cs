using System.Numerics;
using Saurion.Game.Content;
using Saurion.Game.Hud;
using Saurion.Game.Level;
using Saurion.Platform.Audio;
using Saurion.Platform.Core;
using Saurion.Platform.Mathematics;
using Saurion.Platform.Touch;
using Saurion.Platform.UI;

namespace Saurion.Game.Scenes;

// The in-level HUD: health top left, kills and the countdown top centre, pause and the map top
// right, the move stick bottom left and the fire button bottom right, where thumbs rest.
public static partial class GamePlayScene
{
    /// <summary>Where the on-screen move stick goes; the touch package puts its stick in this element.</summary>
    public const string StickAreaName = "StickArea";
    /// <summary>The on-screen stick inside <see cref="StickAreaName"/>.</summary>
    public const string MoveStickName = "MoveStick";
    /// <summary>The HUD button that switches to the next camera (as the key C and the gamepad's view button do).</summary>
    public const string CameraButtonName = "CameraButton";

    private static void BuildHud(Engine engine, SceneObject canvas, gameManager gm, AudioSource clicks)
    {
        // Under everything else, so a hit's red edge never hides a button.
        var flash = UiFactory.CreateImage(canvas, "HitFlash", UiAnchor.Stretch, Vector2.Zero, new Color(0.85f, 0.05f, 0.02f, 0f));
        flash.SceneObject.SetActive(false);

        var hud = UiFactory.CreateContainer(canvas, "HUD").SceneObject;
        gm.hud = hud;

        // Health.
        var healthBox = UiFactory.CreatePanel(hud, "HealthPanel", UiAnchor.TopLeft, new Vector2(390, 74), HudBoxColor, new Vector2(20, -20));
        healthBox.RaycastTarget = false;
        var heart = UiFactory.CreateImage(healthBox.SceneObject, "HealthIcon", UiAnchor.Left, new Vector2(50, 50), new Color(0.9f, 0.2f, 0.18f),
            "circle", new Vector2(12, 0));
        FrontendLook.Text(heart.SceneObject, "Cross", "+", UiAnchor.Stretch, Vector2.Zero, new Vector2(0, 2), 40f, Color.White, bold: true);
        FrontendLook.Text(healthBox.SceneObject, "HealthCaption", "HEALTH", UiAnchor.TopLeft, new Vector2(200, 24), new Vector2(76, -6), 18f,
            DimTextColor, TextAlignment.MiddleLeft, bold: true);
        var health = UiFactory.CreateSlider(healthBox.SceneObject, "HealthBar", UiAnchor.BottomLeft, new Vector2(294, 24),
            0f, gameManager.MaxHealth, gameManager.MaxHealth, new Vector2(76, 14), interactable: false);
        health.BackgroundColor = new Color(0f, 0f, 0f, 0.55f);
        gm.PlayerHealthSlider = health;
        var look = hud.AddComponent<HealthBarLook>();
        look.Bar = health;
        look.HitFlash = flash;

        var mission = FrontendLook.Text(hud, "MissionLabel", string.Empty, UiAnchor.TopLeft, new Vector2(520, 30), new Vector2(26, -100), 20f,
            TitleColor, TextAlignment.MiddleLeft, bold: true, shadow: true);
        var title = hud.AddComponent<MissionTitle>();
        title.Label = mission;
        title.Places = Places;

        // Kills: "3 / 7" under a caption.
        var kills = UiFactory.CreatePanel(hud, "KillPanel", UiAnchor.Top, new Vector2(240, 74), HudBoxColor, new Vector2(0, -20));
        kills.RaycastTarget = false;
        FrontendLook.Text(kills.SceneObject, "KillCaption", "ENEMIES KILLED", UiAnchor.StretchTop, new Vector2(0, 22), new Vector2(0, -4), 16f,
            DimTextColor, bold: true);
        gm.enemy_health = FrontendLook.Text(kills.SceneObject, "KillCount", "0", UiAnchor.Bottom, new Vector2(90, 44), new Vector2(-52, 4), 38f,
            Color.White, TextAlignment.MiddleRight, bold: true);
        FrontendLook.Text(kills.SceneObject, "KillSlash", "/", UiAnchor.Bottom, new Vector2(24, 44), new Vector2(0, 4), 34f, DimTextColor, bold: true);
        gm.TotalEnemy_health = FrontendLook.Text(kills.SceneObject, "KillTotal", "0", UiAnchor.Bottom, new Vector2(90, 44), new Vector2(52, 4), 38f,
            TitleColor, TextAlignment.MiddleLeft, bold: true);

        // Countdown, shown by the level controller on timed levels only.
        var timeUi = UiFactory.CreatePanel(hud, "TimeUi", UiAnchor.Top, new Vector2(240, 58), HudBoxColor, new Vector2(0, -100));
        timeUi.RaycastTarget = false;
        UiFactory.CreateImage(timeUi.SceneObject, "ClockIcon", UiAnchor.Left, new Vector2(30, 30), new Color(1f, 0.85f, 0.4f), "circle",
            new Vector2(14, 0));
        gm.gamePlayTime = FrontendLook.Text(timeUi.SceneObject, "Countdown", "00:00:00", UiAnchor.Stretch, new Vector2(-50, 0), new Vector2(18, 0), 36f,
            Color.White, bold: true);
        timeUi.SceneObject.SetActive(false);
        gm.TimeUi = timeUi.SceneObject;

        var alarm = UiFactory.CreatePanel(hud, "TimeAlarm", UiAnchor.Top, new Vector2(400, 46), new Color(0.8f, 0.1f, 0.08f, 0.9f),
            new Vector2(0, -166), 12f);
        alarm.RaycastTarget = false;
        FrontendLook.Text(alarm.SceneObject, "AlarmText", "HURRY! TIME IS RUNNING OUT", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, 22f, Color.White, bold: true);
        alarm.SceneObject.AddComponent<UiPulse>().Amount = 0.06f;
        var beep = alarm.SceneObject.AddComponent<AudioSource>();
        beep.Clip = GameSounds.LowTimeAlarm;
        beep.Group = AudioMixer.SoundGroupName;
        beep.Volume = 0.7f;
        beep.Loop = true;
        beep.PlayOnEnable = true;
        alarm.SceneObject.SetActive(false);
        gm.timeAlarm = alarm.SceneObject;
        // In a narrow window the top centre moves right, clear of the health box.
        var topBar = hud.AddComponent<TopBarPlacement>();
        topBar.LeftBoxEnd = 20f + 390f + 8f;
        topBar.HalfWidth = 120f;
        topBar.Elements = new List<RectTransform> { kills.SceneObject.GetComponent<RectTransform>(), timeUi.SceneObject.GetComponent<RectTransform>(),
            alarm.SceneObject.GetComponent<RectTransform>() };

        // Pause, top right, away from the thumbs.
        var pause = SceneSounds.WithClick(UiFactory.CreateButton(hud, "PauseButton", "II", UiAnchor.TopRight, new Vector2(72, 72),
            new Vector2(-20, -20), gm.Pause, QuietStyle with { FontSize = 32f }), clicks);
        FrontendLook.Text(pause.SceneObject, "PauseHint", "ESC", UiAnchor.Bottom, new Vector2(72, 20), new Vector2(0, -22), 14f, DimTextColor, shadow: true);

        // The camera switch beside it, with its key, so the other views are found without the manual.
        var view = SceneSounds.WithClick(UiFactory.CreateButton(hud, CameraButtonName, "VIEW", UiAnchor.TopRight, new Vector2(72, 72),
            new Vector2(-104, -20), () => CameraSwitch(engine)?.changeCamera(), QuietStyle with { FontSize = 20f }), clicks);
        // Its caption by its own name, so nothing that finds the pause button's parts by name takes it for one of them.
        var caption = view.SceneObject.Transform.Find("Label");
        if (caption != null) caption.SceneObject.Name = "CameraLabel";
        FrontendLook.Text(view.SceneObject, "CameraHint", "C", UiAnchor.Bottom, new Vector2(72, 20), new Vector2(0, -22), 14f, DimTextColor, shadow: true);

        // Move stick: the touch package's stick fills this area and feeds "Horizontal" and "Vertical".
        // It only shows for a creature it steers; the keys work for every creature, so their hint stays.
        var stickArea = UiFactory.CreateContainer(hud, StickAreaName, UiAnchor.BottomLeft, new Vector2(240, 240), new Vector2(40, 40)).SceneObject;
        var stick = UiFactory.CreateContainer(stickArea, MoveStickName).SceneObject;
        var touch = stick.AddComponent<TouchStick>();
        touch.BaseColor = new Color(1f, 1f, 1f, 0.16f);
        touch.KnobColor = new Color(1f, 1f, 1f, 0.5f);
        stick.SetActive(false);
        var toggle = hud.AddComponent<MoveStickToggle>();
        toggle.Level = gm;
        toggle.Stick = stick;
        FrontendLook.Text(stickArea, "MoveHint", "MOVE  W A S D", UiAnchor.Bottom, new Vector2(240, 24), new Vector2(0, -30), 16f, DimTextColor, bold: true,
            shadow: true);

        // Fire, bottom right under the right thumb: held, not clicked.
        var fireImage = UiFactory.CreateImage(hud, "FireButton", UiAnchor.BottomRight, new Vector2(170, 170), Color.White, "circle",
            new Vector2(-50, 50), raycastTarget: true);
        fireImage.OutlineWidth = 5f;
        fireImage.OutlineColor = new Color(0.35f, 0.05f, 0.02f, 0.9f);
        FrontendLook.Text(fireImage.SceneObject, "FireCaption", "FIRE", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, 38f, Color.White, bold: true, shadow: true);
        FrontendLook.Text(fireImage.SceneObject, "FireHint", "SPACE / CLICK", UiAnchor.Top, new Vector2(200, 22), new Vector2(0, 26), 16f, DimTextColor,
            bold: true, shadow: true);
        var fire = fireImage.SceneObject.AddComponent<FireControl>();
        // Under the caption while the launchers reload: the shots stopped for a reason.
        var reload = FrontendLook.Text(fireImage.SceneObject, "ReloadHint", ReloadHint.Text, UiAnchor.Bottom, new Vector2(150, 22), new Vector2(0, 30), 16f,
            Color.White, bold: true, shadow: true);
        reload.SceneObject.SetActive(false);
        var reloadHint = fireImage.SceneObject.AddComponent<ReloadHint>();
        reloadHint.Level = gm;
        reloadHint.Label = reload;

        var controls = gm.SceneObject.AddComponent<PlayControls>();
        controls.Level = gm;
        controls.FireButton = fire;

        BuildMap(canvas, gm);
        BuildAimMarker(hud);
        BuildControlHints(engine, hud, gm);
        var pointer = BuildEnemyPointer(hud);
        // The marker stays off the HUD's boxes; the fire button's hint above it counts with it.
        foreach (var name in new[] { "FireButton", "FireHint", "Map", "PauseButton", CameraButtonName, "HealthPanel", "KillPanel", "TimeUi", "StickArea" })
            if (engine.FindIncludingInactive(name)?.GetComponent<RectTransform>() is { } box) pointer.KeepClear.Add(box);
    }

    /// <summary>The HUD's key hints follow the keys in force; the first mission's how-to lines sit above the middle.</summary>
    private static void BuildControlHints(Engine engine, SceneObject hud, gameManager gm)
    {
        TextLabel Find(string name) => engine.FindIncludingInactive(name)?.GetComponent<TextLabel>();
        var hints = hud.AddComponent<ControlHints>();
        hints.Level = gm;
        hints.MoveHint = Find("MoveHint");
        // Room for the aim beside the move keys.
        if (hints.MoveHint) hints.MoveHint.GetComponent<RectTransform>().SizeDelta = new Vector2(300, 24);
        hints.FireHint = Find("FireHint");
        hints.PauseHint = Find("PauseHint");
        hints.ViewHint = Find("CameraHint");
        var howTo = FrontendLook.Text(hud, "FirstMissionHint", string.Empty, UiAnchor.Bottom, new Vector2(900, 70), new Vector2(0, 110), 22f, Color.White,
            bold: true, shadow: true);
        howTo.SceneObject.SetActive(false);
        hints.FirstMissionHint = howTo;
    }

    /// <summary>Where the shots go: a ring and dot, brackets round an enemy under the aim, a ring thrown out on a hit.</summary>
    private static AimMarker BuildAimMarker(SceneObject hud)
    {
        var area = UiFactory.CreateContainer(hud, "AimArea").SceneObject;
        var aim = area.AddComponent<AimMarker>();
        // Next to nothing inside the rings; a fully clear image is not drawn at all, rim included.
        var clear = new Color(0f, 0f, 0f, 0.01f);
        // A light ring inside a dark one reads on bright sand and sky as on dark grass.
        var shade = UiFactory.CreateImage(area, "AimMarker", UiAnchor.Center, new Vector2(34, 34), clear, "circle");
        shade.OutlineWidth = 7f;
        shade.OutlineColor = new Color(0f, 0f, 0f, 0.55f);
        shade.RaycastTarget = false;
        var ring = UiFactory.CreateImage(shade.SceneObject, "AimRing", UiAnchor.Stretch, new Vector2(-3, -3), clear, "circle");
        ring.OutlineWidth = 4f;
        ring.RaycastTarget = false;
        var dotShade = UiFactory.CreateImage(shade.SceneObject, "AimDotRim", UiAnchor.Center, new Vector2(9, 9), new Color(0f, 0f, 0f, 0.6f), "circle");
        dotShade.RaycastTarget = false;
        var dot = UiFactory.CreateImage(dotShade.SceneObject, "AimDot", UiAnchor.Center, new Vector2(5, 5), Color.White, "circle");
        dot.RaycastTarget = false;
        aim.Marker = shade.SceneObject.GetComponent<RectTransform>();
        aim.Ring = ring;
        aim.Dot = dot;
        aim.DotRim = dotShade.SceneObject;

        var brackets = UiFactory.CreateContainer(area, "AimBrackets").SceneObject;
        var corners = new RectTransform[4];
        for (int i = 0; i < 4; i++)
        {
            float sx = i % 2 == 0 ? 1f : -1f, sy = i < 2 ? -1f : 1f;
            var corner = UiFactory.CreateContainer(brackets, "AimBracket" + i, UiAnchor.Center, new Vector2(16, 16));
            // Two bars meeting at the corner, each reaching in toward the enemy.
            var across = UiFactory.CreateImage(corner.SceneObject, "Across", UiAnchor.Center, new Vector2(16, 4), Color.White, null, new Vector2(sx * 6f, 0));
            var down = UiFactory.CreateImage(corner.SceneObject, "Down", UiAnchor.Center, new Vector2(4, 16), Color.White, null, new Vector2(0, sy * 6f));
            across.RaycastTarget = down.RaycastTarget = false;
            corners[i] = corner;
        }
        brackets.SetActive(false);
        aim.Brackets = corners;
        aim.BracketGroup = brackets;

        var hit = UiFactory.CreateImage(area, "HitMarker", UiAnchor.Center, new Vector2(30, 30), clear, "circle");
        hit.OutlineWidth = 5f;
        hit.RaycastTarget = false;
        hit.SceneObject.SetActive(false);
        aim.HitRing = hit;
        shade.SceneObject.SetActive(false);
        return aim;
    }

    /// <summary>The scene's camera switch (built with the cameras), or null.</summary>
    private static Cameras.CameraIndexChange CameraSwitch(Engine engine)
    {
        var views = engine.FindIncludingInactive("Cameras")?.GetComponent<Cameras.CameraIndexChange>();
        return views ? views : null;
    }

    /// <summary>The marker at the screen's edge toward the nearest enemy while none is on screen.</summary>
    private static EnemyPointer BuildEnemyPointer(SceneObject hud)
    {
        var area = UiFactory.CreateContainer(hud, "EnemyPointer").SceneObject;
        var marker = UiFactory.CreateImage(area, "EnemyMarker", UiAnchor.Center, new Vector2(40, 40), new Color(0.9f, 0.2f, 0.15f, 0.9f), "circle");
        marker.OutlineWidth = 3f;
        marker.OutlineColor = new Color(1f, 1f, 1f, 0.85f);
        var tip = UiFactory.CreateImage(marker.SceneObject, "EnemyMarkerTip", UiAnchor.Center, new Vector2(14, 14), Color.White, "circle");
        var distance = FrontendLook.Text(marker.SceneObject, "EnemyDistance", "", UiAnchor.Center, new Vector2(80, 20), Vector2.Zero, 14f, Color.White, bold: true);
        marker.SceneObject.SetActive(false);
        var pointer = area.AddComponent<EnemyPointer>();
        pointer.Body = marker.SceneObject;
        pointer.Tip = tip.SceneObject.GetComponent<RectTransform>();
        pointer.Distance = distance;
        return pointer;
    }

    /// <summary>The round radar under the pause button; hidden with the HUD by the level controller.</summary>
    private static void BuildMap(SceneObject canvas, gameManager gm)
    {
        const float size = 200f;
        var disc = UiFactory.CreateImage(canvas, "Map", UiAnchor.TopRight, new Vector2(size, size), new Color(0.05f, 0.12f, 0.1f, 0.7f),
            "circle", new Vector2(-20, -126));
        disc.OutlineWidth = 3f;
        disc.OutlineColor = new Color(0.6f, 0.85f, 0.6f, 0.7f);
        var o = disc.SceneObject;
        UiFactory.CreateImage(o, "MidRing", UiAnchor.Center, new Vector2(size / 2f, size / 2f), new Color(0.6f, 0.85f, 0.6f, 0.12f), "circle");
        UiFactory.CreateImage(o, "CrossH", UiAnchor.Center, new Vector2(size - 20f, 1.5f), new Color(0.6f, 0.85f, 0.6f, 0.25f));
        UiFactory.CreateImage(o, "CrossV", UiAnchor.Center, new Vector2(1.5f, size - 20f), new Color(0.6f, 0.85f, 0.6f, 0.25f));
        var north = FrontendLook.Text(o, "North", "N", UiAnchor.Center, new Vector2(30, 24), new Vector2(0, size / 2f - 14f), 18f, TitleColor, bold: true, shadow: true);
        // The creature: a green dot with a short white pointer the way it faces.
        var pointer = new List<RectTransform>();
        for (int i = 0; i < 3; i++)
            pointer.Add(UiFactory.CreateImage(o, "PlayerHeading", UiAnchor.Center, new Vector2(8 - i, 8 - i), Color.White, "circle")
                .SceneObject.GetComponent<RectTransform>());
        UiFactory.CreateImage(o, "PlayerDot", UiAnchor.Center, new Vector2(14, 14), new Color(0.35f, 1f, 0.4f), "circle");
        var map = o.AddComponent<LevelMap>();
        map.Radius = size / 2f;
        map.Heading = pointer;
        map.North = north.SceneObject.GetComponent<RectTransform>();
        var placement = o.AddComponent<MapPlacement>();
        placement.Size = size;
        gm.map = o;
    }
}
