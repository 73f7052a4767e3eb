using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Afterbell.Platform.Sdk;

/// <summary>
/// The ad sandbox's promotion server: serves the files of content/promo/ over HTTP on 127.0.0.1 at a free
/// port, so the cross-promotion downloads its descriptors and pictures the real way on a machine without
/// internet. An address setting that holds <see cref="Token"/> ("{promo-server}/icons.json") names it; the
/// token becomes the server's base address, and the server starts on the first such address of the run.
/// In the JSON files it serves, the same token becomes that address too, so a descriptor's picture
/// addresses point back at it. Only GET (and HEAD) of files inside content/promo/ are answered; anything
/// else is 404 or 405. It runs on its own thread for the rest of the process.
/// </summary>
public static class PromoServer
{
    public const string Token = "{promo-server}";
    public const string Folder = "promo";

    static readonly object gate = new();
    static HttpListener? listener;
    static string? baseAddress;
    static string? root;

    /// <summary>The address with the token replaced by the running server's base address; others come back unchanged.</summary>
    public static string Resolve(string? address)
    {
        if (string.IsNullOrEmpty(address) || !address.Contains(Token, StringComparison.Ordinal)) return address ?? "";
        var started = Start();
        return started == null ? address : address.Replace(Token, started, StringComparison.Ordinal);
    }

    /// <summary>Starts the server once (later calls return the same address); null when it cannot listen.</summary>
    public static string? Start()
    {
        lock (gate)
        {
            if (baseAddress != null) return baseAddress;
            root = Path.GetFullPath(Content.Resolve(Folder));
            for (int attempt = 0; attempt < 5 && baseAddress == null; attempt++)
            {
                int port = FreePort();
                var prefix = $"http://127.0.0.1:{port}/";
                var made = new HttpListener();
                made.Prefixes.Add(prefix);
                try
                {
                    made.Start();
                }
                catch (HttpListenerException)
                {
                    // Another program took the port between the probe and the start: try another.
                    made.Close();
                    continue;
                }
                listener = made;
                baseAddress = prefix.TrimEnd('/');
                var thread = new Thread(() => Serve(made, root)) { IsBackground = true, Name = "Promotion server" };
                thread.Start();
                Log.Info($"The promotion server of the ad sandbox serves {root} at {baseAddress}.");
            }
            if (baseAddress == null) Log.Error("The promotion server of the ad sandbox could not listen on 127.0.0.1; the promotions stay empty.");
            return baseAddress;
        }
    }

    static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    static void Serve(HttpListener server, string folder)
    {
        while (server.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = server.GetContext();
            }
            catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            ThreadPool.QueueUserWorkItem(_ => Answer(context, folder));
        }
    }

    static void Answer(HttpListenerContext context, string folder)
    {
        var response = context.Response;
        try
        {
            var method = context.Request.HttpMethod;
            if (method != "GET" && method != "HEAD")
            {
                response.StatusCode = 405;
                return;
            }
            var file = FileFor(context.Request.Url?.AbsolutePath, folder);
            if (file == null)
            {
                response.StatusCode = 404;
                return;
            }
            byte[] body = File.ReadAllBytes(file);
            if (file.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
                body = Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(body).Replace(Token, baseAddress, StringComparison.Ordinal));
            response.ContentType = ContentType(file);
            response.ContentLength64 = body.Length;
            if (method == "GET") response.OutputStream.Write(body);
        }
        catch (Exception ex)
        {
            try { response.StatusCode = 500; } catch (InvalidOperationException) { }
            Log.Warning($"The promotion server could not answer {context.Request.Url}: {ex.Message}");
        }
        finally
        {
            try { response.Close(); } catch (Exception) { }
        }
    }

    /// <summary>The file an address path names inside the folder, or null (outside it, a folder, or missing).</summary>
    internal static string? FileFor(string? urlPath, string folder)
    {
        if (string.IsNullOrEmpty(urlPath)) return null;
        var relative = Uri.UnescapeDataString(urlPath).TrimStart('/');
        if (relative.Length == 0 || relative.Contains('\\') || relative.Contains('\0')) return null;
        if (relative.Split('/').Any(part => part is "" or "." or "..")) return null;
        var full = Path.GetFullPath(Path.Combine(folder, relative));
        var inside = folder.EndsWith(Path.DirectorySeparatorChar) ? folder : folder + Path.DirectorySeparatorChar;
        if (!full.StartsWith(inside, StringComparison.Ordinal) || !File.Exists(full)) return null;
        return full;
    }

    static string ContentType(string file) => Path.GetExtension(file).ToLowerInvariant() switch
    {
        ".json" => "application/json; charset=utf-8",
        ".png" => "image/png",
        ".jpg" or ".jpeg" => "image/jpeg",
        _ => "application/octet-stream",
    };
}
