using System.Numerics;
using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Platform.Audio;

// One block per frame: listener, every playing source, master volume and limiter, then output and recording.
public sealed partial class AudioMixer
{
    /// <summary>Level above which the limiter starts to bend the signal toward (never onto) full scale.</summary>
    private const float LimiterKnee = 0.8f;

    /// <summary>
    /// Mixes the block for a frame of <paramref name="frameTime"/> seconds: as many sample frames as the frames so far
    /// owe (fractions carry over, so a run's blocks add up to its length), and hands it on. Called by the frame loop.
    /// </summary>
    public void MixFrame(float frameTime)
    {
        if (_disposed || !(frameTime > 0f)) return;
        _sampleDebt += frameTime * (double)SampleRate;
        int frames = (int)_sampleDebt;
        _sampleDebt -= frames;
        if (frames * 2 > _block.Length) _block = new float[frames * 2];
        _blockFrames = frames;
        Span<float> block = _block.AsSpan(0, frames * 2);
        block.Clear();

        Camera? camera = Camera.Active(_world);
        Vector3 listener = camera?.Transform.Position ?? Vector3.Zero;
        Quaternion listenerRotation = camera?.Transform.Rotation ?? Quaternion.Identity;
        Vector3 listenerRight = Vector3.Transform(Vector3.UnitX, listenerRotation);
        Vector3 listenerVelocity = _listenerPlaced ? (listener - _lastListenerPosition) / frameTime : Vector3.Zero;
        _lastListenerPosition = listener;
        _listenerPlaced = true;

        if (_output is null) _output = new NullAudioOutput(_world.Log, "no sound device is open");
        else if (_output.IsLost)
        {
            string lost = _output.Description;
            Output = new NullAudioOutput(_world.Log, $"{lost} was lost");
        }
        // With no device and no recording nobody hears the block: the sources only keep time (they start, loop and
        // end exactly when they would), and the block stays silent. Headless runs spend most of a frame here otherwise.
        bool heard = _recorder is not null || _output is not NullAudioOutput;
        for (int i = 0; i < _sources.Count; i++)
            _sources[i].MixInto(block, frames, frameTime, listener, listenerRight, listenerVelocity, heard);

        float master = _masterVolume;
        if (heard)
            for (int i = 0; i < block.Length; i++) block[i] = Limit(block[i] * master);

        FramesMixed += frames;
        _output.Write(block);
        _recorder?.Write(block);
    }

    /// <summary>Unchanged below the knee; above it, bent smoothly so that no level reaches full scale.</summary>
    internal static float Limit(float x)
    {
        float a = MathF.Abs(x);
        if (a <= LimiterKnee) return x;
        const float room = 1f - LimiterKnee - 0.005f;
        float bent = LimiterKnee + room * MathF.Tanh((a - LimiterKnee) / room);
        return x < 0f ? -bent : bent;
    }

    /// <summary>
    /// The distance factor of a positional sound: 1 within <paramref name="min"/>, falling by equal decibels per
    /// doubling of distance to <see cref="RolloffFloor"/> at <paramref name="max"/>, and held there beyond it.
    /// </summary>
    public static float Rolloff(float distance, float min, float max)
    {
        if (distance <= min) return 1f;
        if (distance >= max) return RolloffFloor;
        // A minimum of 0 still has a roll-off: it starts a centimetre out.
        float start = MathF.Max(min, 0.01f);
        if (distance <= start) return 1f;
        float t = MathF.Log(distance / start) / MathF.Log(max / start);
        return MathF.Pow(RolloffFloor, Math.Clamp(t, 0f, 1f));
    }
}
