using System.Numerics;

namespace SpeedTrap.Platform.Rendering;

/// <summary>
/// How a surface looks: the program, a base colour, an optional texture, light it gives off, its highlight, how it
/// blends, and its part in shadows. A <see cref="MeshRenderer"/> draws with its <see cref="MeshRenderer.material"/>
/// (the shared <see cref="Default"/> when none is set); many renderers may share one material, and the window draws
/// them grouped by material. The fields may be changed at any time; the next frame shows the change.
/// <para>The colour drawn is vertex colour × <see cref="baseColor"/> × texture × the renderer's
/// <see cref="MeshRenderer.color"/>, lit (for <see cref="ShaderKind.Lit"/>), plus <see cref="emissive"/>. The pass is
/// chosen by <see cref="blend"/> alone: a blended material whose alpha is 1 is still drawn in the blended pass.</para>
/// </summary>
public sealed class Material
{
    private static int _nextId;

    /// <summary>A new material with the defaults below: lit, white, untextured, opaque, casting and receiving shadows.</summary>
    public Material(string name = "Material")
    {
        this.name = name;
        Id = Interlocked.Increment(ref _nextId);
    }

    /// <summary>The material renderers without one of their own use: lit white, opaque.</summary>
    public static readonly Material Default = new("Default");

    /// <summary>A label for logs and debugging.</summary>
    public string name;

    /// <summary>Lit (default) or unlit.</summary>
    public ShaderKind shader = ShaderKind.Lit;

    /// <summary>Multiplies the texture and the vertex colours (white by default). Its alpha is the surface's alpha.</summary>
    public Color baseColor = Color.White;

    /// <summary>The picture on the surface, or null for plain colour.</summary>
    public Texture? texture;

    /// <summary>Repeats of the texture per unit of the mesh's texture coordinates (1, 1 by default; with coordinates in metres, 0.25 tiles every 4 m).</summary>
    public Vector2 textureScale = Vector2.One;

    /// <summary>Light the surface gives off itself, added after lighting and shown through the dark (black by default: none).</summary>
    public Color emissive = Color.Black;

    /// <summary>Strength of the sun's highlight, 0 (none, the default) to 1 (polished paint, glass).</summary>
    public float specular;

    /// <summary>How spread the highlight is, 0 (a tight sparkle) to 1 (a broad sheen); default 0.5.</summary>
    public float roughness = 0.5f;

    /// <summary>Opaque (default), cut-out, blended or additive.</summary>
    public BlendMode blend = BlendMode.Opaque;

    /// <summary>For <see cref="BlendMode.CutOut"/>: alpha below this is a hole (default 0.5).</summary>
    public float alphaCutoff = 0.5f;

    /// <summary>Whether surfaces of this material throw shadows (default true).</summary>
    public bool castsShadows = true;

    /// <summary>Whether shadows fall on surfaces of this material (default true).</summary>
    public bool receivesShadows = true;

    /// <summary>Draw both sides of each triangle (default false: the back faces are culled). For thin cards such as leaves and signs.</summary>
    public bool doubleSided;

    /// <summary>A number unique to this material, in the order materials were made; the window sorts draws by it.</summary>
    public int Id { get; }

    /// <summary>True for the modes drawn in the blended pass.</summary>
    public bool IsTransparent => blend is BlendMode.Blended or BlendMode.Additive;
}
