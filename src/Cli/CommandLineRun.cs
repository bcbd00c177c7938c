using System.CommandLine;
using System.CommandLine.Invocation;

namespace Cli;

/// <summary>
/// The command line as every program of the project reads it: --help and --version print and exit 0 having touched
/// nothing, a mistake prints what is wrong and the usage to standard error and exits 2, anything else runs.
/// </summary>
public static class CommandLineRun
{
    public const int UsageError = 2;

    /// <summary>
    /// Refuses values that look like options ("--help" misspelt, say), which would otherwise be taken as a folder or a
    /// file name and written to.
    /// </summary>
    public static T RejectingOptions<T>(this T argument)
        where T : Argument
    {
        argument.Validators.Add(result =>
        {
            foreach (var token in result.Tokens)
            {
                if (token.Value.Length > 1 && token.Value[0] == '-')
                {
                    result.AddError($"Unrecognized option '{token.Value}'.");
                }
            }
        });
        return argument;
    }

    /// <summary>The parse to run with, or the exit code when the command line was answered or refused.</summary>
    public static (ParseResult Result, int? ExitCode) Parse(RootCommand command, IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        var result = command.Parse(args);
        if (result.Action is not null and not ParseErrorAction)
        {
            return (result, result.Invoke(new InvocationConfiguration { Output = output, Error = error }));
        }

        if (result.Errors.Count > 0)
        {
            foreach (var problem in result.Errors)
            {
                error.WriteLine("error: " + problem.Message);
            }

            error.WriteLine();
            command.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = error, Error = error });
            return (result, UsageError);
        }

        return (result, null);
    }
}
