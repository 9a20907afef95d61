namespace Corvane.Tekkora;

/// <summary>An unordered pair of texts: (x, y) equals (y, x).</summary>
public class Pair
{
    public string a;
    public string b;

    public Pair(string pa, string pb)
    {
        a = pa;
        b = pb;
    }

    public override bool Equals(object? obj) =>
        obj is Pair p && ((a == p.a && b == p.b) || (a == p.b && b == p.a));

    // Symmetric, so a pair hashes alike in either order.
    public override int GetHashCode() => unchecked((a?.GetHashCode() ?? 0) + (b?.GetHashCode() ?? 0));

    public static bool operator ==(Pair? x, Pair? y)
    {
        if (ReferenceEquals(x, y)) return true;
        if (x is null || y is null) return false;
        return x.Equals(y);
    }

    public static bool operator !=(Pair? x, Pair? y) => !(x == y);
}
