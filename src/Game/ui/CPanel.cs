using Chipfall.Engine;

namespace Chipfall.UI;

/// <summary>An interface panel that pages show and hide.</summary>
public class CPanel : Behaviour
{
    /// <summary>Panel animations running now; page requests and level selection wait for 0.</summary>
    public static int uiAnimation;
}
