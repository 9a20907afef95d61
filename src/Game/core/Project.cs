using System.Reflection;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Services;
using Chipfall.Session;

namespace Corvane.Tekkora;

/// <summary>
/// The scene's settings and the hub of the static game events through which the session, the pieces, the
/// goals and the interface learn of each other's progress. Listeners subscribe once per level;
/// <see cref="ClearDelegates"/> drops them when the level ends.
/// </summary>
public sealed class Project : BehavonAssistant<Project>
{
    public float chip_acceleration = 20f;
    public float chip_max_velocity = 17f;
    public float chip_start_velosity = 4f;
    public float explosion_multiplier = 1f;
    public int score_multiplier = 1;
    public int refilling_time = 30;
    public float slot_offset = 0.7f;
    public float Chain_slot_offset = 0.7f;
    public float music_volume_max = 0.4f;
    public string iosAppID = "";
    public string invitePictureURL = "";

    // Store addresses of the build.
    public const string packageID = "com.corvane.chipfall";
    public const string androidStorePageTemplate = "https://play.google.com/store/apps/details?id={0}";
    public const string androidStoreAppTemplate = "market://details?id={0}";
    public const string iosStoreAppTemplate = "itms-apps://itunes.apple.com/app/id{0}";
    public const string fallbackAppLink = "https://chipfall.example/";

    /// <summary>The seed of the next level's colour mask: 9..998 once the settings object exists.</summary>
    public static int randomSeed;

    /// <summary>Invoked once every frame by the settings object.</summary>
    public static Action update = () => { };

    public static readonly Event<List<Slot>> onReleaseStack = new();
    public static readonly Event onStartFillingStack = new();
    public static readonly Event<ISlotContent> onSlotContentDestroyed = new();
    public static readonly Event onSomeContentDestroyed = new();
    public static readonly Event<ISlotContent> onSlotContentPrepareToDestroy = new();
    public static readonly Event onChipCrush = new();
    public static readonly Event onStartWaitingNextMove = new();
    public static readonly Event onLevelCreate = new();
    public static readonly Event onLevelStart = new();
    public static readonly Event onLevelComplete = new();
    public static readonly Event onLevelEnd = new();
    public static readonly Event onLevelFailed = new();
    public static readonly Event onLevelClose = new();
    public static readonly Event onAllTargetsIsReached = new();
    public static readonly Event onScoreChanged = new();
    public static readonly Event onReachedTheStar = new();
    public static readonly Event onSuperMatch = new();
    public static readonly Event onStackCountChanged = new();
    public static readonly Event onSwapSuccess = new();
    public static readonly Event<HitContext> onHitSolution = new();
    public static readonly Event<PlayingMode> onPlayingModeChanged = new();

    // Every event field, found once, so an event added later is cleared too.
    static EventBase[]? events;

    public string storeAppLink =>
        OperatingSystem.IsAndroid() ? string.Format(androidStorePageTemplate, packageID) : fallbackAppLink;

    public string internalAppLink =>
        OperatingSystem.IsIOS() ? string.Format(iosStoreAppTemplate, iosAppID)
        : OperatingSystem.IsAndroid() ? string.Format(androidStoreAppTemplate, packageID)
        : fallbackAppLink;

    /// <summary>Removes the run-time listeners of every static event; bound ones, <see cref="update"/> and
    /// <see cref="randomSeed"/> stay.</summary>
    public static void ClearDelegates()
    {
        events ??= typeof(Project).GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(f => typeof(EventBase).IsAssignableFrom(f.FieldType))
            .Select(f => (EventBase)f.GetValue(null)!)
            .ToArray();
        foreach (var e in events) e.RemoveAllListeners();
    }

    protected override void OnCreate() => randomSeed = GameRandom.Range(9, 999);

    protected override void OnFrame() => update();

    // Item widgets die with the scene; drop every subscriber of their shared refresh.
    protected override void OnDestroy() => ItemCounter.refresh = () => { };
}
