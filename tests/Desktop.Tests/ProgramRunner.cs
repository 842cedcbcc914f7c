/*
 * Launches CornerShop.dll from the tests' own output folder through the dotnet host, gives it two
 * minutes to finish and returns its exit code with both streams. It also makes uniquely named temp
 * folders, which the caller has to clean up.
 */
using System.Diagnostics;

namespace CornerShop.Desktop.Tests;

/// <summary>Runs the built game program (copied next to the tests) and collects what it prints.</summary>
public static class ProgramRunner
{
    public static (int ExitCode, string Output, string Errors) Run(params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "CornerShop.dll");
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(dll);
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        // Both reads start before the wait, since a child that fills a pipe nobody empties would
        // block and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(true);
            throw new TimeoutException($"CornerShop {string.Join(' ', args)} did not finish");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    public static string TempDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "cornershop-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }
}
