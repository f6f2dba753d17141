namespace SpeedTrap.Platform.Rendering;

/// <summary>The GPU copies of meshes (see <see cref="GpuCache{TSource, TGpu}"/>).</summary>
internal sealed class GpuMeshCache<TGpu>(Func<Mesh, TGpu> upload, Func<TGpu, Mesh, bool> tryUpdate, Action<TGpu> release)
    : GpuCache<Mesh, TGpu>(upload, tryUpdate, release) where TGpu : class;
