/*
 * Opens the game's store, policy and social pages in response to static calls that need only an
 * engine. Each public method reads its address from a mutable static field at the moment of the
 * call, so a changed field takes effect on the next call. All of them end in Open, which hands the
 * address to that engine's UrlOpener.
 */
using Marksman.Platform;

namespace Marksman.Game;

/// <summary>The game's outbound links, one operation per link, opened by the engine's <see cref="UrlOpener"/>. Only http and https addresses open.</summary>
public static class AGameUtils
{
    /// <summary>
    /// A constant because attribute arguments must be known at compile time.
    /// </summary>
    private const string LinkTable = "The link table: set once for the build, read by the static link operations from both scenes.";

    /// <summary>The Android store's app details page; the package id follows.</summary>
    public const string StoreDetailsAddress = "https://play.example.com/store/apps/details?id=";

    /// <summary>The Android store's developer page; the developer id follows.</summary>
    public const string StoreDeveloperAddress = "https://play.example.com/store/apps/developer?id=";

    /// <summary>The iOS app store's app link; the app id follows.</summary>
    public const string IosAppAddress = "https://apps.example.com/app/id";

    /// <summary>
    /// Only the package id, not an address; rateUsLink builds the full link around it.
    /// </summary>
    [SharedValue(LinkTable)]
    public static string PACKAGE_NAME = "com.marksman.sniper";
    /// <summary>
    /// The id is written in query form, where + stands for a space. Nothing here escapes it, so a
    /// new id must be escaped already.
    /// </summary>
    [SharedValue(LinkTable)]
    public static string MORE_APPS_URL = StoreDeveloperAddress + "Marksman+Studio";
    [SharedValue(LinkTable)]
    public static string app_1_URL = StoreDetailsAddress + "com.marksman.commando";
    /// <summary>
    /// Separate from app_1_URL though the address is the same: changing one leaves the other.
    /// </summary>
    [SharedValue(LinkTable)]
    public static string app_2_URL = StoreDetailsAddress + "com.marksman.commando";
    [SharedValue(LinkTable)]
    public static string app_3_URL = "";
    [SharedValue(LinkTable)]
    public static string app_4_URL = "";
    [SharedValue(LinkTable)]
    public static string app_5_URL = "";
    [SharedValue(LinkTable)]
    public static string app_6_URL = "";
    [SharedValue(LinkTable)]
    public static string advertisement_URL = "";
    [SharedValue(LinkTable)]
    public static string privacy_policy_URL = "";
    [SharedValue(LinkTable)]
    public static string facebook_URL = "";

    /// <summary>
    /// The store address already ends in an open id= parameter, so the id comes first and the
    /// language follows with &amp;, giving id=com.marksman.sniper&amp;hl=en.
    /// </summary>
    public static void rateUsLink(Engine engine) => Open(engine, StoreDetailsAddress + PACKAGE_NAME + "&hl=en");

    public static void moreAppsLink(Engine engine) => Open(engine, MORE_APPS_URL);

    public static void app_1(Engine engine) => Open(engine, app_1_URL);

    public static void app_2(Engine engine) => Open(engine, app_2_URL);

    public static void app_3(Engine engine) => Open(engine, app_3_URL);

    public static void app_4(Engine engine) => Open(engine, app_4_URL);

    public static void app_5(Engine engine) => Open(engine, app_5_URL);

    public static void app_6(Engine engine) => Open(engine, app_6_URL);

    public static void privacy_policy(Engine engine) => Open(engine, privacy_policy_URL);

    public static void advertisement_URL_Open(Engine engine) => Open(engine, advertisement_URL);

    public static void facebook_open(Engine engine) => Open(engine, facebook_URL);

    /// <summary>
    /// Passes the address on unchanged and unchecked; which ones open is up to UrlOpener.
    /// </summary>
    private static void Open(Engine engine, string address)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.GetSystem<UrlOpener>().OpenUrl(address);
    }
}
