namespace Chipfall.Engine.Tests;

/// <summary>A fresh folder under the system temp folder, removed afterwards.</summary>
sealed class PlatformTempDir : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("chipfall-platform-").FullName;

    public string File(string relative) => System.IO.Path.Combine(Path, relative);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
