using System.Collections.Concurrent;
using System.Diagnostics;

namespace Engine.App;

/// <summary>
/// Keeps the app's secrets out of the processes it starts (the browser, helper tools): a child inherits the whole
/// environment unless told otherwise, and a browser passes it on to everything it runs.
/// </summary>
public static class ChildEnvironment
{
    private static readonly ConcurrentDictionary<string, byte> Registered = new(StringComparer.OrdinalIgnoreCase);

    // Words that mark a variable as a credential whoever set it.
    private static readonly string[] SecretWords = ["KEY", "APIKEY", "SECRET", "TOKEN", "PASSWORD", "PASSWD", "CREDENTIALS"];

    /// <summary>Marks a variable the app reads a secret from, so no child sees it.</summary>
    public static void RegisterSecret(string variableName) => Registered.TryAdd(variableName, 0);

    public static bool IsSecret(string variableName)
    {
        if (Registered.ContainsKey(variableName))
        {
            return true;
        }

        foreach (var word in variableName.Split('_', StringSplitOptions.RemoveEmptyEntries))
        {
            if (Array.IndexOf(SecretWords, word.ToUpperInvariant()) >= 0)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Removes every secret from the environment the child will get; returns the same start information.</summary>
    public static ProcessStartInfo WithoutSecrets(this ProcessStartInfo info)
    {
        var environment = info.Environment;
        foreach (var name in environment.Keys.ToArray())
        {
            if (IsSecret(name))
            {
                environment.Remove(name);
            }
        }

        return info;
    }
}
