using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Game.Levels;

/// <summary>
/// Uncompressed 32-bit TGA pictures (an 18-byte header, then BGRA pixels from the top row down): the simplest format
/// image viewers read, written and read here without any library.
/// </summary>
public static class TgaFile
{
    private const int HeaderSize = 18;

    /// <summary>Writes <paramref name="picture"/> to <paramref name="path"/> (replacing it through a temporary file).</summary>
    public static void Write(string path, Texture picture)
    {
        var bytes = new byte[HeaderSize + picture.width * picture.height * 4];
        bytes[2] = 2; // uncompressed true colour
        bytes[12] = (byte)picture.width;
        bytes[13] = (byte)(picture.width >> 8);
        bytes[14] = (byte)picture.height;
        bytes[15] = (byte)(picture.height >> 8);
        bytes[16] = 32;
        bytes[17] = 0x28; // top row first, 8 bits of alpha
        ReadOnlySpan<byte> rgba = picture.Pixels;
        for (int i = 0; i < rgba.Length; i += 4)
        {
            bytes[HeaderSize + i] = rgba[i + 2];
            bytes[HeaderSize + i + 1] = rgba[i + 1];
            bytes[HeaderSize + i + 2] = rgba[i];
            bytes[HeaderSize + i + 3] = rgba[i + 3];
        }
        string temporary = path + ".tmp";
        File.WriteAllBytes(temporary, bytes);
        File.Move(temporary, path, overwrite: true);
    }

    /// <summary>Reads a picture written by <see cref="Write"/>.</summary>
    /// <exception cref="InvalidDataException">The file is not an uncompressed 32-bit top-down TGA of a sane size.</exception>
    public static Texture Read(string path, string name)
    {
        byte[] bytes = File.ReadAllBytes(path);
        if (bytes.Length < HeaderSize || bytes[1] != 0 || bytes[2] != 2 || bytes[16] != 32 || (bytes[17] & 0x20) == 0)
            throw new InvalidDataException("not an uncompressed 32-bit top-down TGA picture");
        int width = bytes[12] | bytes[13] << 8, height = bytes[14] | bytes[15] << 8;
        int start = HeaderSize + bytes[0];
        if (width < 1 || height < 1 || width > Texture.MaxSize || height > Texture.MaxSize || bytes.Length < start + width * height * 4)
            throw new InvalidDataException($"a {width} x {height} picture does not fit the file's {bytes.Length} bytes");
        var rgba = new byte[width * height * 4];
        for (int i = 0; i < rgba.Length; i += 4)
        {
            rgba[i] = bytes[start + i + 2];
            rgba[i + 1] = bytes[start + i + 1];
            rgba[i + 2] = bytes[start + i];
            rgba[i + 3] = bytes[start + i + 3];
        }
        var picture = new Texture(name, width, height);
        picture.SetPixels(rgba);
        return picture;
    }
}
