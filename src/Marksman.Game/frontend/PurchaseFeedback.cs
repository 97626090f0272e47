using Marksman.Platform;

namespace Marksman.Game;

/// <summary>A purchase that went through: a short flash over the screen, and its sound.</summary>
public sealed class PurchaseFeedback : Component
{
    public const float FlashSeconds = 0.35f;
    public const float FlashAlpha = 0.35f;

    public Image? flash;
    public AudioClip? sound;

    private float left;

    /// <summary>Every feedback of the scene plays (there is one, beside the item store).</summary>
    public static void Show(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        foreach (var feedback in engine.FindObjectsOfType<PurchaseFeedback>())
        {
            feedback.bought();
        }
    }

    public void bought()
    {
        left = FlashSeconds;
        Fade();
        var source = GetComponent<AudioSource>();
        if (source.Exists() && sound is not null)
        {
            source.PlayOneShot(sound, 1f);
        }
    }

    // On real time: in a level the store holds game time still.
    protected override void Update()
    {
        if (left > 0f)
        {
            left -= Time.UnscaledDeltaTime;
            Fade();
        }
    }

    private void Fade()
    {
        if (flash.Exists())
        {
            flash.Enabled = left > 0f;
            flash.Color = flash.Color.WithAlpha(FlashAlpha * Math.Clamp(left / FlashSeconds, 0f, 1f));
        }
    }
}
