/*
 * Steps through the move, zoom and shoot prompts by swapping panels and saving the stage reached.
 * Zoom_tut, shoot_tut and complete_tut belong in that order, since each hides the panel that
 * should be up when it is called.
 */
using Marksman.Platform;

namespace Marksman.Game;

/// <summary>The prompts of the first level (move, zoom, shoot); their stage is the saved "tut".</summary>
public sealed class tutorial : Component
{
    public const int ZoomStage = 1;
    public const int ShootStage = 2;
    public const int Finished = 3;

    public GameObject? move_tut_panel;
    public GameObject? zoom_tut_panel;
    public GameObject? shoot_tut_panel;

    protected override void Start() => Prefs.SetInt(PrefKeys.tut, Finished);

    public void Zoom_tut()
    {
        Prefs.SetInt(PrefKeys.tut, ZoomStage);
        Panels.Show(move_tut_panel, false);
        Panels.Show(zoom_tut_panel, true);
    }

    public void shoot_tut()
    {
        Prefs.SetInt(PrefKeys.tut, ShootStage);
        Panels.Show(zoom_tut_panel, false);
        Panels.Show(shoot_tut_panel, true);
    }

    public void complete_tut()
    {
        // Stage and done flag are committed as one, so neither is stored without the other.
        using (var both = Prefs.BeginTransaction())
        {
            both.SetInt(PrefKeys.tut, Finished);
            both.SetInt(PrefKeys.tutorial_done, 1);
            both.Commit();
        }

        Panels.Show(shoot_tut_panel, false);
        GameObject.SetActive(false);
    }

    public void move_tut()
    {
    }
}
