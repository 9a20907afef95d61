using System.Numerics;
using Chipfall.Engine;

namespace Chipfall.Scene;

/// <summary>
/// The system popup as the desktop draws it: a modal over everything with a title, a message and up to three
/// buttons. The screen behind is dimmed and takes no touches; the card scales in. A press reports the button's
/// index once and closes the popup.
/// </summary>
public class NativePopupView : Behaviour
{
    public const string ObjectName = "NativePopup";
    public const int MaxButtons = 3;

    // The look, kept in one place for the page author.
    public Color dimColor = new(0f, 0f, 0f, 0.5f);
    public Vector2 cardSize = new(900, 620);
    public float titleSize = 64f;
    public float messageSize = 44f;
    public float buttonLabelSize = 44f;
    public Vector2 buttonSize = new(360, 130);
    public float openSeconds = 0.2f;
    public int sortingOrder = 1000;

    public Label? title;
    public Label? message;
    public RectTransform? card;
    public readonly List<Button> buttons = new();

    Action<int>? _answer;

    /// <summary>Opens a popup; the callback gets the index of the pressed button.</summary>
    public static NativePopupView Open(string titleText, string messageText, string[] labels, Action<int> answer)
    {
        var root = new SceneObject(ObjectName);
        root.AddComponent<CanvasScaler>();
        var canvas = root.AddComponent<Canvas>();
        var view = root.AddComponent<NativePopupView>();
        canvas.SortingOrder = view.sortingOrder;
        view._answer = answer;
        view.Build(titleText, messageText, labels);
        canvas.Fit();
        return view;
    }

    void Build(string titleText, string messageText, string[] labels)
    {
        var dim = RectTransform.Create("Dim", SceneObject).Stretch().SceneObject.AddComponent<UIImage>();
        dim.Color = dimColor;

        card = RectTransform.Create("Card", SceneObject);
        card.Place(new Vector2(0.5f), new Vector2(0.5f), cardSize, Vector2.Zero);
        var panel = card.SceneObject.AddComponent<UIImage>();
        panel.Sprite = SpriteLibrary.Get("panel");
        panel.Type = ImageType.Sliced;

        title = MakeLabel("Title", card.SceneObject, titleText, titleSize, new Vector2(0, cardSize.Y * 0.5f - 90), new Vector2(cardSize.X - 80, 100));
        message = MakeLabel("Message", card.SceneObject, messageText, messageSize, new Vector2(0, 30), new Vector2(cardSize.X - 100, 220));
        message.Wrap = true;
        // Dark on the light card, as on every other panel; the button labels stay white on their colour.
        title.Color = message.Color = UiKit.TextDark;
        message.Font = Font.Regular;

        int n = Math.Min(labels.Length, MaxButtons);
        float gap = 20f;
        float width = n == 3 ? (cardSize.X - 80 - 2 * gap) / 3 : buttonSize.X;
        float total = n * width + (n - 1) * gap;
        for (int i = 0; i < n; i++)
        {
            int index = i;
            var rt = RectTransform.Create("Button" + i, card.SceneObject);
            float x = -total * 0.5f + width * 0.5f + i * (width + gap);
            rt.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(width, buttonSize.Y), new Vector2(x, -cardSize.Y * 0.5f + 110));
            var image = rt.SceneObject.AddComponent<UIImage>();
            image.Sprite = SpriteLibrary.Get(i == 0 ? "button_primary" : "button_secondary");
            image.Type = ImageType.Sliced;
            var button = rt.SceneObject.AddComponent<Button>();
            button.TargetGraphic = image;
            button.onClick.AddListener(() => Answer(index));
            MakeLabel("Label", rt.SceneObject, labels[i], buttonLabelSize, Vector2.Zero, new Vector2(width - 20, buttonSize.Y));
            buttons.Add(button);
        }

        card.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1f);
        // Unscaled: the popup also opens over a paused page.
        card.Transform.TweenScale(Vector3.One, openSeconds).SetEase(Ease.OutBack).SetUnscaled();
    }

    static Label MakeLabel(string name, SceneObject parent, string text, float size, Vector2 pos, Vector2 box)
    {
        var rt = RectTransform.Create(name, parent);
        rt.Place(new Vector2(0.5f), new Vector2(0.5f), box, pos);
        var label = rt.SceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Alignment = TextAnchor.MiddleCenter;
        return label;
    }

    /// <summary>Presses a button by index, as a click does.</summary>
    public void Answer(int index)
    {
        var answer = _answer;
        if (answer == null) return;
        _answer = null;
        SceneObject.Destroy(SceneObject);
        answer(index);
    }
}
