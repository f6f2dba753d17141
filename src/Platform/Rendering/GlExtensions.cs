using System.Runtime.InteropServices;

namespace SpeedTrap.Platform.Rendering;

/// <summary>
/// The few OpenGL calls the drawing library does not wrap: multisampled render buffers (the high preset's smooth
/// edges without reopening the window) and depth-compare sampling (soft shadow edges). Looked up once from the
/// system's OpenGL library after the window's context exists; <see cref="Available"/> is false where that fails,
/// and the renderer then goes without multisampling and shadows. The draws handed to the driver mid-frame go through a
/// <see cref="DriverFenceKeeper"/> where the driver has sync objects (OpenGL 3.2). Game thread only, with the window open.
/// </summary>
internal static unsafe class GlExtensions
{
    public const uint Texture2D = 0x0DE1, Renderbuffer = 0x8D41, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;
    public const uint TextureCompareMode = 0x884C, TextureCompareFunc = 0x884D, CompareRefToTexture = 0x884E, Lequal = 0x0203;
    public const uint TextureMinFilter = 0x2801, TextureMagFilter = 0x2800, Linear = 0x2601;
    public const uint LinearMipmapNearest = 0x2701, LinearMipmapLinear = 0x2703;
    public const uint TextureWrapS = 0x2802, TextureWrapT = 0x2803, ClampToEdge = 0x812F;
    public const uint Rgba8 = 0x8058, DepthComponent24 = 0x81A6, None = 0, MaxSamples = 0x8D57;
    public const uint SyncGpuCommandsComplete = 0x9117, AlreadySignaled = 0x911A, ConditionSatisfied = 0x911C;

    private static bool _tried;
    private static delegate* unmanaged<uint, uint, int, void> _texParameteri;
    private static delegate* unmanaged<int, uint*, void> _genRenderbuffers;
    private static delegate* unmanaged<int, uint*, void> _deleteRenderbuffers;
    private static delegate* unmanaged<uint, uint, void> _bindRenderbuffer;
    private static delegate* unmanaged<uint, int, uint, int, int, void> _renderbufferStorageMultisample;
    private static delegate* unmanaged<uint, void> _drawBuffer;
    private static delegate* unmanaged<uint, void> _readBuffer;
    private static delegate* unmanaged<uint, int*, void> _getIntegerv;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> _blitFramebuffer;
    private static delegate* unmanaged<void> _flush;
    private static delegate* unmanaged<uint, uint, nint> _fenceSync;
    private static delegate* unmanaged<nint, uint, ulong, uint> _clientWaitSync;
    private static delegate* unmanaged<nint, void> _deleteSync;
    private static DriverFenceKeeper? _fences;

    /// <summary>True once every call below was found (looks them up on first use).</summary>
    public static bool Available
    {
        get
        {
            if (!_tried) Load();
            return _texParameteri != null && _genRenderbuffers != null && _deleteRenderbuffers != null && _bindRenderbuffer != null
                && _renderbufferStorageMultisample != null && _drawBuffer != null && _readBuffer != null && _getIntegerv != null && _blitFramebuffer != null;
        }
    }

    /// <summary>
    /// Hands the draws queued so far to the driver to work on while the caller goes on queueing more, holding their
    /// fence until a later hand-over is done (see <see cref="DriverFenceKeeper"/>); a plain flush where the driver has
    /// no sync objects, and a no-op where neither call was found.
    /// </summary>
    public static void Flush()
    {
        if (!_tried) Load();
        if (_fences is not null) _fences.HandOver();
        else if (_flush != null) _flush();
    }

    /// <summary>
    /// After the window has shown a frame: holds the fence of the frame's last draws, which the driver was handed
    /// when the frame was shown, as <see cref="Flush"/> holds those handed over mid-frame.
    /// </summary>
    public static void HoldShownFrame()
    {
        if (!_tried) Load();
        _fences?.HandOver();
    }

    /// <summary>Lets go of every fence held (before the window and its OpenGL context close).</summary>
    public static void ReleaseFences() => _fences?.Clear();

    public static void TexParameter(uint target, uint name, uint value) => _texParameteri(target, name, (int)value);

    public static uint GenRenderbuffer()
    {
        uint id;
        _genRenderbuffers(1, &id);
        return id;
    }

