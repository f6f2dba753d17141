using System.Numerics;
using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Platform.Animation;

/// <summary>
/// A named, key-framed animation of one object: its position, rotation (Euler degrees, applied z, x, then y), scale,
/// colour and a camera's field of view, each an optional track. Built in code with the key methods, which return the
/// clip so keys chain: <c>new AnimationClip("RewBut", AnimationWrap.Loop).Scale(0, Vector3.One).Scale(0.4f, new(1.1f, 1.1f, 1)).Scale(0.8f, Vector3.One)</c>.
/// What each track moves depends on the object (see <see cref="Animator"/>). A clip may act on a child found by
/// <see cref="path"/> instead of the animator's own object.
/// </summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, AnimationWrap wrap = AnimationWrap.Once)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        this.name = name;
        wrapMode = wrap;
    }

    /// <summary>The name it is played by.</summary>
    public string name { get; }

    /// <summary>What happens past the last key (default: play once and hold).</summary>
    public AnimationWrap wrapMode;

    /// <summary>Ease in and out between keys (default true); false blends linearly.</summary>
    public bool smooth = true;

    /// <summary>A child path ("Panel/Title") of the animator's object that the clip moves; empty for the object itself.</summary>
    public string path = "";

    public AnimationTrack<Vector3> position { get; } = new(Vector3.Lerp);
    public AnimationTrack<Vector3> rotation { get; } = new(Vector3.Lerp);
    public AnimationTrack<Vector3> scale { get; } = new(Vector3.Lerp);
    public AnimationTrack<Color> color { get; } = new(Rendering.Color.Lerp);
    public AnimationTrack<float> fieldOfView { get; } = new(static (a, b, t) => a + (b - a) * t);

    /// <summary>Seconds from the start to the last key of any track.</summary>
    public float length => MathF.Max(MathF.Max(position.Length, rotation.Length),
        MathF.Max(MathF.Max(scale.Length, color.Length), fieldOfView.Length));

    public AnimationClip Position(float time, Vector3 value) { position.Add(time, value); return this; }

    /// <summary>A rotation key in Euler degrees (z, then x, then y).</summary>
    public AnimationClip Rotation(float time, Vector3 eulerDegrees) { rotation.Add(time, eulerDegrees); return this; }

    public AnimationClip Scale(float time, Vector3 value) { scale.Add(time, value); return this; }

    public AnimationClip Color(float time, Color value) { color.Add(time, value); return this; }

    public AnimationClip FieldOfView(float time, float degrees) { fieldOfView.Add(time, degrees); return this; }
}
