namespace SpeedTrap.Platform.Ads;

/// <summary>
/// How the advertising service answers: the real break card the player watches or skips, or (for tests and the
/// autoplay bot) a fixed result with no card.
/// </summary>
public enum AdMode
{
    /// <summary>The full-screen break card with its countdown and Skip button (the default in every host).</summary>
    Card = 0,

    /// <summary>Every show ends Finished at the next frame.</summary>
    Finish = 1,

    /// <summary>Every show ends Skipped at the next frame.</summary>
    Skip = 2,

    /// <summary>Every show ends Failed at the next frame.</summary>
    Fail = 3,

    /// <summary>No placement is ever ready.</summary>
    Unready = 4,
}
