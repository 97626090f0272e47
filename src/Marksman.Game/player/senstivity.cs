/*
 * Works in whole tenths: Start derives temp_val from MouseLook.sensitivity, and each step within 0
 * to 10 writes the factor back and redraws the number.
 */
using System.Globalization;
using Marksman.Platform;

namespace Marksman.Game;

/// <summary>The plus/minus widget for the look speed factor, shown in tenths from 0 to 10.</summary>
public sealed class senstivity : Component
{
    public const int MaxTenths = 10;

    public Text? senstivity_val;
    public int temp_val = 5;

    protected override void Start()
    {
        // The cast drops the fraction: a factor of 0.57 shows as 5, and the next inc makes it 0.6.
        temp_val = (int)(MouseLook.sensitivity * 10f);
        Show();
    }

    public void inc()
    {
        if (temp_val < MaxTenths)
        {
            temp_val++;
            Apply();
        }
    }

    public void dec()
    {
        if (temp_val > 0)
        {
            temp_val--;
            Apply();
        }
    }

    private void Apply()
    {
        MouseLook.sensitivity = temp_val * 0.1f;
        Show();
    }

    private void Show()
    {
        if (senstivity_val.Exists())
        {
            Words.Put(senstivity_val, temp_val);
        }
    }
}
