namespace Chipfall.Pieces;

/// <summary>A special piece that can be set off.</summary>
public interface IBomb
{
    void Explode();
}
