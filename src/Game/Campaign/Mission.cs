using System.Numerics;
using Saurion.Game.Content;

namespace Saurion.Game.Campaign;

/// <summary>
/// One mission: where on the island it is played and what the objective says, its countdown
/// (seconds; 0 for none), where the player starts (x, z on the island every level shares), the
/// enemy group to kill, and what else lives there: a herd with its hunters, a drop point for
/// reinforcements, the music the level plays.
/// </summary>
public sealed record Mission(string Place, string Objective, float Countdown, Vector2 Start, EnemyGroup Group)
{
    public HerdPlan Herd { get; init; }
    public DropPlan Drop { get; init; }
    public MusicTrack Music { get; init; } = GameSounds.GameplayLoop;

    public bool HasCountdown => Countdown > 0f;
}

/// <summary>
/// A mission's enemies: how many, where they stand (the middle of the group and the radius of the
/// disc they are spread over), of which kinds (taken in turn), and how they fight: damage per
/// shot, seconds between a launcher's shots, pace while patrolling and closing in (a provoked
/// enemy always runs at 8), and the random cone of each shot in degrees.
/// </summary>
public sealed record EnemyGroup(int Count, Vector2 Area, float Radius, DinoSpecies[] Kinds,
    int Damage, float FireInterval, float Speed, float AimSpread)
{
    public DinoSpecies KindOf(int k) => Kinds.Length == 0 ? DinoSpecies.Raptor : Kinds[k % Kinds.Length];

    /// <summary>Where enemy <paramref name="k"/> stands: spread over the disc round the area, none on top of another.</summary>
    public Vector2 Spot(int k)
    {
        const float golden = 2.3999632f; // radians between neighbours: an even, unclustered spread
        float r = Radius * MathF.Sqrt((k + 0.5f) / Count);
        float a = k * golden;
        return Area + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
    }
}

/// <summary>
/// A herd grazing beside the way in: which side of the way (1 right, -1 left, looking from the
/// start toward the enemies), how many victims of which kinds, and the predators' kinds.
/// </summary>
public sealed record HerdPlan(int Side, int Victims, DinoSpecies[] Grazers, DinoSpecies[] Hunters);

/// <summary>A drop point at the group's area: while fewer than <paramref name="Limit"/> enemies stand, one more every <paramref name="Interval"/> s.</summary>
public sealed record DropPlan(int Limit, float Interval, int Radius, DinoSpecies Kind);
