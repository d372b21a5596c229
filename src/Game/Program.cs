namespace Glimmerwick;

internal static class Program
{
    private static int Main(string[] args)
    {
        Console.WriteLine("Glimmerwick");
        return args.Length >= 0 ? 0 : 1;
    }
}
