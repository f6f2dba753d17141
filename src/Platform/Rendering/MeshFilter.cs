using SpeedTrap.Platform.Objects;

namespace SpeedTrap.Platform.Rendering;

/// <summary>
/// Holds the mesh an object shows (drawn by the <see cref="MeshRenderer"/> on the same object).
/// <see cref="sharedMesh"/> may be shared by many objects; reading <see cref="mesh"/> gives this holder its own
/// copy (made on the first read), so denting one car's body leaves every other car's alone.
/// </summary>
public sealed class MeshFilter : Component
{
    private Mesh? _shared;
    private Mesh? _owned;

    /// <summary>The mesh as assigned, possibly shared with other holders; null for none.</summary>
    public Mesh? sharedMesh
    {
        get => _shared;
        set
        {
            _shared = value;
            _owned = null;
        }
    }

    /// <summary>This holder's own mesh: a copy of the shared mesh made on the first read, then the same instance. Setting it takes the mesh as this holder's own.</summary>
    public Mesh? mesh
    {
        get
        {
            if (_shared is null) return null;
            if (!ReferenceEquals(_owned, _shared))
            {
                _owned = _shared.Clone();
                _shared = _owned;
            }
            return _owned;
        }
        set
        {
            _shared = value;
            _owned = value;
        }
    }
}
