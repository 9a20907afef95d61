using System.Globalization;
using System.Numerics;
using System.Text;
using System.Xml.Linq;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Pieces;
using Chipfall.Progression;
using Chipfall.Services;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Session;

/// <summary>The state of the one level being played.</summary>
public class SessionInfo
{
    public const string sessionSaveKey = "lastSession";
    public const string sessionCheckSumKey = "lastSession@";

    public static SessionInfo? current;
    /// <summary>Kept for the bonuses' tuning; nothing reads it.</summary>
    public static int maxBonus = 5;

    /// <summary>Switches a story script may turn off for a while.</summary>
    public sealed class Settings
    {
        public bool mBoostersEnable = true;
        public bool sBoostersEnable = true;
        /// <summary>The session may be saved at the mode machine's checkpoints.</summary>
        public bool allowsToSave = true;
        public bool showHints = true;
    }

    public Settings settings = new();
    /// <summary>The falling rule of this session's chips.</summary>
    public IChipPhysic? chipPhysic;
    /// <summary>On a deep level, the lowest row of the visible window.</summary>
    public int deepIndex;
    public bool baked;
    internal area? _activeArea;
    public List<ILevelGoal> goals = new();
    public List<IReactionProvider> reactions = new();
    /// <summary>The live matching rule.</summary>
    public LevelRule? rule;
    LevelDesign? _design;
    /// <summary>The booster waiting to run or running.</summary>
    public IBooster? mBooster;
    /// <summary>The board is built and the level is in play.</summary>
    public bool isPlaying;
    public int score;
    public int swapEvent;
    public Dictionary<ItemColor, int>? colorTarget;
    public Dictionary<ItemColor, ItemColor> colorMask = new();
    public bool boosterSelected;
    public int starCount;
    bool _isCompleteTarget;

    public SessionInfo() { }

    public SessionInfo(LevelDesign design)
    {
        SetDesign(design.Clone());
        SetMask();
        Bake(true);
    }

    /// <summary>The session's own copy of the level record.</summary>
    public LevelDesign? design => _design;

    public int level => _design?.number ?? 0;

    /// <summary>The cells that take part in play now; the whole level until a deep level narrows it.</summary>
    public area? activeArea => _activeArea ?? _design?.area;

    /// <summary>Sets the cells that take part in play (a deep level's visible window).</summary>
    internal void SetActiveArea(area value) => _activeArea = value;

    public int GetScore() => score;
    public List<ILevelGoal> GetGoals() => goals;

    /// <summary>The session has a live goal of the kind.</summary>
    public bool IsLevelGoal<T>() where T : ILevelGoal => GetLevelGoal<T>() != null;

    /// <summary>The session's first live goal of the kind, or none.</summary>
    public T? GetLevelGoal<T>() where T : ILevelGoal
    {
        foreach (var goal in goals)
            if (goal is T t && goal.IsAlive) return t;
        return null;
    }
    public List<IReactionProvider> GetReactions() => reactions;
    public int GetMovesCount() => _design?.movesCount ?? 0;
    public bool OutOfLimit() => GetMovesCount() < 1;
    public bool IsBaked() => baked;

    public int GetStarCount()
    {
        if (_design == null) return 0;
        if (score >= _design.thirdStarScore) return 3;
        if (score >= _design.secondStarScore) return 2;
        if (score >= _design.firstStarScore) return 1;
        return 0;
    }

    public int GetStar() => GetStarCount();

    public void AddScorePoint(int points)
    {
        score += (Project.main?.score_multiplier ?? 1) * points;
        Project.onScoreChanged.Invoke();
        int stars = GetStarCount();
        if (stars == starCount) return;
        starCount = stars;
        Project.onReachedTheStar.Invoke();
    }

    public void ReachTheThiedStar()
    {
        if (_design != null) score = _design.thirdStarScore;
    }

    public void AddReaction(IReactionProvider reaction) => reactions.Add(reaction);

    public void SetDesign(LevelDesign design)
    {
        if (baked) return;
        _design = design;
    }

