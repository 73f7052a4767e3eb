/*
 * Serves canned answers over real HTTP so that download code can be tested without an outside
 * network. The constructor finds a free port and starts a background thread, which accepts
 * requests and hands each to the thread pool. Tests fill the answer table and read the request log
 * while those threads run, which is why both are concurrent collections. Disposing stops the
 * listener, and that also ends the accepting thread.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Afterbell.Tests;

/// <summary>
/// A real HTTP server on 127.0.0.1 at a free port that serves what a test puts in it: a body (or a status
/// without one) per path, optionally after a delay. It records every path asked for, in order.
/// </summary>
public sealed class LocalHttpServer : IDisposable
{
    sealed record Answer(int Status, byte[] Body, int DelayMs);

    readonly HttpListener listener = new();
    readonly ConcurrentDictionary<string, Answer> answers = new();
    readonly ConcurrentQueue<string> asked = new();
    readonly Thread thread;

    public LocalHttpServer()
    {
        // Binding to port 0 makes the system pick a free port, which the listener then needs by
        // number. Another process can take the port between the probe's stop and the listener's
        // start, so a failed start is tried again with a new port; the sixth failure is thrown.
        for (int attempt = 0; ; attempt++)
        {
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            int port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            Base = $"http://127.0.0.1:{port}";
            listener.Prefixes.Clear();
            listener.Prefixes.Add(Base + "/");
            try { listener.Start(); break; }
            catch (HttpListenerException) when (attempt < 5) { }
        }
        thread = new Thread(Serve) { IsBackground = true };
        thread.Start();
    }

    public string Base { get; }

    public string Url(string path) => Base + "/" + path.TrimStart('/');

    public IReadOnlyList<string> Asked => asked.ToArray();

    /// <summary>
    /// The key gets exactly one leading slash, so "ids.json" and "/ids.json" both match the request
    /// path "/ids.json". A second Put for a path replaces the first.
    /// </summary>
    public void Put(string path, byte[] body, int delayMs = 0, int status = 200) =>
        answers["/" + path.TrimStart('/')] = new Answer(status, body, delayMs);

    public void Put(string path, string text, int delayMs = 0) => Put(path, Encoding.UTF8.GetBytes(text), delayMs);

    public void Fail(string path, int status = 404) => Put(path, Array.Empty<byte>(), 0, status);

    void Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            // The call blocks until a request comes; stopping the listener makes it throw, which
            // is how the thread ends.
            try { context = listener.GetContext(); }
            catch (Exception) { return; }
            // Answering on the pool keeps a delayed answer from holding up other requests.
            ThreadPool.QueueUserWorkItem(_ => Respond(context));
        }
    }

    void Respond(HttpListenerContext context)
    {
        var path = context.Request.Url!.AbsolutePath;
        // Recorded before the lookup and the delay, so unknown paths and requests still waiting
        // for their answer are listed too.
        asked.Enqueue(path);
        try
        {
            if (!answers.TryGetValue(path, out var answer)) answer = new Answer(404, Array.Empty<byte>(), 0);
            if (answer.DelayMs > 0) Thread.Sleep(answer.DelayMs);
            context.Response.StatusCode = answer.Status;
            context.Response.ContentLength64 = answer.Body.Length;
            context.Response.OutputStream.Write(answer.Body);
            context.Response.Close();
        }
        catch (Exception)
        {
            // The client gave up (a time-out test): nothing to answer.
        }
    }

    public void Dispose()
    {
        try { listener.Stop(); listener.Close(); } catch (Exception) { }
    }
}
