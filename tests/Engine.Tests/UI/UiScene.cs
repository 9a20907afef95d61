/*
 * Builds a headless host, a main camera and a scaled canvas, and offers helpers to place images
 * and find where a component sits on screen, so that tests can aim scripted input at it.
 */
using System.Numerics;
using Chipfall.Engine;

namespace Chipfall.Engine.Tests.UI;

/// <summary>A headless host with a board camera and a reference-scaled canvas, for driving UI as a player would.</summary>
public sealed class UiScene : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly Camera Camera;
    public readonly Canvas Canvas;
    public readonly CanvasScaler Scaler;

    public UiScene(int width = 540, int height = 960, float match = 0f, Vector2? cameraAt = null)
    {
        Host = new HeadlessHost(new HostOptions { DataDir = TestDirs.New(), Seed = 1, Width = width, Height = height });
        var camObj = new SceneObject("Camera");
        camObj.Transform.LocalPosition = new Vector3(cameraAt ?? Vector2.Zero, -10);
        Camera = camObj.AddComponent<Camera>();
        Camera.OrthographicSize = 8f;
        Camera.IsMain = true;
        var canvasObj = new SceneObject("Canvas");
        Scaler = canvasObj.AddComponent<CanvasScaler>();
        // At 0 the scale follows the width alone.
        Scaler.MatchWidthOrHeight = match;
        Canvas = canvasObj.AddComponent<Canvas>();
        // Sizes the canvas at once, so positions can be read before any frame has run.
        Canvas.Fit();
    }

    public SceneObject Root => Canvas.SceneObject;

    public static UIImage Image(string name, SceneObject parent, Vector2 anchor, Vector2 size, Vector2 pos = default)
    {
        var rt = RectTransform.Create(name, parent);
        rt.Place(anchor, new Vector2(0.5f, 0.5f), size, pos);
        return rt.SceneObject.AddComponent<UIImage>();
    }

    /// <summary>
    /// The component's own object must carry a RectTransform, as the result is read from it
    /// unchecked.
    /// </summary>
    public Vector2 ScreenOf(Component c) => c.SceneObject.GetComponent<RectTransform>()!.ScreenCenter;

    /// <summary>
    /// The host is owned here, so tests must dispose the scene.
    /// </summary>
    public void Dispose() => Host.Dispose();
}
