using Chipfall.Engine;

namespace Chipfall.Progression;

/// <summary>The spin wheel page's wheel.</summary>
public class SpinWheel : Behaviour
{
    /// <summary>A spin is running; back navigation waits for it.</summary>
    public static bool spinning;
}
