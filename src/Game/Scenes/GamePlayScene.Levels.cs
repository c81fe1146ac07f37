namespace Saurion.Game.Scenes;

public static partial class GamePlayScene
{
    /// <summary>Every level is played on the same island, so the places the objectives name stay where they are.</summary>
    public const int IslandSeed = 0;
}
