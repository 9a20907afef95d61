/*
 * Fills a text template with live game values and writes the result to the label components on the
 * same object. Creation registers the shared word table once, subscribes to inventory refreshes
 * and finds the targets. Enabling, the optional timer and those refreshes all lead to UpdateLabel,
 * which takes the template, replaces the placeholder of each mask in list order and hands the
 * finished text to Set.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Progression;
using Chipfall.Services;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.UI;

/// <summary>
/// A text whose placeholders in braces show live values of the game (lives, timers, counts, level words).
/// Configured in the scene; refreshes when enabled, every <see cref="delay"/> seconds when asked to, and on
/// every inventory refresh.
/// </summary>
public class DinaLabel : Behaviour
{
    public Label? label;
    public WorldText? tmpLabel;

    public bool localized;
    public string key = "";
    public string text = "";
    public bool update;
    public float delay = 0.2f;
    public float lastTime;
    public List<Mask> masks = new();

    public delegate string Word();

    /// <summary>
    /// Shared by all labels. It holds delegates rather than values, so a word is read anew at each
    /// refresh.
    /// </summary>
    public static readonly Dictionary<string, Word> words = new();
    public static bool initialized;
    public static readonly Regex itemWordFormat = new("^(?<key>[A-Za-z]+):(?<value>[A-Za-z]+)", RegexOptions.CultureInvariant);

    /// <summary>
    /// With item set, key is both the placeholder and the lookup, as in "item:coin", and value is
    /// not used. Otherwise key is the placeholder and value names an entry in the word table.
    /// </summary>
    public sealed class Mask
    {
        public string key = "";
        public string value = "";
        public bool item;

        public Mask() { }
        public Mask(string key) => this.key = key;

        string? _token, _tokenKey;
        /// <summary>The placeholder this mask fills, "{key}" (made once per key).</summary>
        public string Token
        {
            get
            {
                // Comparing references keeps the check cheap on each refresh; a different string
                // instance with equal text merely builds the same token again.
                if (_token == null || !ReferenceEquals(_tokenKey, key)) { _tokenKey = key; _token = "{" + key + "}"; }
                return _token;
            }
        }
    }

    // Counters redraw several times a second: small numbers come from a table instead of a new string each time.
    static readonly string[] SmallNumbers = BuildSmallNumbers(1000);

    static string[] BuildSmallNumbers(int count)
    {
        var table = new string[count];
        for (int i = 0; i < count; i++) table[i] = i.ToString(CultureInfo.InvariantCulture);
        return table;
    }

    /// <summary>
    /// 0 to 999 come from the table; negatives and 1000 upwards are formatted on each call.
    /// </summary>
    static string Num(int n) => n >= 0 && n < SmallNumbers.Length ? SmallNumbers[n] : n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// This getter and the two below throw when their object is missing; UpdateLabel catches that
    /// and leaves the shown text alone.
    /// </summary>
    static CurrentUser Profile => CurrentUser.main ?? throw new InvalidOperationException("No current profile");

    static LevelDesign Selected => LevelDesign.selected ?? throw new InvalidOperationException("No level is selected");

    static SessionInfo Session => SessionInfo.current ?? throw new InvalidOperationException("No level session");

    public static void Initialize()
    {
        words["CurrentLevel"] = () => Num(Selected.number);
        words["CurrentScore"] = () => Num(Session.GetScore());
        words["FirstStarScore"] = () => Num(Selected.firstStarScore);
        words["SecondStarScore"] = () => Num(Selected.secondStarScore);
        words["ThirdStarScore"] = () => Num(Selected.thirdStarScore);
        words["BestScore"] = () => Num(Profile.GetScore(Selected.number));
        words["CurrentMoves"] = () => Num(Session.GetMovesCount());
        words["LifesCount"] = () => Num(Profile[ItemID.life]);
        // A negative reference value is shown as 0.
        words["ExtraLifesCount"] = () => Num(Math.Max(0, Reference.Get("ExtraLifes")));
        words["LifeTimer"] = () => Profile.lifeSystem.GetTimer();
        words["DailySpinTimer"] = () => Profile.dailySpin.GetTimer();
        words["RewardedSpinTimer"] = () => Profile.rewardedSpin.GetTimer();
        words["Curent User Level"] = () => Num(Profile.level);
        words["ProductName"] = () => GameInfo.ProductName;
        words["ProductVersion"] = () => GameInfo.ProductVersion;
        words["ProductCompany"] = () => GameInfo.ProductCompany;
        initialized = true;
    }

    protected override void OnCreate()
    {
        // Must come before the first UpdateLabel, since a mask naming an unregistered word makes
        // the refresh fail.
        if (!initialized) Initialize();
        ItemCounter.refresh += UpdateLabel;
        GetTargets();
    }

    public void GetTargets()
    {
        label = GetComponent<Label>();
        tmpLabel = GetComponent<WorldText>();
    }

    protected override void OnEnable() => UpdateLabel();

    protected override void OnFrame()
    {
        // Unscaled time keeps timers moving while the game clock stands still. With a delay of
        // 0.2, a refresh at 5.0 allows the next from 5.2; refreshes from enabling or inventory
        // changes do not shift this schedule.
        if (!update || Time.UnscaledTimeSinceStart < lastTime + delay) return;
        lastTime = Time.UnscaledTimeSinceStart;
        UpdateLabel();
    }

    public void UpdateLabel()
    {
        // The inventory event calls in independently of this object's own life cycle, so a label
        // that is gone stops here.
        if (!IsAlive) return;
        string result;
        try
        {
            result = GetText();
            // Each mask works on the text left by the one before, so a placeholder inside a
            // replacement can be filled by a later mask. If any mask throws, Set is not reached
            // and no half-filled text is shown.
            for (int i = 0; i < masks.Count; i++)
            {
                var mask = masks[i];
                string replacement;
                if (mask.item) replacement = GetItemWord(mask.key);
                else if (words.TryGetValue(mask.value, out var word)) replacement = word();
                else throw new KeyNotFoundException("No label word " + mask.value);
                // A label that is just one placeholder takes the word as it is, without building a new text.
                result = masks.Count == 1 && result == mask.Token ? replacement : result.Replace(mask.Token, replacement, StringComparison.Ordinal);
            }
        }
        catch (Exception e)
        {
            // The label keeps what it showed; a word that cannot be read now is not the player's problem.
            Log.Warning("Label " + Name + " not refreshed: " + e.Message);
            return;
        }
        Set(result);
    }

    /// <summary>
    /// With no localization assistant the key itself serves as the template, and its placeholders
    /// are still filled.
    /// </summary>
    public string GetText() => localized ? (LocalizationAssistant.main is { } texts ? texts[key] : key) : text;

    public string GetItemWord(string key)
    {
        // The pattern is anchored only at the start, so "item:coin2" still reads as coin. A
        // malformed key yields "{N/A}", while a well-formed one with an unknown item name, matched
        // by case, throws and cancels the refresh.
        var match = itemWordFormat.Match(key);
        if (!match.Success || match.Groups["key"].Value != "item") return "{N/A}";
        if (!Enum.TryParse<ItemID>(match.Groups["value"].Value, ignoreCase: false, out var id) || !Enum.IsDefined(id))
            throw new ArgumentException("Not an item: " + match.Groups["value"].Value);
        var user = Profile;
        // Depends on the scene object's name and on a Label being present; a world text alone
        // shows the number even while unlimited lives are set.
        if (id == ItemID.life && label != null && Name == "LifeCount" && user.lifeSystem.unlimitedLivesEnd.HasValue)
            return "∞";
        return Num(user[id]);
    }

    public void Set(string value)
    {
        if (label != null) label.Text = value;
        if (tmpLabel != null) tmpLabel.Text = value;
    }
}
