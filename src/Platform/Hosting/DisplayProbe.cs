using System.Runtime.InteropServices;

namespace SpeedTrap.Platform.Hosting;

/// <summary>
/// Checks, before the window library is touched, that a window with an OpenGL 3.3 core context can be made on this
/// display. The window library does not survive its own failure there (it crashes the process once the window or
/// its context cannot be created), so the host asks first: is there a display, can it be reached, does it speak
/// GLX, and does it give a 3.3 core context. Runs once, on the game thread, before the window opens.
/// </summary>
internal static unsafe class DisplayProbe
{
    private const int GlxRenderType = 0x8011, GlxRgbaBit = 0x1, GlxDrawableType = 0x8010, GlxWindowBit = 0x1, GlxDoubleBuffer = 5;
    private const int GlxContextMajor = 0x2091, GlxContextMinor = 0x2092, GlxContextProfileMask = 0x9126, GlxCoreProfileBit = 0x1;

    [ThreadStatic] private static bool t_xError;

    private static readonly object Gate = new();
    private static (string? Display, bool Wayland, string? Problem)? s_last;

    /// <summary>
    /// Null when a window looks possible (or this system has no such check); otherwise why not. The answer is kept
    /// for the same DISPLAY and WAYLAND_DISPLAY; callers on several threads take turns (the X error handler is global).
    /// </summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? x11 = Environment.GetEnvironmentVariable("DISPLAY");
        bool wayland = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        lock (Gate)
        {
            if (s_last is { } last && last.Display == x11 && last.Wayland == wayland) return last.Problem;
            string? problem;
            if (string.IsNullOrEmpty(x11)) problem = wayland ? null : "no display was found (DISPLAY is not set)";
            // Where Wayland is there too the window library may use it instead; let it try.
            else problem = wayland ? null : X11Problem(x11, AnswerTimeout);
            s_last = (x11, wayland, problem);
            return problem;
        }
    }

    /// <summary>How long the display may take to answer before it counts as unreachable.</summary>
    public static readonly TimeSpan AnswerTimeout = TimeSpan.FromSeconds(3);

    /// <summary>
    /// The problem with the X display <paramref name="name"/>, or null. A display that takes the connection and
    /// never answers would block the X library for ever, so first a plain socket asks it for the start of a
    /// connection and waits at most <paramref name="timeout"/> for any answer; only a display that answers is then
    /// asked, on this thread, for its OpenGL support.
    /// </summary>
    internal static string? X11Problem(string name, TimeSpan timeout)
    {
        if (DisplayAnswers(name, timeout) == false)
            return string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"the display {name} did not answer within {timeout.TotalSeconds:0.#} s");
        return X11Problem(name);
    }

    // True when the display answered, false when it took the connection and said nothing in time, null when it
    // could not be reached this way (the X library then gives the answer, or its own error).
    private static bool? DisplayAnswers(string name, TimeSpan timeout)
    {
        using System.Net.Sockets.Socket? socket = Greet(name, timeout, out bool? answered, out _);
        return answered;
    }

    /// <summary>
    /// Opens a plain connection to the X display <paramref name="name"/> and sends the start of an X connection
    /// (little-endian, protocol 11.0, no authorisation), which any server answers at once with its welcome or a
    /// refusal. <paramref name="answered"/>: true for an answer, false for none within <paramref name="timeout"/>,
    /// null when the display cannot be reached this way. <paramref name="welcomed"/> is true when the server took
    /// the connection. The open socket is returned when it answered (the caller disposes it).
    /// </summary>
    internal static System.Net.Sockets.Socket? Greet(string name, TimeSpan timeout, out bool? answered, out bool welcomed)
    {
        answered = null;
        welcomed = false;
        int colon = name.LastIndexOf(':');
        if (colon < 0) return null;
        string host = name[..colon];
        string rest = name[(colon + 1)..];
        int dot = rest.IndexOf('.');
        if (!int.TryParse(dot < 0 ? rest : rest[..dot], System.Globalization.NumberStyles.None,
                System.Globalization.CultureInfo.InvariantCulture, out int number) || number > 60000) return null;
        bool local = host is "" or "unix";
        System.Net.Sockets.Socket socket = local
            ? new(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified)
            : new(System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
        try
        {
            using var cancel = new CancellationTokenSource(timeout);
            System.Net.EndPoint target = local
                ? new System.Net.Sockets.UnixDomainSocketEndPoint($"/tmp/.X11-unix/X{number}")
                : new System.Net.DnsEndPoint(host, 6000 + number);
            socket.ConnectAsync(target, cancel.Token).AsTask().GetAwaiter().GetResult();
            byte[] hello = [(byte)'l', 0, 11, 0, 0, 0, 0, 0, 0, 0, 0, 0];
            socket.Send(hello);
            var answer = new byte[1];
            int read = socket.ReceiveAsync(answer, System.Net.Sockets.SocketFlags.None, cancel.Token).AsTask().GetAwaiter().GetResult();
            if (read == 0)
            {
                socket.Dispose();
                return null;
            }
            answered = true;
            welcomed = answer[0] == 1;
            return socket;
        }
        catch (OperationCanceledException)
        {
            answered = false;
        }
        catch (Exception e) when (e is System.Net.Sockets.SocketException or IOException)
        {
        }
        socket.Dispose();
        return null;
    }

    private static string? X11Problem(string name)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out nint x11)) return "the X11 client library (libX11.so.6) is not installed";
        try
        {
            var openDisplay = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var closeDisplay = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            nint display;
            byte[] utf8 = System.Text.Encoding.UTF8.GetBytes(name + "\0");
            fixed (byte* n = utf8) display = openDisplay(n);
            if (display == 0) return $"the display {name} cannot be reached";
            try
            {
                return GlxProblem(x11, display);
            }
            finally
            {
                closeDisplay(display);
            }
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
        // The libraries stay loaded: the window library opens them next, and OpenGL drivers do not like being unloaded.
    }

    // Asks for what the window library will ask for: a double-buffered RGBA window config and a 3.3 core context.
    private static string? GlxProblem(nint x11, nint display)
    {
        if (!NativeLibrary.TryLoad("libGLX.so.0", out nint gl) && !NativeLibrary.TryLoad("libGL.so.1", out gl))
            return "OpenGL (libGL.so.1) is not installed";
        var setErrorHandler = (delegate* unmanaged<delegate* unmanaged<nint, nint, int>, nint>)NativeLibrary.GetExport(x11, "XSetErrorHandler");
        var sync = (delegate* unmanaged<nint, int, int>)NativeLibrary.GetExport(x11, "XSync");
        var free = (delegate* unmanaged<void*, int>)NativeLibrary.GetExport(x11, "XFree");
        var defaultScreen = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XDefaultScreen");
        // An X error must not end the process (the default handler exits): note it and carry on.
        nint previous = setErrorHandler(&OnXError);
        try
        {
            var queryExtension = (delegate* unmanaged<nint, int*, int*, int>)NativeLibrary.GetExport(gl, "glXQueryExtension");
            int errorBase, eventBase;
            if (queryExtension(display, &errorBase, &eventBase) == 0) return "the display has no OpenGL support (no GLX)";

            var chooseConfig = (delegate* unmanaged<nint, int, int*, int*, nint*>)NativeLibrary.GetExport(gl, "glXChooseFBConfig");
            int* wanted = stackalloc int[] { GlxRenderType, GlxRgbaBit, GlxDrawableType, GlxWindowBit, GlxDoubleBuffer, 1, 0 };
            int count;
            nint* configs = chooseConfig(display, defaultScreen(display), wanted, &count);
            if (configs is null || count == 0) return "the display offers no OpenGL window format";
            try
            {
                var getProc = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(gl, "glXGetProcAddressARB");
                nint createAddress;
                fixed (byte* fn = "glXCreateContextAttribsARB\0"u8) createAddress = getProc(fn);
                if (createAddress == 0) return "the OpenGL driver cannot make an OpenGL 3.3 context";
                var createContext = (delegate* unmanaged<nint, nint, nint, int, int*, nint>)createAddress;
                var destroyContext = (delegate* unmanaged<nint, nint, void>)NativeLibrary.GetExport(gl, "glXDestroyContext");
                int* version = stackalloc int[] { GlxContextMajor, 3, GlxContextMinor, 3, GlxContextProfileMask, GlxCoreProfileBit, 0 };
                t_xError = false;
                nint context = createContext(display, configs[0], 0, 1, version);
                sync(display, 0);
                if (context != 0) destroyContext(display, context);
                if (context == 0 || t_xError) return "the OpenGL driver gives no OpenGL 3.3 context";
                return null;
            }
            finally
            {
                free(configs);
            }
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
        finally
        {
            setErrorHandler((delegate* unmanaged<nint, nint, int>)previous);
        }
    }

    [UnmanagedCallersOnly]
    private static int OnXError(nint display, nint errorEvent)
    {
        t_xError = true;
        return 0;
    }
}
