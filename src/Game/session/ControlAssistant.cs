/*
 * Polls the pointer once a frame while a session exists and passes what it finds to one receiver,
 * chosen by currentMode. ControlRoutine waits until play has been on for controlDelay, then loops;
 * as soon as IsControl turns false it goes back to waiting. Pointer access goes through the
 * isBegan, isPress and getPoint delegates, which report no input until OnCreate connects them.
 */
using System.Collections;
using System.Numerics;
using Chipfall.Board;
using Chipfall.Engine;
using Corvane.Tekkora;

namespace Chipfall.Session;

/// <summary>Turns the player's touch into calls of the level's rule, or hands tapped cells to a listener in the
/// click mode that cell-picking boosters use. Input counts only after a second of uninterrupted play.</summary>
public sealed class ControlAssistant : Behaviour
{
    public enum ControlMode
    {
        Regular = 0,
        Click = 1,
        Autopilot = 2,
    }

    public static ControlAssistant? main;

    public const float controlDelay = 1.0f;

    /// <summary>What lay under the last tap of the click mode.</summary>
    public BoxCollider? hit;
    public Camera? controlCamera;
    public bool isMobilePlatform;
    public Func<bool> isBegan = () => false;
    public Func<bool> isPress = () => false;
    public Func<Vector2> getPoint = () => Vector2.Zero;
    public ControlMode currentMode = ControlMode.Regular;
    public Action<Slot?> onClick = _ => { };

    protected override void OnCreate()
    {
        main = this;
        // The desktop has a mouse, which stands for the finger.
        isMobilePlatform = false;
        isBegan = () => Input.PointerDown;
        isPress = () => Input.PointerHeld;
        getPoint = WorldPoint;
        App.KeepScreenAwake = true;
    }

    Vector2 WorldPoint()
    {
        // A camera that is unset or no longer exists gives way to the main one; with neither, the
        // point is zero.
        var camera = controlCamera.Exists() ? controlCamera : Camera.Main;
        return camera != null ? camera.ScreenToWorld(Input.PointerPosition) : Vector2.Zero;
    }

    public void ChangeMode(ControlMode mode) => currentMode = mode;

    public ControlMode GetMode() => currentMode;

    public static bool IsControl() =>
        Time.TimeScale != 0f && SessionInfo.current != null && SessionInfo.current.isPlaying;

    public static bool IsOverUI() => UIRaycaster.IsPointerOverUI;

    public IEnumerator ControlRoutine(LevelRule rule)
    {
        var ready = new WaitWithDelay(IsControl, controlDelay);
        while (SessionInfo.current != null)
        {
            // The same wait object serves each round, so its memory of the last wait is cleared to
            // make the delay start afresh.
            ready.lastTrue = null;
            yield return ready;
            while (IsControl())
            {
                // Autopilot has no case here: the loop keeps running, but touches reach neither
                // the rule nor onClick.
                switch (currentMode)
                {
                    case ControlMode.Click:
                        ClickControl();
                        break;
                    case ControlMode.Regular:
                        bool began = isBegan();
                        bool pressed = isPress();
                        bool overUI = IsOverUI();
                        // Zero here means no press, not a touch at the origin, so the rule has to
                        // look at pressed before using the point.
                        var point = isPress() ? getPoint() : Vector2.Zero;
                        rule.Control(began, pressed, overUI, point);
                        break;
                }
                yield return null;
            }
        }
    }

    public void ClickControl()
    {
        if (!isBegan() || IsOverUI()) return;
        hit = Physics.OverlapPoint(getPoint());
        // A collider without a Slot still raises onClick, with null, so listeners must accept
        // null. A tap on empty space raises nothing but does reset hit.
        if (hit != null) onClick(hit.GetComponent<Slot>());
    }

    /// <summary>
    /// Looks under the pointer whether or not it is pressed or over the UI; those checks are left
    /// to the caller.
    /// </summary>
    public Slot? GetSlotFromTouch()
    {
        var found = Physics.OverlapPoint(getPoint());
        return found?.GetComponent<Slot>();
    }
}
