/*
 * Serves HTTP on a free loopback port from the moment it is constructed. The constructor starts an
 * accept loop, which hands each request to a task of its own, so a delayed answer does not hold up
 * the others. Tests set routes and redirects from their own thread while answers are being made,
 * which is why the shared tables are concurrent dictionaries. Disposing the server cancels one
 * token that ends the loop and cuts short running delays.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Morvane.Platform;

namespace Morvane.Tests.CrossPromo;

/// <summary>
/// A small HTTP server on 127.0.0.1 for the catalogue tests: fixed answers by path, a PNG for
/// every other path, optional delays, and a count of the requests each path received.
/// </summary>
public sealed class CatalogueServer : IDisposable
{
    private readonly HttpListener m_listener = new();
    private readonly ConcurrentDictionary<string, (int Status, byte[] Body, int DelayMs)> m_routes = new();
    /// <summary>
    /// Counted on arrival, before any delay or failure, so a request the client gave up on is
    /// included.
    /// </summary>
    private readonly ConcurrentDictionary<string, int> m_hits = new();
    private readonly CancellationTokenSource m_stop = new();

    public CatalogueServer()
    {
        Port = FreePort();
        Base = $"http://127.0.0.1:{Port}";
        m_listener.Prefixes.Add(Base + "/");
        m_listener.Start();
        _ = Task.Run(ServeAsync);
    }

    public int Port { get; }

    public string Base { get; }

    public string Url(string path) => Base + path;

    public void Set(string path, string text, int status = 200, int delayMs = 0) => Set(path, Encoding.UTF8.GetBytes(text), status, delayMs);

    /// <summary>
    /// Replaces the whole entry at once: a request sees either the old status, body and delay or
    /// the new ones, not a mix.
    /// </summary>
    public void Set(string path, byte[] body, int status = 200, int delayMs = 0) => m_routes[path] = (status, body, delayMs);

    /// <summary>Answers path with a 302 to location (itself: a loop).</summary>
    public void Redirect(string path, string location) => m_redirects[path] = location;

    /// <summary>
    /// Looked up after the route's delay and before its status and body, so a redirect wins over a
    /// route set for the same path.
    /// </summary>
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> m_redirects = new();

    /// <summary>
    /// The key is the path without its query: a request for "/pics/shop.png?raw=1" counts under
    /// "/pics/shop.png".
    /// </summary>
    public int Hits(string path) => m_hits.TryGetValue(path, out var n) ? n : 0;

    public int TotalHits => m_hits.Values.Sum();

    public static byte[] Png(int w = 8, int h = 8, byte red = 200)
    {
        var p = new Picture(w, h);
        for (var i = 0; i < w * h; i++)
        {
            p.Rgba[i * 4] = red;
            p.Rgba[i * 4 + 3] = 255;
        }
        return PictureCodec.EncodePng(p);
    }

    /// <summary>A small real PNG whose header declares another size (a decompression bomb's header).</summary>
    public static byte[] PngDeclaring(int width, int height)
    {
        var png = Png();
        // The size follows the 8-byte signature and the header chunk's 4-byte length and 4-byte
        // type: width at 16, height at 20, both big-endian. The checksum below spans 4 type bytes
        // and 13 data bytes, so it sits at 12 + 17 = 29.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), height);
        // The header chunk's checksum covers its type and data (bytes 12 to 28).
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(29), Crc32(png.AsSpan(12, 17)));
        return png;
    }

    /// <summary>
    /// Bit-by-bit CRC-32 as PNG uses it: starts from all ones, takes the lowest bit first and
    /// inverts the result.
    /// </summary>
    private static uint Crc32(ReadOnlySpan<byte> data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
            }
        }
        return ~crc;
    }

    private static int FreePort()
    {
        // Port 0 lets the system pick a free port; the probe has to let go of it before the
        // listener can bind it.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task ServeAsync()
    {
        while (!m_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await m_listener.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception) when (m_stop.IsCancellationRequested || !m_listener.IsListening)
            {
                return;
            }
            _ = Task.Run(() => AnswerAsync(context));
        }
    }

    private async Task AnswerAsync(HttpListenerContext context)
    {
        var path = context.Request.Url!.AbsolutePath;
        m_hits.AddOrUpdate(path, 1, static (_, n) => n + 1);
        var (status, body, delay) = m_routes.TryGetValue(path, out var route) ? route : (200, Png(), 0);
        try
        {
            if (delay > 0)
            {
                await Task.Delay(delay, m_stop.Token).ConfigureAwait(false);
            }
            if (m_redirects.TryGetValue(path, out var location))
            {
                context.Response.StatusCode = 302;
                context.Response.RedirectLocation = location;
                context.Response.Close();
                return;
            }
            context.Response.StatusCode = status;
            context.Response.ContentLength64 = body.Length;
            await context.Response.OutputStream.WriteAsync(body, m_stop.Token).ConfigureAwait(false);
            context.Response.Close();
        }
        catch (Exception)
        {
            // The client gave up (a time-out test) or the server is stopping.
            try
            {
                context.Response.Abort();
            }
            catch (Exception)
            {
            }
        }
    }

    public void Dispose()
    {
        // Cancelled before the listener stops, so that when the pending accept throws, the loop's
        // filter sees the cancellation and returns.
        m_stop.Cancel();
        try
        {
            m_listener.Stop();
            m_listener.Close();
        }
        catch (Exception)
        {
        }
    }
}
