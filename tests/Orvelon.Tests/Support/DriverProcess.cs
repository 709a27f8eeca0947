using System.Diagnostics;

namespace Orvelon.Tests.Support;

/// <summary>The test driver (<c>tests/Orvelon.TestDriver</c>) as a process of its own, built beside the tests.</summary>
public static class DriverProcess
{
    /// <summary>The driver's assembly, which the dotnet host runs.</summary>
    public static string Assembly => Path.Combine(AppContext.BaseDirectory, "orvelon-test-driver.dll");

    /// <summary>The driver with <paramref name="args"/> (a command and its arguments), its output and errors redirected.</summary>
    public static ProcessStartInfo StartInfo(params string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Assembly);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        return start;
    }
}
