using Chipfall.Engine;
using Corvane.Tekkora;

namespace Chipfall.Board;

/// <summary>Makes its template with the probability the level gives for each generator cell.</summary>
public class GeneratedWithProbability : GeneratedChipController
{
    public static string keyFormat = "probability_{0}";

    public Dictionary<int2, float> mask = new();

    public void SetProbabilityMask(int2 position, float value) => mask[position] = Math.Clamp(value, 0f, 1f);

    public float GetMask(int2 position) => mask.TryGetValue(position, out var v) ? v : 0f;

    public override bool CanItBeGenerated(int2 position) => GetMask(position) > GameRandom.Value;
}
