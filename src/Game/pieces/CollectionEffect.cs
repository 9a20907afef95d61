using Chipfall.Board;
using Chipfall.Engine;
using Corvane.Tekkora;

namespace Chipfall.Pieces;

/// <summary>A collected piece's icon flying to its goal counter.</summary>
public class CollectionEffect : NodeEffect
{
    public SpriteRenderer? icon;

    /// <summary>Takes the icon of a board piece (its body when it has no icon): its colour's sprite, or the sprite it shows now.</summary>
    public void SetItem(ILiveContent item, ItemColor color)
    {
        // A goal's piece carries an icon; a bomb draws itself on its body.
        SceneObject? child = null;
        foreach (var c in item.SceneObject.Children)
            if (c.Name == "Icon") { child = c; break; }
        if (child == null)
            foreach (var c in item.SceneObject.Children)
                if (c.Name == "Body") { child = c; break; }
        if (child == null) return;
        Sprite? sprite;
        var colourer = child.GetComponent<SetSpriteColor>();
        if (ItemColorUtils.IsPhysicalColor(color) && colourer != null) sprite = colourer.GetSprite(color);
        else
        {
            var renderer = child.GetComponent<SpriteRenderer>();
            if (renderer == null) return;
            sprite = renderer.Sprite;
        }
        SetIcon(sprite);
    }

    public void SetIcon(Sprite? sprite)
    {
        if (icon != null) icon.Sprite = sprite;
    }

    public void SetOrder(int order)
    {
        if (icon != null) icon.SortingOrder += order;
    }
}
