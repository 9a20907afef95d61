using System.Numerics;

namespace Chipfall.Engine;

/// <summary>
/// Immediate-mode controls for developer tools, drawn through the ordinary UI. Each frame the owner calls
/// <see cref="Begin"/>, then labels, buttons and text fields in order, then <see cref="End"/>. Controls are
/// kept objects reused by their place in that order, so a frame that draws the same controls allocates nothing;
/// a place not drawn this frame is hidden. Rows run down from the top-left corner of this object's rect, in
/// screen pixels when the canvas has no scaler. A button reports a tap on the first call after it.
/// </summary>
public sealed class ImmediateGui : Behaviour
{
    public float FontSize = 20;
    public Vector2 Origin = new(10, 10);
    public float Spacing = 4;
    public Color Back = new(0.12f, 0.14f, 0.2f, 0.85f);
    public Color FieldBack = new(0.95f, 0.95f, 0.95f, 1f);
    public Color Focus = new(1f, 0.85f, 0.3f, 1f);

    enum Kind { Label, Button, Field }

    sealed class Slot
    {
        public Kind kind;
        public RectTransform rect = null!;
        public UIImage? back;
        public Label label = null!;
        public bool clicked;
        // The text last measured and its width, so an unchanged control is not measured again.
        public string? measured;
        public float width;
    }

    readonly List<Slot> _slots = new();
    int _next;
    int _focused = -1;
    Vector2 _cursor;
    float _rowHeight;
    bool _sameLine;

    float RowHeight => MathF.Ceiling(FontSize * 1.6f);

    public void Begin()
    {
        _next = 0;
        _cursor = Origin;
        _rowHeight = 0;
        _sameLine = false;
    }

    /// <summary>Hides the places not drawn since <see cref="Begin"/>.</summary>
    public void End()
    {
        for (int i = _next; i < _slots.Count; i++)
            if (_slots[i].rect.SceneObject.ActiveSelf) _slots[i].rect.SceneObject.SetActive(false);
        if (_focused >= _next) _focused = -1;
    }

    /// <summary>The next control goes to the right of the last one instead of below it.</summary>
    public void SameLine() => _sameLine = true;

    public void Label(string text, float width = 0) => Place(Kind.Label, text, width);

    public bool Button(string text, float width = 0)
    {
        var slot = Place(Kind.Button, text, width);
        if (!slot.clicked) return false;
        slot.clicked = false;
        return true;
    }

    /// <summary>A one-line text field: a tap gives it the keys; typed characters are added up to
    /// <paramref name="maxLength"/>, Backspace removes the last one, Enter lets go. Returns the edited text.</summary>
    public string TextField(string text, int maxLength, float width)
    {
        int index = _next;
        text ??= "";
        if (_focused == index)
        {
            var typed = Input.TypedChars;
            for (int i = 0; i < typed.Count; i++)
                if (!char.IsControl(typed[i]) && text.Length < maxLength) text += typed[i];
            if (Input.GetKeyDown(Key.Backspace) && text.Length > 0) text = text.Substring(0, text.Length - 1);
            if (Input.GetKeyDown(Key.Enter)) _focused = -1;
        }
        var slot = Place(Kind.Field, text, width);
        if (slot.clicked)
        {
            slot.clicked = false;
            _focused = index;
        }
        if (slot.back != null) slot.back.Color = _focused == index ? Focus : FieldBack;
        return text;
    }

    Slot Place(Kind kind, string text, float width)
    {
        var slot = Take(kind);
        var obj = slot.rect.SceneObject;
        if (!obj.ActiveSelf) obj.SetActive(true);
        if (!string.Equals(obj.Name, text, StringComparison.Ordinal) && kind != Kind.Field) obj.Name = text;
        slot.label.Text = text;
        slot.label.FontSize = FontSize;
        float pad = kind == Kind.Label ? 0 : FontSize * 0.6f;
        if (width <= 0 && !ReferenceEquals(slot.measured, text))
        {
            slot.measured = text;
            slot.width = MathF.Ceiling(slot.label.PreferredWidth + pad * 2);
        }
        float w = width > 0 ? width : slot.width;
        float h = RowHeight;
        if (!_sameLine && _rowHeight > 0)
        {
            _cursor = new Vector2(Origin.X, _cursor.Y + _rowHeight + Spacing);
            _rowHeight = 0;
        }
        _sameLine = false;
        slot.rect.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(w, h), new Vector2(_cursor.X, -_cursor.Y));
        _cursor.X += w + Spacing;
        _rowHeight = MathF.Max(_rowHeight, h);
        return slot;
    }

    Slot Take(Kind kind)
    {
        int index = _next++;
        if (index < _slots.Count && _slots[index].kind == kind) return _slots[index];
        var slot = Make(kind, index);
        if (index < _slots.Count)
        {
            SceneObject.Destroy(_slots[index].rect.SceneObject);
            _slots[index] = slot;
        }
        else _slots.Add(slot);
        return slot;
    }

    Slot Make(Kind kind, int index)
    {
        var rect = RectTransform.Create(kind.ToString(), SceneObject);
        var slot = new Slot { kind = kind, rect = rect };
        if (kind != Kind.Label)
        {
            var back = rect.SceneObject.AddComponent<UIImage>();
            back.Color = kind == Kind.Field ? FieldBack : Back;
            slot.back = back;
            var button = rect.SceneObject.AddComponent<Button>();
            button.Transition = Transition.ColorTint;
            button.onClick.AddListener(() =>
            {
                slot.clicked = true;
                if (slot.kind == Kind.Button) _focused = -1;
            });
        }
        var label = RectTransform.Create("Text", rect.SceneObject).Stretch(kind == Kind.Label ? 0 : FontSize * 0.4f, 0, 0, 0).SceneObject.AddComponent<Label>();
        label.Color = kind == Kind.Field ? Color.Black : Color.White;
        label.Alignment = kind == Kind.Button ? TextAnchor.MiddleCenter : TextAnchor.MiddleLeft;
        label.Font = Font.Default;
        slot.label = label;
        _ = index;
        return slot;
    }
}
