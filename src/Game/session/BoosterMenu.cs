using Chipfall.Engine;

namespace Chipfall.Session;

/// <summary>The boosters page: both families listed with what they do.</summary>
public sealed class BoosterMenu : Behaviour
{
    public static BoosterMenu? main;

    protected override void OnCreate() => main = this;

    /// <summary>Marks that the player has looked at boosters before this session's level.</summary>
    public void StartLevel()
    {
        if (SessionInfo.current is { } session) session.boosterSelected = true;
    }
}
