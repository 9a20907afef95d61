namespace Corvane.Tekkora;

/// <summary>Describes one build symbol that switches an optional integration on, for the tools that list them.</summary>
public abstract class IScriptingDefineSymbol
{
    /// <summary>Tool state only: whether the symbol is ticked in the list. The build's own list is the
    /// ChipfallSymbols property.</summary>
    public bool enable;

    public virtual string GetSybmol() => "";
    public virtual string GetDescription() => "";
    /// <summary>The anchor of the symbol's page in the manual, or null.</summary>
    public virtual string? GetVelkaLink() => null;
}

public sealed class ONLINE_sdsymbol : IScriptingDefineSymbol
{
    public const string Symbol = "ONLINE";

    public override string GetSybmol() => Symbol;
    public override string GetDescription() =>
        "Online features: social-network sign-in, leaderboards, score sharing, friend invitations and cloud saves (needs the social-network, backend and dependency-resolution libraries).";
    public override string? GetVelkaLink() => "online";
}
