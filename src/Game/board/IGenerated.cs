namespace Chipfall.Board;

/// <summary>A generator may make this piece.</summary>
public interface IGenerated { }
