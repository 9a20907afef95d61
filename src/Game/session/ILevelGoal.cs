using System.Xml.Linq;
using Chipfall.Board;
using Corvane.Tekkora;

namespace Chipfall.Session;

/// <summary>Base of the level goals; a level record names its goals by template. The session reaches the
/// level's end when every goal is complete, and loses it when one fails.</summary>
public abstract class ILevelGoal : ILiveContent
{
    public abstract bool IsComplete();
    public abstract bool IsFailed();

    /// <summary>Takes the goal's record before the goals are initialised.</summary>
    public virtual void SetInfo(LevelGoalInfo info, SessionInfo session) { }

    public abstract void Serialize(XElement element);
    public abstract void Deserialize(XElement element, LevelGoalInfo info);
}

/// <summary>A goal that steers the visible window of a deep level.</summary>
public interface IDeepLevelGoal
{
    /// <summary>1 when the window starts at the bottom; otherwise it starts at the top.</summary>
    int GetDirection();

    /// <summary>Rows the window moves now.</summary>
    int ChangeDeepIndex();
}
