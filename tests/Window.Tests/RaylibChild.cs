using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Glimmerwick.Tests;

/// <summary>
/// Runs a test that calls raylib inside this process in a child process of its own, on an X server of its own: a
/// native fault (a GL driver crash, a failed window) then fails that one test with the child's output instead of
/// taking the test host and every other test with it. A test starts with <c>if (RaylibChild.RanElsewhere(this, args))
/// return;</c>: in the test host it runs the child and reports its outcome; in the child it returns false and the
/// test's body runs.
/// </summary>
internal static class RaylibChild
{
    private const string _childVariable = "GLIMMERWICK_RAYLIB_CHILD";
    private const int _timeoutMilliseconds = 300_000;

    /// <summary>True in the child process.</summary>
    public static bool InChild => Environment.GetEnvironmentVariable(_childVariable) == "1";

    /// <summary>In the test host: runs the calling test in a child and returns true (throwing when it failed). In the child: false.</summary>
    public static bool RanElsewhere(object test, object[]? args = null, [CallerMemberName] string method = "")
    {
        if (InChild) return false;
        using var display = new XvfbServer();
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = "dotnet";
        var start = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(typeof(RaylibChild).Assembly.Location);
        start.ArgumentList.Add("raylib-child");
        start.ArgumentList.Add(test.GetType().FullName!);
        start.ArgumentList.Add(method);
        foreach (var a in args ?? []) start.ArgumentList.Add(Convert.ToString(a, CultureInfo.InvariantCulture)!);
        start.Environment[_childVariable] = "1";
        start.Environment["DISPLAY"] = display.Name;
        start.Environment["LP_NUM_THREADS"] = "2";
        using var child = Process.Start(start) ?? throw new InvalidOperationException("the child test process did not start");
        var stdout = child.StandardOutput.ReadToEndAsync();
        var stderr = child.StandardError.ReadToEndAsync();
        if (!child.WaitForExit(_timeoutMilliseconds))
        {
            child.Kill(entireProcessTree: true);
            throw new TimeoutException($"{method} did not finish in its child process within {_timeoutMilliseconds / 1000} s");
        }
        child.WaitForExit();
        Assert.True(child.ExitCode == 0, $"{method} failed in its child process (exit code {child.ExitCode}):\n{stderr.Result}\n{stdout.Result}");
        return true;
    }

    /// <summary>The child's side: runs TYPE.METHOD with its arguments; exit 0 when it returned, 1 with the failure on stderr.</summary>
    public static int RunInChild(string[] args)
    {
        var type = typeof(RaylibChild).Assembly.GetType(args[0]) ?? throw new InvalidOperationException($"no test class {args[0]}");
        var method = type.GetMethod(args[1], BindingFlags.Public | BindingFlags.Instance) ?? throw new InvalidOperationException($"no test {args[1]}");
        var parameters = method.GetParameters();
        var values = new object?[parameters.Length];
        for (var i = 0; i < parameters.Length; i++) values[i] = Convert.ChangeType(args[2 + i], parameters[i].ParameterType, CultureInfo.InvariantCulture);
        try
        {
            method.Invoke(Activator.CreateInstance(type), values);
            return 0;
        }
        catch (TargetInvocationException e)
        {
            Console.Error.WriteLine(e.InnerException);
            return 1;
        }
    }
}
