using Engine.Hosting;

namespace Engine.Tests.Runtime;

public sealed class EngineServicesTests
{
    [Fact]
    public void A_missing_required_service_fails_naming_it_while_an_optional_one_is_none()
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
