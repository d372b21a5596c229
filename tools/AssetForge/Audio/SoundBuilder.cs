namespace Glimmerwick.AssetForge.Audio;

public static class SoundBuilder
{
    public static void Run(ForgeOptions options)
    {
        options.Log.WriteLine("SoundBuilder: nothing to build yet");
    }
}
