using System.Globalization;
using System.Numerics;
using Chipfall.Board;
using Chipfall.Engine;
using Corvane.Tekkora;

namespace Chipfall.Pieces;

/// <summary>The score pop-up: the one way a score is shown on the board.</summary>
public class ScoreEffect : AnimationEffect
{
    public WorldText? label;

    /// <summary>The template used when a caller names none.</summary>
    public static ScoreEffect? mainReference;
    // The registry mainReference was taken from: a new scene brings a new registry and new templates.
    static Content? referenceRegistry;

    /// <summary>Shows a score of 1 or more in plain decimal digits; nothing for less.</summary>
    public static void ShowScore(Vector3 position, int score, ItemColor color, float scale, ScoreEffect? reference = null)
    {
        if (score < 1) return;
        Emit(position, score.ToString(CultureInfo.InvariantCulture), color, scale, reference);
    }

    public static void Emit(Vector3 position, string text, ItemColor color, float scale, ScoreEffect? reference = null)
    {
        var template = reference;
        if (template == null)
        {
            // A template left over from an earlier scene no longer counts.
            if (mainReference != null && (!mainReference.IsAlive || !ReferenceEquals(referenceRegistry, Content.main))) mainReference = null;
            if (mainReference == null)
            {
                mainReference = Content.GetPrefab<ScoreEffect>();
                referenceRegistry = Content.main;
            }
            template = mainReference;
        }
        if (template == null) return;
        var effect = Content.Emit(template);
        if (effect == null) return;
        effect.Transform.Position = position;
        if (FieldAssistant.main is { sceneFolder: { } folder }) effect.SceneObject.SetParent(folder.SceneObject, true);
        effect.Transform.LocalScale = new Vector3(scale, scale, scale);
        if (ItemColorUtils.IsPhysicalColor(color)) effect.Repaint(color);
        effect.SetScore(text);
        effect.Play();
    }

    public void SetScore(string text)
    {
        if (label != null) label.Text = text;
    }
}
