using System.Collections;

namespace Afterbell.Platform;

/// <summary>
/// One GET into memory. Everything a caller reads changes on the game's thread, at the start of the frame
/// after the transfer ends: <see cref="IsDone"/>, the outcome and <see cref="Completed"/> arrive together, so a
/// routine never sees a finished request without its body. A routine can wait for it with
/// <c>yield return request;</c>.
/// </summary>
public sealed class HttpRequest : IEnumerator
{
    float progress;

    internal HttpRequest(string url) => Url = url;

    public string Url { get; }
    public bool IsDone { get; private set; }

    /// <summary>Done with a success status (2xx) and the whole body received.</summary>
    public bool Succeeded { get; private set; }

    /// <summary>Why the request failed: a refused address, a connection or time-out failure, or the error status.</summary>
    public string? Error { get; private set; }

    /// <summary>The HTTP status, 0 when no response came.</summary>
    public long ResponseCode { get; private set; }

    public byte[]? Bytes { get; private set; }

    /// <summary>The body as text (the response's character set, else UTF-8).</summary>
    public string? Text { get; private set; }

    /// <summary>The share of the body received so far, 0 to 1 (stays 0 while the size is unknown); 1 when done.</summary>
    public float Progress => IsDone ? 1f : Volatile.Read(ref progress);

    /// <summary>Raised once on the game's thread when the request is done, after its outcome is set.</summary>
    public event Action<HttpRequest>? Completed;

    internal void ReportProgress(float p) => Volatile.Write(ref progress, Math.Clamp(p, 0f, 1f));

    internal void Finish(bool succeeded, long code, string? error, byte[]? bytes, string? text)
    {
        if (IsDone) return;
        Succeeded = succeeded;
        ResponseCode = code;
        Error = error;
        Bytes = bytes;
        Text = text;
        IsDone = true;
        var handlers = Completed;
        Completed = null;
        if (handlers == null) return;
        foreach (Action<HttpRequest> h in handlers.GetInvocationList())
        {
            try { h(this); }
            catch (Exception ex) { Log.Exception(ex, $"A completion handler of the request for {Url} threw"); }
        }
    }

    // A routine that yields the request is resumed once it is done.
    bool IEnumerator.MoveNext() => !IsDone;
    object? IEnumerator.Current => null;
    void IEnumerator.Reset() { }

    public override string ToString() => IsDone ? $"GET {Url}: {(Succeeded ? ResponseCode.ToString() : Error)}" : $"GET {Url}: pending";
}
