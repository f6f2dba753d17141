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
    /// For a picture of <paramref name="scene"/>, a world of its own that no window draws (a level built off-screen),
    /// through the window that draws <paramref name="window"/>: uploads a little more of the scene each call (about
    /// <paramref name="vertexBudget"/> vertices), and true once all of it was on the GPU before the call. False headless.
    /// </summary>
    public static bool UploadAhead(World window, World scene, int vertexBudget) =>
        window.Renderer is not null && UploadThroughWindow(window, scene, vertexBudget);

    /// <summary>
    /// The view of <paramref name="camera"/> in <paramref name="scene"/>, a world no window draws, drawn by the window
    /// of <paramref name="window"/>; null headless.
    /// </summary>
    public static Texture? CaptureOffscreen(World window, World scene, Camera camera, int width, int height) =>
        window.Renderer is null ? null : CaptureOffscreenThroughWindow(window, scene, camera, width, height);

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static bool UploadThroughWindow(World window, World scene, int vertexBudget) =>
        window.Renderer is WindowRenderer renderer && renderer.UploadAhead(scene, vertexBudget);

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static Texture? CaptureOffscreenThroughWindow(World window, World scene, Camera camera, int width, int height) =>
        window.Renderer is WindowRenderer renderer ? renderer.CaptureView(scene, camera, width, height) : null;

    // Kept apart so the headless host never loads the window's types.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static Texture? CaptureThroughWindow(World world, Camera camera, int width, int height) =>
        world.Renderer is WindowRenderer window ? window.CaptureView(world, camera, width, height) : null;
}
