namespace Saurion.Game.Content;

/// <summary>How a projectile looks in flight.</summary>
public enum ProjectileLook
{
    /// <summary>The player's glowing green-white bolt.</summary>
    PlayerBolt,
    /// <summary>A red bolt fired by enemies (tagged "E_Bullet").</summary>
    EnemyBolt,
    /// <summary>The explosive launcher's finned shell with a tracer glow behind it.</summary>
    Shell,
}
