/*
 * Drives the mascots' vector animations as small state machines. Each frame, once the controller
 * has stopped playing, OnFrame chooses the next sequence from the current clip and the page or
 * scene the mascot stands on. The clip last started is the state, so sequences should be started
 * through the play methods, which keep currentClip in step with the controller. Outside calls such
 * as SadAnime or MakeIdle cut in at once, and the chain carries on from the clip they set. The
 * names of the animClip members are the sequence names handed to the controller.
 */
using Chipfall.Engine;

namespace Chipfall.Story;

/// <summary>The mascot of the win, pause, wheel, quit and rate pages and of the speech bubble: whenever its
/// sequence ends it picks the next by where it stands (or, in the bubble, by the speaker's pose).</summary>
public class PlayerAnimation : Behaviour
{
    /// <summary>
    /// Renaming a member changes the sequence that is asked for. The values must run from 0 without
    /// gaps, because ClipName uses them as indexes into the list of names.
    /// </summary>
    public enum animClip
    {
        idle_1, idle_2, idle_3, humor, idle_to_clapping, clapping_continue, clapping_to_idle, idle_to_sad, sad_continue,
        sad_to_idle, idle_to_weldone, weldone_continue, weldone_to_idle, quick_down, quick_up, idle_to_sleepy,
        sleepy_continue, sleepy_to_idle, dance, wave, reading_happy, pointing,
    }

    /// <summary>
    /// SpinWheel, NoMoreMoves, RateUs and Quit share the default branch of OnFrame and so follow
    /// IdleChain; the others have their own case.
    /// </summary>
    public enum Type { DialogueType, LevelComplete, Pause, Lose, SpinWheel, NoMoreMoves, RateUs, Quit }

    /// <summary>The bubble mascot's sequence for each speaker pose; any other pose plays nothing.</summary>
    public static readonly IReadOnlyDictionary<string, animClip> PoseClips = new Dictionary<string, animClip>
    {
        ["Greeting"] = animClip.wave,
        ["Neutral"] = animClip.idle_1,
        ["Laugh"] = animClip.reading_happy,
        ["Crying"] = animClip.sad_continue,
        ["Happy"] = animClip.weldone_continue,
        ["Thinking"] = animClip.pointing,
    };

    /// <summary>What follows an ended sequence on the wheel, the continue offer, the rate prompt and the quit popup
    /// (loop: the next one repeats; once to idle 1 also drops a pending return from "quick_up").</summary>
    public static readonly IReadOnlyDictionary<animClip, (animClip next, bool loop)> IdleChain = new Dictionary<animClip, (animClip, bool)>
    {
        // Left alone, the mascot goes idle_1, idle_2, idle_3, idle_to_sad and then loops
        // sad_continue. A clip that is no key here, such as sad_continue, has no follower and
        // stays current until a call such as MakeIdle changes it.
        [animClip.idle_1] = (animClip.idle_2, false),
        [animClip.idle_2] = (animClip.idle_3, false),
        [animClip.idle_3] = (animClip.idle_to_sad, false),
        [animClip.idle_to_clapping] = (animClip.clapping_continue, true),
        [animClip.idle_to_sad] = (animClip.sad_continue, true),
        [animClip.idle_to_weldone] = (animClip.weldone_continue, false),
        [animClip.weldone_continue] = (animClip.idle_to_weldone, false),
        [animClip.idle_to_sleepy] = (animClip.sleepy_continue, true),
        [animClip.humor] = (animClip.idle_1, false),
        [animClip.clapping_to_idle] = (animClip.idle_1, false),
        [animClip.sad_to_idle] = (animClip.idle_1, false),
        [animClip.weldone_to_idle] = (animClip.idle_1, false),
        [animClip.sleepy_to_idle] = (animClip.idle_1, false),
        [animClip.dance] = (animClip.idle_1, false),
    };

    /// <summary>
    /// A closed round of three clips, each played once. Any other current clip has no follower on
    /// the pause page.
    /// </summary>
    public static readonly IReadOnlyDictionary<animClip, (animClip next, bool loop)> PauseChain = new Dictionary<animClip, (animClip, bool)>
    {
        [animClip.idle_1] = (animClip.idle_to_sad, false),
        [animClip.idle_to_sad] = (animClip.sad_continue, false),
        [animClip.sad_continue] = (animClip.idle_1, false),
    };

