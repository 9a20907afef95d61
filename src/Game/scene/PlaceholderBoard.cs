/*
 * Builds an 8 by 8 grid in one call, parenting each cell to the board and a smaller, randomly
 * coloured chip to each cell.
 */
using System.Numerics;
using Chipfall.Engine;

namespace Chipfall.Scene;

/// <summary>A board of coloured cells: what the game scene shows until the real field is built.</summary>
public static class PlaceholderBoard
{
    static readonly string[] Palette = { "#E8414B", "#3DBE5A", "#2F8CF0", "#FFC933", "#9B5BE0", "#FF8A2E" };

    public static void Build()
    {
        var board = new SceneObject("Board");
        var cellColor = Color.FromHex("#1E3A6B").WithAlpha(0.55f);
        // The fixed seed repeats the same colour layout on each run, provided the loop order stays
        // unchanged.
        var rnd = new Random(7);
        for (int y = 0; y < 8; y++)
        for (int x = 0; x < 8; x++)
        {
            var cell = new SceneObject($"Cell {x},{y}", board);
            // The half unit centres cells between whole coordinates: x = 7 gives 7.5, so the grid
            // spans 0 to 8.
            cell.Transform.LocalPosition = new Vector3(x + 0.5f, y + 0.5f, 0);
            var bg = cell.AddComponent<SpriteRenderer>();
            bg.Size = new Vector2(0.96f, 0.96f);
            bg.Color = cellColor;

            var chip = new SceneObject("Chip", cell);
            var sr = chip.AddComponent<SpriteRenderer>();
            sr.Size = new Vector2(0.8f, 0.8f);
            sr.SortingOrder = 1;
            sr.Color = Color.FromHex(Palette[rnd.Next(Palette.Length)]);
        }
    }
}
