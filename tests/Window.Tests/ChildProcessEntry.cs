namespace Glimmerwick.Tests;

/// <summary>Entry point of this assembly when a test runs it as a child process (<c>dotnet Glimmerwick.Window.Tests.dll raylib-child ...</c>).</summary>
public static class ChildProcessEntry
{
    public static int Main(string[] args)
    {
        if (args.Length >= 3 && args[0] == "raylib-child") return RaylibChild.RunInChild(args[1..]);
        Console.Error.WriteLine("usage: raylib-child TYPE METHOD [ARGS...]");
        return 2;
    }
}
