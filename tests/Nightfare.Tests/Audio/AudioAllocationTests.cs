/*
 * Guards the per-frame audio path against garbage: 24 looping sources play while the listener
 * moves and volumes change, and the thread's allocation counter must not rise. The counter covers
 * the current thread only, so mixing has to run on the thread that steps the frames.
 */
using System.Numerics;

namespace Nightfare.Tests.Audio;

public sealed class AudioAllocationTests
{
    [Fact]
    public void Steady_frames_with_many_placed_sounds_allocate_nothing()
    {
        using var stage = new AudioStage();
        var loop = stage.Clip("Audios/Loop", 1f);
        var shot = stage.Clip("Audios/Shot", 0.25f);
        var ears = stage.Listener(Vector3.Zero);
        var sources = new List<Nightfare.Engine.Audio.AudioSource>();
        for (int i = 0; i < 24; i++)
        {
            var s = stage.Source("S" + i, loop, new Vector3(i - 12, 0, i % 5));
            s.loop = true;
            // Cycles through blends 0, 0.5 and 1, so unplaced, half placed and fully placed
            // sources are all mixed.
            s.spatialBlend = i % 3 / 2f;
            s.rolloff = (Nightfare.Engine.Audio.AudioRolloff)(i % 2);
            s.Play();
            sources.Add(s);
        }
        // Warms up first, so one-time allocations stay out of the count.
        stage.Frames(5);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < 60; f++)
        {
            ears.Transform.Position = new Vector3(MathF.Sin(f * 0.1f), 0, f * 0.05f);
            sources[f % sources.Count].volume = (f % 10) / 10f;
            if (f % 4 == 0) stage.Audio.Update(0f); // extra mixes between frames cost nothing either
            stage.Frames(1);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"{allocated} bytes allocated over 60 frames");
        Assert.NotNull(shot);
    }
}
