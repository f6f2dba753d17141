/*
 * Adds one playing source's sound to the stereo block, on top of what is already there. MixInto
 * works out left and right gains and a doppler factor from positions and velocities, then reads
 * the clip at a fractional position, through any active filters. When the source is unheard or
 * silent, Advance moves that position on instead, so the sound resumes where it would have been.
 * Position, gains and _firstBlock carry over between calls, so the blocks have to be mixed in time
 * order.
 */
using System.Numerics;

namespace SpeedTrap.Platform.Audio;

// How one source adds itself to the frame's block (called by the mixer, game thread, no allocation).
public sealed partial class AudioSource
{
    private float _lastGainLeft, _lastGainRight;

    internal void MixInto(Span<float> block, int frames, float frameTime, Vector3 listener, Vector3 listenerRight, Vector3 listenerVelocity,
        bool heard)
    {
        Vector3 position = Transform.Position;
        // The first block has no usable last position; a stale one would read as a huge speed and
        // bend the pitch.
        Vector3 velocity = _firstBlock ? Vector3.Zero : (position - _lastPosition) / frameTime;
        _lastPosition = position;
        AudioClip? c = clip;
        if (!isPlaying || c is null || c.samples == 0)
        {
            _firstBlock = true;
            return;
        }

        // Distance, pan and doppler in the listener's frame, blended toward flat by the spatial blend.
        Vector3 offset = position - listener;
        float distance = offset.Length();
        float blend = _spatialBlend;
        float attenuation = 1f, pan = 0f, doppler = 1f;
        if (blend > 0f)
        {
            attenuation = AudioMixer.Rolloff(distance, _minDistance, _maxDistance);
            if (distance > 1e-4f)
            {
                Vector3 toListener = -offset / distance;
                pan = Math.Clamp(Vector3.Dot(offset / distance, listenerRight), -1f, 1f);
                float sourceToward = Vector3.Dot(velocity, toListener);
                float listenerToward = -Vector3.Dot(listenerVelocity, toListener);
                // A source approaching a still listener at a tenth of the speed of sound gives 1 /
                // 0.9, about 1.11. The floor of 1 keeps the divisor positive at or beyond the
                // speed of sound.
                float shift = (AudioMixer.SpeedOfSound + listenerToward) / MathF.Max(AudioMixer.SpeedOfSound - sourceToward, 1f);
                doppler = Math.Clamp(1f + (shift - 1f) * _dopplerLevel * blend, 0.5f, 2f);
            }
        }
        float gain = _volume * (1f + (attenuation - 1f) * blend);
        // Equal-power pan, scaled so that a centred sound plays at full volume on both sides.
        float angle = (pan * blend + 1f) * MathF.PI * 0.25f;
        // Centred, the angle is π/4 and cos × √2 is 1; fully right, left falls to 0 and right
        // rises to about 1.41 × gain.
        float gainLeft = gain * MathF.Cos(angle) * MathF.Sqrt(2f);
        float gainRight = gain * MathF.Sin(angle) * MathF.Sqrt(2f);
        if (_firstBlock)
        {
            _lastGainLeft = gainLeft;
            _lastGainRight = gainRight;
            _firstBlock = false;
        }

        // Clip samples per output frame: at pitch 1 without doppler, a 22,050 Hz clip mixed at
        // 44,100 Hz steps by 0.5.
        double step = _pitch * doppler * c.frequency / AudioMixer.SampleRate;
        float[] data = c.RawData;
        int length = data.Length;
        if (step <= 0)
        {
            _lastGainLeft = gainLeft;
            _lastGainRight = gainRight;
            return;
        }

        // The last gains must be zero too, or a sound just turned down would be cut off before its
        // glide to silence.
        if (!heard || (gainLeft <= 0f && gainRight <= 0f && _lastGainLeft <= 0f && _lastGainRight <= 0f))
        {
            // Silent (or unheard) this block: keep time without computing samples.
            Advance(step * frames, length);
            return;
        }

        AudioLowPassFilter? lowPass = LowPass is { IsActiveAndEnabled: true } lp ? lp : null;
        AudioHighPassFilter? highPass = HighPass is { IsActiveAndEnabled: true } hp ? hp : null;
        lowPass?.Prepare();
        highPass?.Prepare();

        // Gains glide across the block from the last block's values, so volume changes make no clicks.
        float gl = _lastGainLeft, gr = _lastGainRight;
        float dl = (gainLeft - gl) / frames, dr = (gainRight - gr) / frames;
        double pos = _position;
        bool looping = loop;
        for (int i = 0; i < frames; i++)
        {
            int index = (int)pos;
            float frac = (float)(pos - index);
            int next = index + 1;
            // The last sample blends into the first when looping, otherwise into itself, so the
            // read stays inside the array.
            if (next >= length) next = looping ? 0 : index;
            float s = data[index] + (data[next] - data[index]) * frac;
            if (lowPass is not null) s = lowPass.Process(s);
            if (highPass is not null) s = highPass.Process(s);
            gl += dl;
            gr += dr;
            block[2 * i] += s * gl;
            block[2 * i + 1] += s * gr;
            pos += step;
            if (pos >= length)
            {
                if (!looping)
                {
                    isPlaying = false;
                    pos = 0;
                    break;
                }
                // Floor removes several laps at once: position 250 in a 100-sample clip becomes
                // 50.
                pos -= length * Math.Floor(pos / length);
            }
        }
        _position = pos;
        _lastGainLeft = gainLeft;
        _lastGainRight = gainRight;
    }

    private void Advance(double samples, int length)
    {
        double pos = _position + samples;
        if (pos >= length)
        {
            if (!loop)
            {
                isPlaying = false;
                pos = 0;
            }
            else
            {
                pos -= length * Math.Floor(pos / length);
            }
        }
        _position = pos;
        // Zero gains make a sound that is heard again fade in over its next block.
        _lastGainLeft = 0f;
        _lastGainRight = 0f;
    }
}
