/*
 * Checks service lookup by type on a headless host's context: until a Ledger is set,
 * RequireService throws naming the type while GetService returns null, and afterwards
 * RequireService returns that same instance.
 */
using Engine.Hosting;

namespace Engine.Tests.Runtime;

public sealed class EngineServicesTests
{
    [Fact]
    public void AMissingRequiredServiceFailsNamingItWhileAnOptionalOneIsNone()
    {
        using var host = new HeadlessHost();

        var missing = Assert.Throws<InvalidOperationException>(() => host.Context.RequireService<Ledger>());
        Assert.Contains(nameof(Ledger), missing.Message, StringComparison.Ordinal);
        Assert.Null(host.Context.GetService<Ledger>());

        var ledger = new Ledger();
        host.Context.SetService(ledger);
        Assert.Same(ledger, host.Context.RequireService<Ledger>());
    }

    private sealed class Ledger
    {
    }
}
