using System.Numerics;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Rendering;
using SpeedTrap.Platform.Ui;

namespace SpeedTrap.Platform.Animation;

/// <summary>
/// Plays named <see cref="AnimationClip"/>s on its object, one at a time. Every frame after the frame callbacks
/// (late frame) it moves the clip's object to the clip's values at the time played so far:
/// <list type="bullet">
/// <item>position: an interface element's <see cref="RectTransform.anchoredPosition"/> (x and y), else the local position;</item>
/// <item>rotation and scale: the local rotation (Euler degrees) and the local scale;</item>
/// <item>colour: the <see cref="MeshRenderer.color"/>, else an interface element's <see cref="Graphic.tint"/>;</item>
/// <item>field of view: the <see cref="Camera.fieldOfView"/>.</item>
/// </list>
/// Tracks a clip has no keys for are left alone. A clip that plays once holds its last keys and stops. Stopping, or
/// disabling the animator, leaves the object where the animation left it.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);
    private AnimationClip? _current;
    private AnimationWrap _wrap;
    private float _elapsed;

    /// <summary>Count clip time in real frame time, which runs on while the game is paused (menus, the rewarded break); default false.</summary>
    public bool useUnscaledTime;

    /// <summary>True while a clip is playing.</summary>
    public bool isPlaying => _current is not null;

    /// <summary>The name of the clip playing, or null.</summary>
    public string? playing => _current?.name;

    /// <summary>Seconds the current clip has played.</summary>
    public float time => _elapsed;

    /// <summary>The clips by name.</summary>
    public IReadOnlyDictionary<string, AnimationClip> clips => _clips;

    /// <summary>Adds (or replaces) a clip under its name; returns the animator so calls chain.</summary>
    public Animator AddClip(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _clips[clip.name] = clip;
        return this;
    }

    public bool HasClip(string name) => _clips.ContainsKey(name);

    /// <summary>True while the clip of this name is the one playing.</summary>
    public bool IsPlaying(string name) => _current is not null && _current.name == name;

    /// <summary>
    /// Plays the named clip from its start, stopping any other (playing the one already playing keeps it going);
    /// <paramref name="wrap"/> overrides the clip's own wrap (<see cref="AnimationWrap.Loop"/> loops a clip made to
    /// play once). The object takes the clip's first keys at once. An unknown name logs an error and changes nothing.
    /// </summary>
    public void Play(string name, AnimationWrap? wrap = null)
    {
        if (!_clips.TryGetValue(name, out AnimationClip? clip))
        {
            World.Log.Error($"Animator on '{Object.Name}' has no animation named \"{name}\".");
            return;
        }
        if (_current == clip && (wrap ?? clip.wrapMode) == _wrap) return;
        _current = clip;
        _wrap = wrap ?? clip.wrapMode;
        _elapsed = 0f;
        Apply(clip, 0f);
    }

    /// <summary>Stops whatever plays; the object stays as it was left.</summary>
    public void Stop() => _current = null;

    /// <summary>Stops the named clip if it is the one playing.</summary>
    public void Stop(string name)
    {
        if (IsPlaying(name)) Stop();
    }

    /// <summary>Every frame after the frame callbacks: advance the clip and move the object.</summary>
    protected internal override void OnLateFrame() => Advance(useUnscaledTime ? World.Time.UnscaledFrameTime : World.Time.FrameTime);

    /// <summary>Advances the playing clip by <paramref name="dt"/> seconds and applies it.</summary>
    public void Advance(float dt)
    {
        AnimationClip? clip = _current;
        if (clip is null) return;
        _elapsed += MathF.Max(0f, dt);
        float len = clip.length;
        bool ended = _wrap == AnimationWrap.Once && _elapsed >= len;
        Apply(clip, Wrapped(_elapsed, len));
        if (ended) _current = null;
    }

    private float Wrapped(float elapsed, float len)
    {
        if (len <= 0f) return 0f;
        return _wrap switch
        {
            AnimationWrap.Loop => elapsed % len,
            AnimationWrap.PingPong => elapsed % (2f * len) is float t && t > len ? 2f * len - t : elapsed % (2f * len),
            _ => MathF.Min(elapsed, len),
        };
    }

    private void Apply(AnimationClip clip, float t)
    {
        SceneObject target = Object;
        if (clip.path.Length > 0)
        {
            Transform? child = Transform.Find(clip.path);
            if (child is null) return;
            target = child.Object;
        }
        bool smooth = clip.smooth;
        Transform transform = target.Transform;
        if (clip.position.Keys.Count > 0)
        {
            Vector3 p = clip.position.Evaluate(t, smooth);
            if (target.GetComponent<RectTransform>() is { } rect) rect.anchoredPosition = new Vector2(p.X, p.Y);
            else transform.LocalPosition = p;
        }
        if (clip.rotation.Keys.Count > 0) transform.LocalEulerAngles = clip.rotation.Evaluate(t, smooth);
        if (clip.scale.Keys.Count > 0) transform.LocalScale = clip.scale.Evaluate(t, smooth);
        if (clip.color.Keys.Count > 0)
        {
            Color c = clip.color.Evaluate(t, smooth);
            if (target.GetComponent<MeshRenderer>() is { } renderer) renderer.color = c;
            else if (target.GetComponent<Graphic>() is { } graphic) graphic.tint = c;
        }
        if (clip.fieldOfView.Keys.Count > 0 && target.GetComponent<Camera>() is { } camera)
            camera.fieldOfView = clip.fieldOfView.Evaluate(t, smooth);
    }
}