    public void SetMask()
    {
        if (baked || _design == null) return;
        colorMask = GetMask(_design);
    }

    public void SetMask(Dictionary<ItemColor, ItemColor> mask)
    {
        if (baked) return;
        colorMask = mask;
    }

    // ---------------- colours ----------------

    /// <summary>Maps the level's colours to this session's. Repeats for one level number and seed.</summary>
    public static Dictionary<ItemColor, ItemColor> GetMask(LevelDesign design)
    {
        var random = new URandom(unchecked(design.number * Project.randomSeed));
        List<ItemColor> colors;
        if (!design.randomizeColors && design.mask.Count > 0) colors = new List<ItemColor>(design.mask);
        else if (!design.randomizeColors)
            colors = ItemColorUtils.physiscalColors.Take(Math.Max(0, design.colorCount)).ToList();
        else
            colors = Utils.Unsort(ItemColorUtils.physiscalColors, random)!.Where(c => (int)c < 10).ToList();

        // A copy of the session's own: the loaded level keeps its open entries.
        for (int i = 0; i < colors.Count; i++)
        {
            if (colors[i] != ItemColor.Unknown) continue;
            var free = ItemColorUtils.physiscalColors.Where(c => !colors.Contains(c)).ToList();
            colors[i] = free.Count > 0 ? Utils.GetRandom(free) : ItemColor.Red;
        }

        var mask = new Dictionary<ItemColor, ItemColor>();
        int count = Math.Min(design.colorCount, Math.Min(colors.Count, ItemColorUtils.physiscalColors.Length));
        for (int i = 0; i < count; i++) mask[ItemColorUtils.physiscalColors[i]] = colors[i];
        return mask;
    }

    /// <summary>Makes the rule and the goals and, when asked, fixes every colour the level leaves open.
    /// Runs once.</summary>
    public void Bake(bool fixColors)
    {
        if (baked || _design == null) return;
        var design = _design;
        rule = design.type.Exists() ? Content.Emit(design.type!) : null;
        _activeArea = design.area;

        if (design.colorCount > colorMask.Count)
            Log.Warning("Level " + design.number.ToString(CultureInfo.InvariantCulture) + " has " +
                        design.colorCount.ToString(CultureInfo.InvariantCulture) + " colours but only " +
                        colorMask.Count.ToString(CultureInfo.InvariantCulture) + " can be mapped; the others stay as they are.");

        if (fixColors) FixColors(design);

        foreach (var record in design.goals)
        {
            // A goal whose template is not in the game is left out.
            if (!record.prefab.Exists()) continue;
            ILevelGoal? goal;
            try { goal = Content.Emit(record.prefab!); }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException) { goal = null; }
            if (goal == null) continue;
            if (FieldAssistant.main is { sceneFolder: { } folder }) goal.SceneObject.SetParent(folder.SceneObject, false);
            goal.Transform.LocalPosition = Vector3.Zero;
            goal.Transform.LocalRotation = 0f;
            goal.Transform.LocalScale = Vector3.One;
            goal.SetInfo(record, this);
            goals.Add(goal);
        }
        foreach (var goal in goals) goal.Initialize();

        if (design.deep)
        {
            IDeepLevelGoal? deepGoal = null;
            foreach (var g in goals)
                if (g is IDeepLevelGoal d) { deepGoal = d; break; }
            deepIndex = deepGoal != null && deepGoal.GetDirection() == 1 ? 0 : Math.Max(0, design.deepHeight - design.height);
            // The visible window is the level's field size wherever it stands, as a resumed session's is: the
            // camera frames the window, and the whole deep design would show at half size under the bars.
            var window = design.activeArea;
            window.position.y = deepIndex;
            _activeArea = window;
            // The edges that follow the window and hide the rows beyond it.
            var edges = Content.GetPrefab<DeepLevelEdges>();
            if (edges != null) Content.Emit(edges);
        }

