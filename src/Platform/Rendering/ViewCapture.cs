using System.Runtime.CompilerServices;
using SpeedTrap.Platform.Loop;

namespace SpeedTrap.Platform.Rendering;

/// <summary>Draws a camera's view into a picture through the window's renderer, for game code that must not know the window.</summary>
public static class ViewCapture
{
    /// <summary>
    /// The view of <paramref name="camera"/> in <paramref name="world"/> as a picture of <paramref name="width"/> ×
    /// <paramref name="height"/> pixels, or null when the world is drawn by no window (the headless host).
    /// </summary>
    public static Texture? Capture(World world, Camera camera, int width, int height) =>
        world.Renderer is null ? null : CaptureThroughWindow(world, camera, width, height);

    /// <summary>
    /// True when a capture now would find everything the scene holds already on the GPU (the window uploads a little
    /// ahead of need each frame), so it costs one small drawing and no heap of first uploads; always true headless.
    /// </summary>
    public static bool Ready(World world) => world.Renderer is null || ReadyThroughWindow(world);

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static bool ReadyThroughWindow(World world) => world.Renderer is not WindowRenderer window || window.AllUploaded;

    // Kept apart so the headless host never loads the window's types.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static Texture? CaptureThroughWindow(World world, Camera camera, int width, int height) =>
        world.Renderer is WindowRenderer window ? window.CaptureView(world, camera, width, height) : null;
}
