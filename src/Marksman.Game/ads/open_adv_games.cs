using Marksman.Platform;

namespace Marksman.Game;

/// <summary>A button that opens another game's store page by its id: a package name on Android and Windows, a number on the iPhone.</summary>
public sealed class open_adv_games : Component
{
    public void open_link(string pkg_id)
    {
        var opener = Engine.GetSystem<UrlOpener>();
        switch (Engine.Platform)
        {
            case "Android":
            case "Windows":
                opener.OpenStorePage(AGameUtils.StoreDetailsAddress, pkg_id);
                break;
            case "IPhonePlayer":
                opener.OpenAppStorePage(AGameUtils.IosAppAddress, pkg_id);
                break;
        }
    }
}
