using System.Runtime.InteropServices;

namespace Glimmerwick.Platform.Raylib;

/// <summary>
/// A scratch buffer a picture is decoded into on its way to the GPU, mapped straight from the system and handed back
/// when disposed: the memory leaves the process at once, where a freed heap block of this size may stay with it.
/// </summary>
internal sealed unsafe partial class DecodeBuffer : IDisposable
{
    private readonly nint _address;
    private readonly nuint _length;

    private DecodeBuffer(nint address, nuint length)
    {
        _address = address;
        _length = length;
    }

    /// <summary>A zeroed buffer of <paramref name="bytes"/>; null when the system has none to give.</summary>
    public static DecodeBuffer? Map(int bytes)
    {
        if (bytes <= 0) return null;
        var address = mmap(0, (nuint)bytes, _protRead | _protWrite, _mapPrivate | _mapAnonymous, -1, 0);
        return address == -1 ? null : new DecodeBuffer(address, (nuint)bytes);
    }

    public Span<byte> Bytes => new((void*)_address, (int)_length);

    public void* Pointer => (void*)_address;

    public void Dispose() => munmap(_address, _length);

    private const int _protRead = 1, _protWrite = 2, _mapPrivate = 0x02, _mapAnonymous = 0x20;

    [LibraryImport("libc", SetLastError = true)]
    private static partial nint mmap(nint address, nuint length, int protection, int flags, int fd, nint offset);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int munmap(nint address, nuint length);
}
