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

    /// <summary>An icon that curves from where it starts to a target (collected pieces, flying bonus bombs).</summary>
    public static CollectionEffect FlyingIcon(string name, FloatRange speed, FloatRange offsetDistance)
    {
        var template = SceneObject.CreateTemplate(name);
        var effect = template.AddComponent<CollectionEffect>();
        effect.speed = speed;
        effect.offsetDistace = offsetDistance;
        effect.offsetAngle = new FloatRange(-60f, 240f);
        var icon = new SceneObject("Icon", template);
        icon.Transform.LocalScale = new Vector3(0.7f, 0.7f, 1f);
        var renderer = icon.AddComponent<SpriteRenderer>();
        renderer.SortingOrder = 60;
        effect.icon = renderer;
        return effect;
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
