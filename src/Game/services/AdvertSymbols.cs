using Corvane.Tekkora;

namespace Chipfall.Services;

/// <summary>An advert network a build can be configured for; this build has neither.</summary>
public sealed class ADMOB_sdsymbol : IScriptingDefineSymbol
{
    public override string GetSybmol() => "ADMOB";
    public override string GetDescription() => "The implementation of Google AdMob advertising network. Requires AdMob SDK";
}

public sealed class ADCOLONY_sdsymbol : IScriptingDefineSymbol
{
    public override string GetSybmol() => "ADCOLONY";
    public override string GetDescription() => "The implementation of AdColony advertising network. Requires AdColony SDK";
}
