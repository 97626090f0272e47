using Marksman.Platform;

namespace Marksman.Game;

/// <summary>
/// The level panel's records: under each open level's number, the stars and the best time of
/// its wins (nothing for a level not won yet), read again each time the panel shows.
/// </summary>
public sealed class LevelRecords : Component
{
    /// <summary>Index k (1 to 20): the labels of level k of whichever mission is shown; entry 0 unused.</summary>
    public Text?[] stars = [];
    public Text?[] times = [];

    protected override void OnEnable()
    {
        var mission = main_menu_1.mission_no;
        for (var k = 1; k < stars.Length && k < times.Length; k++)
        {
            var record = Records.Read(Prefs, (mission * main_menu_1.total_levels_in_mission) + k);
            if (stars[k].Exists())
            {
                Words.PutBrand(stars[k]!, record.Stars > 0 ? Records.StarText(record.Stars) : "");
            }

            if (times[k].Exists())
            {
                if (record.Stars > 0)
                {
                    Words.Put(times[k]!, "{0} s", Records.Seconds(record.Tenths));
                }
                else
                {
                    Words.PutBrand(times[k]!, "");
                }
            }
        }
    }
}
