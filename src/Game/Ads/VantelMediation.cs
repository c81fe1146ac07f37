using Saurion.Platform.Core;

namespace Saurion.Game.Ads;

/// <summary>A placeholder for the mediation partner's own set-up; it does nothing.</summary>
public sealed class VantelMediation : Component
{
}
