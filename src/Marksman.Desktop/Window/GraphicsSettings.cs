using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Desktop;

/// <summary>The graphics settings as saved: what the window should be (<see cref="Msaa"/> null while the player has not chosen).</summary>
public sealed record GraphicsSettings(int Width, int Height, bool FullScreen, bool VSync, int FpsCap, bool? Msaa, int RenderScale)
{
    public static GraphicsSettings Read(IPreferenceStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        var (width, height) = Settings.WindowSize(prefs);
        return new GraphicsSettings(
            width,
            height,
            Settings.FullScreen.IsOn(prefs),
            Settings.VSync.IsOn(prefs),
            Settings.FpsCap.Read(prefs),
            prefs.HasKey(PrefKeys.gfx_msaa) ? Settings.Msaa.IsOn(prefs) : null,
            Settings.RenderScale.Read(prefs));
    }
}

/// <summary>What a window can change while it is open.</summary>
public interface IWindowControls
{
    void SetSize(int width, int height);

    /// <summary>Full screen on or off; nothing happens when it already is.</summary>
    void SetFullScreen(bool on);

    void SetVSync(bool on);

    /// <summary>Frames per second at most; 0 for no cap.</summary>
    void SetFpsCap(int fps);

    /// <summary>The 3D view's resolution, percent of the window's.</summary>
    void SetRenderScale(int percent);
}

/// <summary>
/// Keeps a window as the saved graphics settings say: each frame it reads them and changes
/// only what changed since it last looked, so the settings screen (or a script's set-pref)
/// takes effect at once. Multisampling is fixed when a window opens, so a change of it waits
/// for the next start, with one log line. The window's own full-screen key saves its choice.
/// </summary>
public sealed class GraphicsApplier(IWindowControls window, IPreferenceStore prefs, Log log)
{
    private GraphicsSettings? applied;
    private bool msaaNoted;

    /// <summary>The settings last applied; null before the first <see cref="Apply"/>.</summary>
    public GraphicsSettings? Applied => applied;

    /// <summary>Applies what changed; <paramref name="forceFullScreen"/> (the command line) wins over the saved choice on the first call.</summary>
    public void Apply(bool forceFullScreen = false)
    {
        var wanted = GraphicsSettings.Read(prefs);
        if (applied is null)
        {
            // The size and multisampling were the window's to open with.
            window.SetVSync(wanted.VSync);
            window.SetFpsCap(wanted.FpsCap);
            window.SetRenderScale(wanted.RenderScale);
            if (wanted.FullScreen || forceFullScreen)
            {
                window.SetFullScreen(true);
            }

            // What the window is, so the full-screen row turning it off is a change.
            applied = wanted with { FullScreen = wanted.FullScreen || forceFullScreen };
            return;
        }

        var last = applied;
        if (wanted == last)
        {
            return;
        }

        if (wanted.FullScreen != last.FullScreen)
        {
            window.SetFullScreen(wanted.FullScreen);
        }

        // A size chosen while full screen waits for the window to leave it.
        if ((wanted.Width, wanted.Height) != (last.Width, last.Height) || (last.FullScreen && !wanted.FullScreen))
        {
            window.SetSize(wanted.Width, wanted.Height);
        }

        if (wanted.VSync != last.VSync)
        {
            window.SetVSync(wanted.VSync);
        }

        if (wanted.FpsCap != last.FpsCap)
        {
            window.SetFpsCap(wanted.FpsCap);
        }

        if (wanted.RenderScale != last.RenderScale)
        {
            window.SetRenderScale(wanted.RenderScale);
        }

        if (wanted.Msaa != last.Msaa && !msaaNoted)
        {
            msaaNoted = true;
            log.Info("Anti-aliasing changes when the game next starts.");
        }

        applied = wanted with { Msaa = last.Msaa };
    }

    /// <summary>The player toggled full screen with the window's own key: saved as the setting.</summary>
    public void FullScreenToggled(bool on)
    {
        prefs.SetInt(PrefKeys.gfx_fullscreen, on ? 1 : 0);
        if (applied is not null)
        {
            applied = applied with { FullScreen = on };
        }

        // Back in a window: the saved size, which may have been chosen while full screen.
        if (!on)
        {
            var (width, height) = Settings.WindowSize(prefs);
            window.SetSize(width, height);
        }
    }
}
