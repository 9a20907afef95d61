using Chipfall.Board;

namespace Chipfall.Story;

/// <summary>The story dialogue of a level, a level extension.</summary>
public class Dialogue : ILevelExtension
{
    /// <summary>The dialogue shown last. Never cleared: a dialogue runs while this refers to a live object.</summary>
    public static Dialogue? Instance;

    public override void Setup(ILevelExtension.LevelExtensionInfo info) { }
}
