/*
 * Turns an address, a time limit and a size cap into an HttpResult holding either the body or an
 * error text. GetAsync checks its arguments before it touches the lazily made client, then reads
 * the headers, and only after the status and declared length pass does it hand the stream to
 * ReadCappedAsync. That helper counts the bytes that really arrive and answers null when they
 * exceed the cap, which GetAsync reports as too large. One linked token carries both the caller's
 * cancellation and the time limit through each of these awaits.
 */
using System.Globalization;
using System.Net;

namespace Morvane.Platform;

/// <summary>
/// HTTP GET of documents and pictures through one shared client. The time-out covers the
/// whole request including the body, and the size cap is enforced while the body streams in.
/// Never throws: every failure becomes a result with an error.
/// </summary>
public sealed class HttpFetcher : IDisposable
{
    // Made on the first request: setting up the client and its handler costs the start a few
    // milliseconds, and most runs fetch nothing.
    private readonly Lazy<HttpClient> _client;

    /// <summary>
    /// Pooled connections are retired after five minutes, so a long-lived client notices changed
    /// DNS entries.
    /// </summary>
    public HttpFetcher() : this(static () => new SocketsHttpHandler
    {
        AutomaticDecompression = DecompressionMethods.All,
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        ConnectTimeout = TimeSpan.FromSeconds(30),
    })
    {
    }

    /// <summary>Uses the given handler (tests pass one without a proxy).</summary>
    public HttpFetcher(HttpMessageHandler handler) : this(() => handler)
    {
    }

    /// <summary>
    /// Lazy's default locking lets simultaneous first requests share one client.
    /// </summary>
    private HttpFetcher(Func<HttpMessageHandler> handler)
    {
        _client = new Lazy<HttpClient>(() =>
        {
            // The client's own time limit is off because its default of 100 seconds would cut off
            // longer timeouts; GetAsync's token sets the limit instead.
            var client = new HttpClient(handler(), disposeHandler: true) { Timeout = Timeout.InfiniteTimeSpan };
            client.DefaultRequestHeaders.UserAgent.ParseAdd("Morvane/1.0");
            return client;
        });
    }

    public async Task<HttpResult> GetAsync(string url, TimeSpan timeout, long maxBytes, CancellationToken ct = default)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            return new HttpResult(false, 0, null, $"refused to fetch \"{url}\": only http and https addresses are fetched") { Refused = true };
        }
        // Timeout.InfiniteTimeSpan is negative, so it is refused here too. A cap of 0 passes and
        // admits only an empty body.
        if (timeout <= TimeSpan.Zero || maxBytes < 0)
        {
            return new HttpResult(false, 0, null, $"no time or size allowed to fetch {url}");
        }
        using var cts = CancellationTokenSource.CreateLinkedTokenSource(ct);
        cts.CancelAfter(timeout);
        // Kept outside the try so that a failure during the body still reports the status
        // received; 0 means no response came.
        var status = 0;
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            // Returning at the headers keeps the client from buffering the whole body before the
            // size checks.
            using var response = await _client.Value.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            status = (int)response.StatusCode;
            if (!response.IsSuccessStatusCode)
            {
                return new HttpResult(false, status, null, $"{url} answered {status} {response.ReasonPhrase}");
            }
            var declared = response.Content.Headers.ContentLength;
            // Without a declared length this comparison is false, and the cap rests on
            // ReadCappedAsync alone.
            if (declared > maxBytes)
            {
                return new HttpResult(false, status, null, $"{url} is {declared} bytes, more than the {maxBytes} bytes allowed") { TooLarge = true };
            }
            var stream = await response.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
            await using (stream.ConfigureAwait(false))
            {
                var body = await ReadCappedAsync(stream, declared, maxBytes, cts.Token).ConfigureAwait(false);
                if (body == null)
                {
                    return new HttpResult(false, status, null, $"{url} is more than the {maxBytes} bytes allowed") { TooLarge = true };
                }
                return new HttpResult(true, status, body, null);
            }
        }
        catch (OperationCanceledException) when (ct.IsCancellationRequested)
        {
            // Tested before the time-out case, so a caller's cancellation wins when both have
            // happened.
            return new HttpResult(false, status, null, $"fetching {url} was cancelled");
        }
        catch (OperationCanceledException)
        {
            var seconds = timeout.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture);
            return new HttpResult(false, status, null, $"fetching {url} timed out after {seconds} s");
        }
        catch (Exception ex)
        {
            // Network failures, broken responses, a disposed fetcher: all end as a failed result.
            return new HttpResult(false, status, null, $"fetching {url} failed: {ex.Message}");
        }
    }

    /// <summary>The whole body, or null as soon as it grows past maxBytes.</summary>
    private static async Task<byte[]?> ReadCappedAsync(Stream stream, long? declared, long maxBytes, CancellationToken ct)
    {
        var initial = (int)Math.Clamp(declared ?? 16 * 1024, 0, Math.Min(maxBytes, 1 << 20));
        // At least one byte, because a read into an empty buffer returns 0 and would pass for the
        // end of the body.
        var buffer = new byte[Math.Max(initial, 1)];
        var length = 0;
        while (true)
        {
            if (length == buffer.Length)
            {
                if (length > maxBytes)
                {
                    return null;
                }
                // Growth may reach one byte past the cap, to tell a body that just fits from one
                // too long. With a cap of 1000 and no declared length, a full 1000-byte buffer
                // grows to 1001: a read of 0 then accepts the body, a read of 1 rejects it.
                var grown = (int)Math.Min(Math.Min((long)buffer.Length * 2, maxBytes + 1), Array.MaxLength);
                if (grown <= buffer.Length)
                {
                    return null;
                }
                Array.Resize(ref buffer, grown);
            }
            var read = await stream.ReadAsync(buffer.AsMemory(length), ct).ConfigureAwait(false);
            if (read == 0)
            {
                break;
            }
            length += read;
            if (length > maxBytes)
            {
                return null;
            }
        }
        // Trims unused room; an empty body becomes an empty array, distinct from the null for too
        // large.
        if (length != buffer.Length)
        {
            Array.Resize(ref buffer, length);
        }
        return buffer;
    }

    public void Dispose()
    {
        // Asking for Value unconditionally would build a client just to dispose it.
        if (_client.IsValueCreated)
        {
            _client.Value.Dispose();
        }
    }
}
