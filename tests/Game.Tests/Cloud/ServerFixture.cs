using System.Diagnostics;
using Chipfall.Online;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Cloud;

/// <summary>The real backend (server/run) in a new temp folder, shared by the cloud tests.</summary>
public sealed class ServerFixture : IDisposable
{
    public readonly string Dir;
    public readonly string ConfigText;
    public readonly Uri Server, Social;
    readonly Process process;

    static string Repo()
    {
        var dir = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(dir, "Chipfall.slnx"))) dir = Path.GetDirectoryName(dir)!;
        return dir;
    }

    public ServerFixture()
    {
        Dir = Path.Combine(Path.GetTempPath(), "chipfall-server-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Dir);
        var start = new ProcessStartInfo(Path.Combine(Repo(), "server", "run"), Dir) { RedirectStandardOutput = true, RedirectStandardError = true };
        process = Process.Start(start)!;
        var errors = new System.Text.StringBuilder();
        process.ErrorDataReceived += (_, e) => { lock (errors) errors.AppendLine(e.Data); };
        process.BeginErrorReadLine();
        // The only time-out is a generous one: a busy machine may take a while to start PostgreSQL.
        var line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromMinutes(3)) || line.Result is not { } text || !text.StartsWith("server: ", StringComparison.Ordinal))
        {
            Dispose();
            lock (errors) throw new InvalidOperationException("server/run did not start: " + errors);
        }
        ConfigText = File.ReadAllText(Path.Combine(Dir, "online.json"));
        var map = (Dictionary<string, object?>)JSONUtility.Deserialize(ConfigText)!;
        Server = new Uri((string)map["server"]!);
        Social = new Uri((string)map["social"]!);
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            Process.Start("kill", "-TERM " + process.Id)!.WaitForExit();
            process.WaitForExit(60_000);
        }
        try { Directory.Delete(Dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>Node and PostgreSQL are there; without them the cloud tests skip, except on CI, where they fail.</summary>
    public static string? Missing()
    {
        if (Environment.GetEnvironmentVariable("CI") == "true") return null;
        bool node = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(p => File.Exists(Path.Combine(p, "node")));
        bool pg = Directory.Exists("/usr/lib/postgresql") && Directory.GetDirectories("/usr/lib/postgresql").Any(d => File.Exists(Path.Combine(d, "bin", "pg_ctl")));
        bool modules = Directory.Exists(Path.Combine(Repo(), "server", "node_modules"));
        return node && pg && modules ? null : "needs node, PostgreSQL and server/node_modules (npm ci in server/)";
    }
}

/// <summary>A test against the real backend; skipped, saying why, where it cannot run.</summary>
public sealed class ServerFactAttribute : FactAttribute
{
    public ServerFactAttribute() { if (ServerFixture.Missing() is { } why) Skip = why; }
}

/// <summary>A table of cases against the real backend; skipped, saying why, where it cannot run.</summary>
public sealed class ServerTheoryAttribute : TheoryAttribute
{
    public ServerTheoryAttribute() { if (ServerFixture.Missing() is { } why) Skip = why; }
}

/// <summary>A window test against the real backend; skipped, saying why, without a display or the server's needs.</summary>
public sealed class ServerWindowFactAttribute : FactAttribute
{
    public ServerWindowFactAttribute()
    {
        if (!Chipfall.Tests.WindowFactAttribute.HasDisplay())
            Skip = "No display: set DISPLAY (for example run under xvfb-run -a) to run window tests.";
        else if (ServerFixture.Missing() is { } why) Skip = why;
    }
}

[CollectionDefinition(Name)]
public sealed class ServerCollection : ICollectionFixture<ServerFixture>
{
    public const string Name = "cloud server";
}

/// <summary>Talks to the backend as some other program would: the raw protocol, no game in between.</summary>
public sealed class RawClient
{
    readonly ServerFixture server;
    public string? Session, UserId;
    public RawClient(ServerFixture server) => this.server = server;

    public static Dictionary<string, object?> Map(Http.Reply r) => r.Map ?? new();

    public async Task<(string id, string token)> SocialLogin(string account)
    {
        var r = await Http.Send(HttpMethod.Post, new Uri(server.Social, "login"), null, new Dictionary<string, object?> { ["id"] = account });
        return ((string)Map(r)["id"]!, (string)Map(r)["access_token"]!);
    }

    public async Task<Http.Reply> SignIn(string id, string token)
    {
        var r = await Http.Send(HttpMethod.Post, new Uri(server.Server, "users"), Headers(),
            new Dictionary<string, object?> { ["authData"] = new Dictionary<string, object?> { ["standin"] = new Dictionary<string, object?> { ["id"] = id, ["access_token"] = token } } });
        if (r.Ok) { Session = (string)Map(r)["sessionToken"]!; UserId = (string)Map(r)["objectId"]!; }
        return r;
    }

    public Dictionary<string, string> Headers()
    {
        var h = new Dictionary<string, string> { ["X-Parse-Application-Id"] = "chipfall_cloud" };
        if (Session != null) h["X-Parse-Session-Token"] = Session;
        return h;
    }

    public Task<Http.Reply> Send(HttpMethod method, string path, object? body = null) =>
        Http.Send(method, new Uri(server.Server, path), Headers(), body);

    public static object Pointer(string id) => new Dictionary<string, object?> { ["__type"] = "Pointer", ["className"] = "_User", ["objectId"] = id };
}
