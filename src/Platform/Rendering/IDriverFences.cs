namespace SpeedTrap.Platform.Rendering;

/// <summary>The OpenGL sync-object calls <see cref="DriverFenceKeeper"/> needs (a seam, so its rule can be tested without a driver).</summary>
internal interface IDriverFences
{
    /// <summary>Hands the queued draws to the driver and returns a new sync object on them (glFenceSync).</summary>
    nint Fence();

    /// <summary>True once the draws before <paramref name="sync"/> are done (glClientWaitSync without waiting).</summary>
    bool IsDone(nint sync);

    /// <summary>Deletes <paramref name="sync"/> (glDeleteSync).</summary>
    void Delete(nint sync);
}
