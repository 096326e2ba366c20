/*
 * Runs HttpFetcher over real sockets against a small server on the loopback address.
 * LocalHttpServer accepts connections in the background, reads each request up to its blank line
 * and picks an answer by path: whole, oversized, chunked, stalled or not found. Each test asks for
 * one address with a time limit and a byte cap, then inspects the result's Ok, Status, Body and
 * Error. Failures are expected as results, not exceptions. xUnit builds a new instance per test,
 * so each has its own server and its own request count.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Morvane.Platform.Tests.Services;

/// <summary>A tiny HTTP/1.1 server on 127.0.0.1 with canned answers per path.</summary>
internal sealed class LocalHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system choose a free port, so servers of parallel tests do not collide; Url
    /// reads the chosen one back.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private int _requests;

    public LocalHttpServer()
    {
        _listener.Start();
        // The listener must be started before the loop accepts. The task is not awaited, so the
        // constructor returns while the loop goes on.
        _ = AcceptLoop();
    }

    public string Url(string path) => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}{path}";

    public int Requests => Volatile.Read(ref _requests);

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception)
            {
                // Cancelling or stopping the listener makes the accept throw, which is how the
                // loop normally ends.
                return;
            }
            // Not awaited, so a connection held open by /slow does not keep the next one from
            // being accepted.
            _ = Serve(client);
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = new StringBuilder();
                var buffer = new byte[1024];
                // A request may arrive in several pieces, so reading goes on until the blank line
                // that ends the headers. A read of 0 means the client closed first, and such a
                // request is not counted.
                while (!request.ToString().Contains("\r\n\r\n"))
                {
                    var read = await stream.ReadAsync(buffer, _stop.Token);
                    if (read == 0)
                    {
                        return;
                    }
                    request.Append(Encoding.ASCII.GetString(buffer, 0, read));
                }
                Interlocked.Increment(ref _requests);
                // The request line reads like "GET /big.png HTTP/1.1", so the second part between
                // spaces is the path.
                var path = request.ToString().Split(' ')[1];
                switch (path)
                {
                    case "/catalogue.json":
                        await Answer(stream, "200 OK", "{\"apps\":[]}"u8.ToArray());
                        break;
                    case "/big.png":
                        await Answer(stream, "200 OK", new byte[5000]);
                        break;
                    case "/big-chunked":
                        await Send(stream, "HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\nConnection: close\r\n\r\n");
                        // Chunk sizes are hexadecimal: 3e8 is 1000, so ten chunks make 10000
                        // bytes. No length is announced, so the fetcher can notice the cap only
                        // while the body arrives.
                        for (var i = 0; i < 10; i++)
                        {
                            await Send(stream, "3e8\r\n" + new string('a', 1000) + "\r\n");
                        }
                        await Send(stream, "0\r\n\r\n");
                        break;
                    case "/slow":
                        // Ten bytes are announced and five sent, so the client keeps waiting for
                        // the rest. The delay takes the stop token, so disposing the server ends
                        // it early.
                        await Send(stream, "HTTP/1.1 200 OK\r\nContent-Length: 10\r\nConnection: close\r\n\r\n12345");
                        await Task.Delay(TimeSpan.FromSeconds(20), _stop.Token);
                        break;
                    default:
                        await Answer(stream, "404 Not Found", "nothing here"u8.ToArray());
                        break;
                }
            }
            catch (Exception)
            {
                // The client went away or the server is stopping.
            }
        }
    }

    private static async Task Answer(NetworkStream stream, string status, byte[] body)
    {
        await Send(stream, $"HTTP/1.1 {status}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n");
        await stream.WriteAsync(body);
    }

    private static Task Send(NetworkStream stream, string text) => stream.WriteAsync(Encoding.ASCII.GetBytes(text)).AsTask();

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}

public sealed class HttpFetcherTests : IDisposable
{
    private readonly LocalHttpServer _server = new();
    /// <summary>
    /// Without a proxy the requests go straight to the loopback server, whatever the machine's
    /// proxy settings are.
    /// </summary>
    private readonly HttpFetcher _fetcher = new(new SocketsHttpHandler { UseProxy = false });
    /// <summary>
    /// Long enough not to be what ends a test that is about something else.
    /// </summary>
    private static readonly TimeSpan Generous = TimeSpan.FromSeconds(20);

    public void Dispose()
    {
        _fetcher.Dispose();
        _server.Dispose();
    }

    [Fact]
    public async Task ADocumentArrivesWhole()
    {
        var result = await _fetcher.GetAsync(_server.Url("/catalogue.json"), Generous, 1000);
        Assert.True(result.Ok, result.Error);
        Assert.Equal(200, result.Status);
        Assert.Equal("{\"apps\":[]}", Encoding.UTF8.GetString(result.Body!));
        Assert.Null(result.Error);
    }

    [Fact]
    public async Task AMissingDocumentFailsWithItsStatus()
    {
        var result = await _fetcher.GetAsync(_server.Url("/nope"), Generous, 1000);
        Assert.False(result.Ok);
        Assert.Equal(404, result.Status);
        Assert.Null(result.Body);
        Assert.Contains("404", result.Error);
    }

    [Theory]
    [InlineData("/big.png")]
    [InlineData("/big-chunked")]
    public async Task ABodyOverTheCapFails(string path)
    {
        // Both bodies exceed 4096 bytes: the first announces its 5000 in Content-Length, the
        // second does not announce its size. Neither may hand back a partial body.
        var result = await _fetcher.GetAsync(_server.Url(path), Generous, 4096);
        Assert.False(result.Ok);
        Assert.Null(result.Body);
        Assert.Contains("4096 bytes", result.Error);
    }

    [Fact]
    public async Task ABodyExactlyAtTheCapArrives()
    {
        // The cap is inclusive: the same 5000 bytes that fail at 4096 pass at 5000.
        var result = await _fetcher.GetAsync(_server.Url("/big.png"), Generous, 5000);
        Assert.True(result.Ok, result.Error);
        Assert.Equal(5000, result.Body!.Length);
    }

    [Fact]
    public async Task AServerThatStallsMidBodyTimesOut()
    {
        // The headers and half the body arrive promptly, so the 300 ms limit has to cover reading
        // the body too, not just the wait for an answer.
        var result = await _fetcher.GetAsync(_server.Url("/slow"), TimeSpan.FromMilliseconds(300), 1000);
        Assert.False(result.Ok);
        Assert.Null(result.Body);
        Assert.Contains("timed out", result.Error);
    }

    [Fact]
    public async Task CancellingEndsTheRequestWithAnErrorResult()
    {
        // The token fires after 200 ms, far ahead of the 20 second limit, so the error must speak
        // of cancelling and not of a timeout.
        using var cts = new CancellationTokenSource(TimeSpan.FromMilliseconds(200));
        var result = await _fetcher.GetAsync(_server.Url("/slow"), Generous, 1000, cts.Token);
        Assert.False(result.Ok);
        Assert.Contains("cancelled", result.Error);
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("/catalogue.json")]
    [InlineData("")]
    public async Task OtherSchemesFailWithoutARequest(string url)
    {
        // "/catalogue.json" is a path the server does answer, but without a scheme it is refused
        // like the others. Status 0 stands for no HTTP answer, and the server's count confirms
        // that no request reached it.
        var result = await _fetcher.GetAsync(url, Generous, 1000);
        Assert.False(result.Ok);
        Assert.Equal(0, result.Status);
        Assert.Contains("only http and https", result.Error);
        Assert.Equal(0, _server.Requests);
    }

    [Fact]
    public async Task ARefusedConnectionIsAnErrorResult()
    {
        // Binding a free port and releasing it again gives an address where nothing should be
        // listening, so the connection is refused.
        var port = new TcpListener(IPAddress.Loopback, 0);
        port.Start();
        var url = $"http://127.0.0.1:{((IPEndPoint)port.LocalEndpoint).Port}/";
        port.Stop();
        var result = await _fetcher.GetAsync(url, Generous, 1000);
        Assert.False(result.Ok);
        Assert.Equal(0, result.Status);
        Assert.NotNull(result.Error);
    }
}
