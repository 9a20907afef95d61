/*
 * Each frame the icon compares its slot number with the lives held and changes only its opacity;
 * the tint is read from the image once, at creation.
 */
using Chipfall.Engine;
using Chipfall.Progression;
using Chipfall.Services;

namespace Chipfall.UI;

/// <summary>One life-slot icon: full for every life held, filling up while the next life refills.</summary>
public class Heart : Behaviour
{
    public int number;
    public UIImage? image;
    public Color color;

    protected override void OnCreate()
    {
        image ??= GetComponent<UIImage>();
        if (image == null) return;
        color = image.Color;
        color.a = 1f;
        image.Color = color;
    }

    protected override void OnFrame()
    {
        if (image == null || CurrentUser.main is not { } user) return;
        var life = user.lifeSystem;
        int lives = user[ItemID.life];
        // Slots count from 0: with 3 lives and more to refill, slots 0 to 2 are opaque, slot 3
        // shows the refill progress and slot 4 is invisible.
        color.a = life.IsFull() || number < lives ? 1f : number == lives ? life.GetLifeProgression() : 0f;
        image.Color = color;
    }
}
