using System;
using System.Net.Http;
using System.Threading;
using System.Threading.Tasks;
using Engine.Scene;
using Engine.Time;

namespace Engine.Network;

/// <summary>
/// A GET request run in the background. Its result lands on the main thread at the start of a frame,
/// so a routine that yields <see cref="Send"/> resumes on the main thread.
/// </summary>
public sealed class WebRequest
{
    static readonly HttpClient Client = new(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(1) })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    WaitUntil? wait;

    WebRequest(string url) => Url = url;

    public static WebRequest Get(string url) => new(url ?? throw new ArgumentNullException(nameof(url)));

    public string Url { get; }
    public float TimeoutSeconds { get; set; } = 10f;
    public bool IsDone { get; private set; }
    public WebResult Result { get; private set; }
    public bool IsError => Result is WebResult.ConnectionError or WebResult.ProtocolError;
    /// <summary>The status code of the answer (0 without one).</summary>
    public int ResponseCode { get; private set; }
    public string? Error { get; private set; }
    public string Text { get; private set; } = "";

    /// <summary>Raised on the main thread when the request finishes.</summary>
    public event Action<WebRequest>? Completed;

    /// <summary>Starts the request (once); yield the result from a routine to wait for the answer.</summary>
    public WaitUntil Send()
    {
        if (wait != null) return wait;
        var rt = Runtime.RunningFor(nameof(WebRequest));
        wait = new WaitUntil(() => IsDone);
        Result = WebResult.InProgress;
        var timeout = TimeSpan.FromSeconds(TimeoutSeconds);
        _ = Task.Run(async () =>
        {
            var (result, code, text, error) = await Fetch(Url, timeout).ConfigureAwait(false);
            rt.Post(() => Finish(result, code, text, error));
        });
        return wait;
    }

    static async Task<(WebResult, int, string, string?)> Fetch(string url, TimeSpan timeout)
    {
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            using var response = await Client.GetAsync(url, cts.Token).ConfigureAwait(false);
            var code = (int)response.StatusCode;
            var text = await response.Content.ReadAsStringAsync(cts.Token).ConfigureAwait(false);
            return code >= 400
                ? (WebResult.ProtocolError, code, text, $"HTTP/1.1 {code} {response.ReasonPhrase}")
                : (WebResult.Success, code, text, null);
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or InvalidOperationException or UriFormatException)
        {
            return (WebResult.ConnectionError, 0, "", e is OperationCanceledException ? "Request timeout" : e.Message);
        }
    }

    void Finish(WebResult result, int code, string text, string? error)
    {
        Result = result;
        ResponseCode = code;
        Text = text;
        Error = error;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
