/*
 * Reads one saved count from Prefs, chosen by type, and writes it into a text label. Awake,
 * OnEnable and Start all run show, so the label is read afresh whenever the object is enabled; a
 * count saved while it stays enabled needs another call to show.
 */
using System.Globalization;
using Marksman.Platform;

namespace Marksman.Game;

// The design's names, all lower case.
public enum value_type
{
    coins = 0,
    medic = 1,
    airstrike = 2,
}

/// <summary>A label that shows the player's coins, medic kits or air strikes from the store.</summary>
public sealed class show_values : Component
{
    public value_type type;
    public Text? text;
    public int coins_count;
    public int medic;
    public int airstrike;

    protected override void Awake() => show();

    protected override void OnEnable() => show();

    protected override void Start() => show();

    public void show()
    {
        int value;
        switch (type)
        {
            case value_type.coins:
                value = coins_count = Prefs.GetInt(PrefKeys.total_coins);
                break;
            case value_type.medic:
                value = medic = Prefs.GetInt(PrefKeys.medic_pack_count);
                break;
            case value_type.airstrike:
                value = airstrike = Prefs.GetInt(PrefKeys.air_strike_count);
                break;
            // An unlisted type leaves the label and the counts untouched.
            default:
                Log.Info("select your type");
                return;
        }

        // The count field is already updated, even without a label.
        if (text.Exists())
        {
            Words.Put(text, value);
        }
    }
}
