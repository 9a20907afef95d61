using System.Collections;
using Chipfall.Engine;
using Chipfall.Services;
using Corvane.Tekkora;

namespace Chipfall.Session;

/// <summary>Base of the boosters the player can use on the board: an inventory item with its icon and texts,
/// cloned onto the board for one run.</summary>
public abstract class IBooster : ILiveContent
{
    public const string editLocalizationPattern = "booster/item/{0}/";
    public const string titleLocalizationKey = "booster/item/{0}/title";
    public const string descriptionLocalizationKey = "booster/item/{0}/description";
    public const string firstMessageKeyFormat = "booster/item/{0}/1message";

    /// <summary>Title and description come from the language file instead of the two text fields.</summary>
    public bool localized;
    [NotCloned] public ContentAnimator? animator;
    [NotCloned] public ContentSound? sound;
    public ItemID itemID;
    public Sprite? icon;
    public string title = "";
    public string description = "";

    public override void Initialize()
    {
        animator = GetComponent<ContentAnimator>();
        sound = GetComponent<ContentSound>();
    }

    public virtual IEnumerable<string> GetSoundNames() { yield break; }
    public virtual IEnumerable<string> GetAnimationNames() { yield break; }

    /// <summary>The booster's run on the board, to its end.</summary>
    public abstract IEnumerator Logic();

    /// <summary>Whether the spend can follow the run at once: false for boosters whose hits land later, in
    /// Matching, so the saved board would not hold the effect yet.</summary>
    public virtual bool SpentAtOnce => true;

    public string ItemName => itemID.ToString();

    public string FirstMessageLocalizedKey() => Key(firstMessageKeyFormat);

    public virtual string FirstMessage() => Text(FirstMessageLocalizedKey());

    public string Title() => localized ? Text(Key(titleLocalizationKey)) : title;

    public string Description() => localized ? Text(Key(descriptionLocalizationKey)) : description;

    public virtual IEnumerable<string> RequriedLocalizationKeys()
    {
        yield return FirstMessageLocalizedKey();
        if (!localized) yield break;
        yield return Key(titleLocalizationKey);
        yield return Key(descriptionLocalizationKey);
    }

    protected string Key(string format) => string.Format(System.Globalization.CultureInfo.InvariantCulture, format, ItemName);

    /// <summary>The language text of a key; without a language manager, the key itself.</summary>
    public static string Text(string key) => LocalizationAssistant.main is { } texts ? texts[key] : key;

    protected static int LevelNumber => SessionInfo.current?.level ?? 0;
}

/// <summary>A booster that acts as soon as it runs and is spent whenever its run ends.</summary>
public abstract class ISingleUseBooster : IBooster
{
    /// <summary>Whether the run does anything, and so is spent.</summary>
    public virtual bool Acts => true;
}

/// <summary>A booster that waits for the player to pick a cell; it can be cancelled until then and is spent
/// only once applied.</summary>
public abstract class IMultipleUseBooster : IBooster
{
    /// <summary>How often a waiting booster looks for a tap or a cancel.</summary>
    public const float PollPeriod = 0.1f;

    [NotCloned] public bool canceled;

    public override void Initialize() => canceled = false;

    public void Cancel() => canceled = true;

    public bool IsCanceled() => canceled;

    /// <summary>The cells a tap can apply the booster to: every active cell with a real colour.</summary>
    protected virtual bool IsTarget(Board.Slot slot) => Board.ItemColorUtils.IsPhysicalColor(slot.color);

    /// <summary>The last cell tapped while waiting.</summary>
    [NotCloned] public Board.Slot? slot;

    public void OnClick(Board.Slot? tapped) => slot = tapped;

    /// <summary>The targets waited on, filled by <see cref="WaitForTarget"/>.</summary>
    [NotCloned] protected readonly List<Board.Slot> targets = new();

    /// <summary>Lights the targets, takes taps in click mode until a target is tapped or the booster is
    /// cancelled, then puts input and the lights back. A tap on any other cell is kept but changes nothing.</summary>
    protected IEnumerator WaitForTarget()
    {
        targets.Clear();
        foreach (var s in Board.Slot.allActive.Values)
            if (s.IsAlive && IsTarget(s)) targets.Add(s);
        foreach (var s in targets) s.Highlight();
        var control = ControlAssistant.main is { IsAlive: true } c ? c : null;
        if (control != null)
        {
            control.ChangeMode(ControlAssistant.ControlMode.Click);
            control.onClick += OnClick;
        }
        while (!canceled && (slot == null || !targets.Contains(slot)))
            yield return new WaitSeconds(PollPeriod);
        if (control != null)
        {
            control.ChangeMode(ControlAssistant.ControlMode.Regular);
            control.onClick -= OnClick;
        }
        foreach (var s in targets) if (s.IsAlive) s.Unlight();
    }

    /// <summary>The common end of an applied booster: it can no longer be cancelled and will be spent.</summary>
    protected void Apply()
    {
        if (BoosterAssistant.main is { } boosters) boosters.boosterPreview = true;
        GameAnalytics.BoosterUsed(SceneObject.Name, LevelNumber);
    }
}
