using Chipfall.Engine;
using Chipfall.Services;
using Chipfall.UI;

namespace Chipfall.Scene;

/// <summary>Turns a page's placeholder numbers into labels that follow the profile.</summary>
public static class LiveBindings
{
    /// <summary>The count of one inventory item, redrawn whenever the inventory changes.</summary>
    public static ItemCounter ItemCount(Label label, ItemID item)
    {
        var counter = label.SceneObject.AddComponent<ItemCounter>();
        counter.itemID = item;
        return counter;
    }

    /// <summary>The number of lives ("∞" while unlimited lives run).</summary>
    public static DinaLabel Lives(Label label)
    {
        var live = label.SceneObject.AddComponent<DinaLabel>();
        live.text = "{item:life}";
        live.masks.Add(new DinaLabel.Mask("item:life") { item = true });
        return live;
    }

    /// <summary>A label showing one live word (a timer, a score), refreshed a few times a second.</summary>
    public static DinaLabel Word(Label label, string word, string format = "{w}")
    {
        var live = label.SceneObject.AddComponent<DinaLabel>();
        live.text = format;
        live.masks.Add(new DinaLabel.Mask("w") { value = word });
        live.update = true;
        return live;
    }
}
