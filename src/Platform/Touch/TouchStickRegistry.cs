namespace Saurion.Platform.Touch;

/// <summary>The enabled on-screen sticks of one engine, kept as an engine service so reading an axis makes no garbage.</summary>
internal sealed class TouchStickRegistry
{
    public readonly List<TouchStick> Sticks = new();

    public static TouchStickRegistry Of(Core.Engine engine)
    {
        var r = engine.GetService<TouchStickRegistry>();
        if (r == null)
        {
            r = new TouchStickRegistry();
            engine.SetService(r);
        }
        return r;
    }
}
