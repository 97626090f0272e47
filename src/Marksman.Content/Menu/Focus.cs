using Marksman.Platform;

namespace Marksman.Content;

/// <summary>The layers panels take the keyboard and pad focus on, and the way a panel is given its scope.</summary>
internal static class Focus
{
    /// <summary>Full screens (the menu's panels, the settings screens).</summary>
    public const int Screen = 0;

    /// <summary>Panels over a screen or a level: the start, pause and results panels.</summary>
    public const int Dialog = 10;

    /// <summary>The item store, over the results too.</summary>
    public const int Store = 15;

    /// <summary>Questions over a dialog: not enough coins, quit, a purchase to confirm.</summary>
    public const int Question = 20;

    public static FocusScope Scope(this GameObject panel, int layer, Button? back, Button? first = null, params GameObject?[] shared)
    {
        var scope = panel.AddComponent<FocusScope>();
        scope.Layer = layer;
        scope.Back = back;
        scope.First = first;
        scope.Shared = shared;
        return scope;
    }
}
