namespace Chipfall.Board;

/// <summary>The level gives, per generator cell, the probability of making this piece.</summary>
public interface IGeneratedWithProbability { }