    public static void DeleteRenderbuffer(uint id) => _deleteRenderbuffers(1, &id);

    /// <summary>Gives render buffer <paramref name="id"/> multisampled storage of <paramref name="format"/>.</summary>
    public static void MultisampleStorage(uint id, int samples, uint format, int width, int height)
    {
        _bindRenderbuffer(Renderbuffer, id);
        _renderbufferStorageMultisample(Renderbuffer, samples, format, width, height);
        _bindRenderbuffer(Renderbuffer, 0);
    }

    /// <summary>Says the bound framebuffer has no colour to draw or read (a depth-only shadow map).</summary>
    public static void NoColourBuffers()
    {
        _drawBuffer(None);
        _readBuffer(None);
    }

    /// <summary>Copies the colour of the bound read framebuffer onto the bound draw framebuffer, resolving samples.</summary>
    public static void BlitColour(int width, int height) => _blitFramebuffer(0, 0, width, height, 0, 0, width, height, 0x00004000, 0x2600);

    /// <summary>The most samples a multisampled buffer may have here.</summary>
    public static int MaximumSamples()
    {
        int samples = 0;
        _getIntegerv(MaxSamples, &samples);
        return samples;
    }

    private static void Load()
    {
        _tried = true;
        IntPtr library = OpenLibrary();
        if (library == IntPtr.Zero) return;
        delegate* unmanaged<byte*, IntPtr> getProc = null;
        if (NativeLibrary.TryGetExport(library, "glXGetProcAddressARB", out IntPtr glx)) getProc = (delegate* unmanaged<byte*, IntPtr>)glx;
        else if (NativeLibrary.TryGetExport(library, "wglGetProcAddress", out IntPtr wgl)) getProc = (delegate* unmanaged<byte*, IntPtr>)wgl;

        IntPtr Find(string name)
        {
            if (NativeLibrary.TryGetExport(library, name, out IntPtr direct)) return direct;
            if (getProc == null) return IntPtr.Zero;
            IntPtr text = Marshal.StringToHGlobalAnsi(name);
            try
            {
                IntPtr p = getProc((byte*)text);
                // Windows' lookup answers small numbers for "not found".
                return (long)p is > -2 and < 4 ? IntPtr.Zero : p;
            }
            finally
            {
                Marshal.FreeHGlobal(text);
            }
        }

        _texParameteri = (delegate* unmanaged<uint, uint, int, void>)Find("glTexParameteri");
        _genRenderbuffers = (delegate* unmanaged<int, uint*, void>)Find("glGenRenderbuffers");
        _deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Find("glDeleteRenderbuffers");
        _bindRenderbuffer = (delegate* unmanaged<uint, uint, void>)Find("glBindRenderbuffer");
        _renderbufferStorageMultisample = (delegate* unmanaged<uint, int, uint, int, int, void>)Find("glRenderbufferStorageMultisample");
        _drawBuffer = (delegate* unmanaged<uint, void>)Find("glDrawBuffer");
        _readBuffer = (delegate* unmanaged<uint, void>)Find("glReadBuffer");
        _getIntegerv = (delegate* unmanaged<uint, int*, void>)Find("glGetIntegerv");
        _blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)Find("glBlitFramebuffer");
        _flush = (delegate* unmanaged<void>)Find("glFlush");
        _fenceSync = (delegate* unmanaged<uint, uint, nint>)Find("glFenceSync");
        _clientWaitSync = (delegate* unmanaged<nint, uint, ulong, uint>)Find("glClientWaitSync");
        _deleteSync = (delegate* unmanaged<nint, void>)Find("glDeleteSync");
        if (_fenceSync != null && _clientWaitSync != null && _deleteSync != null) _fences = new DriverFenceKeeper(new SyncObjects());
    }

    // The keeper's calls, straight to the driver.
    private sealed class SyncObjects : IDriverFences
    {
        public nint Fence() => _fenceSync(SyncGpuCommandsComplete, 0);

        public bool IsDone(nint sync) => _clientWaitSync(sync, 0, 0) is AlreadySignaled or ConditionSatisfied;

        public void Delete(nint sync) => _deleteSync(sync);
    }

    private static IntPtr OpenLibrary()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (string name in names)
            if (NativeLibrary.TryLoad(name, out IntPtr handle)) return handle;
        return IntPtr.Zero;
    }
}
