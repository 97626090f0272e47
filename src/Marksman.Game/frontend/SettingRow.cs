using System.Globalization;
using Marksman.Platform;

namespace Marksman.Game;

/// <summary>
/// One row of the settings screen: its value between a "&lt;" and a "&gt;" button that step it
/// through the setting's choices, saved at once. Without a <see cref="setting"/> the row is the
/// window size, stepping through the sizes that fit on the monitor. The full-screen row shows
/// whether the window really is full screen (F11 and the command line change it too) and either
/// button turns it over. Shown again each time its panel opens and whenever what it shows changes.
/// </summary>
public sealed class SettingRow : Component
{
    public Setting? setting;
    public Text? value;

    /// <summary>A second line for what the value means (the look speeds in degrees), if the row has one.</summary>
    public Text? detail;

    private int shown = int.MinValue;

    protected override void OnEnable()
    {
        shown = int.MinValue;
        Show();
    }

    // Full screen and the window size change from outside the row (F11, the window's edges).
    protected override void Update() => Show();

    public void next() => Step(1);

    public void prev() => Step(-1);

    private void Step(int step)
    {
        var screen = Engine.GetSystem<Screen>();
        if (setting is null)
        {
            Settings.StepWindowSize(Prefs, step, Settings.WindowSizesFor(screen.Monitor, screen.MonitorModes));
        }
        else if (setting == Settings.FullScreen)
        {
            // Either button turns over what the window is now.
            Prefs.SetInt(setting.Key, FullScreenShown(screen) ? 0 : 1);
        }
        else
        {
            setting.Step(Prefs, step);
        }

        Show();
        MenuActions.Click(Engine);
    }

    // Written only when the value changes, so an open settings screen makes no garbage.
    private void Show()
    {
        if (!value.Exists())
        {
            return;
        }

        var screen = Engine.GetSystem<Screen>();
        var now = setting is null ? Settings.WindowSize(Prefs).GetHashCode()
            : setting == Settings.FullScreen ? (FullScreenShown(screen) ? 1 : 0)
            : setting.Read(Prefs);
        if (now == shown)
        {
            return;
        }

        shown = now;
        if (setting is null)
        {
            Settings.PutWindowSize(value, Settings.WindowSize(Prefs));
        }
        else
        {
            setting.Put(value, now);
        }

        var perCount = setting is null ? 0f : Settings.DegreesPerCount(setting, Prefs);
        if (detail.Exists() && perCount > 0f)
        {
            Words.Put(detail, Settings.DegreesLine, perCount.ToString("0.000", CultureInfo.InvariantCulture), (perCount * 100f).ToString("0.0", CultureInfo.InvariantCulture));
        }
    }

    // The window's own state where a window tells it; the saved choice headless.
    private bool FullScreenShown(Screen screen) => screen.Monitor == default ? setting!.IsOn(Prefs) : screen.FullScreen;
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
