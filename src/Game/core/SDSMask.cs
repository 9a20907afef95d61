using Chipfall.Engine;

namespace Corvane.Tekkora;

/// <summary>Removes its object from a build that lacks any of <see cref="requirements"/>, so an integration
/// the build does not carry leaves no button behind.</summary>
public sealed class SDSMask : Behaviour
{
    public const string NoRegistryError = "Content manager is not found";

    public string[] requirements = Array.Empty<string>();

    protected override void OnCreate()
    {
        var registry = Content.main;
        if (registry is not { IsAlive: true })
        {
            Log.Error(NoRegistryError);
            return;
        }
        foreach (var symbol in requirements)
            if (!registry.SDSymbols.Contains(symbol))
            {
                SceneObject.Destroy(SceneObject);
                return;
            }
    }
}
