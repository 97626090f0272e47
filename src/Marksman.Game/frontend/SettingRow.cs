using Marksman.Platform;

namespace Marksman.Game;

/// <summary>
/// One row of the settings screen: its value between a "&lt;" and a "&gt;" button that step it
/// through the setting's choices, saved at once. Without a <see cref="setting"/> the row is the
/// window size. Shown again each time its panel opens, so a change made elsewhere reads true.
/// </summary>
public sealed class SettingRow : Component
{
    public Setting? setting;
    public Text? value;

    protected override void OnEnable() => Show();

    public void next() => Step(1);

    public void prev() => Step(-1);

    private void Step(int step)
    {
        if (setting is null)
        {
            Settings.StepWindowSize(Prefs, step);
        }
        else
        {
            setting.Step(Prefs, step);
        }

        Show();
        MenuActions.Click(Engine);
    }

    private void Show()
    {
        if (value.Exists())
        {
            if (setting is null)
            {
                Settings.PutWindowSize(value, Settings.WindowSize(Prefs));
            }
            else
            {
                setting.Put(value, setting.Read(Prefs));
            }
        }
    }
}

/// <summary>
/// A settings screen as a whole: BACK (or Escape, through the screen's focus scope) hides it and
/// shows the panel it was opened from.
/// </summary>
public sealed class SettingsScreen : Component
{
    /// <summary>The panel this screen is, and the one BACK returns to.</summary>
    public GameObject? panel;
    public GameObject? back_to;

    /// <summary>While true, the keys belong to something on the screen (a key being bound), not to its focus.</summary>
    public bool EscapeTaken
    {
        get => Scope.Exists() && Scope.Suspended;
        set
        {
            if (Scope.Exists())
            {
                Scope.Suspended = value;
            }
        }
    }

    private FocusScope? Scope => GetComponent<FocusScope>();

    public void open()
    {
        Panels.Show(back_to, false);
        Panels.Show(panel, true);
        MenuActions.Click(Engine);
    }

    public void back()
    {
        Panels.Show(panel, false);
        Panels.Show(back_to, true);
        MenuActions.Click(Engine);
    }
}
