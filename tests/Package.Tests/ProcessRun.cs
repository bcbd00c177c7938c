/*
 * Runs external programs for the package tests and hands back exit code and text as one value.
 * Start waits for the end or kills the program at the timeout; Info only prepares the start, for
 * callers that need the live process or its raw bytes.
 */
using System.Diagnostics;

namespace Package.Tests;

/// <summary>A finished child process: its exit code and everything it printed, both streams together.</summary>
public sealed record ProcessRun(int ExitCode, string Output)
{
    public static ProcessRun Start(string program, IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, string? workingDirectory = null, double timeoutSeconds = 120)
    {
        var info = Info(program, args, environment, workingDirectory);
        using var process = Process.Start(info)!;
        // Both streams are drained while the child runs. Otherwise a full pipe would block it and
        // the wait would end in a timeout.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds)))
        {
            // Killing the whole tree also ends children that hold the pipes open, so the two reads
            // can complete and the partial output reaches the message.
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            return new ProcessRun(-1, $"{program} timed out after {timeoutSeconds} s\n{stdout.Result}{stderr.Result}");
        }

        return new ProcessRun(process.ExitCode, stdout.Result + stderr.Result);
    }

    public static ProcessStartInfo Info(string program, IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment, string? workingDirectory)
    {
        var info = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory ?? Environment.CurrentDirectory,
        };
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            // The child's environment starts as a copy of this process's, so null is needed to
            // take an inherited variable away.
            if (value is null)
            {
                info.Environment.Remove(name);
            }
            else
            {
                info.Environment[name] = value;
            }
        }

        return info;
    }

    public override string ToString() => $"exit {ExitCode}\n{Output}";
}
