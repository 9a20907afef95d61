/*
 * Decides on each enabling, through the test in ScoreStar, whether the image found in OnCreate is
 * drawn; a score that rises afterwards changes nothing until the next enabling.
 */
using Chipfall.Engine;
using Corvane.Tekkora;

namespace Chipfall.UI;

/// <summary>One star image, shown when its star is reached.</summary>
public class StarImageActivator : Behaviour
{
    public StarType starType;
    public bool fromCurrentScore = true;
    [NotCloned] public UIImage? image;

    protected override void OnCreate() => image = GetComponent<UIImage>();

    protected override void OnEnable()
    {
        if (image != null) image.Enabled = GetStar(starType);
    }

    public bool GetStar(StarType star) => ScoreStar.Reached(star, fromCurrentScore);
}
