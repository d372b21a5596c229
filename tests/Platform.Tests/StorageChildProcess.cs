using Glimmerwick.Platform.Storage;

namespace Glimmerwick.Tests;

/// <summary>Entry point of this assembly when a test runs it as a child process (<c>dotnet Glimmerwick.Platform.Tests.dll ...</c>).</summary>
public static class StorageChildProcess
{
    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == "prefs-writer") return WritePrefsForever(args[1]);
        Console.Error.WriteLine("usage: prefs-writer DIR");
        return 2;
    }

    /// <summary>Writes a round of keys and saves, forever; prints each round number once its save returned.</summary>
    private static int WritePrefsForever(string folder)
    {
        var store = new PreferenceStore(folder);
        for (var round = store.GetInt("Round") + 1; ; round++)
        {
            store.SetInt("Round", round);
            store.SetInt("Twice", round * 2);
            store.SetInt("K" + (round % 7), round);
            for (var i = 0; i < 50; i++) store.SetInt("Filler" + i, round + i);
            store.Save();
            Console.Out.WriteLine(round);
            Console.Out.Flush();
        }
    }
}
