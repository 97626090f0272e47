/*
 * Checks the current touches each frame against the button image's screen rectangle, showing the
 * active sprite when a touch begins there and, when one ends there, restoring the simple sprite
 * and calling Step. Step moves the shared Gun.IndexZoom by one and holds it within its range;
 * being static, it needs no button instance.
 */
using Marksman.Platform;

namespace Marksman.Game;

public enum ButtonType
{
    zoomIn = 0,
    zoomOut = 1,
}

/// <summary>An on-screen zoom-step button: a touch that ends on it steps the rifle's zoom index (0 to 3).</summary>
public sealed class ZoomInOut : Component
{
    public const int TopZoomIndex = 3;

    public Image? guiBtn;
    public Sprite? imgActive;
    public Sprite? imgSimple;
    public ButtonType btnType;

    protected override void Start()
    {
        if (guiBtn.Exists())
        {
            guiBtn.Sprite = imgSimple;
        }
    }

    protected override void Update()
    {
        if (!guiBtn.Exists())
        {
            return;
        }

        var rect = guiBtn.GetScreenRect();
        foreach (var touch in Engine.GetSystem<InputSystem>().Touches)
        {
            if (!rect.Contains(touch.Position))
            {
                continue;
            }

            if (touch.Phase == TouchPhase.Began)
            {
                guiBtn.Sprite = imgActive;
            }

            if (touch.Phase == TouchPhase.Ended)
            {
                guiBtn.Sprite = imgSimple;
                Log.Info("here");
                Step(btnType);
            }
        }
    }

    /// <summary>One zoom step as the button of that kind makes it.</summary>
    public static void Step(ButtonType kind)
    {
        if (kind == ButtonType.zoomIn)
        {
            // The bound is tested before the change, so 2 becomes 3 and 3 stays 3.
            if (Gun.IndexZoom < TopZoomIndex)
            {
                Gun.IndexZoom++;
            }
        }
        else if (Gun.IndexZoom > 0)
        {
            // Any kind other than zoomIn comes here; 1 becomes 0 and 0 stays.
            Gun.IndexZoom--;
        }
    }
}
