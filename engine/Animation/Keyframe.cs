namespace Engine.Animation;

/// <summary>
/// One key of an <see cref="AnimationCurve"/>: time in seconds, value, and the slopes (value per
/// second) arriving at and leaving the key. An infinite slope on either side of a span holds the
/// span's first value until the next key (a step).
/// </summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
