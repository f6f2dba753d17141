/*
 * Runs real mixing on a headless world and measures the samples that come out, rather than looking
 * inside the mixer. Source puts a playing sound into the world, frames are run, and Heard takes
 * the end of what the capture received for SignalMeasure to judge. Taking only the end matters: it
 * leaves out the start of a sound and whatever was mixed before the last change. Frames last 1/60
 * s, so 30 of them are half a second of sound. Tests of the null output make worlds of their own,
 * without a capture.
 */
using System.Numerics;
using SpeedTrap.Platform.Audio;
using SpeedTrap.Platform.Logging;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Rendering;
using SpeedTrap.Platform.Tests.Support;

namespace SpeedTrap.Platform.Tests.Unit;

/// <summary>The software mixer, heard through its own blocks: what a listener at the camera gets.</summary>
public sealed class AudioMixerTests
{
    private readonly TestWorld _t = new();
    private readonly CapturedAudio _out = new();

    /// <summary>
    /// xUnit makes a new instance for each test, so worlds and captures are not shared between
    /// tests. The output is set before any frame runs, so Samples holds the sound from the very
    /// first block.
    /// </summary>
    public AudioMixerTests()
    {
        AudioMixer.Of(_t.World).Output = _out;
        // The listener: a camera at the origin looking along +z.
        _t.World.CreateObject("Camera").AddComponent<Camera>();
    }

    /// <summary>
    /// The source plays from here on and stays in the world, so sounds from earlier calls in the
    /// same test are mixed in too until they end or are stopped. By default it is flat and loops.
    /// </summary>
    private AudioSource Source(float[] samples, Vector3 at, bool loop = true, float spatialBlend = 0f, float min = 1f, float max = 500f)
    {
        SceneObject o = _t.World.CreateObject("Sound", at, Quaternion.Identity);
        AudioSource s = o.AddComponent<AudioSource>();
        s.clip = new AudioClip("test", samples);
        s.loop = loop;
        s.spatialBlend = spatialBlend;
        s.minDistance = min;
        s.maxDistance = max;
        s.Play();
        return s;
    }

    // The last half second heard, one channel.
    private float[] Heard(int channel = 0, float seconds = 0.5f) => _out.Last(seconds, channel);

    [Fact]
    public void BlocksAddUpToTheGameTimeRun()
    {
        _t.Frames(100);
        // Multiplying before dividing keeps the integer sum exact. Samples interleaves two
        // channels, so half its count is the number of audio frames: at a rate of 44100, 100 game
        // frames give 73500.
        Assert.Equal(100 * AudioMixer.SampleRate / 60, _out.Samples.Count / 2);
        Assert.Equal(_out.Samples.Count / 2, AudioMixer.Of(_t.World).FramesMixed);
    }

