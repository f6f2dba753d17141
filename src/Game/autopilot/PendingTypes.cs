// TEMPORARY: the few interface types the level's Play buttons and the autoplay compile against, until the interface
// core lands in src/Platform/Ui. Delete this whole file when merging it (its real types replace everything here).
using System.Numerics;
using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Objects;

namespace SpeedTrap.Platform.Ui
{
    public sealed class Canvas : Component { }

    public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
    {
        public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    }

    public sealed class RectTransform : Component
    {
        public Vector2 anchor = new(0.5f, 0.5f), position, size = new(100f, 100f);

        public RectTransform Place(Vector2 at, Vector2 offset, Vector2 extent)
        {
            (anchor, position, size) = (at, offset, extent);
            return this;
        }

        public RectTransform Fill() => Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1280f, 720f));

        public ScreenRect ScreenRect()
        {
            Vector2 c = anchor * new Vector2(1280f, 720f) + position;
            return new ScreenRect(c.X - size.X * 0.5f, c.Y - size.Y * 0.5f, size.X, size.Y);
        }
    }

    public sealed class ClickEvent
    {
        private readonly List<Action> _listeners = [];
        public void AddListener(Action handler) => _listeners.Add(handler);
        public void RemoveListener(Action handler) => _listeners.Remove(handler);
        public void RemoveAllListeners() => _listeners.Clear();
        public void Invoke() { foreach (Action a in _listeners.ToArray()) a(); }
    }

    public sealed class Button : Component
    {
        public ClickEvent onClick = new();
        public bool interactable = true;
    }

    public static class UiBuilder
    {
        public static SceneObject Canvas(World world, string name)
        {
            SceneObject o = world.CreateObject(name);
            o.AddComponent<Canvas>();
            o.AddComponent<RectTransform>();
            return o;
        }

        public static SceneObject Group(SceneObject parent, string name)
        {
            SceneObject o = parent.World.CreateObject(name, parent.Transform);
            o.AddComponent<RectTransform>();
            return o;
        }

        public static SceneObject Button(SceneObject parent, string name, string label, Rendering.Color color)
        {
            _ = (label, color);
            SceneObject o = parent.World.CreateObject(name, parent.Transform);
            o.AddComponent<RectTransform>();
            o.AddComponent<Button>();
            return o;
        }
    }
}

// TEMPORARY as well: the ground-materials asset until the wheel component's branch lands (delete with the above).
namespace SpeedTrap.Game.Vehicle
{
    public sealed class KVD_GroundMaterials
    {
        public static KVD_GroundMaterials? Get(World world) { _ = world; return null; }

        public Platform.Physics.PhysicsMaterial? FindMaterial(string name) { _ = name; return null; }
    }
}
