using System.Numerics;
using Chipfall.Engine;
using Chipfall.Pieces;
using Corvane.Tekkora;

namespace Chipfall.Scene;

/// <summary>The board effects that every level uses.</summary>
public static class EffectTemplates
{
    public const string ScorePopup = "ScoreEffect";

    public static IEnumerable<Content.Item> Build()
    {
        yield return Score();
    }

    // A score that rises from where it was earned and fades out.
    static Content.Item Score()
    {
        var template = SceneObject.CreateTemplate(ScorePopup);
        var effect = template.AddComponent<ScoreEffect>();
        var labelObject = new SceneObject("Label", template);
        var label = labelObject.AddComponent<WorldText>();
        label.FontSize = 0.42f;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Outline = true;
        label.SortingOrder = 50;
        var colour = labelObject.AddComponent<SetSpriteColor>();
        colour.target = SetSpriteColor.Target.Text;
        effect.label = label;

        var clip = ClipBuilder.Create(AnimationEffect.clipName, 0.8f)
            .PositionY("Label", (0f, 0f), (0.8f, 0.6f), Ease.OutQuad)
            .Scale("Label", (0f, 0.6f), (0.15f, 1f), Ease.OutBack)
            .Alpha("Label", (0.35f, 1f), (0.8f, 0f), Ease.InQuad)
            .Build();
        var animator = template.AddComponent<ContentAnimator>();
        animator.clips.Add(new ContentAnimator.Clip(AnimationEffect.clipName) { clip = clip });
        return new Content.Item(template, "Effects");
    }
}
