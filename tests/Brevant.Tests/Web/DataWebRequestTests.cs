/*
 * Tests web requests that live as components in the scene: Create makes a carrier object, which
 * downloads, calls back with success, the caller's parameter and a text, and then removes itself.
 * A loopback server supplies replies, and the host is stepped until the callback has come. The
 * cases cover parallel requests, a scene change, an error status, a missing network and a
 * requester that is destroyed first.
 */
using Engine.App;
using Engine.Core;
using Engine.Hosting;
using TestSupport;

namespace Brevant.Tests.Web;

public sealed class DataWebRequestTests
{
    /// <summary>
    /// A component that offers its own method as the callback, so the delegate's target is an
    /// object that can be destroyed while the request is under way.
    /// </summary>
    private sealed class Requester : Component
    {
        public List<string> Outcomes { get; } = new();

        public void OnDone(bool success, object? param, string response) => Outcomes.Add($"{success}|{param}|{response}");
    }

    [Fact]
    public void TwoRequestsForOneAddressMakeTwoCarriersAndTwoCallbacksThenTheCarriersGo()
    {
        using var server = new LoopbackHttpServer(_ => ServerReply.Text(200, "news of the day"));
        using var host = new HeadlessHost();
        var outcomes = new List<string>();

        // Same address but different parameters, so the outcomes can be matched to their requests
        // and a merged request would be noticed.
        DataWebRequest.Create(server.Url("/data_news.dat?raw=1"), (s, p, r) => outcomes.Add($"{s}|{p}|{r}"), 1);
        DataWebRequest.Create(server.Url("/data_news.dat?raw=1"), (s, p, r) => outcomes.Add($"{s}|{p}|{r}"), 2);
        Assert.Equal(2, host.Context.FindObjectsOfType<DataWebRequest>().Count);

        Assert.True(host.StepUntil(() => outcomes.Count == 2));
        // One further frame lets the carriers disappear after their callbacks.
        host.Step();

        // Sorted because the two replies may arrive in either order.
        Assert.Equal(["True|1|news of the day", "True|2|news of the day"], outcomes.Order());
        Assert.Empty(host.Context.FindObjectsOfType<DataWebRequest>());
        Assert.All(server.Requests, r => Assert.Equal("/data_news.dat?raw=1", r.Path));
    }

    [Fact]
    public void ASceneChangeDuringTheDownloadDoesNotStopIt()
    {
        // The delay keeps the download open while the scene is changed below.
        using var server = new LoopbackHttpServer(_ => ServerReply.Text(200, "still here") with { DelaySeconds = 0.2 });
        using var host = new HeadlessHost();
        host.Context.Scenes.Register("Elsewhere", b => b.Object("x"));
        string? result = null;

        DataWebRequest.Create(server.Url("/n"), (_, _, r) => result = r);
        host.Step();
        host.Context.Scenes.LoadScene("Elsewhere");

        Assert.True(host.StepUntil(() => result is not null));
        Assert.Equal("still here", result);
    }

    [Fact]
    public void FailuresReportTheErrorText()
    {
        using var server = new LoopbackHttpServer(_ => ServerReply.Empty(503));
        using var host = new HeadlessHost();
        string? result = null;

        DataWebRequest.Create(server.Url("/n"), (success, _, r) => result = $"{success}|{r}");

        Assert.True(host.StepUntil(() => result is not null));
        // The reply has no body; the callback's text is the status line instead.
        Assert.Equal("False|HTTP/1.1 503 Service Unavailable", result);
    }

    [Fact]
    public void WithoutNetworkNothingIsCreatedAndNoCallbackComes()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { InternetReachability = InternetReachability.NotReachable });
        var called = false;

        DataWebRequest.Create("http://127.0.0.1:9/", (_, _, _) => called = true);
        host.Step(5);

        Assert.Empty(host.Context.FindObjectsOfType<DataWebRequest>());
        Assert.False(called);
    }

    [Fact]
    public void ARequesterDestroyedBeforeTheReplyIsNotCalledBack()
    {
        using var release = new ManualResetEventSlim();
        using var server = new LoopbackHttpServer(_ =>
        {
            // Holds the reply until the requester is gone. The ten-second limit frees the server's
            // thread even if the test stops before releasing it.
            release.Wait(TimeSpan.FromSeconds(10));
            return ServerReply.Text(200, "late");
        });
        using var host = new HeadlessHost();
        var requester = SceneObject.Create("screen").AddComponent<Requester>();

        // Passed as a method group, not wrapped in a lambda, so that the delegate's target is the
        // requester itself.
        DataWebRequest.Create(server.Url("/n"), requester.OnDone);
        host.Step();
        EngineObject.Destroy(requester.SceneObject);
        host.Step();
        release.Set();

        // The carrier's disappearance marks the request as dealt with; only then does an empty
        // outcome list mean that the callback was skipped and not merely late.
        Assert.True(host.StepUntil(() => host.Context.FindObjectsOfType<DataWebRequest>().Count == 0));
        Assert.Empty(requester.Outcomes);
        Assert.True(host.Log.Contains(Engine.Logging.LogLevel.Info, "its result is dropped"));
    }
}
