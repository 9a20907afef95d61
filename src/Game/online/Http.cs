/*
 * Sends requests with optional JSON bodies through one shared HttpClient and turns the outcome
 * into a Reply. Send builds the request on the caller's side, then Exchange awaits the answer and
 * parses it. An HTTP error status, a timeout or a lost connection arrives as a Reply with Error
 * set, so callers test Ok instead of catching those.
 */
using System.Net.Http.Headers;
using System.Text;
using Chipfall.Engine;
using Corvane.Tekkora;

namespace Chipfall.Online;

/// <summary>One HTTP exchange with the backend or the social network. Only the method, path and status are
/// ever logged: bodies and headers carry tokens.</summary>
public static class Http
{
    /// <summary>The transport; tests put a handler in front to take the server away.</summary>
    public static HttpMessageHandler? handler;
    static HttpClient? client;
    /// <summary>
    /// The handler the current client was built with; a mismatch with the public field makes Client
    /// build a new one.
    /// </summary>
    static HttpMessageHandler? clientHandler;

    public static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(20);

    /// <summary>
    /// Status is 0 when no complete answer was read. Body can be present beside an Error, since
    /// failed answers are parsed too.
    /// </summary>
    public readonly record struct Reply(int Status, object? Body, string? Error)
    {
        public bool Ok => Error == null;
        public Dictionary<string, object?>? Map => Body as Dictionary<string, object?>;
    }

    static HttpClient Client()
    {
        if (client == null || !ReferenceEquals(clientHandler, handler))
        {
            clientHandler = handler;
            // A supplied handler stays its owner's to dispose and can serve a later client.
            client = handler != null ? new HttpClient(handler, disposeHandler: false) : new HttpClient();
            client.Timeout = RequestTimeout;
        }
        return client;
    }

    /// <summary>
    /// Requests already under way keep the client they were handed; the next Send builds a new one.
    /// </summary>
    public static void Reset()
    {
        handler = null;
        client = null;
        clientHandler = null;
    }

    public static Task<Reply> Send(HttpMethod method, Uri uri, Dictionary<string, string>? headers, object? body)
    {
        var http = Client();
        var request = new HttpRequestMessage(method, uri);
        if (headers != null)
            foreach (var pair in headers)
            {
                // Parse throws FormatException on a malformed value, straight out of Send and not
                // as a Reply.
                if (pair.Key == "Authorization") request.Headers.Authorization = AuthenticationHeaderValue.Parse(pair.Value);
                else request.Headers.TryAddWithoutValidation(pair.Key, pair.Value);
            }
        if (body != null) request.Content = new StringContent(JSONUtility.Serialize(body), Encoding.UTF8, "application/json");
        return Exchange(http, request);
    }

    static async Task<Reply> Exchange(HttpClient http, HttpRequestMessage request)
    {
        string what = request.Method + " " + request.RequestUri!.AbsolutePath;
        try
        {
            using var response = await http.SendAsync(request).ConfigureAwait(false);
            string text = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
            int status = (int)response.StatusCode;
            Log.Info(what + " " + status);
            var body = JSONUtility.SafeDeserialize(text);
            if (response.IsSuccessStatusCode) return new Reply(status, body, null);
            // A 400 with {"error": "bad"} gives "bad"; an error that is not a string is given as
            // JSON text, and a 404 without one gives "HTTP 404".
            string error = body is Dictionary<string, object?> m && m.TryGetValue("error", out var e) && e != null
                ? (e is string s ? s : JSONUtility.Serialize(e)) : "HTTP " + status;
            return new Reply(status, body, error);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or OperationCanceledException or IOException)
        {
            Log.Info(what + " failed: " + e.GetType().Name);
            return new Reply(0, null, e.GetType().Name);
        }
        finally
        {
            request.Dispose();
        }
    }
}
