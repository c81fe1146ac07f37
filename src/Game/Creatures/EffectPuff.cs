using System.Numerics;
using Saurion.Platform.Core;

namespace Saurion.Game.Creatures;

/// <summary>
/// Makes a spawned splash read as one: its bits fly out from the centre, slow down and shrink
/// away over <see cref="Life"/> seconds. Whoever spawned it removes the object afterwards; the
/// shrunk bits are switched off until then, so nothing is drawn for a splash that is gone from view.
/// </summary>
internal sealed class EffectPuff : Component
{
    public float Life = 0.8f;
    /// <summary>How far the bits travel outward, in world units.</summary>
    public float Reach = 1.2f;
    /// <summary>Sinking of the bits (blood drops fall, dust rises a little when negative).</summary>
    public float Fall = 0.6f;

    private float _age;
    private bool _spent;
    // Where each bit started and its size then: one array for both, a splash is spawned per hit.
    // Taken on the template (see CaptureBits), every copy is given its own filled array with the
    // rest of its values, and a recycled copy has it refilled; nothing is made when a copy starts.
    private (Vector3 Start, Vector3 Scale)[] _bits = Array.Empty<(Vector3, Vector3)>();

    /// <summary>Notes where the bits start; the template's builder calls it once its bits are in place.</summary>
    internal void CaptureBits()
    {
        var bits = Transform.Children;
        if (_bits.Length != bits.Count) _bits = new (Vector3, Vector3)[bits.Count];
        for (int i = 0; i < bits.Count; i++) _bits[i] = (bits[i].LocalPosition, bits[i].LocalScale);
    }

    protected override void OnFirstFrame() => CaptureBits();

    protected override void OnFrame()
    {
        if (_spent) return;
        _age += Time.DeltaTime;
        float t = Math.Clamp(_age / Life, 0f, 1f);
        float outward = 1f - (1f - t) * (1f - t);
        var bits = Transform.Children;
        for (int i = 0; i < bits.Count && i < _bits.Length; i++)
        {
            var (start, scale) = _bits[i];
            var dir = start == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(start);
            bits[i].LocalPosition = start + dir * (Reach * outward) - new Vector3(0, Fall * t * t, 0);
            bits[i].LocalScale = scale * (1f - t);
        }
        if (t < 1f) return;
        // Shrunk to nothing: the bits would only cost drawing until the splash is removed.
        _spent = true;
        for (int i = 0; i < bits.Count; i++) bits[i].SceneObject.SetActive(false);
    }
}
