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

    /// <summary>A glint that curves from where it starts onto its target in 0.4-0.6 s, trailing in the colour
    /// it is painted with: the strikes of colour bombs and rockets.</summary>
    public static NodeEffect Strike(string name, float headSize = 0.32f)
    {
        var template = SceneObject.CreateTemplate(name);
        var effect = template.AddComponent<NodeEffect>();
        effect.speed = new FloatRange(1f / 0.6f, 1f / 0.4f);
        effect.offsetDistace = new FloatRange(0.6f, 1.6f);
        effect.offsetAngle = new FloatRange(0f, 360f);
        var trail = template.AddComponent<TrailRenderer>();
        trail.Time = 0.18f;
        trail.StartWidth = headSize * 0.45f;
        trail.EndWidth = 0f;
        trail.SortingOrder = 58;
        var paintTrail = template.AddComponent<SetSpriteColor>();
        paintTrail.target = SetSpriteColor.Target.TrailRenderer;
        var head = new SceneObject("Head", template);
        head.Transform.LocalScale = new Vector3(headSize, headSize, 1f);
        var glint = head.AddComponent<SpriteRenderer>();
        glint.Sprite = SpriteLibrary.Get("spark");
        glint.SortingOrder = 59;
        head.AddComponent<SetSpriteColor>();
        var core = new SceneObject("Core", head);
        core.Transform.LocalScale = new Vector3(0.45f, 0.45f, 1f);
        var white = core.AddComponent<SpriteRenderer>();
        white.Sprite = SpriteLibrary.Get("spark");
        white.SortingOrder = 60;
        return effect;
    }

    /// <summary>A burst of sparks in the colour it is painted with, over in well under a second.</summary>
    public static ParticleEffect Burst(string name, int count, float speed, float size, float lifetime = 0.45f)
    {
        var template = SceneObject.CreateTemplate(name);
        var effect = template.AddComponent<ParticleEffect>();
        var sparks = new SceneObject("Sparks", template);
        var emitter = sparks.AddComponent<ParticleEmitter>();
        emitter.BurstCount = count;
        emitter.Rate = 0f;
        emitter.Duration = 0.05f;
        // The effect ends when the longest life can have run: duration plus the multiplier.
        emitter.StartLifetime = new MinMaxFloat(0.6f, 1f);
        emitter.LifetimeMultiplier = lifetime;
        emitter.StartSpeed = new MinMaxFloat(speed * 0.4f, speed);
        emitter.StartSize = new MinMaxFloat(size * 0.6f, size);
        emitter.AlphaOverLife = new MinMaxFloat(1f, 0f);
        emitter.SizeOverLife = new MinMaxFloat(1f, 0.3f);
        emitter.Renderer.SortingOrder = 55;
        var paint = sparks.AddComponent<SetSpriteColor>();
        paint.target = SetSpriteColor.Target.ParticleSystem;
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
