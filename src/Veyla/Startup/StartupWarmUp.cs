using System.Reflection;
using Ar;
using Brevant;
using Brevant.Language;
using Brevant.UI;
using Engine.Json;
using Engine.Runtime;

namespace Veyla.Startup;

/// <summary>
/// What the app pays for ahead, off the main thread, while the visitor is still in the menu: the JIT of its own code,
/// and the serializer's first use of each record the menu and the lounge read as they start.
/// </summary>
public static class StartupWarmUp
{
    private static readonly Type[] RecordsReadAtStart =
    [
        typeof(LocalizationData), typeof(OptionData), typeof(ProfileData), typeof(CurrenciesData), typeof(ContainerData),
    ];

    /// <summary>
    /// Starts both warm-ups, compiling the <paramref name="backends"/> the app draws through too; the task completes when
    /// the code is compiled and the records have been met.
    /// </summary>
    public static Task Start(params Assembly[] backends) => Task.WhenAll(StartRecords(), StartCode(backends));

    /// <summary>The records, which the first screen reads as it starts.</summary>
    public static Task StartRecords() => Task.Run(() =>
    {
        foreach (var record in RecordsReadAtStart)
        {
            DataJson.WarmUp(record);
        }
    });

    /// <summary>
    /// The code, for the scenes after the first: started once the first screen shows, since the compiling thread
    /// would otherwise compete with the first frame for the runtime's locks.
    /// </summary>
    public static Task StartCode(params Assembly[] backends) =>
        CodeWarmUp.Start([typeof(StartupWarmUp).Assembly, typeof(ArCamera).Assembly, typeof(UiWindowStack).Assembly, typeof(EngineContext).Assembly, .. backends]);
}
