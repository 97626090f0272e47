using Marksman.Platform;

namespace Marksman.Game;

/// <summary>CONTINUE's line under it: the level it goes to, read again each time the main panel shows.</summary>
public sealed class ContinueLabel : Component
{
    public Text? label;

    protected override void OnEnable()
    {
        if (label.Exists())
        {
            Words.Put(label, "LEVEL {0}", main_menu_1.NewestLevel(Prefs));
        }
    }
}
