namespace Glimmerwick.AssetForge.Fonts;

public static class FontInstaller
{
    public static void Run(ForgeOptions options)
    {
        options.Log.WriteLine("FontInstaller: nothing to build yet");
    }
}
