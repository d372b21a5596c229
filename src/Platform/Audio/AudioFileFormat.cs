namespace Glimmerwick.Platform.Audio;

/// <summary>What an <see cref="AudioClip"/> was read from.</summary>
public enum AudioFileFormat
{
    /// <summary>Made in code from samples.</summary>
    Generated,

    /// <summary>RIFF WAVE file.</summary>
    Wav,

    /// <summary>Ogg Vorbis file.</summary>
    Ogg,
}
