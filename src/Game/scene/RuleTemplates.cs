using Chipfall.Engine;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.Scene;

/// <summary>The matching-rule templates that level files name in their "type".</summary>
public static class RuleTemplates
{
    public const string MatchThreeSwap = "MatchThreeSwap";
    public const string MatchThreeSwapFire = "MatchThreeSwapFire";

    public static IEnumerable<Content.Item> Build()
    {
        yield return Rule(MatchThreeSwap);
        yield return Rule(MatchThreeSwapFire);
    }

    static Content.Item Rule(string name)
    {
        var template = SceneObject.CreateTemplate(name);
        template.AddComponent<MatchThreeSwapRule>();
        return new Content.Item(template, "Rules");
    }
}
