/*
 * Gives callers one way to recolour quite different components. SetColor turns a piece colour into
 * either a real colour or a sprite, depending on action, and writes it through the color or sprite
 * property. Both properties go through component, which finds the component that target asks for
 * and remembers it. On click levels a further step then replaces the texture.
 */
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.UI;

namespace Chipfall.Pieces;

/// <summary>Shows a piece colour on one component of its object, by tinting it or by swapping its sprite.</summary>
public class SetSpriteColor : Behaviour
{
    public enum Target { Sprite = 0, Image = 1, Text = 2, ParticleSystem = 3, TrailRenderer = 4 }

    public enum Action { ChangeColor = 0, ChangeSprite = 1 }

    public sealed class SpriteInfo
    {
        public ItemColor color;
        public Sprite? sprite;
    }

    public Target target = Target.Sprite;
    public Action action = Action.ChangeColor;
    public List<SpriteInfo> sprites = new();

    /// <summary>
    /// Kept while it is alive, so changing target after a successful lookup has no effect until
    /// that component dies. A lookup that found nothing is tried again on the next access.
    /// </summary>
    [NotCloned] Component? _component;

    public Component? component
    {
        get
        {
            if (_component is { IsAlive: true }) return _component;
            _component = target switch
            {
                Target.Sprite => GetComponent<SpriteRenderer>(),
                Target.Image => GetComponent<UIImage>(),
                // Board texts (score pop-ups) are world texts; interface texts are labels.
                Target.Text => (Component?)GetComponent<Label>() ?? GetComponent<WorldText>(),
                Target.ParticleSystem => GetComponent<ParticleEmitter>(),
                Target.TrailRenderer => GetComponent<TrailRenderer>(),
                _ => null,
            };
            return _component;
        }
    }

    public Color color
    {
        // Without a matching component this reads white and the setter does nothing, so callers
        // need no null check.
        get => component switch
        {
            SpriteRenderer s => s.Color,
            Graphic g => g.Color,
            WorldText w => w.Color,
            ParticleEmitter p => p.StartColor,
            TrailRenderer t => t.StartColor,
            _ => Color.White,
        };
        set
        {
            switch (component)
            {
                case SpriteRenderer s: s.Color = value; break;
                case Graphic g: g.Color = value; break;
                case WorldText w: w.Color = value; break;
                case ParticleEmitter p: p.StartColor = value; break;
                // A trail has two colours: both ends are written, but only the start is read back.
                case TrailRenderer t: t.StartColor = value; t.EndColor = value; break;
            }
        }
    }

    public Sprite? sprite
    {
        // The target test matters as well as the type: a sprite is read or written only for Sprite
        // and Image, and other targets give null.
        get => component switch
        {
            SpriteRenderer s when target == Target.Sprite => s.Sprite,
            UIImage i when target == Target.Image => i.Sprite,
            _ => null,
        };
        set
        {
            if (component is SpriteRenderer s && target == Target.Sprite) s.Sprite = value;
            else if (component is UIImage i && target == Target.Image) i.Sprite = value;
        }
    }

    /// <summary>Recolouring keeps the component's transparency unless asked otherwise.</summary>
    public void SetColor(ItemColor itemColor, bool changeAlpha)
    {
        switch (action)
        {
            case Action.ChangeColor:
                var c = RealColors.Get(itemColor);
                // The alpha is read before the new colour is written: a component at alpha 0.4
                // painted red stays at 0.4.
                if (!changeAlpha) c.a = color.a;
                color = c;
                break;
            case Action.ChangeSprite:
                var s = GetSprite(itemColor);
                // A colour with no sprite in the list leaves the present sprite in place.
                if (s != null) sprite = s;
                break;
        }
        // Click levels draw their chips as flat tiles.
        if ((int)itemColor is >= 0 and < 6 && ClickLevel() && GetComponent<ChipSpriteChange>() is { } change
            && GetComponent<SpriteHelper>() is { } helper && (int)itemColor < change.click_symbols.Length)
            helper.SetTeture(change.click_symbols[(int)itemColor]?.Texture);
    }

    /// <summary>
    /// The level type is recognised by the exact name of its rule object, so renaming that object
    /// turns the flat tiles off.
    /// </summary>
    static bool ClickLevel() => LevelDesign.selected?.type is { IsAlive: true } rule && rule.SceneObject.Name == "MatchClick";

    public Sprite? GetSprite(ItemColor itemColor)
    {
        if (action != Action.ChangeSprite) return null;
        // The first entry for a colour wins; later duplicates are not reached, even if the first
        // one's sprite is null.
        foreach (var info in sprites)
            if (info.color == itemColor) return info.sprite;
        return null;
    }
}
