/*
 * Checks the first-in, first-out order of StereoQueue, which holds interleaved left and right
 * samples and counts in frames of two floats. The tests feed it numbered blocks from Block, so the
 * values that come out show whether frames were lost, repeated, reordered or had their channels
 * swapped.
 */
using SpeedTrap.Platform.Audio;

namespace SpeedTrap.Platform.Tests.Unit;

/// <summary>The queue between the mixer's frame-long blocks and the sound device's fixed chunks.</summary>
public sealed class StereoQueueTests
{
    // A block of frames numbered from first on, both channels carrying the number (the right one negated).
    private static float[] Block(int first, int frames)
    {
        var b = new float[frames * 2];
        for (int i = 0; i < frames; i++)
        {
            b[2 * i] = first + i;
            b[2 * i + 1] = -(first + i);
        }
        return b;
    }

    [Fact]
    public void FrameLongBlocksComeOutAsWholeChunksInOrderWithNothingPadded()
    {
        var queue = new StereoQueue(4096);
        var chunk = new float[1024 * 2];
        int next = 0, expected = 0;
        // In all 120 x 735 = 88200 frames go in and 86 chunks take out 88064, leaving 136. At most
        // 1023 + 735 frames wait at once, so the capacity of 4096 is not reached.
        for (int frame = 0; frame < 120; frame++)
        {
            queue.Enqueue(Block(next, 735));
            next += 735;
            while (queue.TryDequeue(chunk))
            {
                for (int i = 0; i < 1024; i++)
                {
                    Assert.Equal(expected + i, chunk[2 * i]);
                    Assert.Equal(-(expected + i), chunk[2 * i + 1]);
                }
                expected += 1024;
            }
            Assert.True(queue.Count < 1024, $"frame {frame}: {queue.Count} frames left waiting");
        }
        Assert.Equal(next - queue.Count, expected);
        Assert.Equal(0, queue.Dropped);
    }

    [Fact]
    public void AFullQueueDropsItsOldestFrames()
    {
        var queue = new StereoQueue(1000);
        queue.Enqueue(Block(0, 800));
        queue.Enqueue(Block(800, 500));
        // 800 + 500 frames exceed the capacity by 300, so frames 0 to 299 are gone and 300 to 1299
        // remain.
        Assert.Equal((1000, 300L), (queue.Count, queue.Dropped));
        var chunk = new float[1000 * 2];
        Assert.True(queue.TryDequeue(chunk));
        Assert.Equal(300f, chunk[0]);
        Assert.Equal(1299f, chunk[^2]);
        Assert.False(queue.TryDequeue(new float[2]), "an empty queue gives nothing");
    }
}
