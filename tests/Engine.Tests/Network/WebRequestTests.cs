/*
 * Tests web requests against a small HTTP server on the loopback address, run by the test class
 * itself. Run starts a routine on the Fetcher component, steps the host until that routine
 * resumes, and hands back the finished request. The server answers from the thread pool, while the
 * routine has to continue on the thread that steps the host.
 */
using System.Collections;
using System.Net;
using WebRequest = Engine.Network.WebRequest;
using System.Net.Sockets;

namespace Engine.Tests.Network;

public sealed class Fetcher : Component
{
    public WebRequest? Request;
    /// <summary>
    /// Stays 0 until the request is done; managed thread ids are never 0, so Run can use it as the
    /// finished signal.
    /// </summary>
    public int ResumedOnThread;

    public IEnumerator Fetch(string url)
    {
        Request = WebRequest.Get(url);
        yield return Request.Send();
        ResumedOnThread = Environment.CurrentManagedThreadId;
    }
}

public class WebRequestTests : IDisposable
{
    readonly HttpListener server = new();
    readonly string baseUrl;
    readonly HeadlessHost host;
    Fetcher fetcher = null!;

    public WebRequestTests()
    {
        var port = FreePort();
        baseUrl = $"http://127.0.0.1:{port}/";
        server.Prefixes.Add(baseUrl);
        server.Start();
        _ = Task.Run(Serve);
        // Boot runs the scene callback that sets fetcher, so it has to come before any test uses
        // the field.
        host = new HeadlessHost(new[] { new SceneDefinition("net", _ => fetcher = new SceneObject("f").AddComponent<Fetcher>()) });
        host.Boot();
    }

    public void Dispose()
    {
        host.Dispose();
        server.Close();
    }

    static int FreePort()
    {
        // Port 0 lets the system choose a free port, which is read back before the listener is
        // stopped.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    async Task Serve()
    {
        while (server.IsListening)
        {
            HttpListenerContext ctx;
            try
            {
                ctx = await server.GetContextAsync();
            }
            catch (Exception)
            {
                // Closing the listener in Dispose makes the pending wait throw, which ends the
                // loop.
                return;
            }
            var ok = ctx.Request.Url!.AbsolutePath == "/ok";
            ctx.Response.StatusCode = ok ? 200 : 404;
            var body = System.Text.Encoding.UTF8.GetBytes(ok ? "hello" : "missing");
            await ctx.Response.OutputStream.WriteAsync(body);
            ctx.Response.Close();
        }
    }

    WebRequest Run(string url)
    {
        fetcher.StartRoutine(fetcher.Fetch(url));
        var done = host.StepUntil(() =>
        {
            // The answer arrives in real time, so a short sleep per step keeps the host from using
            // up its steps before the server has replied.
            Thread.Sleep(2);
            return fetcher.ResumedOnThread != 0;
        }, 5000);
        Assert.True(done, "the routine never resumed");
        Assert.Equal(Environment.CurrentManagedThreadId, fetcher.ResumedOnThread);
        return fetcher.Request!;
    }

    [Theory]
    [InlineData("ok", WebResult.Success, 200, "hello")]
    [InlineData("nothing-here", WebResult.ProtocolError, 404, "missing")]
    public void AnswersOfTheLoopbackServer(string path, WebResult result, int code, string text)
    {
        var r = Run(baseUrl + path);
        Assert.Equal(result, r.Result);
        Assert.Equal(code, r.ResponseCode);
        Assert.Equal(text, r.Text);
        Assert.Equal(code >= 400, r.IsError);
        // A 404 sets an error message and still delivers the body text.
        Assert.Equal(code >= 400, r.Error != null);
    }

    [Fact]
    public void ARefusedConnectionIsAnError()
    {
        // The port was just released and nothing listens on it, so the connection is refused and
        // no response code arrives.
        var r = Run($"http://127.0.0.1:{FreePort()}/");
        Assert.Equal(WebResult.ConnectionError, r.Result);
        Assert.True(r.IsError);
        Assert.Equal(0, r.ResponseCode);
        Assert.False(string.IsNullOrEmpty(r.Error));
    }
}
