namespace Marksman.Platform;

/// <summary>
/// One key of an <see cref="AnimationCurve"/>: a value at a time, with the slopes (value per
/// second) of the curve arriving at the key and leaving it. An infinite slope makes the segment
/// on that side a step.
/// </summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
