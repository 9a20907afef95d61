using Corvane.Tekkora;

namespace Chipfall.Board;

/// <summary>Decides, per generator cell, whether one generated template is made; one per template, shared by
/// every generator and keyed by the generator's cell.</summary>
public abstract class GeneratedChipController
{
    public abstract bool CanItBeGenerated(int2 position);
}
