/*
 * Puts one dialogue line on screen and reports the tap that ends it. Initialize wires the buttons,
 * Say fills in the text and arms them, Show and Hide play the clips, and OnClick raises the
 * clicked flag, which the caller polls. Say also picks the arrow's target and starts a half-second
 * timer; OnFrame clones the mascot when it runs out and re-aims the arrow at the speaker frame by
 * frame.
 */
using System.Collections;
using System.Numerics;
using Chipfall.Engine;
using Corvane.Tekkora;

namespace Chipfall.Story;

/// <summary>The speech bubble of a dialogue: one line at a time, with an arrow to the speaker, until tapped.
/// While it is shown, taps on the board belong to the dialogue.</summary>
public class SpeechBubble : ILiveContent, IAnimated
{
    public const string ShowClip = "Show";
    public const string HideClip = "Hide";

    /// <summary>The bubble created last.</summary>
    public static SpeechBubble? instance;

    public ContentAnimator? animator;
    public RectTransform? arrow;
    public Label? label;
    public Button? clickHandler;
    public Button? clickHandler2;
    public bool clicked;
    public Transform? arrowConnector;
    public Transform? animePos;
    public PlayerAnimation? anime;
    public string pose = "";
    public PlayerAnimation? playeranime;

    /// <summary>
    /// Time at which OnFrame is to bring in the mascot; a negative value means none is pending.
    /// </summary>
    float _animeAt = -1f;

    /// <summary>A bubble is on screen.</summary>
    public static bool Shown => instance is { IsActiveAndEnabled: true };

    protected override void OnCreate()
    {
        base.OnCreate();
        instance = this;
    }

    protected override void OnDestroy()
    {
        // A newer bubble may already have taken the static over in OnCreate, so it is cleared only
        // while it still points here.
        if (ReferenceEquals(instance, this)) instance = null;
        base.OnDestroy();
    }

    public override void Initialize()
    {
        base.Initialize();
        animator = GetComponent<ContentAnimator>();
        clickHandler?.SceneObject.SetActive(false);
        clickHandler?.onClick.AddListener(OnClick);
        clickHandler2?.onClick.AddListener(OnClick);
    }

    public IEnumerable<string> GetAnimationNames()
    {
        yield return ShowClip;
        yield return HideClip;
    }

    /// <summary>
    /// Returns at once; the caller waits on clicked. With no living character, or one without a
    /// current pose, the line is shown without its arrow.
    /// </summary>
    public void Say(string text, Character? character)
    {
        if (label != null) label.Text = text;
        var speaking = character.Exists() ? character!.currentPose : null;
        if (speaking != null && arrow != null)
        {
            arrow.SceneObject.SetActive(true);
            arrowConnector = speaking.bubbleConnector;
            if (arrowConnector != null)
            {
                var t = arrow.Transform;
                // An arrow at x 5 with its connector at x 2 gets 1, with the connector at x 8 it
                // gets -1. Y is kept because OnFrame works it out.
                t.LocalScale = new Vector3(t.Position.X > arrowConnector.Position.X ? 1f : -1f, t.LocalScale.Y, 1f);
            }
            pose = speaking.SceneObject.Name;
            ClearAnime();
            _animeAt = Time.TimeSinceStart + 0.5f;
        }
        else arrow?.SceneObject.SetActive(false);
        // Reset for each line, or the tap that ended the last one would end this one too.
        clicked = false;
        clickHandler?.SceneObject.SetActive(true);
        clickHandler2?.SceneObject.SetActive(true);
    }

    void ClearAnime()
    {
        if (animePos == null) return;
        var children = animePos.SceneObject.Children;
        // Counts down so that the indexes still to visit stay valid even if destroying a child
        // shortens the list.
        for (int i = children.Count - 1; i >= 0; i--) SceneObject.Destroy(children[i]);
    }

    /// <summary>The mascot for the speaker's pose. Empties its place first, so quick taps never stack two.</summary>
    public void EnableAnime()
    {
        if (anime == null || animePos == null) return;
        ClearAnime();
        var clone = SceneObject.Clone(anime.SceneObject, animePos.SceneObject);
        clone.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        clone.Transform.LocalScale = System.Numerics.Vector3.One;
        playeranime = clone.GetComponent<PlayerAnimation>();
        if (playeranime != null) playeranime.animePose = pose;
    }

    public void OnClick()
    {
        clicked = true;
        clickHandler?.SceneObject.SetActive(false);
        clickHandler2?.SceneObject.SetActive(false);
    }

    // The arrow stays on the speaker's connector and stretches back to the bubble.
    protected override void OnFrame()
    {
        if (_animeAt >= 0f && Time.TimeSinceStart >= _animeAt)
        {
            _animeAt = -1f;
            EnableAnime();
        }
        if (arrow == null || arrowConnector == null || !arrowConnector.SceneObject.Exists() || !arrow.SceneObject.ActiveInHierarchy) return;
        var t = arrow.Transform;
        t.Position = arrowConnector.Position;
        var local = t.LocalPosition;
        var v = new Vector2(local.X, local.Y);
        if (v.LengthSquared() < 1e-6f) return;
        // Acos covers only 0 to 180 degrees, so directions below the bubble are mirrored: (0, -1)
        // gives 90, then 270. The clamp keeps rounding from pushing the ratio past 1, which would
        // give NaN.
        float a = MathF.Acos(Math.Clamp(v.X / v.Length(), -1f, 1f)) * 180f / MathF.PI;
        if (v.Y < 0) a = 360f - a;
        t.LocalRotation = a + 90f;
        if (t.Parent is { } parent && parent.LossyScale.Y != 0f)
            t.LocalScale = new Vector3(t.LocalScale.X, Vector3.Distance(arrowConnector.Position, parent.Position) / parent.LossyScale.Y, 1f);
    }

    public IEnumerator Show()
    {
        SceneObject.SetActive(true);
        if (animator != null) yield return animator.PlayAndWait(ShowClip);
    }

    public IEnumerator Hide()
    {
        // The object goes off only after the clip, which would otherwise not be seen.
        if (animator != null) yield return animator.PlayAndWait(HideClip);
        SceneObject.SetActive(false);
    }
}
