using SpeedTrap.Platform.Objects;

namespace SpeedTrap.Game.Frontend;

/// <summary>The four link buttons' handlers: the studio's channel, its games, its social page and the privacy policy.</summary>
public sealed class Links : Component
{
    public void YTBLink() => PageLinks.Open(World, PageLinks.ChannelPage);

    public void MoreGamesGooglePlay() => PageLinks.Open(World, PageLinks.MoreGamesPage);

    public void FBLink() => PageLinks.Open(World, PageLinks.SocialPage);

    public void PrivacyPolicy() => PageLinks.Open(World, PageLinks.PrivacyPolicyPage);
}
