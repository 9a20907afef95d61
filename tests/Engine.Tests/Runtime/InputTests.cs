/*
 * Tests pointer and back-button input over frames, and the mapping from screen to world that
 * picking depends on. Scripted steps are queued on the host and read through the static Input
 * state after each frame. The second test places a camera and three colliders and checks
 * conversions and hits at known points.
 */
using System.Numerics;
using Chipfall.Engine;

namespace Chipfall.Engine.Tests;

public sealed class InputTests : IDisposable
{
    /// <summary>
    /// The size fixes the numbers below: the screen centre is at pixel (270, 480).
    /// </summary>
    readonly HeadlessHost _host = new(new HostOptions { DataDir = TestDirs.New(), Width = 540, Height = 960 });
    public void Dispose() => _host.Dispose();

    [Fact]
    public void ScriptedPressMoveRelease_LandInConsecutiveFrames()
    {
        // The three steps are queued together, but each frame consumes one.
        _host.Script.Press(new Vector2(10, 20)).Move(new Vector2(30, 40)).Release();
        _host.Frame();
        Assert.True(Input.PointerDown);
        Assert.True(Input.PointerHeld);
        _host.Frame();
        // PointerDown marks just the frame of the press, while PointerHeld lasts until the
        // release.
        Assert.False(Input.PointerDown);
        Assert.Equal(new Vector2(30, 40), Input.PointerPosition);
        _host.Frame();
        Assert.True(Input.PointerUp);
        Assert.False(Input.PointerHeld);
        _host.Script.Back();
        _host.Frame();
        Assert.True(Input.BackPressed);
        _host.Frame();
        Assert.False(Input.BackPressed);
    }

    [Fact]
    public void ScreenToWorld_HasYUp_AndPointQueriesFindTheTopCollider()
    {
        var camObj = new SceneObject("cam");
        camObj.Transform.LocalPosition = new Vector3(4, 4, -10);
        var cam = camObj.AddComponent<Camera>();
        // Half the visible height: 960 pixels show 16 units, or 60 pixels per unit.
        cam.OrthographicSize = 8;

        Assert.Equal(new Vector2(4, 4), cam.ScreenToWorld(new Vector2(270, 480)));
        var top = cam.ScreenToWorld(new Vector2(270, 0));
        // Pixel row 0 is the top edge, half a height above the camera: 4 + 8 = 12.
        Assert.Equal(12f, top.Y, 4);
        Assert.Equal(new Vector2(100, 200), cam.WorldToScreen(cam.ScreenToWorld(new Vector2(100, 200))));

        var back = new SceneObject("back").AddComponent<BoxCollider>();
        back.Transform.LocalPosition = new Vector3(4, 4, 0);
        // Covers 3 to 5 on both axes, so the point (3.2, 4.8) used below lies near its corner.
        back.Size = new Vector2(2, 2);
        var front = new SceneObject("front").AddComponent<BoxCollider>();
        front.Transform.LocalPosition = new Vector3(4.5f, 4, -1);
        var hidden = new SceneObject("hidden").AddComponent<BoxCollider>();
        // Closest to the camera at z -10, so it would win the query below if inactive colliders
        // were counted.
        hidden.Transform.LocalPosition = new Vector3(4, 4, -5);
        hidden.SceneObject.SetActive(false);

        // The screen centre maps to (4, 4), where front and back overlap; front has the lower z
        // and is nearer to the camera.
        Assert.Same(front, Physics.OverlapScreenPoint(cam, new Vector2(270, 480)));
        Assert.Same(back, Physics.OverlapPoint(new Vector2(3.2f, 4.8f)));
        Assert.Null(Physics.OverlapPoint(new Vector2(7, 7)));
    }
}
