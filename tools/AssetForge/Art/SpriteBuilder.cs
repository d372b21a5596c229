namespace Glimmerwick.AssetForge.Art;

public static class SpriteBuilder
{
    public static void Run(ForgeOptions options)
    {
        options.Log.WriteLine("SpriteBuilder: nothing to build yet");
    }
}
