using Marksman.Platform;

namespace Marksman.Game;

/// <summary>
/// The question before a purchase that spends more than half of the player's coins: YES makes
/// the purchase as it was pressed, NO leaves everything as it was. Cheaper purchases go on at once.
/// </summary>
public sealed class PurchaseConfirm : Component
{
    public Text? question;

    private Action? pending;
    private bool approving;

    /// <summary>True when the purchase may go on now; false when it waits for the player's answer, <paramref name="purchase"/> pressed again on YES.</summary>
    public bool approve(int price, int coins, Action purchase)
    {
        if (approving || price * 2L <= coins)
        {
            return true;
        }

        pending = purchase;
        if (question.Exists())
        {
            Words.Put(question, "SPEND {0} OF YOUR {1} COINS?", price, coins);
        }

        GameObject.SetActive(true);
        return false;
    }

    public void confirm_purchase()
    {
        var purchase = pending;
        pending = null;
        GameObject.SetActive(false);
        MenuActions.Click(Engine);
        if (purchase is not null)
        {
            approving = true;
            purchase();
            approving = false;
        }
    }

    public void cancel_purchase()
    {
        pending = null;
        GameObject.SetActive(false);
        MenuActions.Click(Engine);
    }
}
