using Marksman.Platform;

namespace Marksman.Game;

/// <summary>The game's outbound links, one operation per link. Only http and https addresses open.</summary>
public static class AGameUtils
{
    /// <summary>The Android store's app details page; the package id follows.</summary>
    public static string StoreDetailsAddress = "https://play.example.com/store/apps/details?id=";

    /// <summary>The Android store's developer page; the developer id follows.</summary>
    public static string StoreDeveloperAddress = "https://play.example.com/store/apps/developer?id=";

    /// <summary>The iOS app store's app link; the app id follows.</summary>
    public static string IosAppAddress = "https://apps.example.com/app/id";

    public static string PACKAGE_NAME = "com.marksman.sniper";
    public static string MORE_APPS_URL = StoreDeveloperAddress + "Marksman+Studio";
    public static string app_1_URL = StoreDetailsAddress + "com.marksman.commando";
    public static string app_2_URL = StoreDetailsAddress + "com.marksman.commando";
    public static string app_3_URL = "";
    public static string app_4_URL = "";
    public static string app_5_URL = "";
    public static string app_6_URL = "";
    public static string advertisement_URL = "";
    public static string privacy_policy_URL = "";
    public static string facebook_URL = "";

    public static void rateUsLink() => Open(StoreDetailsAddress + PACKAGE_NAME + "&hl=en");

    public static void moreAppsLink() => Open(MORE_APPS_URL);

    public static void app_1() => Open(app_1_URL);

    public static void app_2() => Open(app_2_URL);

    public static void app_3() => Open(app_3_URL);

    public static void app_4() => Open(app_4_URL);

    public static void app_5() => Open(app_5_URL);

    public static void app_6() => Open(app_6_URL);

    public static void privacy_policy() => Open(privacy_policy_URL);

    public static void advertisement_URL_Open() => Open(advertisement_URL);

    public static void facebook_open() => Open(facebook_URL);

    private static void Open(string address) => UrlOpener.Current?.OpenUrl(address);
}
