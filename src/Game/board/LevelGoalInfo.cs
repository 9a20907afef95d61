/*
 * Pairs a goal template with its named values and carries both to and from a level's XML, leaving
 * lookup and parsing to LevelParameter.
 */
using System.Xml.Linq;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.Board;

/// <summary>One goal of a level: its template and its parameters.</summary>
public class LevelGoalInfo
{
    public ILevelGoal? prefab;
    public List<LevelParameter> parameters = new();

    public LevelGoalInfo(ILevelGoal? prefab)
    {
        this.prefab = prefab;
    }

    /// <summary>
    /// Adds the parameter when it is missing; use HasParameter to test for one without changing the
    /// list.
    /// </summary>
    public LevelParameter this[string name] => LevelParameter.FindOrAdd(parameters, name);

    public bool HasParameter(string name) => LevelParameter.Has(parameters, name);

    public static LevelGoalInfo Deserialize(XElement element)
    {
        var info = new LevelGoalInfo(Content.GetPrefab<ILevelGoal>(LevelXml.Required(element, "type")));
        // Children with another tag name are ignored, and a goal without any "param" child keeps
        // an empty list.
        LevelParameter.ReadChildren(element, "param", info.parameters);
        return info;
    }

    public XElement Serialize(string elementName)
    {
        var e = new XElement(elementName);
        e.SetAttributeValue("type", LevelXml.TemplateName(prefab));
        foreach (var p in parameters) e.Add(p.Serialize("param"));
        return e;
    }

    /// <summary>A field-by-field copy: the parameter list is shared with the source.</summary>
    public LevelGoalInfo Clone() => new(prefab) { parameters = parameters };
}
