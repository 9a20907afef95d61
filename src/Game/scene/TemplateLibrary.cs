using Corvane.Tekkora;

namespace Chipfall.Scene;

/// <summary>
/// Every template the game clones, built in code (what an editor would hold). Each area of the game adds its
/// builder here; the game scene hands the result to the template registry.
/// </summary>
public static class TemplateLibrary
{
    /// <summary>The area builders, in registry order (the first template with a given component wins lookups by type).</summary>
    static readonly Func<IEnumerable<Content.Item>>[] Areas =
    {
        RuleTemplates.Build,
        ExtensionTemplates.Build,
        StoryTemplates.Build,
        BoardTemplates.Build,
        MapTemplates.Build,
        EffectTemplates.Build,
        PieceTemplates.Build,
        BlockerTemplates.Build,
        GoalTemplates.Build,
        BonusTemplates.Build,
        StoreTemplates.Build,
        BoosterTemplates.Build,
        () => new[] { SharePages.ItemTemplate() },
    };

    public static List<Content.Item> BuildAll()
    {
        var items = new List<Content.Item>();
        foreach (var area in Areas) items.AddRange(area());
        BoardTemplates.Link(items);
        RuleTemplates.Link(items);
        GoalTemplates.Link(items);
        BonusTemplates.Link(items);
        BlockerTemplates.Link(items);
        BoosterTemplates.Link(items);
        return items;
    }
}
