using Chipfall.Engine;

namespace Chipfall.UI;

/// <summary>A developer placeholder with no behaviour.</summary>
public sealed class TestCompression : Behaviour
{
}
