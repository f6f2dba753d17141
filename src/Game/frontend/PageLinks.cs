using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Web;

namespace SpeedTrap.Game.Frontend;

/// <summary>The external pages by name, their configured addresses, and opening them through the safe browser opener.</summary>
public static class PageLinks
{
    /// <summary>The configuration file in content/ (without extension).</summary>
    public const string ConfigurationFile = "links";

    public const string ChannelPage = "channelPageUrl";
    public const string MoreGamesPage = "moreGamesPageUrl";
    public const string SocialPage = "socialPageUrl";
    public const string SettingsSocialPage = "settingsSocialPageUrl";
    public const string PrivacyPolicyPage = "privacyPolicyUrl";
    public const string SettingsPrivacyPolicyPage = "settingsPrivacyPolicyUrl";
    public const string StoreRatingPage = "storeRatingPageUrl";

    /// <summary>The configured address of <paramref name="page"/>, or "" when it is not configured.</summary>
    public static string AddressOf(World world, string page)
    {
        ArgumentNullException.ThrowIfNull(world);
        PageAddresses addresses = world.Service(static w => w.Resources.Load<PageAddresses>(ConfigurationFile) ?? new PageAddresses());
        string? address = page switch
        {
            ChannelPage => addresses.channelPageUrl,
            MoreGamesPage => addresses.moreGamesPageUrl,
            SocialPage => addresses.socialPageUrl,
            SettingsSocialPage => addresses.settingsSocialPageUrl,
            PrivacyPolicyPage => addresses.privacyPolicyUrl,
            SettingsPrivacyPolicyPage => addresses.settingsPrivacyPolicyUrl,
            StoreRatingPage => addresses.storeRatingPageUrl,
            _ => null,
        };
        return address?.Trim() ?? "";
    }

    /// <summary>True when <paramref name="page"/> has an address (its button is shown).</summary>
    public static bool IsConfigured(World world, string page) => AddressOf(world, page).Length > 0;

    /// <summary>Opens <paramref name="page"/> in the browser; a page without an address opens nothing.</summary>
    public static void Open(World world, string page)
    {
        string address = AddressOf(world, page);
        if (address.Length == 0) return;
        BrowserOpener.Of(world).Open(address);
    }
}
