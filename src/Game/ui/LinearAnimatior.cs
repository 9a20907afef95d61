/*
 * Moves an object by writing a stored base plus a sine wave to each switched-on channel every
 * frame. The first frame finds the colour targets and calls Recalculate, which stores the present
 * pose as the bases. Values are computed afresh from the clock, not added to the last pose, so
 * sway does not drift. Code that moves the object itself must call Recalculate afterwards, or the
 * next frame overwrites the move.
 */
using System.Numerics;
using Chipfall.Engine;

namespace Chipfall.UI;

/// <summary>Sways an object on its own: sine waves on its angle, scale, position and opacity around the pose
/// it had when it started, with an optional steady turn.</summary>
public sealed class LinearAnimatior : Behaviour
{
    public bool localTime;
    public bool realTime = true;
    public float time;
    public bool rotZ;
    public float rotZampl, rotZfreq, rotZoffset, rotZphase, rotZvelocity;
    public bool sizeX;
    public float sizeXampl, sizeXfreq, sizeXoffset = 1f;
    public bool sizeY;
    public float sizeYampl, sizeYfreq, sizeYoffset = 1f;
    public bool posX;
    public float posXampl, posXfreq, posXphase, posXoffset = 1f;
    public bool posY;
    public float posYampl, posYfreq, posYphase, posYoffset = 1f;
    public bool alpha;
    public float alphaAmpl, alphaFreq, alphaOffset, alphaPhase;
    public SpriteRenderer? sprite;
    public Graphic? graphic;

    protected override void OnFirstFrame()
    {
        // The targets are looked up only here, so switching alpha on later finds none unless they
        // are assigned.
        if (alpha)
        {
            sprite = GetComponent<SpriteRenderer>();
            graphic = GetComponent<Graphic>();
        }
        Recalculate();
    }

    /// <summary>Takes the bases of the waves from the object's present pose.</summary>
    public void Recalculate()
    {
        var s = Transform.LocalScale;
        sizeXoffset = s.X;
        sizeYoffset = s.Y;
        rotZoffset = Transform.LocalRotation;
        var p = Transform.LocalPosition;
        posXoffset = p.X;
        posYoffset = p.Y;
        if (alpha)
        {
            // With both targets present, the sprite's opacity becomes the base for both.
            if (sprite != null) alphaOffset = sprite.Color.a;
            else if (graphic != null) alphaOffset = graphic.Color.a;
        }
    }

    protected override void OnFrame()
    {
        // Local time adds up from the preset value of time, which thus works as a head start; the
        // shared clock overwrites it.
        if (localTime) time += realTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        else time = realTime ? Time.UnscaledTimeSinceStart : Time.TimeSinceStart;

        // This phase is in seconds, being multiplied by the frequency: at frequency 2, a phase of
        // 0.5 leads by 1 radian. The position phases below are added directly, as radians.
        if (rotZ) Transform.LocalRotation = rotZoffset + MathF.Sin(rotZfreq * (rotZphase + time)) * rotZampl + rotZvelocity * time;
        if (sizeX || sizeY)
        {
            var s = Transform.LocalScale;
            if (sizeX) s.X = sizeXoffset + MathF.Sin(sizeXfreq * time) * sizeXampl;
            if (sizeY) s.Y = sizeYoffset + MathF.Sin(sizeYfreq * time) * sizeYampl;
            Transform.LocalScale = s;
        }
        if (posX || posY)
        {
            var p = Transform.LocalPosition;
            if (posX) p.X = posXoffset + MathF.Sin(posXphase + posXfreq * time) * posXampl;
            if (posY) p.Y = posYoffset + MathF.Sin(posYphase + posYfreq * time) * posYampl;
            Transform.LocalPosition = p;
        }
        if (alpha)
        {
            float a = alphaOffset + MathF.Sin(alphaFreq * (alphaPhase + time)) * alphaAmpl;
            if (sprite != null) sprite.Color = sprite.Color.WithAlpha(a);
            if (graphic != null) graphic.Color = graphic.Color.WithAlpha(a);
        }
    }
}
