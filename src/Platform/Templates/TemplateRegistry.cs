using System.Numerics;
using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Objects;

namespace SpeedTrap.Platform.Templates;

/// <summary>A named recipe that builds a fresh object tree (a car, a skid-mark manager, a particle effect).</summary>
public sealed class Template(string name, Func<World, SceneObject> build)
{
    public string Name { get; } = name;

    internal Func<World, SceneObject> BuildTree { get; } = build;

    public override string ToString() => Name;
}

/// <summary>Templates by name; instantiating one builds a new tree each time, with set-up deferred until the tree is complete.</summary>
public sealed class TemplateRegistry
{
    private readonly World _world;
    private readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);

    internal TemplateRegistry(World world) => _world = world;

    public Template Register(string name, Func<World, SceneObject> build)
    {
        var template = new Template(name, build);
        _templates[name] = template;
        return template;
    }

    /// <summary>The template with this name, or null.</summary>
    public Template? Find(string? name) => name is not null && _templates.TryGetValue(name, out Template? t) ? t : null;

    public IEnumerable<string> Names => _templates.Keys;

    /// <summary>Builds a new copy of the template at a world position and rotation; its components are set up once the whole tree exists.</summary>
    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        return _world.Build(() =>
        {
            SceneObject root = template.BuildTree(_world);
            if (parent is not null) root.Transform.SetParent(parent, worldPositionStays: false);
            root.Transform.SetPositionAndRotation(position, rotation);
            return root;
        });
    }

    public SceneObject Instantiate(string name, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        Template template = Find(name) ?? throw new KeyNotFoundException($"No template named '{name}'.");
        return Instantiate(template, position, rotation, parent);
    }
}
