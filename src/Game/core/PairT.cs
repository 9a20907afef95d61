namespace Corvane.Tekkora;

/// <summary>An unordered pair of values: (x, y) equals (y, x), by the elements' own equality.</summary>
public class Pair<T>
{
    public T a;
    public T b;

    public Pair(T pa, T pb)
    {
        a = pa;
        b = pb;
    }

    public override bool Equals(object? obj) =>
        obj is Pair<T> p && ((Equals(a, p.a) && Equals(b, p.b)) || (Equals(a, p.b) && Equals(b, p.a)));

    public override int GetHashCode() => unchecked((a?.GetHashCode() ?? 0) + (b?.GetHashCode() ?? 0));

    public static bool operator ==(Pair<T>? x, Pair<T>? y)
    {
        if (ReferenceEquals(x, y)) return true;
        if (x is null || y is null) return false;
        return x.Equals(y);
    }

    public static bool operator !=(Pair<T>? x, Pair<T>? y) => !(x == y);
}
