/*
 * Starts a program, waits for it to end and throws InvalidOperationException if it cannot be
 * started or exits with a code other than 0. The message carries its error text before its normal
 * output; on success both are dropped.
 */
using System.Diagnostics;

namespace Lumetra.ContentBuilder.Building;

/// <summary>Runs one of the Debian tools that the build needs, with its arguments passed as a list.</summary>
public static class ExternalTool
{
    public static void Run(string program, string debianPackage, params string[] arguments)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Each entry reaches the program as one argument, so a path with spaces needs no quoting.
        foreach (string a in arguments) start.ArgumentList.Add(a);
        Process process;
        try
        {
            process = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException($"{program} is not installed: apt-get install {debianPackage}", e);
        }
        using (process)
        {
            // Both streams are read while the program runs. If they were left until after
            // WaitForExit, a full pipe could block the program and the wait would never end.
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            process.WaitForExit();
            if (process.ExitCode != 0)
                throw new InvalidOperationException($"{program} failed ({process.ExitCode}): {errors.Result}{output.Result}");
        }
    }
}
