namespace KXServer;

/// <summary>
/// One request on its way: sent at creation, complete when <see cref="Completion"/> is. Its outcome fields are
/// written before completion and read after it, on the main thread.
/// </summary>
public sealed class WebRequest
{
    private WebRequest(string url, HTTPCallType method, string? bearerToken)
    {
        Url = url;
        Method = method;
        BearerToken = bearerToken;
        Completion = Task.CompletedTask;
    }

    /// <summary>The full address.</summary>
    public string Url { get; }

    /// <summary>The method.</summary>
    public HTTPCallType Method { get; }

    /// <summary>The token sent in the "Authorization" header, or null when none was.</summary>
    internal string? BearerToken { get; }

    /// <summary>Completes when the answer has arrived, failed or timed out; never faults.</summary>
    public Task Completion { get; private set; }

    /// <summary>True once the request has finished.</summary>
    public bool IsDone => Completion.IsCompleted;

    /// <summary>HTTP status of the answer, 0 when none arrived.</summary>
    public long ResponseCode { get; private set; }

    /// <summary>The answer's body (an empty array for an empty body), null when none arrived.</summary>
    public byte[]? Data { get; private set; }

    /// <summary>What went wrong (network, time-out or an HTTP error status), or null.</summary>
    public string? Error { get; private set; }

    /// <summary>True when an answer arrived with a status below 400.</summary>
    public bool IsSuccess => IsDone && Error == null;

    /// <summary>Sends a request through <paramref name="client"/>; <paramref name="finished"/> runs when it has ended, on any thread.</summary>
    internal static WebRequest Send(HttpClient client, string url, HTTPCallType method, byte[]? body, string? bearerToken, TimeSpan timeout, Action finished)
    {
        var request = new WebRequest(url, method, bearerToken);
        request.Completion = request.RunAsync(client, body, timeout, finished);
        return request;
    }

    private async Task RunAsync(HttpClient client, byte[]? body, TimeSpan timeout, Action finished)
    {
        using var cancel = new CancellationTokenSource(timeout);
        try
        {
            using var message = new HttpRequestMessage(MethodOf(Method), Url);
            if (body != null) message.Content = new ByteArrayContent(body);
            if (BearerToken != null) message.Headers.TryAddWithoutValidation("Authorization", "Bearer " + BearerToken);
            using var response = await client.SendAsync(message, HttpCompletionOption.ResponseContentRead, cancel.Token).ConfigureAwait(false);
            var data = await response.Content.ReadAsByteArrayAsync(cancel.Token).ConfigureAwait(false);
            ResponseCode = (long)response.StatusCode;
            if (ResponseCode >= 400)
            {
                Error = $"HTTP/{response.Version} {ResponseCode} {response.ReasonPhrase}";
                return;
            }
            Data = data;
        }
        catch (OperationCanceledException)
        {
            Fail($"no answer within {timeout.TotalSeconds:0.#} s");
        }
        catch (Exception e) when (e is HttpRequestException or InvalidOperationException or UriFormatException or IOException)
        {
            Fail(e.Message);
        }
        finally
        {
            finished();
        }
    }

    private void Fail(string error)
    {
        ResponseCode = 0;
        Data = null;
        Error = error;
    }

    private static HttpMethod MethodOf(HTTPCallType method) => method switch
    {
        HTTPCallType.get => HttpMethod.Get,
        HTTPCallType.post => HttpMethod.Post,
        HTTPCallType.delete => HttpMethod.Delete,
        _ => throw new ArgumentOutOfRangeException(nameof(method), method, "Unknown request method."),
    };
}
