using System.Reflection;

namespace Chipfall.Services;

/// <summary>The application's own name, version and company, as the build states them.</summary>
public static class GameInfo
{
    public const string ProductName = "Chipfall";
    public const string ProductCompany = "Corvane";

    public static readonly string ProductVersion =
        typeof(GameInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
        ?? typeof(GameInfo).Assembly.GetName().Version?.ToString() ?? "1.0";
}
