using Saurion.Platform.Core;

namespace Saurion.Game.Level;

public sealed partial class gameManager
{
    /// <summary>One level of the table, in level order.</summary>
    public sealed class LevelsData
    {
        /// <summary>The objective typed into the objective dialog.</summary>
        public string LevelHint = string.Empty;
        /// <summary>The level has a countdown.</summary>
        public bool IfLevelConsistTime;
        /// <summary>Countdown length in seconds.</summary>
        public float LevelsTime;
        /// <summary>The creature group: its direct children are the creatures to kill. Filled at setup.</summary>
        public SceneObject Levels;
        /// <summary>The player's start point. Filled at setup.</summary>
        public Transform DinoPosition;
    }
}
