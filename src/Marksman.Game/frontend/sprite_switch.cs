using Marksman.Platform;

namespace Marksman.Game;

/// <summary>A switch button's face: <see cref="image_2"/> while the saved text says "yes", else <see cref="image_1"/>.</summary>
public sealed class sprite_switch : Component
{
    private const string Yes = "yes";

    public Sprite? image_1;
    public Sprite? image_2;
    public Image? image_com;

    protected override void Start()
    {
        image_com = GetComponent<Image>();
        sprite_swap();
        sprite_swap2();
    }

    /// <summary>Face from the saved "Music" text.</summary>
    public void sprite_swap() => Face(PrefKeys.Music);

    /// <summary>Face from the saved "Sound" text.</summary>
    public void sprite_swap2() => Face(PrefKeys.Sound);

    private void Face(string key)
    {
        if (image_com.Exists())
        {
            image_com.Sprite = Prefs.GetString(key) == Yes ? image_2 : image_1;
        }
    }
}
