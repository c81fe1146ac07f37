/*
 * Runs a fixed pool of voice slots, each holding one sounding clip with its position, step and
 * left and right gain targets. StartVoice claims a slot and returns a handle made of the slot's
 * index and generation; later calls check that handle first, so one whose slot has been freed does
 * nothing. Prepare recomputes group gains and then each live voice's targets from its source and
 * the listener. Stopping and pausing only change the state and aim the gains at zero, while
 * FreeVoice is what empties a slot.
 */
using System.Numerics;

namespace Saurion.Platform.Audio;

public sealed partial class AudioMixer
{
    /// <summary>How far the far ear drops for a sound fully to one side: it keeps a fifth, as a head would let through.</summary>
    private const float FarEarCut = 0.8f;
    private const float PointMinDistance = 1f, PointMaxDistance = 500f;

    private readonly Voice[] _voices;
    private long _startCounter;
    /// <summary>
    /// False at the start of each pass, so the listener's pose is fetched at most once, and only
    /// when a positioned voice needs it.
    /// </summary>
    private bool _listenerKnown;
    private Vector3 _listenerPosition, _listenerRight = Vector3.UnitX;

    /// <summary>Voices sounding now (main clips, one-shots and clips at points, including those fading out).</summary>
    public int ActiveVoices { get; private set; }

    /// <summary>Most voices that can sound at once; when all are busy the oldest one-time sound makes room.</summary>
    public int MaxVoices => _voices.Length;

    internal VoiceHandle StartVoice(AudioClip clip, AudioSource source, bool oneShot, float volumeScale, Vector3 point, string group)
    {
        // Yields -1 when no voice may be cut; the caller then gets VoiceHandle.None, which later
        // calls ignore.
        int i = AllocateVoice();
        if (i < 0) return VoiceHandle.None;
        ref var v = ref _voices[i];
        v.State = VoiceState.Playing;
        v.StartOrder = ++_startCounter;
        v.Clip = clip;
        v.Source = source;
        v.OneShot = oneShot;
        v.VolumeScale = volumeScale;
        v.Point = point;
        v.Position = 0;
        // Clip frames to advance per output frame: a 22050 Hz clip in a 44100 Hz mixer steps by
        // 0.5.
        v.Step = (double)clip.SampleRate / SampleRate;
        v.Loop = false;
        v.GroupName = group;
        v.GroupIndex = ResolveGroup(group);
        ActiveVoices++;
        // Group volumes may have changed since the last Prepare, and the first targets below
        // depend on them.
        UpdateGroupGains();
        _listenerKnown = false;
        ComputeTargets(ref v, out float l, out float r);
        // Snapping starts the sound at its full level instead of gliding up from zero.
        v.SetTarget(l, r, snap: true);
        return new VoiceHandle(i, v.Generation);
    }

    internal VoiceState StateOf(VoiceHandle h) => Valid(h) ? _voices[h.Index].State : VoiceState.Free;

    internal double PositionOf(VoiceHandle h) => Valid(h) ? _voices[h.Index].Position : 0.0;

    internal void Seek(VoiceHandle h, double frames)
    {
        if (!Valid(h)) return;
        ref var v = ref _voices[h.Index];
        int length = v.Clip.Frames;
        // The upper bound is the largest double below the length, so truncating it still gives a
        // real frame (99 for 100 frames). An empty clip is handled apart because its bound would
        // fall below 0 and Math.Clamp would throw.
        v.Position = length == 0 ? 0 : Math.Clamp(frames, 0, Math.BitDecrement((double)length));
    }

    internal void StopVoice(VoiceHandle h)
    {
        if (Valid(h)) BeginStop(ref _voices[h.Index]);
    }

    internal void SetPaused(VoiceHandle h, bool paused)
    {
        if (Valid(h)) SetPaused(ref _voices[h.Index], paused);
    }

    /// <summary>Stops every voice of the source (its clip and its one-shots).</summary>
    internal void StopAllOf(AudioSource source)
    {
        for (int i = 0; i < _voices.Length; i++)
            if (_voices[i].State != VoiceState.Free && ReferenceEquals(_voices[i].Source, source)) BeginStop(ref _voices[i]);
    }

    internal void SetPausedAllOf(AudioSource source, bool paused)
    {
        for (int i = 0; i < _voices.Length; i++)
            if (_voices[i].State != VoiceState.Free && ReferenceEquals(_voices[i].Source, source)) SetPaused(ref _voices[i], paused);
    }

