using System.Numerics;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Pieces;
using Chipfall.Services;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Session;

/// <summary>Fills itself, each time it is shown, with one button per booster of its family that the level
/// offers, in template-name order: side by side in a bar, or one under another in a list.</summary>
public sealed class BoosterPanel : Behaviour
{
    public enum Type { SingleUse = 0, MultipleUse = 1 }

    /// <summary>The button template, cloned by name.</summary>
    public BoosterButton? button;
    public Type type;
    /// <summary>A list stacks its buttons and grows to hold them; a bar shrinks them to fit its width.</summary>
    public bool list;
    public float spacing = 8f;

    [NotCloned] public readonly List<BoosterButton> buttons = new();

    public static bool Validate(IBooster template)
    {
        if (template is ILevelRuleExclusive exclusive && LevelDesign.selected?.type is { } rule && !exclusive.IsCompatibleWith(rule))
            return false;
        if (UIAssistant.main?.GetCurrentPage()?.name == BoosterButton.LevelPopup && ConfigureAssistant.Instance is { tutorial: true })
            return false;
        return true;
    }

    protected override void OnEnable() => Fill();

    public void Fill()
    {
        foreach (var child in SceneObject.Children.ToArray()) SceneObject.Destroy(child);
        buttons.Clear();
        if (button == null) return;
        if (type == Type.SingleUse && SceneObject.Parent?.Parent?.GetComponent<ScrollRect>() is { } scroll)
            scroll.VerticalNormalizedPosition = 1f;
        var templates = type == Type.SingleUse
            ? Content.GetPrefabList<ISingleUseBooster>().Cast<IBooster>().ToList()
            : Content.GetPrefabList<IMultipleUseBooster>().Cast<IBooster>().ToList();
        templates.Sort((a, b) => string.CompareOrdinal(a.SceneObject.Name, b.SceneObject.Name));
        foreach (var template in templates)
        {
            if (!Validate(template)) continue;
            var item = Content.GetItem(button.SceneObject.Name)?.GetComponent<BoosterButton>();
            if (item == null) continue;
            // Named after its booster, so each button has its own path.
            item.SceneObject.Name = template.SceneObject.Name;
            item.SceneObject.SetParent(SceneObject, false);
            item.Transform.LocalPosition = Vector3.Zero;
            item.Transform.LocalScale = Vector3.One;
            item.SetPrefab(template);
            buttons.Add(item);
        }
        Layout();
    }

    void Layout()
    {
        var own = GetComponent<RectTransform>();
        var size = button!.GetComponent<RectTransform>()?.SizeDelta ?? new Vector2(160, 160);
        int n = buttons.Count;
        if (list)
        {
            float height = n * size.Y + Math.Max(0, n - 1) * spacing;
            if (own != null) own.SizeDelta = new Vector2(own.SizeDelta.X, height);
            for (int i = 0; i < n; i++)
                if (buttons[i].GetComponent<RectTransform>() is { } r)
                    r.AnchoredPosition = new Vector2(0, height * 0.5f - size.Y * 0.5f - i * (size.Y + spacing));
            return;
        }
        float width = own?.Size.X ?? 0f;
        float step = size.X + spacing;
        if (width > 0 && n * step > width) step = width / n;
        float scale = Math.Min(1f, step / (size.X + spacing));
        for (int i = 0; i < n; i++)
        {
            buttons[i].Transform.LocalScale = new Vector3(scale, scale, 1f);
            if (buttons[i].GetComponent<RectTransform>() is { } r) r.AnchoredPosition = new Vector2((i - (n - 1) * 0.5f) * step, 0);
        }
    }
}
