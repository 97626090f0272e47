using Marksman.Game;

namespace Marksman.Content;

/// <summary>
/// How a mission dresses the twenty shared layouts: its palette (sky, fog, sun and colours),
/// the kit drawn in it, and the few props it swaps or adds. Chosen by <c>main_menu_1.mission_no</c>.
/// </summary>
public sealed class MissionTheme
{
    private MissionTheme(string name, Palette palette, bool lampsLit, PropKind? treesBecome)
    {
        Name = name;
        Palette = palette;
        LampsLit = lampsLit;
        TreesBecome = treesBecome;
    }

    /// <summary>Mission 1: a desert in the midday sun.</summary>
    public static MissionTheme DesertDay { get; } = new("desert_day", Palette.Desert, lampsLit: false, treesBecome: null);

    /// <summary>Mission 2: snowed-in mountains at dusk; the palms give way to pines.</summary>
    public static MissionTheme SnowDusk { get; } = new("snow_dusk", Palette.Snow, lampsLit: false, treesBecome: PropKind.PineTree);

    /// <summary>Mission 3: the same places by night, with lit windows and street lamps.</summary>
    public static MissionTheme Night { get; } = new("night", Palette.Night, lampsLit: true, treesBecome: null);

    /// <summary>The themes by mission number 0, 1, 2.</summary>
    public static IReadOnlyList<MissionTheme> All { get; } = [DesertDay, SnowDusk, Night];

    public string Name { get; }

    public Palette Palette { get; }

    public ModelKit Kit => ModelKit.For(Palette);

    /// <summary>Street lamps stand at the layout's lamp spots, lit; other themes leave them out.</summary>
    public bool LampsLit { get; }

    /// <summary>What every tree of the layout is drawn as, or null to keep the layout's trees.</summary>
    internal PropKind? TreesBecome { get; }

    /// <summary>The theme of the mission the player chose; a number out of range gets the first.</summary>
    public static MissionTheme Current => For(main_menu_1.mission_no);

    public static MissionTheme For(int missionNo) => missionNo >= 0 && missionNo < All.Count ? All[missionNo] : All[0];

    /// <summary>The kit model a layout's prop is drawn as in this theme.</summary>
    internal PropKind Dress(PropKind kind) =>
        TreesBecome is { } tree && kind is PropKind.PineTree or PropKind.RoundTree ? tree : kind;
}
