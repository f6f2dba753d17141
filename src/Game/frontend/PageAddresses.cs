namespace SpeedTrap.Game.Frontend;

/// <summary>
/// The addresses of the external pages, as content/links.json configures them. An empty or missing value means the
/// page is not configured: its button is hidden, and without a store page the rating prompt never shows.
/// </summary>
public sealed class PageAddresses
{
    public string channelPageUrl = "";
    public string moreGamesPageUrl = "";
    public string socialPageUrl = "";
    public string settingsSocialPageUrl = "";
    public string privacyPolicyUrl = "";
    public string settingsPrivacyPolicyUrl = "";
    public string storeRatingPageUrl = "";
}
