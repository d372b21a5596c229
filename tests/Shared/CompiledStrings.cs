using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Glimmerwick.Tests;

/// <summary>What a built assembly says in its own string literals, read from the file rather than from loaded code.</summary>
internal static class CompiledStrings
{
    /// <summary>Every string literal compiled into <paramref name="assembly"/> that contains <paramref name="word"/>, in any case.</summary>
    public static List<string> Containing(Assembly assembly, string word)
    {
        using var file = File.OpenRead(assembly.Location);
        using var pe = new PEReader(file);
        var metadata = pe.GetMetadataReader();
        var found = new List<string>();
        for (var handle = MetadataTokens.UserStringHandle(1); !handle.IsNil; handle = metadata.GetNextHandle(handle))
        {
            var text = metadata.GetUserString(handle);
            if (text.Contains(word, StringComparison.OrdinalIgnoreCase)) found.Add(text);
        }
        return found;
    }
}
