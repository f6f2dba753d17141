using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace SpeedTrap.Platform.Storage;

/// <summary>
/// The two things the save needs from the system that .NET does not offer: what kind of thing a path names (a named
/// pipe must be refused before it is opened, because opening one waits for a writer for ever), and flushing a folder
/// so that a rename in it survives a power cut. Linux and macOS ask the C library; elsewhere .NET's own view is used.
/// </summary>
internal static partial class SaveFileSystem
{
    private const int AtCurrentFolder = -100;
    private const uint StatxType = 0x1;
    private const int StatxModeOffset = 28;
    private const int MacStatModeOffset = 4;
    private const int NoSuchFile = 2;

    private const int TypeMask = 0xF000;
    private const int TypeFifo = 0x1000;
    private const int TypeDirectory = 0x4000;
    private const int TypeRegular = 0x8000;

    /// <summary>What <paramref name="path"/> names, following links. Never opens the path.</summary>
    public static SaveFileKind KindOf(string path)
    {
        try
        {
            if (OperatingSystem.IsLinux()) return LinuxKind(path);
            if (OperatingSystem.IsMacOS()) return MacKind(path);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // An unusual C library: fall back to what .NET can tell.
        }
        return PortableKind(path);
    }

    /// <summary>
    /// Asks the system to put the folder's entries (a file just renamed into it) on the disk. Best effort: a system or
    /// file system without the call, or a folder that cannot be opened, is left as it is.
    /// </summary>
    public static void FlushFolder(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return; // Windows has no folder flush
        try
        {
            int handle = OperatingSystem.IsLinux() ? LinuxOpen(folder, 0) : MacOpen(folder, 0);
            if (handle < 0) return;
            if (OperatingSystem.IsLinux()) { LinuxFsync(handle); LinuxClose(handle); }
            else { MacFsync(handle); MacClose(handle); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    private static SaveFileKind LinuxKind(string path)
    {
        byte[] buffer = new byte[256];
        if (LinuxStatx(AtCurrentFolder, path, 0, StatxType, buffer) != 0)
            return Marshal.GetLastPInvokeError() == NoSuchFile ? SaveFileKind.Missing : PortableKind(path);
        return FromMode(BinaryPrimitives.ReadUInt16LittleEndian(buffer.AsSpan(StatxModeOffset)));
    }

    private static SaveFileKind MacKind(string path)
    {
        // The 64-bit-inode layout of struct stat: st_dev (4 bytes), then st_mode (2 bytes).
        byte[] buffer = new byte[256];
        int result = RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? MacStat(path, buffer) : MacStatInode64(path, buffer);
        if (result != 0)
            return Marshal.GetLastPInvokeError() == NoSuchFile ? SaveFileKind.Missing : PortableKind(path);
        return FromMode(BinaryPrimitives.ReadUInt16LittleEndian(buffer.AsSpan(MacStatModeOffset)));
    }

    private static SaveFileKind FromMode(int mode) => (mode & TypeMask) switch
    {
        TypeRegular => SaveFileKind.Regular,
        TypeDirectory => SaveFileKind.Directory,
        TypeFifo => SaveFileKind.Fifo,
        _ => SaveFileKind.Device,
    };

    private static SaveFileKind PortableKind(string path)
    {
        if (Directory.Exists(path)) return SaveFileKind.Directory;
        if (!File.Exists(path)) return SaveFileKind.Missing;
        // Windows reaches devices and pipes through \\.\ names (CON and NUL come out of GetFullPath as \\.\CON).
        if (Path.GetFullPath(path).StartsWith(@"\\.\", StringComparison.Ordinal)) return SaveFileKind.Device;
        return (File.GetAttributes(path) & FileAttributes.Device) != 0 ? SaveFileKind.Device : SaveFileKind.Regular;
    }

    [LibraryImport("libc.so.6", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int LinuxStatx(int folder, string path, int flags, uint mask, byte[] buffer);

    [LibraryImport("libc.so.6", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int LinuxOpen(string path, int flags);

    [LibraryImport("libc.so.6", EntryPoint = "fsync")]
    private static partial int LinuxFsync(int handle);

    [LibraryImport("libc.so.6", EntryPoint = "close")]
    private static partial int LinuxClose(int handle);

    [LibraryImport("/usr/lib/libSystem.B.dylib", EntryPoint = "stat", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MacStat(string path, byte[] buffer);

    [LibraryImport("/usr/lib/libSystem.B.dylib", EntryPoint = "stat$INODE64", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MacStatInode64(string path, byte[] buffer);

    [LibraryImport("/usr/lib/libSystem.B.dylib", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MacOpen(string path, int flags);

    [LibraryImport("/usr/lib/libSystem.B.dylib", EntryPoint = "fsync")]
    private static partial int MacFsync(int handle);

    [LibraryImport("/usr/lib/libSystem.B.dylib", EntryPoint = "close")]
    private static partial int MacClose(int handle);
}