    [Fact]
    public void WithoutADeviceTheNullOutputTakesEveryBlockAndLogsOneLine()
    {
        var t = new TestWorld();
        var source = t.World.CreateObject("Sound").AddComponent<AudioSource>();
        source.clip = new AudioClip("tone", SignalMeasure.Sine(440, 1));
        t.Frames(120);
        var output = Assert.IsType<NullAudioOutput>(AudioMixer.Of(t.World).Output);
        // 120 frames at 1/60 s are two seconds of sound, consumed although nobody hears it.
        Assert.Equal(2 * AudioMixer.SampleRate, output.FramesConsumed);
        Assert.Single(t.Log.Lines, l => l.Message.StartsWith("Sound:", StringComparison.Ordinal));
        Assert.DoesNotContain(t.Log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void ALostDeviceIsReplacedByTheNullOutputWithOneLine()
    {
        Source(SignalMeasure.Sine(440, 1), Vector3.Zero);
        _t.Frames(2);
        _out.IsLost = true;
        _t.Frames(30);
        Assert.IsType<NullAudioOutput>(AudioMixer.Of(_t.World).Output);
        // The name in the message is the capture's Description. A single match after 30 frames
        // shows that the loss is not reported again on each frame.
        Assert.Single(_t.Log.Lines, l => l.Message.Contains("a test capture was lost", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false, 1000f, 0.9f, 1.1f)]   // low-pass at 3000 Hz: 1 kHz passes
    [InlineData(false, 10000f, 0f, 0.12f)]   // and 10 kHz is cut by more than 18 dB
    [InlineData(true, 1000f, 0f, 0.01f)]     // high-pass at 10 kHz, Q 10: 1 kHz is cut by 40 dB
    [InlineData(true, 10000f, 5f, 12f)]      // and the resonance lifts 10 kHz itself
    public void FiltersCutWhatTheyShould(bool highPass, float hertz, float lowestGain, float highestGain)
    {
        // The sine is quiet so that the resonance has headroom: even a gain of 12 on 0.05 gives
        // 0.6, still below full scale.
        AudioSource s = Source(SignalMeasure.Sine(hertz, 1, 0.05f), Vector3.Zero);
        if (highPass)
        {
            var f = s.Object.AddComponent<AudioHighPassFilter>();
            f.cutoffFrequency = 10000f;
            f.highpassResonanceQ = 10f;
        }
        else
        {
            s.Object.AddComponent<AudioLowPassFilter>().cutoffFrequency = 3000f;
        }
        // One second is run and the last half is measured, which keeps the filter's settling out
        // of the result.
        _t.Frames(60);
        float gain = SignalMeasure.Amplitude(Heard(), hertz) / 0.05f;
        Assert.True(gain >= lowestGain && gain <= highestGain, $"gain at {hertz} Hz was {gain:F4}");
    }

    [Fact]
    public void PositionalSoundsRollOffBetweenTheirDistancesAndHoldBeyond()
    {
        float[] gains = new float[5];
        float[] distances = [1f, 2f, 5f, 10f, 40f];
        AudioSource s = Source(SignalMeasure.Sine(500, 1), Vector3.Zero, spatialBlend: 1f, min: 2f, max: 10f);
        for (int i = 0; i < distances.Length; i++)
        {
            // The sound stays straight ahead of the listener, so only distance changes its level,
            // not panning.
            s.Transform.Position = new Vector3(0, 0, distances[i]);
            // Twenty frames are 0.33 s and the last 0.2 s is measured, so nothing mixed at the
            // previous distance gets into the gain.
            _t.Frames(20);
            gains[i] = SignalMeasure.Amplitude(Heard(0, 0.2f), 500) / 0.5f;
        }
        string all = string.Join(", ", gains.Select(g => g.ToString("F3")));
        Assert.True(Math.Abs(gains[0] - 1f) < 0.02f && Math.Abs(gains[1] - 1f) < 0.02f, $"full within the minimum: {all}");
        Assert.True(gains[2] < gains[1] && gains[2] > gains[3], $"falls between the distances: {all}");
        Assert.True(Math.Abs(gains[3] - AudioMixer.RolloffFloor) < 0.02f && Math.Abs(gains[4] - gains[3]) < 0.01f, $"holds its floor beyond the maximum: {all}");
    }

    [Fact]
    public void AFlatSoundIsTheSameEverywhereAndAPositionalOneIsPanned()
    {
        // With no spatial blend, neither 300 m nor distance limits of 0 may change the level from
        // the sine's own 0.5.
        AudioSource flat = Source(SignalMeasure.Sine(500, 1), new Vector3(0, 0, 300f), min: 0f, max: 0f);
        _t.Frames(20);
        Assert.Equal(0.5f, SignalMeasure.Amplitude(Heard(0, 0.2f), 500), 0.02f);
        // Stopped so that only the positional sound is left to measure.
        flat.Stop();

        // 3 m away is within the minimum distance of 5, so roll-off takes nothing and the
        // difference between the channels comes from panning alone.
        Source(SignalMeasure.Sine(700, 1), new Vector3(3f, 0, 0), spatialBlend: 1f, min: 5f, max: 50f);
        _t.Frames(20);
        float left = SignalMeasure.Amplitude(Heard(0, 0.2f), 700), right = SignalMeasure.Amplitude(Heard(1, 0.2f), 700);
        Assert.True(right > 0.6f && left < 0.02f, $"a sound to the right is heard on the right: left {left:F3}, right {right:F3}");
    }

    [Fact]
    public void PitchResamplesAndAClipThatDoesNotLoopEnds()
    {
        AudioSource s = Source(SignalMeasure.Sine(400, 1), Vector3.Zero);
        s.pitch = 2f;
        _t.Frames(30);
        // The period is found in whole samples: 800 Hz is 55.125 samples at 44100, and a lag of 55
        // reads as 801.8 Hz, hence the tolerance of 10.
        float f = SignalMeasure.Fundamental(Heard(0, 0.1f), 200, 2000);
        Assert.True(Math.Abs(f - 800f) < 10f, $"pitch 2 plays 400 Hz at {f:F1} Hz");

        AudioSource once = Source(SignalMeasure.Sine(400, 0.5f), Vector3.Zero, loop: false);
        // The clip lasts 30 frames; checking after 29 and 31 leaves one frame of room on either
        // side.
        _t.Frames(29);
        Assert.True(once.isPlaying);
        _t.Frames(2);
        Assert.False(once.isPlaying, "a half-second clip has ended after 31 frames");
    }

    [Fact]
    public void WithNobodyListeningSourcesStillEndOnTheFrameTheyWouldHeard()
    {
        // The same half-second clip at pitch 1.3 on a source moving away, heard through the capture and unheard
        // through the null output: it must stop on the very same frame.
        int EndFrame(bool heard)
        {
            // Each run gets a fresh world, so the two differ only in their output.
            var t = new TestWorld();
            if (heard) AudioMixer.Of(t.World).Output = new CapturedAudio();
            t.World.CreateObject("Camera").AddComponent<Camera>();
            SceneObject o = t.World.CreateObject("Sound", new Vector3(0, 0, 5), Quaternion.Identity);
            AudioSource s = o.AddComponent<AudioSource>();
            s.clip = new AudioClip("once", SignalMeasure.Sine(400, 0.5f));
            s.loop = false;
            s.pitch = 1.3f;
            s.spatialBlend = 1f;
            s.Play();
            // At pitch 1.3 the half second takes about 0.385 s, or some 23 frames, so 120 is
            // ample; -1 means the clip did not end.
            for (int frame = 1; frame <= 120; frame++)
            {
                o.Transform.Position += new Vector3(0, 0, 0.5f);
                t.Frames(1);
                if (!s.isPlaying) return frame;
            }
            return -1;
        }
        int heard = EndFrame(heard: true), unheard = EndFrame(heard: false);
        // Needed before the comparison, because two runs that both gave -1 would also be equal.
        Assert.True(heard > 0, "the heard clip ends");
        Assert.Equal(heard, unheard);
    }

    [Theory]
    [InlineData(float.NaN, float.NaN, 0f, 1f)]
    [InlineData(float.PositiveInfinity, float.PositiveInfinity, 1f, 3f)]
    [InlineData(float.NegativeInfinity, float.NegativeInfinity, 0f, 0f)]
    [InlineData(7f, -2f, 1f, 0f)]
    public void VolumeAndPitchAreClamped(float volume, float pitch, float expectedVolume, float expectedPitch)
    {
        // Volume is held to 0..1 and pitch to 0..3, with NaN becoming volume 0 and pitch 1. The
        // master volume gets the same raw value and is checked through the output, which must stay
        // finite.
        AudioSource s = Source(SignalMeasure.Sine(400, 1), Vector3.Zero);
        s.volume = volume;
        s.pitch = pitch;
        AudioMixer.Of(_t.World).MasterVolume = volume;
        _t.Frames(5);
        Assert.Equal(expectedVolume, s.volume);
        Assert.Equal(expectedPitch, s.pitch);
        Assert.All(_out.Samples, x => Assert.True(float.IsFinite(x)));
    }

    [Fact]
    public void TheMasterVolumeSilencesAndTheLimiterKeepsPeaksBelowFullScale()
    {
        // Eight equal sines started together add up in step to 8 × 0.9 = 7.2, far above full
        // scale, so the limiter has to act.
        for (int i = 0; i < 8; i++) Source(SignalMeasure.Sine(300, 1, 0.9f), Vector3.Zero);
        _t.Frames(10);
        float peak = SignalMeasure.Peak(Heard(0, 0.1f));
        Assert.True(peak is > 0.9f and < 1f, $"eight loud sines peak at {peak:F4}");
        AudioMixer.Of(_t.World).MasterVolume = 0f;
        // The 0.1 s measured next is six frames long, so ten frames push everything mixed at the
        // old volume out of it.
        _t.Frames(10);
        Assert.Equal(0f, SignalMeasure.Peak(Heard(0, 0.1f)));
    }

    [Fact]
    public void TheRecordingHoldsExactlyWhatWasMixed()
    {
        string path = Path.Combine(Path.GetTempPath(), $"audio-test-{Guid.NewGuid():N}.wav");
        try
        {
            AudioMixer mixer = AudioMixer.Of(_t.World);
            Source(SignalMeasure.Sine(440, 1), Vector3.Zero);
            // Started before the first frame, so the file and the capture begin with the same
            // sample and can be compared index by index.
            Assert.True(mixer.StartRecording(path));
            _t.Frames(90);
            mixer.StopRecording();
            byte[] file = File.ReadAllBytes(path);
            int header = WavRecorder.HeaderBytes;
            Assert.Equal(header + _out.Samples.Count * 4, file.Length);
            // Format tag 3 in a WAV header means IEEE floating point, which is why each sample
            // takes four bytes.
            Assert.Equal((ushort)3, BitConverter.ToUInt16(file, 20));
            // The last four header bytes hold the length of the sample data in bytes.
            Assert.Equal((uint)(_out.Samples.Count * 4), BitConverter.ToUInt32(file, header - 4));
            // An odd step lands on even and odd indices in turn, so both channels are sampled
            // without comparing every value.
            for (int i = 0; i < _out.Samples.Count; i += 997) Assert.Equal(_out.Samples[i], BitConverter.ToSingle(file, header + 4 * i));
        }
        finally { File.Delete(path); }
    }
}
