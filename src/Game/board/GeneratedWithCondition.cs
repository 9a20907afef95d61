using Corvane.Tekkora;

namespace Chipfall.Board;

/// <summary>Makes its template where the level allows it and the piece's own condition holds.</summary>
public class GeneratedWithCondition : GeneratedChipController
{
    public static string keyFormat = "condition_{0}";

    public IGeneratedWithCondition chip;
    public Dictionary<int2, bool> mask = new();

    public GeneratedWithCondition(IGeneratedWithCondition chip) => this.chip = chip;

    public void SetConditionMask(int2 position, bool value) => mask[position] = value;

    public bool GetMask(int2 position) => mask.TryGetValue(position, out var v) && v;

    public override bool CanItBeGenerated(int2 position) => GetMask(position) && chip.GenerationCondition();
}
