namespace SpeedTrap.Platform.Rendering;

/// <summary>
/// Hands the driver its queued draws and keeps a hold on the fence of every batch handed over until a later batch is
/// known to be done. The software driver (Mesa 22's llvmpipe) reuses a batch as soon as its fence reads done and frees
/// the fence then if nothing else holds it, while the last of its rasterizer threads may still be about to unlock the
/// fence's mutex: that thread then writes into freed memory, and the heap breaks later (the game died in the C
/// library's free() twice, on a machine loaded far beyond its cores, once the renderer handed over its draws every few
/// thousand triangles). Every thread signals the batches in order, so a later batch done means every thread is past
/// the earlier ones; only then are their holds let go.
/// <para>
/// Each hand-over takes two sync objects on the same fence: a probe, which alone is ever asked whether it is done
/// (asking a done one makes the driver drop its hold there and then), and a keeper, which holds the fence until it is
/// deleted. Game thread only, with the window open. Nothing ever waits.
/// </para>
/// </summary>
internal sealed class DriverFenceKeeper(IDriverFences driver)
{
    /// <summary>Most hand-overs held; past it the oldest are let go even unseen (a driver that never says done).</summary>
    public const int MaximumHeld = 1024;

    // Oldest first. A probe of 0 was seen done (and deleted); the keeper still holds its fence.
    private readonly List<(nint Probe, nint Keeper)> _held = [];

    /// <summary>Hand-overs whose fences are held now.</summary>
    public int Held => _held.Count;

    /// <summary>Hands the queued draws to the driver, holding their fence, and lets go of the holds no longer needed.</summary>
    public void HandOver()
    {
        nint probe = driver.Fence();
        nint keeper = driver.Fence();
        // A driver that made no sync object holds nothing: 0 would read as a probe seen done.
        if (probe == 0 || keeper == 0)
        {
            if (probe != 0) driver.Delete(probe);
            if (keeper != 0) driver.Delete(keeper);
            return;
        }
        _held.Add((probe, keeper));
        LetGo();
    }

    /// <summary>Deletes every sync object held (the window is closing; the driver's own teardown waits for its threads).</summary>
    public void Clear()
    {
        foreach ((nint probe, nint keeper) in _held)
        {
            if (probe != 0) driver.Delete(probe);
            driver.Delete(keeper);
        }
        _held.Clear();
    }

    // Finds the newest hand-over known done and lets go of everything older; keeps its keeper and everything newer.
    private void LetGo()
    {
        int done = -1;
        for (int i = _held.Count - 1; i >= 0 && done < 0; i--)
        {
            (nint probe, nint keeper) = _held[i];
            if (probe == 0) done = i;
            else if (driver.IsDone(probe))
            {
                driver.Delete(probe);
                _held[i] = (0, keeper);
                done = i;
            }
        }
        int drop = Math.Max(done, _held.Count - MaximumHeld);
        for (int i = 0; i < drop; i++)
        {
            (nint probe, nint keeper) = _held[i];
            if (probe != 0) driver.Delete(probe);
            driver.Delete(keeper);
        }
        if (drop > 0) _held.RemoveRange(0, drop);
    }
}
