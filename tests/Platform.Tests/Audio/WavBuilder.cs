/*
 * Assembles a WAV file in memory: RIFF header, optional extra chunks, format chunk, then data.
 * Build writes whatever its arguments say, even when they contradict each other, and Pcm16 and
 * Silence are shortcuts that end in it.
 */
using System.Buffers.Binary;
using System.Text;

namespace Glimmerwick.Tests.Audio;

/// <summary>Writes small RIFF WAVE files, correct or damaged on purpose.</summary>
internal static class WavBuilder
{
    public static byte[] Build(int code, int channels, int rate, int bits, byte[] samples, int? blockAlign = null, bool extensible = false,
        (string Id, byte[] Body)[]? before = null, uint? dataSizeOverride = null)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        // Holds the place of the RIFF size, which is filled in at the end once the length is
        // known.
        w.Write(0u);
        w.Write(Encoding.ASCII.GetBytes("WAVE"));
        foreach (var (id, body) in before ?? []) Chunk(w, id, body);
        var fmt = new MemoryStream();
        var f = new BinaryWriter(fmt);
        f.Write((ushort)(extensible ? 0xFFFE : code));
        f.Write((ushort)channels);
        f.Write((uint)rate);
        // Integer division: 4-bit mono gives 0 and 12-bit mono gives 1, so such callers pass their
        // own value.
        var align = blockAlign ?? channels * bits / 8;
        f.Write((uint)(rate * align));
        f.Write((ushort)align);
        f.Write((ushort)bits);
        if (extensible)
        {
            // The extension is 22 bytes: valid bits, channel mask and a 16-byte subformat that
            // starts with the real encoding code.
            f.Write((ushort)22);
            f.Write((ushort)bits);
            f.Write(0u);
            f.Write((ushort)code);
            f.Write(new byte[14]);
        }
        Chunk(w, "fmt ", fmt.ToArray());
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(dataSizeOverride ?? (uint)samples.Length);
        w.Write(samples);
        // Chunks are aligned to even offsets; the pad byte is not counted in the size.
        if ((samples.Length & 1) == 1) w.Write((byte)0);
        w.Flush();
        var bytes = ms.ToArray();
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(4), (uint)(bytes.Length - 8));
        return bytes;
    }

    public static byte[] Pcm16(int channels, int rate, params short[] values)
    {
        var data = new byte[values.Length * 2];
        for (var i = 0; i < values.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(i * 2), values[i]);
        return Build(1, channels, rate, 16, data);
    }

    /// <summary>A mono 16-bit file of <paramref name="seconds"/> of silence at 1000 Hz (tiny, for timing tests).</summary>
    public static byte[] Silence(float seconds, int rate = 1000) => Pcm16(1, rate, new short[(int)(seconds * rate)]);

    private static void Chunk(BinaryWriter w, string id, byte[] body)
    {
        w.Write(Encoding.ASCII.GetBytes(id));
        w.Write((uint)body.Length);
        w.Write(body);
        if ((body.Length & 1) == 1) w.Write((byte)0);
    }
}
