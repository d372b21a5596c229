using Glimmerwick.Platform.Mathematics;

namespace Glimmerwick.Platform.Effects;

/// <summary>A colour (alpha included) at a point 0..1 of a <see cref="Gradient"/>.</summary>
public readonly record struct GradientKey(float Time, Color Color);
