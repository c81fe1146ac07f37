using System.Numerics;
using Saurion.Game.Creatures;
using Saurion.Game.Hud;
using Saurion.Game.Tests.Creatures;
using Saurion.Platform.Core;
using Saurion.Platform.Navigation;
using Saurion.Platform.Weapons;

namespace Saurion.Game.Tests.Hud;

/// <summary>
/// The aim marker shows where the shots go: a shot fired at the moment the marker is read ends
/// within a short distance of it, for every creature, whether it meets the ground, an enemy, or
/// nothing within its range.
/// </summary>
public sealed class AimMarkerTests
{
    /// <summary>Half the gap between the two muzzles plus one frame of a shot's flight.</summary>
    public const float Tolerance = 2f;

    /// <summary>Keeps where a shot was after each frame's updates, its final place included.</summary>
    private sealed class LastPlace : Component
    {
        public Vector3 At;
        protected override void OnAfterFrame() => At = Transform.Position;
    }

    public enum Aim { Down, Level, EnemyAhead }

    public static IEnumerable<object[]> Cases()
    {
        for (int c = 0; c < CreatureRoster.Count; c++)
            foreach (var aim in Enum.GetValues<Aim>())
                yield return new object[] { c, aim };
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void AShotFiredNowEndsWhereTheMarkerShows(int creature, Aim aim)
    {
        var bot = new LevelBot(1, creature);
        var engine = bot.Engine;
        var player = bot.Gm.SelectedPlayer;
        var guns = player.GetComponentsInChildren<ProjectileLauncher>();
        if (aim == Aim.Down)
        {
            // Turned away from the enemies, so the launchers keep the player's own tilt.
            player.Transform.Rotate(0f, 180f, 0f);
            player.GetComponent<AimDrive>().AimPitch = -20f;
        }
        if (aim == Aim.EnemyAhead)
        {
            // An enemy held still on open ground in front of the creature.
            var enemy = engine.FindAllWithTag("Enemy")[0];
            foreach (var c in enemy.GetComponents<Component>())
                if (c is NavWayPoints or NavAgent) c.Enabled = false;
            var spot = player.Transform.Position + player.Transform.Forward * 16f;
            if (engine.Navigation.SamplePosition(spot, 6f, out var ground)) spot = ground;
            enemy.Transform.Position = spot;
        }
        for (int i = 0; i < 10; i++) engine.Step(LevelBot.Dt);

        var marker = engine.FindIncludingInactive("AimArea").GetComponent<AimMarker>();
        Assert.True(marker.Showing, "the marker shows in play");
        var landing = marker.Landing;
        if (aim == Aim.Down) Assert.True(landing.OnGround || landing.Scenery != null, $"aimed down, the marker is on the ground (or a pillar on the way): {landing}");
        if (aim == Aim.EnemyAhead) Assert.True(landing.Enemy != null, $"an enemy right ahead is under the aim: {landing}");

        // Both launchers fire; the marker stands where the first of the two shots stops.
        var shots = new List<LastPlace>();
        var muzzles = new List<Vector3>();
        foreach (var gun in guns) gun.Fired += s => { shots.Add(s.AddComponent<LastPlace>()); muzzles.Add(gun.Transform.Position); };
        bot.Gm.shoot();
        Assert.Equal(guns.Length, shots.Count);
        for (int i = 0; i < 240 && shots.Any(s => s.SceneObject); i++) engine.Step(LevelBot.Dt);
        int first = Enumerable.Range(0, shots.Count).MinBy(i => Vector3.Distance(shots[i].At, muzzles[i]));
        var shot = shots[first];
        float off = Vector3.Distance(shot.At, landing.Point);
        Assert.True(off < Tolerance, $"creature {creature} aimed {aim}: the shot ended at {shot.At}, {off:F2} from the marker at {landing.Point} ({landing})");
    }
}
