using System.Numerics;
using Chipfall.Engine;
using Chipfall.Progression;
using Chipfall.UI;

namespace Chipfall.Scene;

/// <summary>The chests on the launch menu's chest panel and their pages.</summary>
public static class ChestPages
{
    public static ChestBoxItem Config() => new();
    public static void BuildChests(SceneObject panel) { }
    public static void Wire(PageBook book) { }
}
