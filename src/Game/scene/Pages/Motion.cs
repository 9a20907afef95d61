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
}
