using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Maths;

namespace SpeedTrap.Game.Sounds;

/// <summary>
/// The random numbers of the game's sounds (wind flutter, which shift clunk or blow-off plays), apart from the
/// world's own: sound draws never change what the gameplay draws, and a run's recording is the same every time.
/// </summary>
public sealed class SoundRandom
{
    private SoundRandom() { }

    public RandomSource Random { get; } = new(seed: 9);

    public static RandomSource Of(World world) => world.Service(static _ => new SoundRandom()).Random;

    /// <summary>An element of <paramref name="items"/> chosen uniformly; null when it is empty.</summary>
    public static T? Pick<T>(World world, T[] items) where T : class =>
        items.Length == 0 ? null : items[Of(world).Range(0, items.Length)];
}
