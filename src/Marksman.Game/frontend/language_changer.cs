using Marksman.Platform;

namespace Marksman.Game;

/// <summary>
/// Shows its object's caption (and picture) in the chosen language: entry n of
/// <see cref="texts"/> and <see cref="textures"/> for language n. Language 2 is Arabic: its
/// text is shaped into display order, without diacritics and with Arabic-Indic digits, and
/// sits right-aligned where the caption was left-aligned. Applied before the first frame,
/// every time the object is shown, and on <see cref="change_runtime"/>. A text written while
/// the game runs comes through <see cref="Words.Put(Text, string, object?[])"/>, which hands
/// the changer that text in every language.
/// </summary>
public sealed class language_changer : Component
{
    public const int English = 1;
    public const int Arabic = 2;
    public const int French = 3;

    /// <summary>The languages the panel offers, by number.</summary>
    public const int Languages = 3;

    /// <summary>The active language, one for the whole game.</summary>
    [SharedValue("One language for the whole game: every label and text reads it, in both scenes.")]
    public static int language_number = English;

    public string[] texts = [];
    public Sprite?[] textures = [];
    public Text? my_text;
    public Image? my_image;

    /// <summary>A brand: its digits stay Western in Arabic too.</summary>
    public bool brand;

    // The alignment the caption was laid out with, for the left-to-right languages, taken once.
    private TextAnchor alignment;
    private bool found;

    protected override void Awake()
    {
        if (!Prefs.HasKey(PrefKeys.language_selected))
        {
            Prefs.SetInt(PrefKeys.language_selected, English);
        }

        language_number = Prefs.GetInt(PrefKeys.language_selected);
        Find();
    }

    private void Find()
    {
        if (found)
        {
            return;
        }

        found = true;
        my_text = GetComponent<Text>();
        my_image = GetComponent<Image>();
        if (my_text.Exists())
        {
            alignment = my_text.Alignment;
        }
    }

    protected override void OnEnable() => Apply();

    protected override void Start() => Apply();

    public void change_runtime() => Apply();

    /// <summary>Takes <paramref name="all"/> (indexed by language number) as the caption and shows it.</summary>
    public void Put(string[] all, bool brand)
    {
        // A label under a hidden panel shows its new text at once too, not only once shown.
        Find();
        texts = all;
        this.brand = brand;
        Apply();
    }

    /// <summary>Applies the active language to every shown caption of <paramref name="engine"/>'s scenes; hidden ones follow when shown.</summary>
    public static void RefreshShown(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        foreach (var changer in engine.FindObjectsOfType<language_changer>())
        {
            if (changer.IsActiveAndEnabled)
            {
                changer.change_runtime();
            }
        }
    }

    /// <summary>Puts <paramref name="text"/> of <paramref name="language"/> on <paramref name="label"/>, shaped and mirrored for Arabic.</summary>
    public static void Show(Text label, string text, int language, TextAnchor leftToRight, bool brand = false)
    {
        ArgumentNullException.ThrowIfNull(label);
        if (language == Arabic)
        {
            label.Value = ArabicShaper.Shape(text ?? string.Empty, keepDiacritics: false, arabicIndicDigits: !brand);
            label.Alignment = Mirrored(leftToRight);
        }
        else
        {
            label.Value = text;
            label.Alignment = leftToRight;
        }
    }

    /// <summary>The alignment a right-to-left caption takes for a left-to-right one: the other side, centred ones as they are.</summary>
    public static TextAnchor Mirrored(TextAnchor anchor) => anchor switch
    {
        TextAnchor.UpperLeft => TextAnchor.UpperRight,
        TextAnchor.MiddleLeft => TextAnchor.MiddleRight,
        TextAnchor.LowerLeft => TextAnchor.LowerRight,
        TextAnchor.UpperRight => TextAnchor.UpperLeft,
        TextAnchor.MiddleRight => TextAnchor.MiddleLeft,
        TextAnchor.LowerRight => TextAnchor.LowerLeft,
        _ => anchor,
    };

    private void Apply()
    {
        var n = language_number;
        // A changer added for a run-time text has no texts until it is handed them.
        if (my_text.Exists() && texts.Length > 0)
        {
            if (n >= 0 && n < texts.Length)
            {
                Show(my_text, texts[n], n, alignment, brand);
            }
            else
            {
                Log.Error($"language_changer on {Name}: no text for language {n}");
            }
        }

        // A caption's own picture may stay as it is; a language picture needs an entry.
        if (my_image.Exists() && textures.Length > 0)
        {
            if (n >= 0 && n < textures.Length && textures[n] is { } sprite)
            {
                my_image.Sprite = sprite;
            }
            else
            {
                Log.Error($"language_changer on {Name}: no picture for language {n}");
            }
        }
    }
}
