using System.Numerics;
using Nightfare.Engine.Input;
using Nightfare.Game.Ai;
using Nightfare.Game.Cutscene;
using Nightfare.Tests.Player;
using Nightfare.Tests.Support;

namespace Nightfare.Tests.AI;

/// <summary>
/// The player chapter with a walkable floor, a wall and the shipped spirit template. The player
/// stands at the origin facing +Z; the spirit waits far away until a test places it or lets the
/// approach timer run.
/// </summary>
public sealed class SpiritChapter : IDisposable
{
    public readonly PlayerChapter C = new();

    public SpiritChapter(string spiritFields = "", string extraObjects = "", int difficulty = 0, bool checkpoints = false)
    {
        foreach (var shared in new[] { "resources/AI", "resources/Characters", "models" })
        {
            var target = Path.Combine(C.World.ContentRoot, shared);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            if (!Directory.Exists(target)) Directory.CreateSymbolicLink(target, Path.Combine(RepoPaths.Content, shared));
        }
        C.World.WriteScene("GameOver", "{ \"objects\": [] }");
        C.Runtime.Prefs.SetInt(Nightfare.Game.Save.SceneKeys.DifficultyIndex, difficulty);
        C.Write("""
            , { "name": "Wall", "static": true, "position": [0, 1.5, -3], "components": [ { "type": "BoxCollider", "size": [8, 3, 0.2] } ] }
            , { "name": "NavMesh", "components": [ { "type": "NavMeshSurface", "agentRadius": 0.35, "agentHeight": 2.2, "maxStep": 0.45,
                "cellSize": 0.25, "boundsCenter": [0, 0, 0], "boundsSize": [40, 6, 40], "useBakedData": false } ] }
            , { "id": "spirit", "template": "AI/Spirit", "position": [18, 0, 18]
            """ + (spiritFields.Length > 0 ? ", \"components\": [ { \"type\": \"AI02\", " + spiritFields + " } ]" : "") + " }" + extraObjects, checkpoints: checkpoints);
    }

    public AI02 Spirit => C.Scene.FindComponent<AI02>(includeInactive: true);

    public SpiritChapter Start()
    {
        C.Start();
        return this;
    }

    /// <summary>Puts the spirit down at <paramref name="at"/>, shown and waiting, as a finished search leaves it.</summary>
    public void Place(Vector3 at)
    {
        var s = Spirit;
        s.Transform.Position = at;
        s.model.SetActive(true);
        s.rateNearTarget = 0f;
        s.isCanAttacking = true;
    }

    /// <summary>Places the spirit and lets it seize the player at once (it stands within reach).</summary>
    public void Seize()
    {
        Place(new Vector3(0f, 0f, 1f));
        C.Frames(2);
        Assert.True(Spirit.readIsOnAttacking, "the spirit did not seize");
    }

    public void Tap(int times)
    {
        for (int i = 0; i < times; i++) C.Press(Key.F);
    }

    public void SetCutscene(bool active) => CutsceneManager.instance.isActiveCutscene = active;

    public void Dispose() => C.Dispose();
}
