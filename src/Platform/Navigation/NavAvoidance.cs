using System.Numerics;

namespace Saurion.Platform.Navigation;

/// <summary>
/// How agents keep out of each other's way. Steering looks one second ahead: an agent that would
/// come closer to another than their two radii turns aside from the point of closest approach,
/// taking half the turn when the other is moving too (which turns the other way by the same rule),
/// and always its own right when they meet head on. Separation then pushes a body out of any
/// overlap that remains, so two bodies never pass through each other.
/// </summary>
internal static class NavAvoidance
{
    private const float Horizon = 1f;
    private const float Skin = 0.1f;
    private const float Strength = 2f;

    public static Vector2 Steer(NavAgent self, Vector2 position, Vector2 desired, IReadOnlyList<NavAgent> agents)
    {
        Vector2 result = desired;
        float speed = desired.Length();
        if (speed < 1e-5f) return desired;
        for (int i = 0; i < agents.Count; i++)
        {
            var other = agents[i];
            if (ReferenceEquals(other, self)) continue;
            Vector2 rel = other.FlatPosition - position;
            float r = self.Radius + other.Radius + Skin;
            Vector2 v = desired - other.SteeringVelocity;
            float reach = r + v.Length() * Horizon;
            float distSq = rel.LengthSquared();
            if (distSq > reach * reach) continue;
            float dist = MathF.Sqrt(distSq);
            if (dist < r && dist > 1e-5f)
            {
                // Already touching: lean away at once.
                result -= rel / dist * (speed * Strength * (r - dist) / r);
            }
            float vv = v.LengthSquared();
            float t = vv > 1e-8f ? Math.Clamp(Vector2.Dot(rel, v) / vv, 0f, Horizon) : 0f;
            Vector2 closest = rel - v * t;
            float d = closest.Length();
            if (d >= r) continue;
            Vector2 away = d > 1e-3f ? -closest / d : RightOf(v.LengthSquared() > 1e-8f ? v : desired);
            float urgency = (r - d) / r * (1f - 0.5f * t / Horizon);
            float share = other.IsSteering ? 0.5f : 1f;
            result += away * (speed * Strength * urgency * share);
        }
        float len = result.Length();
        float max = self.Speed > 0f ? self.Speed : speed;
        if (len > max) result *= max / len;
        return result;
    }

    /// <summary>Pushes <paramref name="position"/> out of every other body; the push is dropped where it would leave walkable ground.</summary>
    public static Vector2 Separate(NavAgent self, Vector2 position, Vector2 heading, IReadOnlyList<NavAgent> agents, NavigationWorld world)
    {
        for (int i = 0; i < agents.Count; i++)
        {
            var other = agents[i];
            if (ReferenceEquals(other, self)) continue;
            Vector2 rel = position - other.FlatPosition;
            float r = self.Radius + other.Radius;
            float distSq = rel.LengthSquared();
            if (distSq >= r * r) continue;
            float dist = MathF.Sqrt(distSq);
            Vector2 dir;
            if (dist > 1e-5f) dir = rel / dist;
            else
            {
                // Exactly on top of each other: split by a fixed rule so the two go opposite ways.
                dir = heading.LengthSquared() > 1e-8f ? RightOf(Vector2.Normalize(heading)) : Vector2.UnitX;
                if (self.AgentId < other.AgentId) dir = -dir;
            }
            Vector2 pushed = position + dir * (r - dist + 1e-4f);
            if (world.IsWalkable(pushed.X, pushed.Y) || !world.IsWalkable(position.X, position.Y)) position = pushed;
        }
        return position;
    }

    /// <summary>The right-hand side of a heading on the ground (+Z forward, +X right).</summary>
    public static Vector2 RightOf(Vector2 v)
    {
        var r = new Vector2(v.Y, -v.X);
        float len = r.Length();
        return len > 1e-8f ? r / len : Vector2.UnitX;
    }
}
