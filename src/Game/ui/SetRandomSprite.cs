/*
 * Draws an entry on the first frame and writes it through the sprite property, which reaches a
 * SpriteRenderer or a UIImage by way of the cached component. Calling Set again draws anew.
 */
using Chipfall.Engine;
using Corvane.Tekkora;

namespace Chipfall.UI;

/// <summary>Picks one sprite of a list for its object on the first frame, so repeated scenery differs.</summary>
public sealed class SetRandomSprite : Behaviour
{
    public enum Target { Sprite = 0, Image = 1 }

    public Target target = Target.Sprite;
    public List<Sprite> sprites = new();
    [NotCloned] Component? _component;

    public Component? component
    {
        get
        {
            // A found component is kept while it lives, so changing target later has no effect
            // until then; a failed search is repeated on the next access.
            if (_component is { IsAlive: true }) return _component;
            _component = target switch
            {
                Target.Sprite => GetComponent<SpriteRenderer>(),
                Target.Image => GetComponent<UIImage>(),
                _ => null,
            };
            return _component;
        }
    }

    public Sprite? sprite
    {
        get => component switch { SpriteRenderer r => r.Sprite, UIImage i => i.Sprite, _ => null };
        set
        {
            switch (component)
            {
                case SpriteRenderer r: r.Sprite = value; break;
                case UIImage i: i.Sprite = value; break;
            }
        }
    }

    protected override void OnFirstFrame() => Set();

    public void Set()
    {
        // An empty list leaves the object's present sprite in place.
        if (sprites.Count > 0) sprite = Utils.GetRandom(sprites);
    }
}
