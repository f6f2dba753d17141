using System.Buffers.Binary;
using System.Runtime.InteropServices;
using SpeedTrap.Platform.Logging;

namespace SpeedTrap.Platform.Audio;

/// <summary>
/// Writes the mixer's blocks, exactly as mixed, to a WAV file: 32-bit float samples, two channels. The header's
/// lengths are brought up to date about once a second and when the recording ends, so even a run that is cut short
/// leaves a playable file. A write that fails is reported once and the recording stops; the game plays on.
/// </summary>
public sealed class WavRecorder : IDisposable
{
    // RIFF header, an 18-byte format chunk (float samples carry the extension size) and a fact chunk, then the data.
    public const int HeaderBytes = 58;
    private readonly FileStream _file;
    private readonly Log _log;
    private readonly int _sampleRate;
    private long _dataBytes;
    private long _bytesAtLastHeader;
    private bool _failed;

    private WavRecorder(string path, FileStream file, int sampleRate, Log log)
    {
        Path = path;
        _file = file;
        _sampleRate = sampleRate;
        _log = log;
        WriteHeader();
    }

    /// <summary>The file written.</summary>
    public string Path { get; }

    /// <summary>Stereo sample frames written.</summary>
    public long FramesWritten => _dataBytes / 8;

    /// <summary>Opens (and replaces) <paramref name="path"/>; null after one logged error when it cannot be written.</summary>
    public static WavRecorder? Open(string path, int sampleRate, Log log)
    {
        try
        {
            string full = System.IO.Path.GetFullPath(path);
            string? folder = System.IO.Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            var file = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
            log.Info($"Recording the sound to {full}.");
            return new WavRecorder(full, file, sampleRate, log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"The sound cannot be recorded to {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>Appends one block of interleaved stereo samples.</summary>
    public void Write(ReadOnlySpan<float> interleavedStereo)
    {
        if (_failed) return;
        try
        {
            if (BitConverter.IsLittleEndian)
            {
                _file.Write(MemoryMarshal.AsBytes(interleavedStereo));
            }
            else
            {
                Span<byte> one = stackalloc byte[4];
                foreach (float s in interleavedStereo)
                {
                    BinaryPrimitives.WriteSingleLittleEndian(one, s);
                    _file.Write(one);
                }
            }
            _dataBytes += interleavedStereo.Length * 4L;
            if (_dataBytes - _bytesAtLastHeader >= _sampleRate * 8L) WriteHeader();
        }
        catch (IOException e)
        {
            Fail(e);
        }
    }

    public void Dispose()
    {
        if (!_failed)
        {
            try { WriteHeader(); }
            catch (IOException e) { Fail(e); }
        }
        _file.Dispose();
    }

    private void Fail(IOException e)
    {
        _failed = true;
        _log.Error($"Recording the sound to {Path} stopped: {e.Message}");
    }

    private void WriteHeader()
    {
        Span<byte> h = stackalloc byte[HeaderBytes];
        uint data = (uint)Math.Min(_dataBytes, uint.MaxValue - HeaderBytes);
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], data + HeaderBytes - 8);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 18);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 3); // IEEE float
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], 2);
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], (uint)_sampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], (uint)_sampleRate * 8);
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], 8);
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], 32);
        BinaryPrimitives.WriteUInt16LittleEndian(h[36..], 0);
        "fact"u8.CopyTo(h[38..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[42..], 4);
        BinaryPrimitives.WriteUInt32LittleEndian(h[46..], data / 8);
        "data"u8.CopyTo(h[50..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[54..], data);
        long at = _file.Position;
        _file.Position = 0;
        _file.Write(h);
        _file.Position = at == 0 ? HeaderBytes : at;
        _file.Flush();
        _bytesAtLastHeader = _dataBytes;
    }
}
