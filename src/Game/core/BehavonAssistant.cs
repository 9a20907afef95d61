using Chipfall.Engine;

namespace Corvane.Tekkora;

/// <summary>
/// Base of the scene's manager singletons. The instance being constructed becomes <see cref="main"/> at once,
/// before any hook runs, so managers can reach each other from their created hooks. No duplicate check: the
/// latest constructed instance wins, and a destroyed manager stays <c>main</c> until another one is built.
/// </summary>
public abstract class BehavonAssistant<T> : Behaviour where T : BehavonAssistant<T>
{
    static T? _main;

    public static T? main => _main;

    protected BehavonAssistant()
    {
        _main = this as T;
    }
}
