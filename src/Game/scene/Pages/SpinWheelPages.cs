using System.Numerics;
using Chipfall.Engine;
using Chipfall.Progression;
using Chipfall.UI;

namespace Chipfall.Scene;

/// <summary>The page "SpinWheel".</summary>
public static class SpinWheelPages
{
    public const string Name = "SpinWheel";
    public static void Wire(PageBook book) { }
}
