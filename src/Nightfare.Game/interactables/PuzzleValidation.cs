using Nightfare.Engine.Content;
using Nightfare.Engine.Core;

namespace Nightfare.Game.Interactables;

/// <summary>Content check: every rotation puzzle pairs each switch with a required angle, and each switch has a cycle.</summary>
public static class PuzzleValidation
{
    public static void Check(Runtime runtime, Scene scene, string file, ContentReport report)
    {
        var puzzles = new List<RotationPuzzle>();
        scene.FindComponents(puzzles, includeInactive: true);
        foreach (var p in puzzles)
        {
            string? problem = p.ListProblem();
            if (problem != null) report.Add(file, p.Object.Name, problem);
        }
    }
}
