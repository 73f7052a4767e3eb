/*
 * Turns an address into an HttpRequest that the caller can hold at once while the transfer runs on
 * the thread pool. Get checks the address and starts Fetch, which sends, reads the body in chunks
 * and decodes it. Success, refusal and failure all end in one HttpRequest.Finish call placed on
 * the queue that Get took; only progress is written straight from the pool. The client and its
 * handler are the shared state, guarded by one lock because Get's tasks reach them from pool
 * threads.
 */
using System.Net;
using System.Text;

namespace Afterbell.Platform;

/// <summary>
/// HTTP GET into memory through one shared client. Only http and https addresses are fetched; anything
/// else (a file: path, a typo) fails the request with an error that names it. A request that outlasts its
/// time-out fails with a time-out error, and one whose body is larger than its byte limit fails with an
/// error that says so, without reading the rest. Outcomes reach the caller on the game's thread (see <see cref="HttpRequest"/>).
/// </summary>
public static class Http
{
    static readonly object gate = new();
    static HttpClient? client;
    static HttpMessageHandler? handler;

    static Http() => Engine.OnReset(Reset);

    /// <summary>Starts a GET; call it on the game's thread. <paramref name="maxBytes"/> bounds the body.</summary>
    public static HttpRequest Get(string url, float timeoutSeconds = 20f, long maxBytes = long.MaxValue)
    {
        var request = new HttpRequest(url ?? "");
        // Taken before the work leaves the calling thread, so a refusal and a finished transfer
        // report through the same queue.
        var queue = MainThread.Queue();
        if (!TryAddress(url, out var uri, out var refusal))
        {
            // Even a refusal goes through the queue rather than finishing here, so the caller has
            // the request in hand and can subscribe to Completed first.
            queue.Enqueue(() => request.Finish(false, 0, refusal, null, null));
            return request;
        }
        // Zero, negative, NaN and infinite time-outs become 20 seconds.
        var timeout = float.IsFinite(timeoutSeconds) && timeoutSeconds > 0 ? TimeSpan.FromSeconds(timeoutSeconds) : TimeSpan.FromSeconds(20);
        // A negative byte limit becomes 0, which lets only an empty body through.
        _ = Task.Run(() => Fetch(Client(), uri!, timeout, Math.Max(0, maxBytes), request, queue));
        return request;
    }

    /// <summary>Replaces the transport (tests serve answers from a handler); null goes back to the network.</summary>
    internal static void UseHandler(HttpMessageHandler? replacement)
    {
        lock (gate)
        {
            handler = replacement;
            // Forces the next Client call to build on the new handler. The old client is not
            // disposed, so transfers already holding it carry on.
            client = null;
        }
    }

    static void Reset() => UseHandler(null);

    static HttpClient Client()
    {
        lock (gate)
        {
            if (client != null) return client;
            // The handler belongs to whoever passed it in, so the client must not dispose it.
            var made = handler != null ? new HttpClient(handler, disposeHandler: false) : new HttpClient();
            // Each request carries its own time-out.
            made.Timeout = Timeout.InfiniteTimeSpan;
            return client = made;
        }
    }

    static bool TryAddress(string? url, out Uri? uri, out string? refusal)
    {
        uri = null;
        refusal = null;
        if (string.IsNullOrWhiteSpace(url))
        {
            refusal = "No address was given for the web request.";
            return false;
        }
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var parsed))
        {
            refusal = $"'{url}' is not a web address.";
            return false;
        }
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
        {
            refusal = $"'{url}' is refused: only http and https addresses are fetched.";
            return false;
        }
        uri = parsed;
        return true;
    }

    static async Task Fetch(HttpClient http, Uri uri, TimeSpan timeout, long maxBytes, HttpRequest request, MainThreadQueue queue)
    {
        bool ok = false;
        long code = 0;
        string? error = null;
        byte[]? bytes = null;
        string? text = null;
        // One clock covers both the wait for headers and the reading of the body.
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            using var message = new HttpRequestMessage(HttpMethod.Get, uri);
            // Returning at the headers lets ReadBody apply the limit as data arrives; by default
            // the client would buffer the whole body first.
            using var response = await http.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            code = (long)response.StatusCode;
            // Read for error statuses too, so a 404 still delivers its page in Bytes and Text.
            bytes = await ReadBody(response, request, maxBytes, cts.Token).ConfigureAwait(false);
            text = Decode(bytes, response.Content.Headers.ContentType?.CharSet);
            ok = response.IsSuccessStatusCode;
            if (!ok) error = $"HTTP/1.1 {code} {response.ReasonPhrase ?? ((HttpStatusCode)code).ToString()}".TrimEnd();
        }
        catch (OperationCanceledException) when (cts.IsCancellationRequested)
        {
            // If the headers had already arrived, the status code is kept and only the body is
            // dropped.
            error = $"The request for {uri} timed out after {timeout.TotalSeconds:0.##} s.";
            bytes = null;
            text = null;
        }
        catch (BodyTooLargeException)
        {
            ok = false;
            error = $"The answer from {uri} is larger than {maxBytes} bytes.";
            bytes = null;
            text = null;
        }
        catch (Exception ex)
        {
            error = ex is HttpRequestException h && h.InnerException != null ? $"{h.Message} ({h.InnerException.Message})" : ex.Message;
            bytes = null;
            text = null;
        }
        var (s, c, e, b, t) = (ok, code, error, bytes, text);
        queue.Enqueue(() => request.Finish(s, c, e, b, t));
    }

    sealed class BodyTooLargeException : Exception
    {
    }

    static async Task<byte[]> ReadBody(HttpResponseMessage response, HttpRequest request, long maxBytes, CancellationToken token)
    {
        long? length = response.Content.Headers.ContentLength;
        // An undeclared length is null and compares false, leaving the limit to the loop below.
        if (length > maxBytes) throw new BodyTooLargeException();
        await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = length is > 0 and < int.MaxValue ? new MemoryStream((int)length.Value) : new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            // Tested before writing, so the buffer never exceeds the limit: with 20000 allowed and
            // 16384 held, a read of 4000 makes 20384 and throws.
            if (buffer.Length + read > maxBytes) throw new BodyTooLargeException();
            buffer.Write(chunk, 0, read);
            if (length is > 0) request.ReportProgress((float)buffer.Length / length.Value);
        }
        return buffer.ToArray();
    }

    static string Decode(byte[] bytes, string? charset)
    {
        Encoding encoding = Encoding.UTF8;
        if (!string.IsNullOrEmpty(charset))
        {
            // The header may quote the name, as in "utf-8"; an unknown name throws and leaves
            // UTF-8 in place.
            try { encoding = Encoding.GetEncoding(charset.Trim('"')); }
            catch (ArgumentException) { }
        }
        // A byte order mark in the body overrides the header's character set.
        using var reader = new StreamReader(new MemoryStream(bytes), encoding, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }
}