        chipPhysic = IChipPhysic.Get(design.chipPhysic);
        baked = true;
        VelkaAnalytics.Event("Level Session Started", SessionEventKeys());
    }

    void FixColors(LevelDesign design)
    {
        var keys = colorMask.Keys.ToList();
        var cells = new Dictionary<int2, SlotSettings>();
        foreach (var s in design.slots) cells.TryAdd(s.position, s);

        var candidates = new Dictionary<SlotSettings, List<ItemColor>?>();
        if (rule != null)
        {
            foreach (var s in design.slots)
            {
                var record = s.current;
                if (record == null || IsUniversalPiece(record) || record["color"].ItemColor != ItemColor.Unknown) continue;
                candidates[s] = rule.ColorGeneration(keys, Nears(s, cells), LevelRule.GenerationType.AllUnkonwn);
            }
            for (int pass = 0; pass < 3; pass++)
                foreach (var s in design.slots)
                {
                    if (!candidates.TryGetValue(s, out var stored)) continue;
                    int parity = (s.position.x + s.position.y) % 2;
                    if ((parity & 1) == (pass & 1)) continue;
                    var nears = Nears(s, cells);
                    var list = pass < 2 ? stored : rule.ColorGeneration(keys, nears, LevelRule.GenerationType.EvenFinal);
                    if (list == null) continue;
                    var record = s.current!;
                    if (list.Count == 0 && keys.Count > 0) record["color"].ItemColor = Utils.GetRandom(keys);
                    else if (list.Count > 0)
                    {
                        var type = parity == 0 ? LevelRule.GenerationType.EvenSlots : LevelRule.GenerationType.OddSlots;
                        var pick = rule.ColorGeneration(list, nears, type);
                        if (pick is { Count: > 0 }) record["color"].ItemColor = pick[0];
                    }
                }
        }

        foreach (var s in design.slots)
            foreach (var record in s.content)
                if (record.HasParameter("color") && record["color"].ItemColor == ItemColor.Unknown && keys.Count > 0)
                    record["color"].ItemColor = Utils.GetRandom(keys);

        if (rule is MatchThreeSwapRule swap) BreakLines(design, keys, cells, candidates.Keys, swap.squares);

        foreach (var s in design.slots)
        {
            MapColor(s.chip);
            MapColor(s.block);
        }
    }

    void MapColor(SlotContent? record)
    {
        if (record == null || !record.HasParameter("color")) return;
        var c = record["color"].ItemColor;
        if (!ItemColorUtils.IsPhysicalColor(c)) return;
        record["color"].ItemColor = colorMask.TryGetValue(c, out var mapped) ? mapped : ItemColor.Red;
    }

    static Dictionary<Side, ItemColor> Nears(SlotSettings s, Dictionary<int2, SlotSettings> cells)
    {
        var nears = new Dictionary<Side, ItemColor>();
        foreach (var side in Utils.allSides)
            if (cells.TryGetValue(s.position + Utils.ToInt2(side), out var n) && LineColor(n) is { } c) nears[side] = c;
        return nears;
    }

    // A piece whose colour is its own and matches every colour (a pearl): its record carries none to fix.
    static bool IsUniversalPiece(SlotContent record) =>
        Content.GetPrefab<ISlotContent>(record.name) is IColored { color: ItemColor.Universal };

    /// <summary>The colour a cell shows to a line of three: its current piece's, or none when it cannot join one.</summary>
    static ItemColor? LineColor(SlotSettings cell)
    {
        var record = cell.current;
        if (record == null) return null;
        if (IsUniversalPiece(record)) return ItemColor.Universal;
        if (!record.HasParameter("color")) return null;
        var c = record["color"].ItemColor;
        return ItemColorUtils.IsMatchableColor(c) ? c : null;
    }

    // Whether a chip of colour c at p would stand in a line of three, or in a square of four where squares
    // match, universal pieces matching every colour.
    static bool MakesLine(int2 p, ItemColor c, Dictionary<int2, SlotSettings> cells, bool squares)
    {
        bool Joins(int2 q) => cells.TryGetValue(q, out var n) && LineColor(n) is { } o && ItemColorUtils.IsMatchWith(c, o);
        foreach (var step in new[] { new int2(1, 0), new int2(0, 1) })
            for (int first = -2; first <= 0; first++)
            {
                bool line = true;
                for (int k = first; k < first + 3 && line; k++)
                    if (k != 0) line = Joins(p + step * k);
                if (line) return true;
            }
        if (squares)
            for (int dx = -1; dx <= 1; dx += 2)
                for (int dy = -1; dy <= 1; dy += 2)
                    if (Joins(p + new int2(dx, 0)) && Joins(p + new int2(0, dy)) && Joins(p + new int2(dx, dy))) return true;
        return false;
    }

    /// <summary>The neighbour maps see one cell around; a universal piece hides the colour beyond it, so a
    /// chip, a pearl and a chip of one colour pass them. A colour fixed here that still stands in a match
    /// takes one that does not, where there is one: the board starts with no match of its own.</summary>
    static void BreakLines(LevelDesign design, List<ItemColor> keys, Dictionary<int2, SlotSettings> cells, IEnumerable<SlotSettings> colored, bool squares)
    {
        var open = new HashSet<SlotSettings>(colored);
        foreach (var s in design.slots)
        {
            if (!open.Contains(s) || s.current is not { } record) continue;
            if (!MakesLine(s.position, record["color"].ItemColor, cells, squares)) continue;
            var free = keys.Where(k => !MakesLine(s.position, k, cells, squares)).ToList();
            if (free.Count > 0) record["color"].ItemColor = Utils.GetRandom(free);
        }
    }

    // ---------------- moves and targets ----------------

    public void AddMove()
    {
        if (_design != null) _design.movesCount++;
    }

    public bool BurnMove()
    {
        if (_design == null || _design.movesCount < 1) return false;
        _design.movesCount--;
        var mode = rule.Exists() ? rule!.GetMode() : PlayingMode.NA;
        if (_design.movesCount <= 5 && mode != PlayingMode.Bonus && mode != PlayingMode.YouWin)
        {
            AudioAssistant.Shot("moveDown");
            if (UIAssistant.main is { movesLabel: { } label } && label.IsAlive)
                label.Transform.PunchScale(new Vector3(1.4f, 1.4f, 1f), 0.5f, 10, 1f);
        }
        return true;
    }

    public bool IsFaildedTarget()
    {
        foreach (var goal in goals)
            if (goal.IsAlive && goal.IsFailed()) return true;
        return false;
    }

    /// <summary>True once every goal was complete; it stays true for the session.</summary>
    public bool IsCompleteTarget()
    {
        if (_isCompleteTarget) return true;
        foreach (var goal in goals)
            if (!goal.IsComplete()) return false;
        _isCompleteTarget = true;
        return true;
    }

    /// <summary>Moves a deep level's window by what its first open deep goal asks; true when it moved.</summary>
    public bool DeepIndexUpdate(bool force)
    {
        if (_design is not { deep: true } design) return false;
        IDeepLevelGoal? deepGoal = null;
        foreach (var g in goals)
            if (g is IDeepLevelGoal d && !g.IsComplete()) { deepGoal = d; break; }
        if (deepGoal == null) return false;
        int index = Math.Clamp(deepIndex + deepGoal.ChangeDeepIndex(), 0, Math.Max(0, design.deepHeight - design.height));
        if (index == deepIndex && !force) return false;
        deepIndex = index;
        var window = design.activeArea;
        window.position.y = deepIndex;
        _activeArea = window;
        Slot.CalculateActiveSlots();
        if (!force) GameCamera.ShowField(3f);
        return true;
    }

    public List<string> SessionEventKeys()
    {
        var stat = new User.LevelStatistic();
        var user = CurrentUser.main;
        if (user != null) user.UpdateLevelStatistic(level, s => stat = s);
        string N(int v) => v.ToString(CultureInfo.InvariantCulture);
        return new List<string>
        {
            "Level Number:" + N(level),
            "Score:" + N(score),
            "Best Score:" + N(stat.bestScore),
            "Total Session Count:" + N(user?.sessionCount ?? 0),
            "Session Count:" + N(stat.totalCount),
            "Successed Count:" + N(stat.successedCount),
            "Failed Count:" + N(stat.failedCount),
            "Escaped Count:" + N(stat.escapedCount),
        };
    }

    // ---------------- saved session ----------------

    /// <summary>Writes the session to the device; a story script's switch holds it back unless forced. Without
    /// <paramref name="flush"/> it waits for the caller's own save, so both reach the disk in one write.</summary>
    public void Save(bool force, bool flush = true)
    {
        if (SessionAssistant.main is { IsAlive: true, save_sessions: false }) return;
        if (!force && !settings.allowsToSave) return;
        var text = ToXml();
        Prefs.SetString(sessionSaveKey, text);
        Prefs.SetString(sessionCheckSumKey, Utils.CheckSumText(text));
        if (flush) Prefs.Save();
    }

    public string ToXml()
    {
        string N(int v) => v.ToString(CultureInfo.InvariantCulture);
        var mask = new StringBuilder();
        foreach (var pair in colorMask)
        {
            if (mask.Length > 0) mask.Append(',');
            mask.Append(N((int)pair.Key)).Append(':').Append(N((int)pair.Value));
        }
        var root = new XElement("session",
            new XAttribute("level_number", N(level)),
            new XAttribute("score", N(score)),
            new XAttribute("moves_count", N(GetMovesCount())),
            new XAttribute("color_mask", mask.ToString()),
            new XAttribute("boosterSelected", boosterSelected ? "True" : "False"),
            new XAttribute("deepIndex", N(deepIndex)));
        var ruleElement = new XElement("rule");
        var slots = new XElement("slots");
        var bigObjects = new XElement("bigObjects");
        var goalsElement = new XElement("goals");
        var reactionsElement = new XElement("reactions");
        var extensions = new XElement("extensions");
        root.Add(ruleElement, slots, bigObjects, goalsElement, reactionsElement, extensions);

        if (rule.Exists()) rule!.Serialize(ruleElement);
        foreach (var goal in goals)
        {
            if (!goal.IsAlive) continue;
            var e = new XElement(goal.SceneObject.Name);
            goalsElement.Add(e);
            goal.Serialize(e);
        }
        if (_design != null)
            foreach (var s in _design.slots)
            {
                var cell = Slot.HasSlot(s.position);
                if (cell == null) continue;
                var e = new XElement("slot");
                slots.Add(e);
                cell.Serialize(e);
                foreach (var piece in cell.Content())
                {
                    if (piece is not IBigObject || !ReferenceEquals(piece.slot, cell)) continue;
                    var b = new XElement((piece.original ?? piece.SceneObject).Name, new XAttribute("position", cell.position.ToString()));
                    bigObjects.Add(b);
                    piece.Serialize(b);
                }
            }
        foreach (var provider in reactions)
        {
            var e = new XElement(provider.GetType().Name);
            reactionsElement.Add(e);
            provider.Serialize(e);
        }
        foreach (var extension in ILiveContent.GetAll<ILevelExtension>())
        {
            var e = new XElement(extension.SceneObject.Name);
            extensions.Add(e);
            extension.Serialize(e);
        }
        return root.ToString();
    }

    /// <summary>The saved session to resume, or none. A damaged one is removed, so the game cannot fall into
    /// the same failure at every launch.</summary>
    public static SessionInfo? Load()
    {
        var manager = SessionAssistant.main is { IsAlive: true } m ? m : null;
        if (manager is { save_sessions: false }) return null;
        if (manager != null) manager.loadingSaveSession = true;
        try
        {
            var text = Prefs.GetString(sessionSaveKey, "");
            if (string.IsNullOrEmpty(text)) return null;
            if (Prefs.GetString(sessionCheckSumKey, "") != Utils.CheckSumText(text))
            {
                Log.Warning("The saved session fails its checksum and is removed.");
                RemoveSavedSession();
                return null;
            }

            var session = FromXml(text);
            if (session == null)
            {
                RemoveSavedSession();
                return null;
            }
            LevelDesign.selected = session.design;
            return session;
        }
        finally
        {
            if (manager != null) manager.loadingSaveSession = false;
        }
    }

    /// <summary>Deletes the saved session. Without <paramref name="save"/> the deletion waits for the caller's
    /// own write, so it reaches the disk in the same atomic save as the result it goes with.</summary>
    public static void RemoveSavedSession(bool save = true)
    {
        Prefs.DeleteKey(sessionSaveKey);
        Prefs.DeleteKey(sessionCheckSumKey);
        if (save) Prefs.Save();
    }

    // Reaction providers are found by class name among the game's own providers only.
    static Dictionary<string, Type>? _providerTypes;

    static Dictionary<string, Type> ProviderTypes => _providerTypes ??= typeof(IReactionProvider).Assembly.GetTypes()
        .Where(t => !t.IsAbstract && typeof(IReactionProvider).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) != null)
        .ToDictionary(t => t.Name, t => t, StringComparer.Ordinal);

    static int ReadInt(XElement e, string name, int min, int max)
    {
        var a = e.Attribute(name) ?? throw new FormatException("Missing attribute " + name);
        int v = int.Parse(a.Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        if (v < min || v > max) throw new FormatException("The value of " + name + " is out of range: " + a.Value);
        return v;
    }

    static XElement Child(XElement root, string name) =>
        root.Element(name) ?? throw new FormatException("Missing element " + name);

    static ItemColor ReadMaskColor(string text)
    {
        var c = (ItemColor)int.Parse(text, NumberStyles.None, CultureInfo.InvariantCulture);
        if (!ItemColorUtils.IsPhysicalColor(c) || !Enum.IsDefined(c)) throw new FormatException("Not a chip colour: " + text);
        return c;
    }

    // Every colour a restored piece record carries must be one the game knows.
    static void CheckColors(SlotContent record)
    {
        foreach (var p in record.parameters)
            if (p.name == "color" && !Enum.IsDefined(p.ItemColor)) throw new FormatException("A piece of an unknown colour");
    }

    /// <summary>Reads a saved session; a text that does not describe a loaded level, or holds a value out of
    /// range, gives none.</summary>
    public static SessionInfo? FromXml(string text)
    {
        SessionInfo? made = null;
        try
        {
            var root = SafeXml.ParseElement(text);
            if (root.Name.LocalName != "session") throw new FormatException("Not a saved session");
            int number = ReadInt(root, "level_number", 1, int.MaxValue);
            var source = LevelAssistant.main is { IsAlive: true } levels ? levels.GetDesign(number) : null;
            if (source == null) throw new FormatException("No level " + number.ToString(CultureInfo.InvariantCulture));
            var design = source.Clone();
            design.movesCount = ReadInt(root, "moves_count", 0, 100000);

            var slotsElement = Child(root, "slots");
            var bigElement = Child(root, "bigObjects");
            var goalsElement = Child(root, "goals");
            var reactionsElement = Child(root, "reactions");
            var extensionsElement = Child(root, "extensions");
            var ruleElement = Child(root, "rule");

            var pieces = new Dictionary<string, ISlotContent>(StringComparer.Ordinal);
            foreach (var t in Content.GetPrefabList<ISlotContent>()) pieces.TryAdd(t.SceneObject.Name, t);

            int rows = design.deep ? design.deepHeight : design.height;
            var seen = new HashSet<int2>();
            design.slots = new List<SlotSettings>();
            foreach (var e in slotsElement.Elements("slot"))
            {
                var position = int2.Parse(e.Attribute("position")?.Value ?? throw new FormatException("A cell without a position"));
                if (position.x < 0 || position.y < 0 || position.x >= design.width || position.y >= rows || !seen.Add(position))
                    throw new FormatException("A cell out of the board: " + position);
                var cell = new SlotSettings(position);
                foreach (var c in e.Elements())
                {
                    if (!pieces.TryGetValue(c.Name.LocalName, out var template)) continue;
                    var record = new SlotContent(template.SceneObject.Name, SlotContent.GetContentType(template));
                    template.Deserialize(c, record);
                    CheckColors(record);
                    cell.content.Add(record);
                }
                design.slots.Add(cell);
            }

            design.bigObjects = new List<BigObjectSettings>();
            foreach (var e in bigElement.Elements())
            {
                if (!pieces.TryGetValue(e.Name.LocalName, out var template)) throw new FormatException("No piece " + e.Name.LocalName);
                var position = int2.Parse(e.Attribute("position")?.Value ?? throw new FormatException("A piece without a position"));
                if (!seen.Contains(position)) throw new FormatException("A piece outside the board: " + position);
                var record = new SlotContent(template.SceneObject.Name, SlotContent.GetContentType(template));
                template.Deserialize(e, record);
                CheckColors(record);
                design.bigObjects.Add(new BigObjectSettings(position) { content = record });
            }

            var goalTemplates = Content.GetPrefabList<ILevelGoal>();
            design.goals = new List<LevelGoalInfo>();
            foreach (var e in goalsElement.Elements())
            {
                var template = goalTemplates.FirstOrDefault(g => g.SceneObject.Name == e.Name.LocalName);
                if (template == null) continue;
                var info = new LevelGoalInfo(template);
                template.Deserialize(e, info);
                design.goals.Add(info);
            }

            var mask = new Dictionary<ItemColor, ItemColor>();
            var maskText = root.Attribute("color_mask")?.Value ?? throw new FormatException("Missing attribute color_mask");
            if (maskText.Length > 0)
                foreach (var pair in maskText.Split(','))
                {
                    var fields = pair.Split(':');
                    if (fields.Length != 2) throw new FormatException("A colour pair without its two colours: " + pair);
                    if (!mask.TryAdd(ReadMaskColor(fields[0]), ReadMaskColor(fields[1])))
                        throw new FormatException("A colour mapped twice: " + pair);
                }

            int score = ReadInt(root, "score", 0, int.MaxValue);
            int deepIndex = ReadInt(root, "deepIndex", 0, design.deep ? Math.Max(0, design.deepHeight - design.height) : 0);
            var boosterText = root.Attribute("boosterSelected")?.Value ?? throw new FormatException("Missing attribute boosterSelected");
            if (!bool.TryParse(boosterText, out var boosterSelected)) throw new FormatException("Not a flag: " + boosterText);

            var session = made = new SessionInfo();
            session.SetDesign(design);
            session.SetMask(mask);
            session.Bake(false);
            session.score = score;
            session.starCount = session.GetStarCount();
            session.deepIndex = deepIndex;
            session.boosterSelected = boosterSelected;
            if (design.deep)
            {
                // The window stands where it was, also when no open deep goal is left to move it there.
                var window = design.activeArea;
                window.position.y = deepIndex;
                session._activeArea = window;
            }

            session.reactions.Clear();
            foreach (var e in reactionsElement.Elements())
            {
                if (!ProviderTypes.TryGetValue(e.Name.LocalName, out var type)) continue;
                var provider = (IReactionProvider)Activator.CreateInstance(type)!;
                provider.Deserizalie(e);
                session.reactions.Add(provider);
            }

            var extensionTemplates = Content.GetPrefabList<ILevelExtension>();
            design.extensions = new List<ILevelExtension.LevelExtensionInfo>();
            foreach (var e in extensionsElement.Elements())
            {
                var template = extensionTemplates.FirstOrDefault(x => x.SceneObject.Name == e.Name.LocalName);
                if (template == null) continue;
                var info = new ILevelExtension.LevelExtensionInfo(template);
                template.Deserialize(e, info);
                design.extensions.Add(info);
            }

            if (session.rule.Exists()) session.rule!.Deserialize(ruleElement);
            return session;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error("The saved session cannot be read: " + e.Message);
            // What was made of it so far goes too.
            if (made != null)
            {
                foreach (var g in made.goals) if (g.IsAlive) g.Kill();
                if (made.rule.Exists()) made.rule!.Kill();
            }
            FieldAssistant.main?.RemoveField();
            return null;
        }
    }
}
