namespace Saurion.Platform.Animation;

/// <summary>The names of the poses a creature rig knows how to draw.</summary>
public static class AnimatorPose
{
    public const string Idle = "Idle";
    public const string Walk = "Walk";
    public const string Run = "Run";
    public const string Attack = "Attack";
    public const string Die = "Die";
}
