using System.Numerics;
using Saurion.Platform.Core;
using Saurion.Platform.Mathematics;
using Saurion.Platform.Rendering;

namespace Saurion.Game.Content;

/// <summary>
/// Throws the child objects of its object (the bits: drops, grit, debris) out from its position,
/// each with its own speed and direction, under gravity and air drag; a bit that falls
/// <see cref="FloorDrop"/> below the start lands and lies flat (a splat). Bits shrink, change
/// colour and fade over <see cref="Life"/>. All bits of one copy share one material of their own.
/// </summary>
public sealed class EffectBurst : Component
{
    public float Life = 1.5f;
    public float MinSpeed = 2f, MaxSpeed = 6f;
    /// <summary>0 throws evenly all round; 1 throws everything straight up.</summary>
    public float Upward = 0.4f;
    /// <summary>How much the throw leans along the object's forward (the way the shot came): 0 none.</summary>
    public float Forward;
    public float Gravity = 12f;
    public float Drag = 1.5f;
    public float EndScale = 0.4f;
    public float FloorDrop = 1f;
    public Color StartColor = Color.White, EndColor = Color.White;
    public Color StartGlow = Color.Black, EndGlow = Color.Black;
    public float FadeFrom = 0.6f;
    public bool DestroyWhenDone;

    private bool _ready;
    private float _age, _floor;
    private Transform[] _bits;
    private Vector3[] _velocity, _scale;
    private bool[] _landed;
    private Material _material;

    protected override void OnCloned(Component original)
    {
        _ready = false;
        _age = 0f;
        _bits = null;
        _velocity = _scale = null;
        _landed = null;
        _material = null;
    }

    protected override void OnFrame() => Advance(Time.DeltaTime);

    public void Advance(float dt)
    {
        if (!_ready) Begin();
        dt = MathF.Max(0f, dt);
        _age += dt;
        float t = _age / MathF.Max(Life, 1e-4f);
        if (t >= 1f)
        {
            for (int i = 0; i < _bits.Length; i++) _bits[i].SceneObject.SetActive(false);
            if (DestroyWhenDone) Destroy(SceneObject);
            return;
        }
        float drag = MathF.Exp(-Drag * dt);
        float shrink = Mathf.LerpUnclamped(1f, EndScale, t);
        for (int i = 0; i < _bits.Length; i++)
        {
            var bit = _bits[i];
            if (!_landed[i])
            {
                var v = _velocity[i] * drag;
                v.Y -= Gravity * dt;
                _velocity[i] = v;
                var pos = bit.LocalPosition + v * dt;
                if (pos.Y < _floor && v.Y < 0f)
                {
                    pos.Y = _floor;
                    _landed[i] = true;
                }
                bit.LocalPosition = pos;
                bit.LocalScale = _scale[i] * shrink;
            }
            else bit.LocalScale = _scale[i] * shrink * 1.2f * new Vector3(1.5f, 0.3f, 1.5f);
        }
        var colour = Color.Lerp(StartColor, EndColor, t);
        float fade = 1f - Mathf.Clamp01((t - FadeFrom) / MathF.Max(1e-4f, 1f - FadeFrom));
        _material.Color = colour with { A = colour.A * fade };
        // Solid until it starts to fade: see-through drawing costs a sort.
        if (fade < 1f) _material.Transparent = true;
        _material.Emission = Color.Lerp(StartGlow, EndGlow, t) * fade;
    }

    private void Begin()
    {
        _ready = true;
        int n = Transform.ChildCount;
        _bits = new Transform[n];
        _velocity = new Vector3[n];
        _scale = new Vector3[n];
        _landed = new bool[n];
        Material shared = null;
        for (int i = 0; i < n; i++)
        {
            _bits[i] = Transform.GetChild(i);
            var r = _bits[i].SceneObject.GetComponent<MeshRenderer>();
            if (r != null) shared ??= r.Material;
        }
        _material = EffectMaterials.Copy(shared);
        // The shot's direction leans the throw; then the burst stands upright so its local down is
        // the world's and gravity can work in local space.
        var fwd = Transform.Forward;
        Transform.Rotation = Quaternion.Identity;
        var down = -Vector3.UnitY;
        int seed = EffectMaterials.NextSeed();
        for (int i = 0; i < n; i++)
        {
            var r = _bits[i].SceneObject.GetComponent<MeshRenderer>();
            if (r != null) r.Material = _material;
            float u = ContentNoise.Hash(i, seed), w = ContentNoise.Hash(i + 101, seed), s = ContentNoise.Hash(i + 211, seed);
            float z = Mathf.Lerp(-1f, 1f, u);
            float a = w * MathF.PI * 2f;
            float rr = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            var dir = new Vector3(rr * MathF.Cos(a), z, rr * MathF.Sin(a));
            dir = Mathf.SafeNormalize(dir - down * Upward * 2f + fwd * Forward * 2f);
            _velocity[i] = dir * Mathf.Lerp(MinSpeed, MaxSpeed, s);
            _scale[i] = _bits[i].LocalScale * Mathf.Lerp(0.7f, 1.3f, ContentNoise.Hash(i + 307, seed));
        }
        _floor = -FloorDrop;
    }
}