    /// <summary>
    /// Leaves the slot occupied and counted in ActiveVoices while the sound fades; a second stop
    /// changes nothing.
    /// </summary>
    private static void BeginStop(ref Voice v)
    {
        if (v.State is VoiceState.Free or VoiceState.Stopping) return;
        v.State = VoiceState.Stopping;
        v.SetTarget(0f, 0f, snap: false);
    }

    /// <summary>
    /// Acts only on Playing to Paused and back, so a voice that is already stopping cannot be
    /// revived by unpausing.
    /// </summary>
    private static void SetPaused(ref Voice v, bool paused)
    {
        if (paused && v.State == VoiceState.Playing)
        {
            v.State = VoiceState.Paused;
            v.SetTarget(0f, 0f, snap: false);
        }
        else if (!paused && v.State == VoiceState.Paused) v.State = VoiceState.Playing; // gains glide back at the next mix
    }

    /// <summary>
    /// The generation tells a slot's present voice from earlier ones: a handle taken at generation
    /// 7 fails once FreeVoice has moved the slot to 8.
    /// </summary>
    private bool Valid(VoiceHandle h) =>
        !h.IsNone && h.Index < _voices.Length && _voices[h.Index].Generation == h.Generation && _voices[h.Index].State != VoiceState.Free;

    private int AllocateVoice()
    {
        for (int i = 0; i < _voices.Length; i++)
            if (_voices[i].State == VoiceState.Free) return i;
        // All busy: take a voice that is fading out anyway, else the oldest one-time sound. A source's
        // own clip (music, loops) is never cut for a one-shot.
        int best = -1;
        long bestOrder = long.MaxValue;
        for (int i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            // The large offset sorts every stopping voice before every other: one started 900th
            // and now stopping is taken before a one-shot started 5th. Within each class the
            // oldest still goes first.
            long order = v.State == VoiceState.Stopping ? v.StartOrder - long.MaxValue / 2 : v.StartOrder;
            if ((v.State == VoiceState.Stopping || v.OneShot || v.Source == null) && order < bestOrder)
            {
                best = i;
                bestOrder = order;
            }
        }
        // Reached only when each slot holds a source's own clip that is not stopping.
        if (best < 0)
        {
            System?.Log?.Once("audio.voices.full", Diagnostics.LogLevel.Warning,
                $"All {_voices.Length} audio voices are playing looped or music clips; a new sound was dropped.");
            return -1;
        }
        // Cuts the old sound at once, without finishing its fade, and makes its handle invalid.
        FreeVoice(best);
        return best;
    }

    private void FreeVoice(int i)
    {
        ref var v = ref _voices[i];
        if (v.State == VoiceState.Free) return;
        // The generation must outlive the reset to default, or old handles would match the slot's
        // next voice.
        int generation = v.Generation + 1;
        v = default;
        v.Generation = generation;
        ActiveVoices--;
    }

    private int ResolveGroup(string name)
    {
        if (string.IsNullOrEmpty(name)) return 0;
        if (_groupsByName.TryGetValue(name, out var g)) return g.Index;
        System?.Log?.Once("audio.group." + name, Diagnostics.LogLevel.Warning,
            $"The audio mixer has no group '{name}'; sounds sent to it play through Master.");
        return 0;
    }

    private void UpdateGroupGains()
    {
        // Parents are always added before their children, so one pass in order is enough.
        for (int i = 0; i < _groups.Count; i++)
        {
            var g = _groups[i];
            float own = DecibelsToGain(g.VolumeDecibels);
            // Gains multiply down the tree: 0.5 under a parent at 0.5 gives 0.25.
            g.EffectiveGain = g.Parent == null ? own : own * g.Parent.EffectiveGain;
        }
    }

    /// <summary>Brings every voice's targets up to date with its source, the groups and the listener.</summary>
    private void Prepare()
    {
        UpdateGroupGains();
        _listenerKnown = false;
        for (int i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            // Stopping voices are skipped so that their zero target is not overwritten and the
            // fade can finish.
            if (v.State is VoiceState.Free or VoiceState.Stopping) continue;
            var s = v.Source;
            if (s is not null && s.IsDestroyed)
            {
                // A source destroyed without its destruction call reaching us still goes quiet.
                BeginStop(ref v);
                continue;
            }
            ComputeTargets(ref v, out float l, out float r);
            v.SetTarget(l, r, snap: false);
        }
    }

