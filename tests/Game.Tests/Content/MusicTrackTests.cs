using System.Runtime.CompilerServices;
using Saurion.Game.Content;
using Saurion.Platform.Audio;

namespace Saurion.Game.Tests.Content;

/// <summary>A music loop held only while wanted: rendered once, let go, and rendered again the same when wanted again.</summary>
public class MusicTrackTests
{
    private static MusicTrack Counting(out Func<int> calls)
    {
        int n = 0;
        calls = () => Volatile.Read(ref n);
        return new MusicTrack("loop", () =>
        {
            Interlocked.Increment(ref n);
            return Synth.ToStereoClip("loop", new float[441], new float[441]);
        });
    }

    [Fact]
    public void AskedAheadOrNotItRendersOnceAndIsHeldUntilReleased()
    {
        var t = Counting(out var calls);
        Assert.False(t.IsHeld);
        t.Prepare();
        t.Prepare();
        var a = t.Clip;
        Assert.Same(a, t.Clip);
        Assert.Equal(1, calls());
        Assert.Equal(1, t.Renders);
        Assert.True(t.IsHeld && t.IsInMemory);

        t.Release();
        Assert.False(t.IsHeld);
        // Still playing somewhere (a fading voice, a source): handed back as it is, not rendered twice.
        t.Prepare();
        Assert.Same(a, t.Clip);
        Assert.Equal(1, calls());
        Assert.True(t.IsHeld);
    }

    [Fact]
    public void AReleasedLoopNobodyHoldsLeavesMemoryAndComesBackSampleForSampleTheSame()
    {
        var t = new MusicTrack("StoreMusic", GameMusic.Store);
        float[] first = TakeSamples(t);
        t.Release();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(t.IsInMemory);

        var again = t.Clip;
        Assert.Equal(2, t.Renders);
        Assert.Equal(2, again.Channels);
        Assert.True(first.AsSpan().SequenceEqual(again.Samples), "the second rendering differs from the first");
    }

    // Out of line, so no local of the test keeps the clip alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static float[] TakeSamples(MusicTrack t) => t.Clip.Samples;

    [Fact]
    public void AFailingRecipeIsReportedToWhoeverAsksNotWhoAskedAhead()
    {
        var t = new MusicTrack("broken", () => throw new InvalidDataException("no notes"));
        t.Prepare();
        var e = Assert.Throws<InvalidDataException>(() => t.Clip);
        Assert.Equal("no notes", e.Message);
        Assert.Throws<ArgumentException>(() => new MusicTrack("", () => null));
    }
}
