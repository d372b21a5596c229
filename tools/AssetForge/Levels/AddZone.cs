namespace Glimmerwick.AssetForge.Levels;

/// <summary>Where an added object may stand, which kinds fit there and at what size.</summary>
internal sealed record AddZone(float Left, float Top, float Right, float Bottom, IReadOnlyList<PropBlueprint> Kinds, float MinScale, float MaxScale);
