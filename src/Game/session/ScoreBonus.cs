namespace Chipfall.Session;

/// <summary>One praise entry of a rule: the name it is asked for by, the points it gives, its sound and word.</summary>
public sealed class ScoreBonus
{
    public string name = "";
    public int score = 1;
    public string clip = "";
    public string text = "";
    public int id;
}
