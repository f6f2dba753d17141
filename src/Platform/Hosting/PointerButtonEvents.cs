using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace SpeedTrap.Platform.Hosting;

/// <summary>
/// The window's mouse-button events as they arrive, not one state sample a frame: a press and release that both
/// land between two frames (a tap on a touchpad, a synthetic click) are both seen, in order. The drawing library
/// keeps only the last state per frame, so this listens one level down: on GLFW's mouse-button callback (found in
/// the drawing library's symbol table where it is not exported) chained in front of the library's own, or on
/// Windows on the window procedure. Where neither can be reached it reports why and the window falls back to the
/// state sample. Game thread only: the events arrive while the window reads its devices.
/// </summary>
internal static unsafe class PointerButtonEvents
{
    private const int LeftButton = 0, Press = 1, Release = 0;
    private const int WmLeftButtonDown = 0x0201, WmLeftButtonUp = 0x0202, WmLeftButtonDoubleClick = 0x0203, GwlpWndProc = -4;

    // The left button's events since the last drain: true for a press, false for a release (oldest first).
    private static readonly bool[] Events = new bool[64];
    private static int s_count;
    private static nint s_setCallback, s_window, s_previousCallback, s_previousWindowProc;

    /// <summary>True while the events are being listened to.</summary>
    public static bool Installed { get; private set; }

    /// <summary>Starts listening to the open window; null when it works, else why it does not.</summary>
    public static string? TryInstall()
    {
        if (Installed) return null;
        try
        {
            return OperatingSystem.IsWindows() ? InstallWindowProcedure() : InstallGlfwCallback();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or IOException)
        {
            return e.Message;
        }
    }

    /// <summary>Puts the window's own handling back (before the window closes).</summary>
    public static void Uninstall()
    {
        if (!Installed) return;
        Installed = false;
        if (OperatingSystem.IsWindows()) SetWindowLongPtr(s_window, GwlpWndProc, s_previousWindowProc);
        else ((delegate* unmanaged[Cdecl]<nint, nint, nint>)s_setCallback)(s_window, s_previousCallback);
        s_count = 0;
    }

    /// <summary>
    /// What happened to the left button since the last call: whether it went down, and whether it went down and came
    /// up again (a whole click). Clears the events.
    /// </summary>
    public static (bool WentDown, bool Clicked) Drain()
    {
        bool down = false, clicked = false;
        for (int i = 0; i < s_count; i++)
        {
            if (Events[i]) down = true;
            else if (down) clicked = true;
        }
        s_count = 0;
        return (down, clicked);
    }

    private static void Record(bool press)
    {
        // A full buffer keeps the latest events: the newest one is what the state shows.
        if (s_count == Events.Length)
        {
            Array.Copy(Events, 1, Events, 0, Events.Length - 1);
            s_count--;
        }
        Events[s_count++] = press;
    }

    // ---- GLFW (Linux, macOS): chain a callback in front of the drawing library's.

    private static string? InstallGlfwCallback()
    {
        nint library = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
        nint setCallback, currentContext;
        if (NativeLibrary.TryGetExport(library, "glfwSetMouseButtonCallback", out setCallback)
            && NativeLibrary.TryGetExport(library, "glfwGetCurrentContext", out currentContext))
        {
            // Exported: nothing to look up.
        }
        else if (OperatingSystem.IsLinux())
        {
            string? problem = FindInSymbolTable(library, out setCallback, out currentContext);
            if (problem is not null) return problem;
        }
        else return "the drawing library does not export GLFW's callbacks";

        nint window = ((delegate* unmanaged[Cdecl]<nint>)currentContext)();
        if (window == 0) return "GLFW has no current window";
        s_setCallback = setCallback;
        s_window = window;
        s_previousCallback = ((delegate* unmanaged[Cdecl]<nint, nint, nint>)setCallback)(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnGlfwMouseButton);
        Installed = true;
        return null;
    }

    // The drawing library builds GLFW in without exporting it; its symbol table still names every function. An
    // exported neighbour found both ways proves the load address before anything is called.
    private static string? FindInSymbolTable(nint library, out nint setCallback, out nint currentContext)
    {
        setCallback = currentContext = 0;
        nint anchor = NativeLibrary.GetExport(library, "InitWindow");
        if (dladdr(anchor, out DlInfo info) == 0 || info.FileName == 0) return "the drawing library's file could not be found";
        string? path = Marshal.PtrToStringUTF8(info.FileName);
        if (path is null) return "the drawing library's file could not be found";
        const string Set = "glfwSetMouseButtonCallback", Current = "glfwGetCurrentContext", Anchor = "InitWindow";
        Dictionary<string, (ulong Offset, ulong Size)>? symbols = ElfSymbols.FindFunctions(path, [Set, Current, Anchor]);
        if (symbols is null) return $"{path} has no readable symbol table";
        if (!symbols.TryGetValue(Set, out var set) || !symbols.TryGetValue(Current, out var current) || !symbols.TryGetValue(Anchor, out var anchorSymbol))
            return $"{path} does not name GLFW's mouse-button callback";
        if (info.LoadAddress + (nint)anchorSymbol.Offset != anchor) return $"{path} is not laid out as its symbol table says";
        setCallback = info.LoadAddress + (nint)set.Offset;
        currentContext = info.LoadAddress + (nint)current.Offset;
        return null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnGlfwMouseButton(nint window, int button, int action, int mods)
    {
        if (button == LeftButton && (action == Press || action == Release)) Record(action == Press);
        nint previous = s_previousCallback;
        if (previous != 0) ((delegate* unmanaged[Cdecl]<nint, int, int, int, void>)previous)(window, button, action, mods);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName;
        public nint LoadAddress;
        public nint SymbolName;
        public nint SymbolAddress;
    }

    [DllImport("libc.so.6", EntryPoint = "dladdr")]
    private static extern int dladdr(nint address, out DlInfo info);

    // ---- Windows: see the button messages before GLFW's window procedure does.

    private static string? InstallWindowProcedure()
    {
        nint window = (nint)Raylib.GetWindowHandle();
        if (window == 0) return "the window has no handle";
        nint previous = SetWindowLongPtr(window, GwlpWndProc, (nint)(delegate* unmanaged[Stdcall]<nint, uint, nint, nint, nint>)&OnWindowMessage);
        if (previous == 0) return "the window procedure could not be replaced";
        s_window = window;
        s_previousWindowProc = previous;
        Installed = true;
        return null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvStdcall)])]
    private static nint OnWindowMessage(nint window, uint message, nint wParam, nint lParam)
    {
        if (message is WmLeftButtonDown or WmLeftButtonDoubleClick) Record(true);
        else if (message == WmLeftButtonUp) Record(false);
        return CallWindowProc(s_previousWindowProc, window, message, wParam, lParam);
    }

    [DllImport("user32.dll", EntryPoint = "SetWindowLongPtrW")]
    private static extern nint SetWindowLongPtr(nint window, int index, nint value);

    [DllImport("user32.dll", EntryPoint = "CallWindowProcW")]
    private static extern nint CallWindowProc(nint previous, nint window, uint message, nint wParam, nint lParam);
}