    private void ComputeTargets(ref Voice v, out float left, out float right)
    {
        var s = v.Source;
        float volume, blend, minDistance, maxDistance;
        AudioRolloff rolloff;
        bool ignoreListener;
        Vector3 position = v.Point;
        if (s is not null)
        {
            // Comparing references keeps the name lookup out of most passes; an equal name in
            // another string object merely costs one more lookup.
            if (!ReferenceEquals(v.GroupName, s.Group))
            {
                v.GroupName = s.Group;
                v.GroupIndex = ResolveGroup(s.Group);
            }
            // NaN plays at normal speed, and pitch 0 holds the clip where it is.
            float pitch = float.IsNaN(s.Pitch) ? 1f : Math.Clamp(s.Pitch, 0f, 3f);
            v.Step = pitch * (double)v.Clip.SampleRate / SampleRate;
            // One-shots keep Loop false even when their source loops its own clip.
            if (!v.OneShot) v.Loop = s.Loop;
            // A muted or disabled source only silences the voice; its state stays Playing.
            bool audible = !s.Mute && s.IsActiveAndEnabled;
            volume = audible ? Clamp01(s.Volume) * v.VolumeScale : 0f;
            blend = Clamp01(s.SpatialBlend);
            if (blend > 0f) position = s.SceneObject.Transform.Position;
            minDistance = s.MinDistance;
            maxDistance = s.MaxDistance;
            rolloff = s.Rolloff;
            ignoreListener = s.IgnoreListenerVolume;
        }
        else
        {
            // Sounds at a point have no source, so they are fully positioned and use the fixed
            // distances.
            volume = v.VolumeScale;
            blend = 1f;
            minDistance = PointMinDistance;
            maxDistance = PointMaxDistance;
            rolloff = AudioRolloff.Logarithmic;
            ignoreListener = false;
        }

        float gain = volume * _groups[v.GroupIndex].EffectiveGain * (ignoreListener ? 1f : _listenerVolume);
        // Keeps a paused voice's target at zero on each pass until it is resumed.
        if (v.State != VoiceState.Playing) gain = 0f;
        left = right = gain;
        // Unpositioned or silent voices need no listener, so both sides keep the same gain.
        if (blend <= 0f || gain == 0f) return;

        if (!_listenerKnown)
        {
            _listenerPosition = Vector3.Zero;
            _listenerRight = Vector3.UnitX;
            System?.GetListenerPose(out _listenerPosition, out _listenerRight);
            _listenerKnown = true;
        }
        Vector3 d = position - _listenerPosition;
        float distance = d.Length();
        float attenuation = Attenuation(distance, minDistance, maxDistance, rolloff);
        // Runs from -1 (left) to 1 (right); a sound practically at the listener is centred, which
        // also avoids dividing by zero.
        float pan = distance > 1e-4f ? Math.Clamp(Vector3.Dot(d, _listenerRight) / distance, -1f, 1f) : 0f;
        // With attenuation 0.5 and pan 1, the left ear gets 0.1 and the right 0.5.
        float spatialL = attenuation * (1f - FarEarCut * MathF.Max(0f, pan));
        float spatialR = attenuation * (1f - FarEarCut * MathF.Max(0f, -pan));
        // Blend moves between the flat gain and the positioned one: a spatial factor of 0.2 at
        // blend 0.5 scales the gain by 0.6.
        left = gain * (1f + (spatialL - 1f) * blend);
        right = gain * (1f + (spatialR - 1f) * blend);
    }

    /// <summary>Distance attenuation between the minimum and maximum distances.</summary>
    internal static float Attenuation(float distance, float minDistance, float maxDistance, AudioRolloff rolloff)
    {
        // A minimum of at least 0.01 and a maximum no smaller than it keep the divisions below
        // valid.
        float min = float.IsNaN(minDistance) ? 1f : MathF.Max(0.01f, minDistance);
        float max = float.IsNaN(maxDistance) ? min : MathF.Max(min, maxDistance);
        if (distance <= min) return 1f;
        // From 1 to 11 units, a distance of 6 gives 0.5, and 11 or more is silent.
        if (rolloff == AudioRolloff.Linear)
            return max <= min ? 0f : MathF.Max(0f, 1f - (distance - min) / (max - min));
        // Falls as min over distance and stops falling at max, so with 1 and 500 a far sound stays
        // at 0.002 rather than silent.
        return min / MathF.Min(distance, max);
    }

    /// <summary>
    /// Math.Clamp would pass NaN through and spoil the gains, so NaN counts as 0.
    /// </summary>
    private static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
}
