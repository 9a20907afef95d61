using System.Globalization;
using Chipfall.Board;
using Chipfall.Engine;
using Corvane.Tekkora;

namespace Chipfall.Session;

/// <summary>The state of the one level being played.</summary>
public class SessionInfo
{
    public const string sessionSaveKey = "lastSession";
    public const string sessionCheckSumKey = "lastSession@";

    public static SessionInfo? current;

    /// <summary>The falling rule of this session's chips.</summary>
    public Chipfall.Pieces.IChipPhysic? chipPhysic;
    public bool baked;
    internal area? _activeArea;
    /// <summary>The live matching rule.</summary>
    public LevelRule? rule;
    /// <summary>The board is built and the level is in play.</summary>
    public bool isPlaying;
    public int score;
    public int starCount;
    public Dictionary<ItemColor, ItemColor> colorMask = new();
    LevelDesign? _design;

    /// <summary>The session's own copy of the level record.</summary>
    public LevelDesign? design => _design;

    public int level => _design?.number ?? 0;

    /// <summary>The cells that take part in play now; the whole level until a deep level narrows it.</summary>
    public area? activeArea => _activeArea ?? _design?.area;

    /// <summary>Sets the cells that take part in play (a deep level's visible window).</summary>
    internal void SetActiveArea(area value) => _activeArea = value;

    public int GetScore() => score;

    public int GetStarCount()
    {
        if (_design == null) return 0;
        if (score >= _design.thirdStarScore) return 3;
        if (score >= _design.secondStarScore) return 2;
        if (score >= _design.firstStarScore) return 1;
        return 0;
    }

    public void AddScorePoint(int points)
    {
        score += (Project.main?.score_multiplier ?? 1) * points;
        Project.onScoreChanged.Invoke();
        int stars = GetStarCount();
        if (stars == starCount) return;
        starCount = stars;
        Project.onReachedTheStar.Invoke();
    }

    public bool IsBaked() => baked;

    public void SetDesign(LevelDesign design)
    {
        if (baked) return;
        _design = design;
    }

    public void SetMask(Dictionary<ItemColor, ItemColor> mask)
    {
        if (baked) return;
        colorMask = mask;
    }

    /// <summary>The saved session to resume, or none.</summary>
    public static SessionInfo? Load()
    {
        var manager = SessionAssistant.main;
        if (manager is { IsAlive: true } && !manager.save_sessions) return null;
        if (manager is { IsAlive: true }) manager.loadingSaveSession = true;

        var text = Prefs.GetString(sessionSaveKey, "");
        if (string.IsNullOrEmpty(text)) return null;
        if (Prefs.GetString(sessionCheckSumKey, "") != Utils.CheckSumText(text)) return null;

        var session = FromXml(text);
        if (session == null) return null;

        LevelDesign.selected = session.design;
        if (manager is { IsAlive: true }) manager.loadingSaveSession = false;
        return session;
    }

    public static void RemoveSavedSession()
    {
        Prefs.DeleteKey(sessionSaveKey);
        Prefs.DeleteKey(sessionCheckSumKey);
        Prefs.Save();
    }

    /// <summary>Reads a saved session; a text that does not describe a loaded level gives none.</summary>
    public static SessionInfo? FromXml(string text)
    {
        try
        {
            var root = SafeXml.ParseElement(text);
            int number = int.Parse(root.Attribute("level_number")!.Value, NumberStyles.Integer, CultureInfo.InvariantCulture);
            var source = LevelAssistant.main is { IsAlive: true } levels ? levels.GetDesign(number) : null;
            if (source == null) return null;
            var design = source.Clone();
            design.movesCount = int.Parse(root.Attribute("moves_count")!.Value, NumberStyles.Integer, CultureInfo.InvariantCulture);

            var mask = new Dictionary<ItemColor, ItemColor>();
            var maskText = root.Attribute("color_mask")?.Value ?? "";
            if (maskText.Length > 0)
                foreach (var pair in maskText.Split(','))
                {
                    var fields = pair.Split(':');
                    mask[(ItemColor)int.Parse(fields[0], NumberStyles.Integer, CultureInfo.InvariantCulture)] =
                        (ItemColor)int.Parse(fields[1], NumberStyles.Integer, CultureInfo.InvariantCulture);
                }

            var session = new SessionInfo();
            session.SetDesign(design);
            session.SetMask(mask);
            return session;
        }
        catch (Exception e)
        {
            Log.Warning("Saved session is unreadable and is ignored: " + e.Message);
            return null;
        }
    }
}
