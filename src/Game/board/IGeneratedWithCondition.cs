namespace Chipfall.Board;

/// <summary>The level allows this piece per generator cell; the piece adds its own test at the moment of making.</summary>
public interface IGeneratedWithCondition
{
    bool GenerationCondition();
}
