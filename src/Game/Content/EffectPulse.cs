using System.Numerics;
using Saurion.Platform.Core;
using Saurion.Platform.Mathematics;
using Saurion.Platform.Rendering;

namespace Saurion.Game.Content;

/// <summary>
/// Grows, glows and fades its object over a short life: scale from <see cref="StartScale"/> to
/// <see cref="EndScale"/> (fast at first, easing out), colour and glow from start to end values,
/// optional drift and spin. Each copy gets its own material for the renderers on its object, so
/// copies fade on their own. With <see cref="Loop"/> the life repeats (a projectile's flicker);
/// with <see cref="DestroyWhenDone"/> the object goes when its life is over, otherwise it stays
/// hidden until its owner removes it (the game removes hit effects after 3 s).
/// </summary>
public sealed class EffectPulse : Component
{
    public float Life = 0.5f;
    /// <summary>Seconds before the pulse begins; the object is hidden until then.</summary>
    public float Delay;
    public float StartScale = 1f, EndScale = 1f;
    /// <summary>Above 1 grows fast and eases out (a fireball); 1 is even.</summary>
    public float ScaleEase = 2.5f;
    public Color StartColor = Color.White, EndColor = Color.White;
    public Color StartGlow = Color.Black, EndGlow = Color.Black;
    /// <summary>Fraction of the life after which the alpha falls to 0 (1 never fades).</summary>
    public float FadeFrom = 0.5f;
    /// <summary>World units per second of drift, in world space (smoke rises).</summary>
    public Vector3 Drift;
    /// <summary>Degrees per second about the object's forward axis.</summary>
    public float Spin;
    /// <summary>Turns the object to a random roll when it starts (no two flashes alike).</summary>
    public bool RandomRoll;
    public bool Loop;
    public bool DestroyWhenDone;

    private float _age;
    private bool _ready, _hidden;
    private Material _material;
    private MeshRenderer[] _renderers;
    private Vector3 _baseScale;

    /// <summary>Seconds since the pulse began (after its delay).</summary>
    public float Age => _age - Delay;

    protected override void OnCloned(Component original)
    {
        _ready = false;
        _material = null;
        _renderers = null;
        _age = 0f;
        _hidden = false;
    }

    protected override void OnFrame() => Advance(Time.DeltaTime);

    public void Advance(float dt)
    {
        if (!_ready) Begin();
        _age += MathF.Max(0f, dt);
        float t = (_age - Delay) / MathF.Max(Life, 1e-4f);
        if (t < 0f)
        {
            Show(false);
            return;
        }
        if (t >= 1f)
        {
            if (Loop) { _age = Delay + (t - MathF.Floor(t)) * Life; t -= MathF.Floor(t); }
            else
            {
                Show(false);
                if (DestroyWhenDone) Destroy(SceneObject);
                return;
            }
        }
        Show(true);
        float grow = 1f - MathF.Pow(1f - t, ScaleEase);
        Transform.LocalScale = _baseScale * Mathf.LerpUnclamped(StartScale, EndScale, grow);
        var colour = Color.Lerp(StartColor, EndColor, t);
        float fade = FadeFrom >= 1f ? 1f : 1f - Mathf.Clamp01((t - FadeFrom) / (1f - FadeFrom));
        _material.Color = colour with { A = colour.A * fade };
        // Solid until it starts to fade: see-through drawing costs a sort.
        if (fade < 1f) _material.Transparent = true;
        _material.Emission = Color.Lerp(StartGlow, EndGlow, t) * fade;
        if (Drift != Vector3.Zero) Transform.Position += Drift * dt;
        if (Spin != 0f) Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Spin * Mathf.Deg2Rad * dt);
    }

    private void Begin()
    {
        _ready = true;
        _baseScale = Transform.LocalScale;
        _renderers = SceneObject.GetComponents<MeshRenderer>();
        var shared = _renderers.Length > 0 ? _renderers[0].Material : null;
        _material = EffectMaterials.Copy(shared);
        foreach (var r in _renderers) r.Material = _material;
        if (RandomRoll)
            Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, EffectMaterials.NextUnit() * MathF.PI * 2f);
    }

    private void Show(bool visible)
    {
        if (_hidden == !visible) return;
        _hidden = !visible;
        foreach (var r in _renderers) r.Enabled = visible;
    }
}
