using Marksman.Platform;

namespace Marksman.Game;

// Named like the menu's other switch handlers.
/// <summary>
/// The settings panel's subtitles switch: ON and OFF write the "subtitles" setting and tint the
/// pair like the sound and music switches. The faces show the stored choice when the panel opens.
/// </summary>
public sealed class subtitles_switch : Component
{
    public GameObject? subtitles_btn_on;
    public GameObject? subtitles_btn_off;

    protected override void OnEnable() => MenuActions.TintSwitch(subtitles_btn_on, subtitles_btn_off, Settings.Subtitles.IsOn(Prefs));

    public void subtitles_on() => Choose(1);

    public void subtitles_off() => Choose(0);

    private void Choose(int value)
    {
        MenuActions.Click(Engine);
        Prefs.SetInt(PrefKeys.subtitles, value);
        MenuActions.TintSwitch(subtitles_btn_on, subtitles_btn_off, value == 1);
    }
}
