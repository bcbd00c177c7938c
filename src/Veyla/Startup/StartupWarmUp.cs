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
    public static Task Start(params Assembly[] backends)
    {
        var records = Task.Run(() =>
        {
            foreach (var record in RecordsReadAtStart)
            {
                DataJson.WarmUp(record);
            }
        });
        var code = CodeWarmUp.Start([typeof(StartupWarmUp).Assembly, typeof(ArCamera).Assembly, typeof(UiWindowStack).Assembly, typeof(EngineContext).Assembly, .. backends]);
        return Task.WhenAll(records, code);
    }
}
