using Chipfall.Engine;

namespace Chipfall.Online;

/// <summary>Fetches a profile picture from the social network. A picture is outside data shown to the player,
/// so only the network's own host is asked, over https (plain http only on this machine), redirects are not
/// followed, and an answer larger than <see cref="MaxBytes"/> or <see cref="MaxSide"/> pixels a side is
/// refused before it is decoded.</summary>
public static class PictureDownload
{
    public const int MaxBytes = 256 * 1024;
    public const int MaxSide = 512;

    static HttpClient? client;
    static HttpMessageHandler? clientHandler;

    /// <summary>The decoded picture, or the reason it was refused.</summary>
    public readonly record struct Answer(Image? Image, string? Error);

    /// <summary>The picture address of a social id at the network <paramref name="social"/>, or none for an
    /// id that is not all digits.</summary>
    public static Uri? PictureAddress(Uri social, string id)
    {
        if (id.Length == 0 || id.Length > 32) return null;
        foreach (char c in id)
            if (c < '0' || c > '9') return null;
        return new Uri(social, Uri.EscapeDataString(id) + "/picture?type=large");
    }

    /// <summary>True for an address on the network's host that the game may fetch from.</summary>
    public static bool Allowed(Uri social, Uri address) =>
        address.IsAbsoluteUri
        && (address.Scheme == Uri.UriSchemeHttps || address.Scheme == Uri.UriSchemeHttp && address.IsLoopback)
        && address.Scheme == social.Scheme && address.Port == social.Port
        && string.Equals(address.Host, social.Host, StringComparison.OrdinalIgnoreCase);

    static HttpClient Client()
    {
        // Tests put their own transport in front (Http.handler); the game's own never follows a redirect.
        if (client == null || !ReferenceEquals(clientHandler, Http.handler))
        {
            clientHandler = Http.handler;
            client = Http.handler != null
                ? new HttpClient(Http.handler, disposeHandler: false)
                : new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false });
            client.Timeout = Http.RequestTimeout;
        }
        return client;
    }

    public static void Reset()
    {
        client = null;
        clientHandler = null;
    }

    /// <summary>Downloads and decodes the picture at <paramref name="address"/>, which must be on the host of
    /// <paramref name="social"/>. Runs off the main thread; the caller polls the task.</summary>
    public static Task<Answer> Fetch(Uri social, Uri address)
    {
        if (!Allowed(social, address)) return Task.FromResult(new Answer(null, "not the social network's address"));
        return Exchange(Client(), address);
    }

    static async Task<Answer> Exchange(HttpClient http, Uri address)
    {
        string what = "GET " + address.AbsolutePath;
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, address);
            using var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            Log.Info(what + " " + status);
            // A handler that follows redirects on its own still shows where it ended.
            if (status != 200 || response.RequestMessage?.RequestUri is { } final && final != address)
                return new Answer(null, "HTTP " + status);
            if (response.Content.Headers.ContentLength is long length && length > MaxBytes) return new Answer(null, "too large");
            await using var body = await response.Content.ReadAsStreamAsync().ConfigureAwait(false);
            var buffer = new byte[MaxBytes + 1];
            int read = 0;
            while (read < buffer.Length)
            {
                int n = await body.ReadAsync(buffer.AsMemory(read)).ConfigureAwait(false);
                if (n == 0) break;
                read += n;
            }
            if (read > MaxBytes) return new Answer(null, "too large");
            var bytes = buffer.AsSpan(0, read).ToArray();
            if (!Chipfall.Engine.PngReader.TryReadSize(bytes, out int w, out int h)) return new Answer(null, "not a picture");
            if (w > MaxSide || h > MaxSide) return new Answer(null, "too large a picture");
            return PngReader.Decode(bytes, MaxSide, MaxSide) is { } image ? new Answer(image, null) : new Answer(null, "not a picture");
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or OperationCanceledException or IOException)
        {
            Log.Info(what + " failed: " + e.GetType().Name);
            return new Answer(null, e.GetType().Name);
        }
    }
}
