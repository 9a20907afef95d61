using System.Numerics;
using Chipfall.Engine;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Scene;

/// <summary>The motion settings the pages give their panels, buttons and decorations.</summary>
public static class Motion
{
    public static tweens Preset(SceneObject obj, tweens.Tweenbuttons preset, tweens.Tweentype ease = tweens.Tweentype.easeOutBack,
        float distance = 50f, float timeSpan = 0.5f, float delay = 0.1f)
    {
        var t = obj.AddComponent<tweens>();
        t.buttonTween = preset;
        t.selectTweentyep = ease;
        t.distance = distance;
        t.timeSpan = timeSpan;
        t.delayTime = delay;
        return t;
    }

    /// <summary>A slow tilt and breath around the pose the object starts in, out of step with its neighbours.</summary>
    public static LinearAnimatior Sway(SceneObject obj, float degrees, float breath, float phase)
    {
        var a = obj.AddComponent<LinearAnimatior>();
        a.rotZ = true;
        a.rotZampl = degrees;
        a.rotZfreq = 1.3f;
        a.rotZphase = phase;
        a.sizeX = a.sizeY = true;
        a.sizeXampl = a.sizeYampl = breath;
        a.sizeXfreq = a.sizeYfreq = 1.9f;
        return a;
    }

    /// <summary>A small random turn and size when made.</summary>
    public static RandomTransform Vary(SceneObject obj, float degrees, float scale)
    {
        var r = obj.AddComponent<RandomTransform>();
        r.rotationZ = new FloatRange(-degrees, degrees);
        r.scale = new FloatRange(1f - scale, 1f + scale);
        return r;
    }

    /// <summary>A title that drops in each time its page shows, then breathes.</summary>
    public static TitleAnimation Title(SceneObject obj)
    {
        obj.AddComponent<SlideOffset>();
        var skeleton = obj.AddComponent<SkeletonAnimation>();
        skeleton.UnscaledTime = true;
        skeleton.AddClip(ClipBuilder.Create(TitleAnimation.IntroClip, 0.9f)
            .Member<SlideOffset>("", nameof(SlideOffset.offsetY), (0f, 420f), (0.9f, 0f), Ease.OutBounce)
            .Scale("", (0f, 0.7f), (0.6f, 1f), Ease.OutBack)
            .Build());
        skeleton.AddClip(ClipBuilder.Create(TitleAnimation.IdleClip, 2.4f, WrapMode.Loop)
            .Float("", ClipProperty.ScaleX, (0f, 1f), (1.2f, 1.04f), (2.4f, 1f))
            .Float("", ClipProperty.ScaleY, (0f, 1f), (1.2f, 1.04f), (2.4f, 1f))
            .Build());
        var title = obj.AddComponent<TitleAnimation>();
        title.title = skeleton;
        return title;
    }

    /// <summary>A glint that flares and fades on a star, each star at its own pace and point in the cycle, on
    /// real time so it keeps going on a paused page.</summary>
    public static AnimationSpeed Twinkle(SceneObject star, int index)
    {
        var glint = UiKit.Icon("Twinkle", star, "spark", 90, new Vector2(0.72f, 0.72f), Vector2.Zero);
        glint.Transform.LocalScale = Vector3.Zero;
        var player = glint.SceneObject.AddComponent<ClipPlayer>();
        player.DefaultClip = ClipBuilder.Create("Twinkle", 1.6f, WrapMode.Loop)
            .Float("", ClipProperty.ScaleX, (0f, 0f), (0.25f, 1f), (0.55f, 0f), (1.6f, 0f))
            .Float("", ClipProperty.ScaleY, (0f, 0f), (0.25f, 1f), (0.55f, 0f), (1.6f, 0f))
            .Rotation("", (0f, 0f), (0.55f, 90f))
            .Build();
        var speed = glint.SceneObject.AddComponent<AnimationSpeed>();
        speed.speed = 0.8f + 0.2f * index;
        speed.offset = index / 3f;
        speed.realTimeScale = true;
        return speed;
    }
}
