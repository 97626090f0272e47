using System.Numerics;
using Marksman.Platform;

namespace Marksman.Game;

/// <summary>
/// Lays out everything under its object as a right-to-left reader expects while the language is
/// Arabic: each element mirrored across its parent (captions on the right, their controls on
/// the left, a figure beside its caption), a step arrow turned to point its new way; back as it
/// was in the other languages. Follows a change of language as the panel shows again.
/// </summary>
public sealed class RightToLeft : Component
{
    private readonly List<(RectTransform Rect, Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position)> laidOut = [];
    private readonly List<Text> arrows = [];
    private int applied = language_changer.English;
    private bool isMirrored;

    protected override void Awake()
    {
        foreach (var rect in GameObject.GetComponentsInChildren<RectTransform>(includeInactive: true))
        {
            if (rect.GameObject != GameObject)
            {
                laidOut.Add((rect, rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.AnchoredPosition));
            }
        }

        foreach (var label in GameObject.GetComponentsInChildren<Text>(includeInactive: true))
        {
            if (label.Value is "<" or ">")
            {
                arrows.Add(label);
            }
        }
    }

    protected override void OnEnable() => Apply();

    protected override void Update()
    {
        if (applied != language_changer.language_number)
        {
            Apply();
        }
    }

    private void Apply()
    {
        applied = language_changer.language_number;
        var mirrored = applied == language_changer.Arabic;
        if (mirrored == isMirrored)
        {
            return;
        }

        isMirrored = mirrored;
        foreach (var (rect, anchorMin, anchorMax, pivot, position) in laidOut)
        {
            if (!rect.Exists())
            {
                continue;
            }

            rect.AnchorMin = mirrored ? new Vector2(1f - anchorMax.X, anchorMin.Y) : anchorMin;
            rect.AnchorMax = mirrored ? new Vector2(1f - anchorMin.X, anchorMax.Y) : anchorMax;
            rect.Pivot = mirrored ? new Vector2(1f - pivot.X, pivot.Y) : pivot;
            rect.AnchoredPosition = mirrored ? new Vector2(-position.X, position.Y) : position;
        }

        foreach (var arrow in arrows)
        {
            if (arrow.Exists())
            {
                arrow.Value = arrow.Value == "<" ? ">" : "<";
            }
        }
    }
}
