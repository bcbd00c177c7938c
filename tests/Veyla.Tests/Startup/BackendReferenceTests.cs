/*
 * Reads the reference lists of the compiled assemblies through reflection, so a forbidden
 * dependency fails a test even where the code builds and runs. One test covers the four lower
 * layers by name, the other covers the app and the backend.
 */
using System.Reflection;
using Ar;
using Brevant.UI;
using Engine.Raylib.Hosting;
using Engine.Runtime;
using Tracking.Targets;

namespace Veyla.Tests.Startup;

/// <summary>Only the app, where it starts the window, reaches the Raylib backend; every layer below it runs without it.</summary>
public sealed class BackendReferenceTests
{
    private static readonly string[] BackendAssemblies = ["Engine.Raylib", "Raylib-cs"];

    public static TheoryData<string> LayersBelowTheApp => new()
    {
        typeof(EngineContext).Assembly.GetName().Name!,
        typeof(UiWindowStack).Assembly.GetName().Name!,
        typeof(ArCamera).Assembly.GetName().Name!,
        typeof(BackgroundTracker).Assembly.GetName().Name!,
    };

    [Theory]
    [MemberData(nameof(LayersBelowTheApp))]
    public void ALayerBelowTheAppReferencesNeitherTheBackendNorRaylib(string layer)
    {
        // The list holds direct references only, as written in the compiled assembly.
        var references = Assembly.Load(layer).GetReferencedAssemblies().Select(r => r.Name);

        Assert.Empty(references.Intersect(BackendAssemblies));
    }

    [Fact]
    public void TheAppReachesRaylibOnlyThroughTheBackend()
    {
        var references = typeof(VeylaApp).Assembly.GetReferencedAssemblies().Select(r => r.Name).ToList();

        Assert.Contains(typeof(WindowHost).Assembly.GetName().Name, references);
        Assert.DoesNotContain("Raylib-cs", references);
        // Shows that the backend does reference this name; without it, the check above could pass
        // on a name nothing uses.
        Assert.Contains("Raylib-cs", typeof(WindowHost).Assembly.GetReferencedAssemblies().Select(r => r.Name));
    }
}
