using Saurion.Game.Campaign;
using Saurion.Game.Creatures;
using Saurion.Game.Level;

namespace Saurion.Game.Tests.Scenes;

public class FightGarbageTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// The last mission's fight in steady play: every enemy provoked and firing, the player firing
    /// back, hit points topped up so the fight keeps its size. Once a minute of it has reached its
    /// peaks (shots, flashes and splashes alive at once), a frame makes no garbage: the shots and
    /// splashes are recycled, the countdown and pointer labels take characters.
    /// </summary>
    [Fact]
    public void AFrameOfTheLastMissionsFightInSteadyPlayMakesNoGarbage()
    {
        var f = new GamePlayFixture(levelNumber: Missions.Count);
        f.Engine.Step(Dt);
        f.Gm.OK_Objective();
        f.Engine.Step(Dt);
        var enemies = f.Engine.FindAllWithTag("Enemy");
        Assert.NotEmpty(enemies);
        var brains = enemies.Select(e => e.GetComponent<NavWayPoints>()).Where(n => n != null).ToArray();
        var healths = enemies.Select(e => e.GetComponent<DamageManager>()).Where(h => h != null).ToArray();
        var player = f.Gm.SelectedPlayer.GetComponent<DamageManager>();
        void Frame()
        {
            f.Gm.PlayerHealthSlider.Value = gameManager.MaxHealth;
            player.HP = 1_000_000;
            f.Gm.shooting(true);
            foreach (var b in brains) b.IsEnemyGotFirstBullet = true;
            foreach (var h in healths) h.HP = DamageManager.EnemyHP;
            f.Engine.Step(Dt);
        }
        for (int i = 0; i < 3600; i++) Frame();
        Assert.False(f.Gm.IsPlayerDied);
        long before = f.Engine.Physics.ContactsBegan;

        // The best of three rounds: the runtime itself may allocate now and then under load.
        long least = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            long start = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 300; i++) Frame();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - start);
        }
        long shots = f.Engine.Physics.ContactsBegan - before;
        Assert.True(shots > 50, $"the fight is on: {shots} contacts began in the measured frames");
        Assert.Equal(0, least);
    }
}
