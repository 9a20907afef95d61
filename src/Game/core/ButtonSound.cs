using Chipfall.Engine;

namespace Corvane.Tekkora;

/// <summary>Makes the button on its object click audibly.</summary>
public sealed class ButtonSound : Behaviour
{
    public const string ClickSound = "UIButton";

    protected override void OnFirstFrame() => GetComponent<Button>()?.onClick.AddListener(Click);

    static void Click() => AudioAssistant.Shot(ClickSound);
}
