using System.Numerics;

namespace Chipfall.Engine.Tests;

/// <summary>Keeps every call a renderer makes, so tests can read back exactly what would reach the screen.</summary>
public sealed class RecordingBackend : IDrawBackend
{
    public sealed record Call(Vertex[] Vertices, int[] Indices, Texture? Texture, HsvShift Shift)
    {
        public int Triangles => Indices.Length / 3;
        /// <summary>The corners of every triangle, in drawing order.</summary>
        public IEnumerable<Vertex> Corners => Indices.Select(i => Vertices[i]);
    }

    public readonly List<Call> Calls = new();
    /// <summary>Clears and draws in order: "clear" or the index into <see cref="Calls"/>.</summary>
    public readonly List<string> Log = new();

    public void Clear(Color color) => Log.Add("clear");

    public void DrawTriangles(ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> indices, Texture? texture) =>
        DrawTriangles(vertices, indices, texture, HsvShift.None);

    public void DrawTriangles(ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> indices, Texture? texture, HsvShift shift)
    {
        Log.Add(Calls.Count.ToString());
        Calls.Add(new Call(vertices.ToArray(), indices.ToArray(), texture, shift));
    }

    public void PushScissor(Rect screenRect) { }
    public void PopScissor() { }

    public void Reset() { Calls.Clear(); Log.Clear(); }
}

/// <summary>A headless engine with one camera (half height 5 at the origin: 96 pixels per unit on 540x960).</summary>
public sealed class DrawFixture : IDisposable
{
    public readonly HeadlessHost Host = new(new HostOptions { DataDir = TestDirs.New(), Seed = 1 });
    public readonly SceneRenderer Scene = new();
    public readonly RecordingBackend Backend = new();
    public readonly Camera Camera;

    public DrawFixture()
    {
        Camera = new SceneObject("Camera").AddComponent<Camera>();
        Camera.OrthographicSize = 5f;
    }

    public const float Ppu = 96f;

    /// <summary>Screen pixel of a world point under the fixture's camera.</summary>
    public static Vector2 Px(float x, float y) => new(270 + x * Ppu, 480 - y * Ppu);

    public RecordingBackend Render()
    {
        Backend.Reset();
        Scene.Render(Host.Runtime, Backend);
        return Backend;
    }

    /// <summary>Runs frames, drawing each one as a window would.</summary>
    public void Frames(int n, Action? each = null)
    {
        for (int i = 0; i < n; i++)
        {
            each?.Invoke();
            Host.Frame();
            Render();
        }
    }

    public void Dispose() => Host.Dispose();
}
