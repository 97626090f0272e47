using System.Globalization;
using Marksman.Platform;

namespace Marksman.Game;

/// <summary>The level panel's subtitle: the chosen mission, each time the panel is shown.</summary>
public sealed class MissionTitle : Component
{
    public static IReadOnlyList<string> MissionNames { get; } = ["OPERATION SANDSTORM", "OPERATION FROSTBITE", "OPERATION NIGHTFALL"];

    public Text? label;

    protected override void OnEnable()
    {
        var m = main_menu_1.mission_no;
        if (label.Exists() && m >= 0 && m < MissionNames.Count)
        {
            Words.Put(label, "MISSION {0}  ·  {1}", m + 1, new Word(MissionNames[m]));
        }
    }
}
