namespace Saurion.Game.Campaign;

public static partial class LevelTuning
{
    /// <summary>One mission's enemies: how many, and how hard each of them shoots and how fast it moves.</summary>
    public sealed record Level(int Number, int Enemies, int EnemyDamage, float EnemyFireInterval, float EnemySpeed, float EnemySpread);
}
