using Gloam.Platform.Core;
using Gloam.Platform.Services;

namespace Gloam.Game.menus;

/// <summary>Opens one of the maker's pages in the system browser and tells the player what came of it.</summary>
internal static class WebPage
{
    /// <summary>The maker's addresses from the configuration; none are set when there is no configuration.</summary>
    public static WebPages Addresses(World world) => world.GetService<GameConfiguration>() is { } configuration ? WebPages.From(configuration.Web) : new WebPages();

    /// <summary>An address the browser would open: http or https with a host. A button without one is not shown.</summary>
    public static bool IsSet(string? address) =>
        Uri.TryCreate(address?.Trim(), UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" && uri.Host.Length > 0;

    public static void Open(World world, string address, MenuNotice? notice)
    {
        if (string.IsNullOrWhiteSpace(address))
        {
            world.Log.Debug("No address is set up for this page");
            notice?.Show("This page is not available: no address is set up for it.");
            return;
        }
        if (world.GetService<SystemBrowser>() is not { } browser)
        {
            world.Log.Debug("Cant find the system browser");
            notice?.Show("There is no web browser to open the page in.");
            return;
        }
        // The browser service has already said why in the log when it refuses or fails.
        notice?.Show(browser.Open(address) ? "The page opens in your web browser." : "The page could not be opened.");
    }
}
