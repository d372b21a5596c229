namespace Glimmerwick.AssetForge.Levels;

/// <summary>
/// Where the game looks inside the pictures it loads. Rows "from the bottom" are how the game's picture access
/// counts; everything here that is drawn uses top-down rows, converted with these constants.
/// </summary>
internal static class LevelLayout
{
    public const int PictureWidth = 512;
    public const int PictureHeight = 1024;

    /// <summary>The double picture block: column and row (from the bottom) of its lower-left corner.</summary>
    public const int BlockColumn = 16;
    public const int BlockRow = 112;
    public const int DoubleWidth = 480;
    public const int DoubleHeight = 800;

    /// <summary>Top-down row of the double picture where the upper picture starts, then the changed one.</summary>
    public const int UpperTop = 25;
    public const int ChangedTop = 375;
    public const int PartWidth = 480;
    public const int PartHeight = 350;

    public const int ThumbPictureWidth = 256;
    public const int ThumbPictureHeight = 256;
    public const int ThumbColumn = 37;
    public const int ThumbRow = 54;
    public const int ThumbWidth = 182;
    public const int ThumbHeight = 148;

    public const int LevelsPerPackage = 200;
    public const int ThumbnailOffset = 1000;

    /// <summary>Top-down row of the picture where the double picture block begins.</summary>
    public const int BlockTop = PictureHeight - BlockRow - DoubleHeight;

    public const int ThumbTop = ThumbPictureHeight - ThumbRow - ThumbHeight;
}
