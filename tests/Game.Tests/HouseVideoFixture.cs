/*
 * Writes two identical blank images, a clip.json that names them and silent wav files into a
 * folder the caller owns, so that a test can load a house video without real artwork; the names
 * inside clip.json have to match the files written beside it.
 */
using Glimmerwick.Platform.Graphics;

namespace Glimmerwick.Tests;

/// <summary>A short house video of two shots and a silent tune in a resource folder, laid out as the forge lays it out.</summary>
public static class HouseVideoFixture
{
    public static void Write(string resources, float seconds)
    {
        var folder = Path.Combine(resources, "HouseVideo");
        Directory.CreateDirectory(folder);
        var shot = new Texture2D(8, 16);
        File.WriteAllBytes(Path.Combine(folder, "shot0.png"), ImageCodec.EncodePng(shot));
        File.WriteAllBytes(Path.Combine(folder, "shot1.png"), ImageCodec.EncodePng(shot));
        // JSON needs a point in its decimals, so the culture is fixed: 3 seconds gives a half of
        // 1.5, not 1,5. The first shot ends at half, just where the second begins.
        var half = (seconds / 2).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var all = seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        File.WriteAllText(Path.Combine(folder, "clip.json"), $$"""
            {"seconds": {{all}}, "sound": "jingle", "shots": [
              {"image": "shot0", "start": 0, "end": {{half}}, "zoomFrom": 1, "zoomTo": 1.1, "panX": 0.5, "caption": "One"},
              {"image": "shot1", "start": {{half}}, "end": {{all}}, "zoomFrom": 1, "zoomTo": 1.1, "panX": -0.5, "caption": "Two"}]}
            """);
        LevelFixture.WriteSilence(Path.Combine(folder, "jingle.wav"), seconds);
        // The two wheel clips go in the resource root, not in HouseVideo.
        LevelFixture.WriteSilence(Path.Combine(resources, Glimmerwick.Scene.GameScene.WheelClickClip + ".wav"), 0.05f);
        LevelFixture.WriteSilence(Path.Combine(resources, Glimmerwick.Scene.GameScene.WheelPrizeClip + ".wav"), 0.5f);
    }
}