    /// <summary>
    /// The starting clip quick_up leads straight to sad_continue here, without waiting for quickup
    /// as the IdleChain pages do.
    /// </summary>
    public static readonly IReadOnlyDictionary<animClip, (animClip next, bool loop)> LoseChain = new Dictionary<animClip, (animClip, bool)>
    {
        [animClip.idle_to_sad] = (animClip.sad_continue, true),
        [animClip.sad_continue] = (animClip.sad_to_idle, false),
        [animClip.sad_to_idle] = (animClip.idle_to_sad, false),
        [animClip.quick_up] = (animClip.sad_continue, true),
    };

    public VectorAnimation? animController;
    public animClip currentClip = animClip.quick_up;
    public Type currentType;
    /// <summary>
    /// Permission to leave quick_up for idle_1 on the IdleChain pages. GiveIdle sets it, and it is
    /// used up by the change.
    /// </summary>
    public bool quickup;
    public string animePose = "";

    /// <summary>
    /// The time at which GiveIdle falls due; negative while none is pending.
    /// </summary>
    float _giveIdleAt = -1f;

    protected override void OnCreate()
    {
        currentClip = animClip.quick_up;
        animController = GetComponent<VectorAnimation>();
        if (animController != null)
        {
            // Must name the same sequence as currentClip, since OnFrame picks the follower by that
            // field.
            animController.SetSequence(nameof(animClip.quick_up));
            animController.Loop = false;
        }
    }

    // Read here, not at creation: a clone's place is set on it after it is made.
    protected override void OnFirstFrame()
    {
        // A first frame at 10.0 seconds gives the idle at 10.8. The bubble needs none, as its
        // clips come from the speaker's pose.
        if (currentType != Type.DialogueType) _giveIdleAt = Time.TimeSinceStart + 0.8f;
    }

    public void PlayAnim(animClip clip)
    {
        // Without a controller currentClip keeps its value, so the state never names a clip that
        // was not started.
        if (animController == null) return;
        currentClip = clip;
        animController.Play(ClipName(clip), false);
    }

    public void PlayAnimLoop(animClip clip)
    {
        if (animController == null) return;
        currentClip = clip;
        animController.Play(ClipName(clip), true);
    }

    static readonly string[] clipNames = Enum.GetNames<animClip>();

    static string ClipName(animClip clip) => clipNames[(int)clip];

    protected override void OnFrame()
    {
        // Checked before the test for a playing sequence, so the permission can arrive while
        // quick_up still runs and be used as soon as it ends.
        if (_giveIdleAt >= 0f && Time.TimeSinceStart >= _giveIdleAt)
        {
            _giveIdleAt = -1f;
            GiveIdle();
        }
        if (animController == null || animController.IsPlaying) return;
        switch (currentType)
        {
            case Type.DialogueType:
                // Looked up anew each time a sequence ends, so a changed pose shows only after the
                // running clip, and an unchanged one plays again.
                if (PoseClips.TryGetValue(animePose, out var posed)) PlayAnim(posed);
                break;
            case Type.LevelComplete: PlayAnimLoop(animClip.dance); break;
            case Type.Pause: Pause(); break;
            case Type.Lose: Lose(); break;
            default:
                if (currentClip == animClip.quick_up)
                {
                    // Holds the mascot at the end of quick_up until GiveIdle has been called.
                    if (!quickup) break;
                    PlayAnim(animClip.idle_1);
                    quickup = false;
                }
                else if (IdleChain.TryGetValue(currentClip, out var step))
                {
                    Follow(step);
                    // Drops a permission given during another clip, so a later quick_up has to
                    // wait for a new one.
                    if (step.next == animClip.idle_1) quickup = false;
                }
                break;
        }
    }

    void Follow((animClip next, bool loop) step)
    {
        if (step.loop) PlayAnimLoop(step.next);
        else PlayAnim(step.next);
    }

    public void Pause()
    {
        if (PauseChain.TryGetValue(currentClip, out var step)) Follow(step);
    }

    public void Lose()
    {
        if (LoseChain.TryGetValue(currentClip, out var step)) Follow(step);
    }

    /// <summary>
    /// Leaves a held mood through its closing clip, without waiting for the running one to end;
    /// clips outside the four moods are left alone. What follows depends on the page: sad_to_idle
    /// leads to idle_1 on the quit popup, but back to idle_to_sad on the lose page.
    /// </summary>
    public void MakeIdle()
    {
        switch (currentClip)
        {
            case animClip.idle_to_clapping or animClip.clapping_continue: PlayAnim(animClip.clapping_to_idle); break;
            case animClip.idle_to_sad or animClip.sad_continue: PlayAnim(animClip.sad_to_idle); break;
            case animClip.idle_to_weldone or animClip.weldone_continue: PlayAnim(animClip.weldone_to_idle); break;
            case animClip.idle_to_sleepy or animClip.sleepy_continue: PlayAnim(animClip.sleepy_to_idle); break;
        }
    }

