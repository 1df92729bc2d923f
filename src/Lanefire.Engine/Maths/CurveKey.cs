namespace Lanefire.Engine.Maths;

/// <summary>One key of an easing curve: a value at a time with Hermite tangents on each side.</summary>
public readonly record struct CurveKey(float time, float value, float inTangent = 0f, float outTangent = 0f);
