namespace Glimmerwick.Platform.Audio;

/// <summary>Layout of a checked WAV file's samples.</summary>
internal sealed record WavFormat(int Channels, int Frequency, int BitsPerSample, bool IsFloat, int DataOffset, int Frames, bool Truncated)
{
    public int BlockAlign => Channels * (BitsPerSample / 8);
}
