using Marksman.Content.Tests.Level;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Content.Tests.Menu;

[Collection(Environments.SharedState.Name)]
public sealed class MenuLanguageTests
{
    [Fact]
    public void Every_caption_of_the_menu_is_in_every_language()
    {
        using var menu = new MenuSceneHost();
        LevelLanguageTests.AssertEveryCaptionLocalised(menu.Engine);
    }
}
