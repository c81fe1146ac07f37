using System.Numerics;
using Saurion.Platform.Core;

namespace Saurion.Platform.Recording;

/// <summary>
/// A short fingerprint of where a run stands: the scene, scaled time, and the position of every
/// active tagged object (creatures, shots) to a hundredth of a unit. A recording writes one now and
/// then; a replay that comes to a different one has gone another way than the recorded game.
/// </summary>
public readonly record struct RunDigest(int Objects, uint Hash)
{
    public string HashText => Hash.ToString("x8");

    public static RunDigest Of(Engine engine) => Of(engine, 0.0);

    /// <summary>The digest with scaled time counted from <paramref name="timeOrigin"/> (where a recording began).</summary>
    public static RunDigest Of(Engine engine, double timeOrigin)
    {
        ArgumentNullException.ThrowIfNull(engine);
        uint h = 2166136261;
        h = Add(h, engine.Scenes.ActiveSceneName ?? string.Empty);
        h = Add(h, (int)Math.Round((engine.Time.ScaledSeconds - timeOrigin) * 1000.0));
        int count = 0;
        var objects = engine.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsDestroyed || string.IsNullOrEmpty(o.Tag) || o.Tag == "Untagged" || !o.ActiveInHierarchy) continue;
            count++;
            h = Add(h, o.Tag);
            Vector3 p = o.Transform.Position;
            h = Add(h, Quantize(p.X));
            h = Add(h, Quantize(p.Y));
            h = Add(h, Quantize(p.Z));
        }
        return new RunDigest(count, h);
    }

    private static int Quantize(float v) => float.IsFinite(v) ? (int)MathF.Round(Math.Clamp(v, -1e6f, 1e6f) * 100f) : int.MinValue;

    private static uint Add(uint h, int v)
    {
        for (int i = 0; i < 4; i++)
        {
            h ^= (byte)(v >> (i * 8));
            h *= 16777619;
        }
        return h;
    }

    private static uint Add(uint h, string s)
    {
        foreach (char c in s) h = Add(h, c);
        return Add(h, -1);
    }
}
