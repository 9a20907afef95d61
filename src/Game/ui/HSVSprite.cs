using Chipfall.Engine;

namespace Chipfall.UI;

/// <summary>Shifts a scenery sprite's hue, saturation and value once, on its own material, then leaves.</summary>
public sealed class HSVSprite : Behaviour
{
    public float hue;
    public float saturation = 1f;
    public float value = 1f;

    protected override void OnCreate()
    {
        if (GetComponent<SpriteRenderer>() is { } r)
        {
            var m = r.Material;
            m.SetFloat("_Hue", hue);
            m.SetFloat("_Saturation", saturation);
            m.SetFloat("_Value", value);
        }
        SceneObject.Destroy(this);
    }
}
