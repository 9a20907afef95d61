/*
 * Rolls once, in OnCreate. A range whose two ends are equal counts as unset and leaves that part
 * of the transform as it was.
 */
using Chipfall.Engine;
using Corvane.Tekkora;

namespace Chipfall.UI;

/// <summary>Gives an object a random turn and size when it is made, so repeated decorations differ.</summary>
public sealed class RandomTransform : Behaviour
{
    public FloatRange rotationZ = new(0f, 0f);
    public FloatRange scaleX = new(0f, 0f);
    public FloatRange scaleY = new(0f, 0f);
    public FloatRange scale = new(0f, 0f);

    protected override void OnCreate()
    {
        if (rotationZ.min != rotationZ.max) Transform.LocalRotation += GameRandom.Range(rotationZ.min, rotationZ.max);
        var s = Transform.LocalScale;
        if (scaleX.min != scaleX.max) s.X = GameRandom.Range(scaleX.min, scaleX.max);
        if (scaleY.min != scaleY.max) s.Y = GameRandom.Range(scaleY.min, scaleY.max);
        // Multiplies after X and Y were replaced, so the factors combine: X rolled at 1.2 with a
        // factor of 0.5 ends at 0.6.
        if (scale.min != scale.max) s *= GameRandom.Range(scale.min, scale.max);
        Transform.LocalScale = s;
    }
}
