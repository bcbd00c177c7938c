using Ar;
using Veyla.Startup;

namespace Veyla.Tests.Startup;

/// <summary>The start-up warm-up compiles the app's assemblies, shared generic code included, without a fault.</summary>
public sealed class CodeWarmUpTests
{
    [Fact]
    public async Task WarmingUpTheAppsAssembliesCompletesWithoutAFault()
    {
        var warmUp = CodeWarmUp.Start(typeof(VeylaApp).Assembly, typeof(ArCamera).Assembly, typeof(Brevant.UI.UiWindowStack).Assembly, typeof(Engine.Runtime.EngineContext).Assembly, typeof(Engine.Raylib.Hosting.WindowHost).Assembly);

        await warmUp.WaitAsync(TimeSpan.FromMinutes(2));

        Assert.True(warmUp.IsCompletedSuccessfully);
    }
}
