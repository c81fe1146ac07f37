using System.Numerics;

namespace Saurion.Platform.Audio;

/// <summary>
/// One sound being played: a clip, a read position, and the gains it is gliding towards. Gains
/// change over <see cref="AudioMixer.RampFrames"/> frames instead of jumping, so volume moves, pans,
/// pauses and stops never click.
/// </summary>
internal struct Voice
{
    public VoiceState State;
    public int Generation;
    public long StartOrder;

    public AudioClip Clip;
    /// <summary>The source whose settings the voice follows; null for a clip played at a point.</summary>
    public AudioSource Source;
    public bool OneShot;
    public float VolumeScale;

    /// <summary>For a clip at a point: where it sounds.</summary>
    public Vector3 Point;

    /// <summary>Read position in clip frames, and how far it moves per output frame (pitch and rate).</summary>
    public double Position;
    public double Step;
    public bool Loop;

    public string GroupName;
    public int GroupIndex;

    public float GainL, GainR;
    public float TargetL, TargetR;
    public float DeltaL, DeltaR;
    public int RampLeft;

    public void SetTarget(float left, float right, bool snap)
    {
        if (snap)
        {
            GainL = TargetL = left;
            GainR = TargetR = right;
            RampLeft = 0;
            return;
        }
        if (left == TargetL && right == TargetR) return;
        TargetL = left;
        TargetR = right;
        RampLeft = AudioMixer.RampFrames;
        DeltaL = (left - GainL) / AudioMixer.RampFrames;
        DeltaR = (right - GainR) / AudioMixer.RampFrames;
    }

    /// <summary>Adds up to <paramref name="frames"/> frames into <paramref name="output"/>; false once a one-time clip has run out.</summary>
    public bool Render(float[] output, int frames)
    {
        var data = Clip.Samples;
        int length = Clip.Frames;
        if (length == 0) return false;
        bool stereo = Clip.Channels == 2;
        double pos = Position, step = Step;
        float gl = GainL, gr = GainR;
        int ramp = RampLeft;
        bool alive = true;

        for (int i = 0; i < frames; i++)
        {
            if (ramp > 0)
            {
                gl += DeltaL;
                gr += DeltaR;
                if (--ramp == 0) { gl = TargetL; gr = TargetR; }
            }
            int i0 = (int)pos;
            float frac = (float)(pos - i0);
            int i1 = i0 + 1;
            if (i1 >= length) i1 = Loop ? 0 : -1;
            if (stereo)
            {
                float l0 = data[2 * i0], r0 = data[2 * i0 + 1];
                float l1 = i1 >= 0 ? data[2 * i1] : 0f, r1 = i1 >= 0 ? data[2 * i1 + 1] : 0f;
                output[2 * i] += (l0 + (l1 - l0) * frac) * gl;
                output[2 * i + 1] += (r0 + (r1 - r0) * frac) * gr;
            }
            else
            {
                float a = data[i0];
                float b = i1 >= 0 ? data[i1] : 0f;
                float v = a + (b - a) * frac;
                output[2 * i] += v * gl;
                output[2 * i + 1] += v * gr;
            }
            pos += step;
            if (pos >= length)
            {
                if (!Loop) { alive = false; break; }
                pos %= length;
            }
        }

        Position = pos;
        GainL = gl;
        GainR = gr;
        RampLeft = ramp;
        return alive;
    }

    /// <summary>Moves the read position as if <paramref name="frames"/> frames were heard; false once a one-time clip has run out.</summary>
    public bool Skip(int frames)
    {
        int length = Clip.Frames;
        if (length == 0) return false;
        double pos = Position + Step * frames;
        if (pos >= length)
        {
            if (!Loop) return false;
            pos %= length;
        }
        Position = pos;
        GainL = TargetL;
        GainR = TargetR;
        RampLeft = 0;
        return true;
    }
}
