namespace Glimmerwick.AssetForge.Levels;

internal enum DifferenceKind
{
    Recolour,
    Remove,
    Add,
    Resize,
    Mirror,
    Detail,
}
