namespace SpeedTrap.Platform.Animation;

/// <summary>One key of an animation track: the value at <paramref name="Time"/> seconds into the clip.</summary>
public readonly record struct AnimationKey<T>(float Time, T Value) where T : struct;
