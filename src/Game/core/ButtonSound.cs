using Chipfall.Engine;

namespace Corvane.Tekkora;

/// <summary>Makes the button on its object click audibly.</summary>
public sealed class ButtonSound : Behaviour
{
    public const string ClickSound = "UIButton";

    /// <summary>Whether the click sound listens to the button yet (from the button's first frame on).</summary>
    [NotCloned] public bool listening;

    protected override void OnFirstFrame()
    {
        if (GetComponent<Button>() is not { } button) return;
        button.onClick.AddListener(Click);
        listening = true;
    }

    static void Click() => AudioAssistant.Shot(ClickSound);
}
