using Marksman.Platform;

namespace Marksman.Game;

// The design's name, all lower case.
#pragma warning disable CS8981

/// <summary>
/// A caption or picture in the player's language: entry n of <see cref="texts"/> and
/// <see cref="textures"/> for language n. Language 2 is written right to left and is shaped.
/// </summary>
public sealed class language_changer : Component
#pragma warning restore CS8981
{
    /// <summary>The language every label shows; 1 is the default, 2 the right-to-left one.</summary>
    public static int language_number = 1;

    public const int RightToLeft = 2;

    public string[] texts = [];
    public Sprite?[] textures = [];
    public Text? my_text;
    public Image? my_image;

    protected override void Awake()
    {
        if (!Prefs.HasKey(PrefKeys.language_selected))
        {
            Prefs.SetInt(PrefKeys.language_selected, 1);
        }

        language_number = Prefs.GetInt(PrefKeys.language_selected);
        my_text = GetComponent<Text>();
        my_image = GetComponent<Image>();
    }

    protected override void OnEnable() => change_runtime();

    protected override void Start() => change_runtime();

    /// <summary>Shows the entry of the current language now.</summary>
    public void change_runtime()
    {
        var n = language_number;
        if (my_text.Exists() && n >= 0 && n < texts.Length)
        {
            my_text.Value = n == RightToLeft ? ArabicShaper.Shape(texts[n]) : texts[n];
        }

        if (my_image.Exists() && n >= 0 && n < textures.Length)
        {
            my_image.Sprite = textures[n];
        }
    }
}
