namespace Glimmerwick.AssetForge.Levels;

public static class LevelBuilder
{
    public static void Run(ForgeOptions options)
    {
        options.Log.WriteLine("LevelBuilder: nothing to build yet");
    }
}
