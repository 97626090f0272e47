using System.Globalization;
using Marksman.Platform;

namespace Marksman.Game;

/// <summary>A pack button of the item store: its price in coins and how many items it holds.</summary>
public sealed class purchase_meta : Component
{
    public Text? text_label;
    public int number_of_items;
    public int price;

    protected override void Start()
    {
        if (text_label.Exists())
        {
            Words.Put(text_label, price);
        }
    }
}