    /// <summary>
    /// Starts nothing itself; OnFrame acts on the flag once quick_up has ended.
    /// </summary>
    public void GiveIdle() => quickup = true;

    public void WellDoneAnime() => PlayAnim(animClip.idle_to_weldone);
    public void ClappingAnime() => PlayAnim(animClip.idle_to_clapping);
    public void SadAnime() => PlayAnim(animClip.idle_to_sad);
    public void SleepyAnime() => PlayAnim(animClip.idle_to_sleepy);
    public void DanceAnime() => PlayAnim(animClip.dance);
    public void QuikDownAnime() => PlayAnim(animClip.quick_down);

    public void SpacialAnime()
    {
        // A repeated call while the clip runs is ignored, so it doesn't start over.
        if (currentClip == animClip.humor && animController is { IsPlaying: true }) return;
        PlayAnim(animClip.humor);
    }

    public void QuikUpAnime()
    {
        if (SceneObject.Parent is { } parent)
        {
            parent.Transform.LocalScale = System.Numerics.Vector3.One;
            parent.SetActive(true);
        }
        // A permission left from before would end the hold at quick_up early, so a new GiveIdle is
        // needed.
        quickup = false;
    }
}

/// <summary>The mascot of the menus and of the level's start, continue and fail screens.</summary>
public class CharAnimController : Behaviour
{
    /// <summary>
    /// Names and values are bound to the sequences as in PlayerAnimation: clipNames is indexed by
    /// value.
    /// </summary>
    public enum animClip { Idle_1, Idle_2, Idle_3, Happy, Excited, Cry, Wink, Main_screen, Sad }

    public enum sceneMode { MainMenu, LevelMenu, GamePlayContinue, GamePlayLevelStart, GamePlayLevelFail }

    /// <summary>The menus' next idle by the draw 0, 1 or 2.</summary>
    public static readonly animClip[] MenuIdles = { animClip.Idle_2, animClip.Idle_3, animClip.Idle_1 };

    public VectorAnimation? animController;
    public animClip currentClip;
    public sceneMode currentScene;
    public int randomValue;
    /// <summary>The menus' draws; tests seed their own.</summary>
    public Random random = Random.Shared;

    static readonly string[] clipNames = Enum.GetNames<animClip>();

    /// <summary>
    /// Each enabling puts the mascot back to the sequence of currentClip, unlooped; OnFrame takes
    /// over when it ends.
    /// </summary>
    protected override void OnEnable()
    {
        animController = GetComponent<VectorAnimation>();
        if (animController == null) return;
        animController.SetSequence(clipNames[(int)currentClip]);
        animController.Loop = false;
    }

    public void PlayOnce(animClip clip)
    {
        // Recorded even without a controller, unlike in PlayerAnimation.
        currentClip = clip;
        animController?.Play(clipNames[(int)clip], false);
    }

    public void PlayLoop(animClip clip)
    {
        currentClip = clip;
        animController?.Play(clipNames[(int)clip], true);
    }

    public void PlaySequence() { }

    protected override void OnFrame()
    {
        if (animController == null || animController.IsPlaying) return;
        switch (currentScene)
        {
            case sceneMode.MainMenu or sceneMode.LevelMenu:
                // The upper bound is exclusive, so the draw is 0, 1 or 2 and must match the length
                // of MenuIdles. A draw of 2 gives Idle_1, and the same idle may come twice in a
                // row.
                randomValue = random.Next(0, 3);
                PlayOnce(MenuIdles[randomValue]);
                break;
            case sceneMode.GamePlayContinue:
                // Only Excited has a follower here; after any other clip the mascot rests.
                if (currentClip == animClip.Excited) PlayLoop(animClip.Happy);
                break;
            case sceneMode.GamePlayLevelStart: PlayLoop(animClip.Sad); break;
            // Alternates the two: Cry is followed by Sad and Sad by Cry, and any other starting
            // clip leads to Cry first.
            case sceneMode.GamePlayLevelFail: PlayOnce(currentClip == animClip.Cry ? animClip.Sad : animClip.Cry); break;
        }
    }
}
