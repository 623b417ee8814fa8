using System.Net;
using System.Net.Sockets;

namespace Chalkstorm.Game.Tests.Services;

/// <summary>A tiny HTTP server on loopback whose answer the test switches between up and down.</summary>
public sealed class LoopbackServer : IDisposable
{
    readonly HttpListener listener = new();
    public volatile bool Up;
    public int Requests;
    public string Url { get; }

    public LoopbackServer()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Url = $"http://127.0.0.1:{port}/";
        listener.Prefixes.Add(Url);
        listener.Start();
        _ = Task.Run(Serve);
    }

    async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext ctx;
            try { ctx = await listener.GetContextAsync(); }
            catch (Exception) { return; }
            Interlocked.Increment(ref Requests);
            ctx.Response.StatusCode = Up ? 200 : 503;
            ctx.Response.Close();
        }
    }

    public void Dispose() => listener.Close();
}

public class CheckConnectionTests
{
    static (FlowScene s, CheckConnection check) Scene(string url)
    {
        CheckConnection check = null!;
        var s = new FlowScene(wire: _ =>
        {
            check = new SceneObject("Check").AddComponent<CheckConnection>();
            check.NoInternetDialog = new SceneObject("Dialog");
            check.CheckingConnection = new SceneObject("Checking", check.NoInternetDialog.Transform);
            check.NoInternetBg = new SceneObject("NoInternet", check.NoInternetDialog.Transform);
            check.NoInternetDialog.SetActive(false);
            check.NoInternetBg.SetActive(false);
        });
        CheckConnection.Address = url;
        s.Boot();
        return (s, check);
    }

    static bool Until(FlowScene s, Func<bool> condition, float maxGameSeconds = 30f)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        var start = s.Host.Runtime.Time.Elapsed;
        while (DateTime.UtcNow < deadline && s.Host.Runtime.Time.Elapsed - start < maxGameSeconds)
        {
            if (condition()) return true;
            s.Host.Step();
            // The fetches answer in real time: a few milliseconds a frame keeps game time from racing past a
            // loopback answer when the machine is busy with other tests.
            Thread.Sleep(4);
        }
        return condition();
    }

    [Fact]
    public void ConnectedAtStartFetchesOnceAndNeverShowsTheDialog()
    {
        using var server = new LoopbackServer { Up = true };
        var (s, check) = Scene(server.Url);
        using var _ = s;
        Assert.True(Until(s, () => server.Requests == 1));
        s.Host.StepSeconds(10f);
        Assert.Equal(1, server.Requests);
        Assert.Equal(0, check.calls);
        Assert.False(check.NoInternetDialog!.ActiveSelf);
    }

    [Fact]
    public void OfflineRetriesTwiceAtOnceThenEveryFiveSecondsAndHidesWhenBack()
    {
        using var server = new LoopbackServer { Up = false };
        var (s, check) = Scene(server.Url);
        using var _ = s;
        Assert.True(Until(s, () => check.calls == 3, 2f));
        Assert.True(check.NoInternetDialog!.ActiveSelf);
        var at3 = s.Host.Runtime.Time.Elapsed;
        Assert.True(Until(s, () => check.calls == 4));
        Assert.InRange(s.Host.Runtime.Time.Elapsed - at3, 5f, 6f);

        server.Up = true;
        Assert.True(Until(s, () => !check.NoInternetDialog.ActiveSelf));
        var requests = server.Requests;
        s.Host.StepSeconds(12f);
        Assert.Equal(requests, server.Requests);
    }

    [Fact]
    public void ARefusedPortCountsAsOffline()
    {
        var (s, check) = Scene("http://127.0.0.1:1/");
        using var _ = s;
        Assert.True(Until(s, () => check.calls >= 1));
        Assert.True(check.NoInternetDialog!.ActiveSelf);
    }

    [Fact]
    public void ConnectionStatusRestoresTheNoInternetLookOnlyWhileTheDialogShows()
    {
        using var server = new LoopbackServer { Up = false };
        var (s, check) = Scene(server.Url);
        using var _ = s;
        Assert.True(Until(s, () => check.calls >= 1));
        check.CheckingConnection!.SetActive(true);
        check.QuitGame();
        s.Host.StepSeconds(3.9f);
        Assert.False(check.NoInternetBg!.ActiveSelf);
        s.Host.StepSeconds(1.3f);
        Assert.True(check.NoInternetBg.ActiveSelf);
        Assert.False(check.CheckingConnection.ActiveSelf);

        // The connection returns before the random wait ends. Start 2 s into a 5 s retry wait, so the next fetch
        // comes at most 3 s later, sooner than the 4 s the wait takes at least.
        var failed = check.calls;
        Assert.True(Until(s, () => check.calls > failed, 8f));
        s.Host.StepSeconds(2f);
        check.NoInternetBg.SetActive(false);
        check.CheckingConnection.SetActive(true);
        // Start just after a failed check: the next one, five seconds on, answers well before the wait (4 s or
        // more) ends, however slowly the fetches come back on a busy machine.
        var calls = check.calls;
        Assert.True(Until(s, () => check.calls > calls));
        s.Host.StepSeconds(1.9f);
        check.QuitGame();
        server.Up = true;
        var sent = server.Requests;
        Assert.True(Until(s, () => server.Requests > sent, 3.5f));
        // The answer comes back in real time: the game clock waits for it, however busy the machine is.
        s.Host.FrameSeconds = 0f;
        Assert.True(Until(s, () => !check.NoInternetDialog!.ActiveSelf));
        s.Host.FrameSeconds = 1f / 60f;
        s.Host.StepSeconds(5.5f);
        Assert.False(check.NoInternetBg.ActiveSelf);
        Assert.True(check.CheckingConnection.ActiveSelf);
    }

    [Fact]
    public void AnEmptyAddressTurnsTheCheckOff()
    {
        var (s, check) = Scene("");
        using var _ = s;
        s.Host.StepSeconds(2f);
        Assert.Equal(0, check.calls);
        Assert.False(check.NoInternetDialog!.ActiveSelf);
    }
}
