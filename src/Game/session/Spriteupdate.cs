using Chipfall.Engine;

namespace Chipfall.Session;

/// <summary>Gives the cross-bomb or surprise booster on its object its icon when enabled.</summary>
public sealed class Spriteupdate : Behaviour
{
    public Sprite? icon;

    protected override void OnEnable()
    {
        if (GetComponent<DLCBooster>() is { } cross) cross.icon = icon;
        else if (GetComponent<SurpriseBooster>() is { } surprise) surprise.icon = icon;
    }
}
