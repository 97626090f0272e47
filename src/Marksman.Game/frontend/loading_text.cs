/*
 * Two things run side by side: Update animates the waiting caption, while the load coroutine,
 * begun by either start method, polls the background load once a frame and drives the bar and
 * percentage. They meet in the loaded flag, which the coroutine sets as it releases the scene and
 * which stops the caption. OnEnable clears that flag, so the caption moves again when the screen
 * is next enabled.
 */
using System.Collections;
using System.Globalization;
using Marksman.Platform;

namespace Marksman.Game;

/// <summary>
/// The loading screen: loads a scene in the background with its activation held, counts the
/// percentage up, holds the finished scene for 15 frames at "99%", shows "Done" and lets it in.
/// </summary>
public sealed class loading_text : Component
{
    public Text? loading_string;
    public GameObject?[] objs = [];
    public Text? percentage_loaded;
    public Image? loading_bar;
    public int changer;
    public int looper;
    public bool loaded;
    public int counter;

    private const float Loaded = 0.9f;
    private const int HoldFrames = 14;

    protected override void OnEnable()
    {
        loaded = false;
        foreach (var o in objs)
        {
            if (o.Exists())
            {
                o.SetActive(false);
            }
        }
    }

    protected override void Update()
    {
        // The caption steps on every eighth frame: changer 1, 2 and 3 give one, two and three
        // dots, and 4 gives one again.
        looper++;
        if (looper < 8)
        {
            return;
        }

        changer++;
        looper = 0;
        if (!loaded && loading_string.Exists())
        {
            Words.Put(loading_string, (changer % 3) switch
            {
                1 => "LOADING .",
                2 => "LOADING ..",
                _ => "LOADING ...",
            });
        }
    }

    public void start_loading(string scene_name) => StartCoroutine(load(scene_name));

    public void start_loading_loaded() => StartCoroutine(load(Engine.ActiveScene.Name));

    private IEnumerator load(string scene_name)
    {
        yield return null;
        var op = Engine.LoadSceneAsync(scene_name);
        op.AllowSceneActivation = false;
        while (true)
        {
            // Reached a frame after loaded is set, so "Done" and the full bar are in place before
            // the ad call.
            if (op.IsDone || loaded)
            {
                _AdsManager.ShowInterstitial(Engine);
                yield break;
            }

            var p = op.Progress;
            SetBar(p);
            // Scaled so that 0.9 counts as 100: a progress of 0.45 gives 50, and the cast drops
            // any fraction.
            var percent = (int)(Math.Clamp(p / Loaded, 0f, 1f) * 100f);
            if (p != Loaded)
            {
                SetPercent("{0}%", percent);
            }
            else if (counter > HoldFrames)
            {
                // With counter starting at 0, the branch below runs for 0 to 14, and the next
                // frame comes here.
                loaded = true;
                SetPercent("Done");
                SetBar(1f);
                op.AllowSceneActivation = true;
            }
            else
            {
                SetBar(0.98f);
                counter++;
                SetPercent("{0}%", 99);
            }

            yield return null;
        }
    }

    private void SetBar(float fill)
    {
        if (loading_bar.Exists())
        {
            loading_bar.FillAmount = fill;
        }
    }

    private void SetPercent(string key, params object?[] args)
    {
        if (percentage_loaded.Exists())
        {
            Words.Put(percentage_loaded, key, args);
        }
    }
}
