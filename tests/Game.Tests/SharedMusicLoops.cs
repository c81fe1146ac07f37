namespace Saurion.Game.Tests;

/// <summary>
/// The game's music loops are rendered once per process and held while some part of the game plays
/// them (<see cref="Content.GameSounds"/>). Tests that check which loops the process holds run in
/// this collection, alone, after the others: a game running beside them would hold its own loops.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SharedMusicLoops
{
    public const string Name = "Shared music loops";
}
