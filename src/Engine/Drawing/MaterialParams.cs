using System.Numerics;

namespace Chipfall.Engine;

/// <summary>
/// Named shader parameters of one renderer (its own material instance): floats, colours and vectors, textures.
/// Plain data, so a clone gets an independent copy. The drawing reads "_Hue", "_Saturation", "_Value",
/// "_Tex", "_Size" and "_FillRect"; any other name is kept for the game's own use.
/// </summary>
public sealed class MaterialParams
{
    public string Name = "";
    // Created on first use: most renderers never set a parameter.
    Dictionary<string, float>? _floats;
    Dictionary<string, Vector4>? _vectors;
    Dictionary<string, Texture?>? _textures;

    /// <summary>Bumped on every change, so drawing can cache what it derives from the parameters.</summary>
    public int Version { get; private set; }

    public void SetFloat(string name, float value) { (_floats ??= new())[name] = value; Version++; }
    public float GetFloat(string name) => _floats != null && _floats.TryGetValue(name, out var v) ? v : 0f;
    public bool TryGetFloat(string name, out float value)
    {
        if (_floats != null && _floats.TryGetValue(name, out value)) return true;
        value = 0f;
        return false;
    }

    /// <summary>Colours and vectors share one store, as in a shader: a colour is read back as (r, g, b, a).</summary>
    public void SetColor(string name, Color value) => SetVector(name, new Vector4(value.r, value.g, value.b, value.a));
    public Color GetColor(string name)
    {
        var v = GetVector(name);
        return new Color(v.X, v.Y, v.Z, v.W);
    }

    public void SetVector(string name, Vector4 value) { (_vectors ??= new())[name] = value; Version++; }
    public Vector4 GetVector(string name) => _vectors != null && _vectors.TryGetValue(name, out var v) ? v : default;
    public bool TryGetVector(string name, out Vector4 value)
    {
        if (_vectors != null && _vectors.TryGetValue(name, out value)) return true;
        value = default;
        return false;
    }

    public void SetTexture(string name, Texture? value) { (_textures ??= new())[name] = value; Version++; }
    public Texture? GetTexture(string name) => _textures != null && _textures.TryGetValue(name, out var v) ? v : null;

    public bool HasProperty(string name) =>
        (_floats?.ContainsKey(name) ?? false) || (_vectors?.ContainsKey(name) ?? false) || (_textures?.ContainsKey(name) ?? false);

    /// <summary>Replaces every parameter with those of <paramref name="other"/> (textures stay shared).</summary>
    public void CopyFrom(MaterialParams other)
    {
        if (ReferenceEquals(other, this)) return;
        Name = other.Name;
        _floats = other._floats == null ? null : new(other._floats);
        _vectors = other._vectors == null ? null : new(other._vectors);
        _textures = other._textures == null ? null : new(other._textures);
        Version++;
    }

    /// <summary>The colour shift the parameters ask for; <see cref="HsvShift.None"/> when none is set.</summary>
    public HsvShift Shift
    {
        get
        {
            if (_floats == null) return HsvShift.None;
            bool any = _floats.TryGetValue("_Hue", out float h);
            if (!_floats.TryGetValue("_Saturation", out float s)) s = 1f; else any = true;
            if (!_floats.TryGetValue("_Value", out float v)) v = 1f; else any = true;
            return any ? new HsvShift(h, s, v) : HsvShift.None;
        }
    }
}
