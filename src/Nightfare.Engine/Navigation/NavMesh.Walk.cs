using System.Numerics;

namespace Nightfare.Engine.Navigation;

public sealed partial class NavMesh
{
    // Points on the mesh sit a thousandth of a cell inside their cell; twice that counts as "on a grid line".
    private const float LineTolerance = 2e-3f;

    /// <summary>
    /// Follows the straight line from <paramref name="from"/> (on <paramref name="node"/>) toward
    /// <paramref name="to"/> cell by cell through the links. Stops at the first crossing without a
    /// link, or into a blocked cell from an open one (an agent caught inside a carved area may walk
    /// out of it, never into one). True when stopped early; <paramref name="axis"/> is then the
    /// axis of the crossing that stopped it (0 X, 1 Z).
    /// </summary>
    internal bool Walk(int node, Vector3 from, Vector3 to, out Vector3 end, out int endNode, out int axis)
    {
        var d = _data;
        float cs = d.CellSize;
        int cur = node;
        axis = -1;
        float dx = to.X - from.X, dz = to.Z - from.Z;
        int ix = d.CellX[cur], iz = d.CellZ[cur];
        int stepX = dx > 0f ? 1 : dx < 0f ? -1 : 0;
        int stepZ = dz > 0f ? 1 : dz < 0f ? -1 : 0;
        float nextX = d.Origin.X + (ix + (stepX > 0 ? 1 : 0)) * cs;
        float nextZ = d.Origin.Z + (iz + (stepZ > 0 ? 1 : 0)) * cs;
        float tMaxX = stepX != 0 ? (nextX - from.X) / dx : float.PositiveInfinity;
        float tMaxZ = stepZ != 0 ? (nextZ - from.Z) / dz : float.PositiveInfinity;
        float tDeltaX = stepX != 0 ? cs / MathF.Abs(dx) : float.PositiveInfinity;
        float tDeltaZ = stepZ != 0 ? cs / MathF.Abs(dz) : float.PositiveInfinity;
        int dirX = stepX > 0 ? 0 : 2, dirZ = stepZ > 0 ? 1 : 3;
        // Crossings this close together (in parameter) pass through a grid corner.
        float len = MathF.Sqrt(dx * dx + dz * dz);
        float cornerTolerance = len > 1e-9f ? cs * LineTolerance / len : 0f;
        float t = 1f;
        bool stopped = false;
        for (int guard = 0; guard < 1_000_000; guard++)
        {
            float tx = MathF.Max(tMaxX, 0f), tz = MathF.Max(tMaxZ, 0f);
            // A crossing at the very end (a target on a cell edge) is not taken.
            if (tx >= 1f - 1e-6f && tz >= 1f - 1e-6f) break;
            if (MathF.Abs(tx - tz) <= cornerTolerance)
            {
                // Through a grid corner: either order will do if it reaches the diagonal cell.
                int viaX = Step(cur, dirX), viaZ = Step(cur, dirZ);
                int diag = viaX >= 0 ? Step(viaX, dirZ) : -1;
                if (diag < 0 && viaZ >= 0) diag = Step(viaZ, dirX);
                if (diag < 0)
                {
                    t = tx;
                    axis = viaX < 0 ? 0 : 1;
                    stopped = true;
                    break;
                }
                cur = diag;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
                continue;
            }
            bool crossX = tx < tz;
            int next = Step(cur, crossX ? dirX : dirZ);
            // Running exactly along a grid line: the cell on the line's other side may go on.
            bool crossedSide = false;
            if (next < 0) next = AcrossLine(cur, crossX, crossX ? from.Z + dz * tx : from.X + dx * tz, crossX ? stepZ : stepX,
                crossX ? dirX : dirZ, out crossedSide);
            if (next < 0)
            {
                t = crossX ? tx : tz;
                axis = crossX ? 0 : 1;
                stopped = true;
                break;
            }
            cur = next;
            if (crossX || crossedSide) tMaxX += tDeltaX;
            if (!crossX || crossedSide) tMaxZ += tDeltaZ;
        }
        float ex = to.X, ez = to.Z;
        if (stopped)
        {
            // Stop just inside the cell reached, so the next walk starts from it.
            ex = from.X + dx * t;
            ez = from.Z + dz * t;
            float inset = cs * 1e-3f;
            float cx0 = d.Origin.X + d.CellX[cur] * cs, cz0 = d.Origin.Z + d.CellZ[cur] * cs;
            ex = Math.Clamp(ex, cx0 + inset, cx0 + cs - inset);
            ez = Math.Clamp(ez, cz0 + inset, cz0 + cs - inset);
        }
        endNode = cur;
        end = new Vector3(ex, d.HeightAt(cur, ex, ez), ez);
        return stopped;
    }

    /// <summary>
    /// For a walk running along a cell edge (paths follow region edges): when the crossing ahead is
    /// closed, the cell beside it across that edge, then ahead. Only toward the side the walk is
    /// heading, or either side when it runs parallel to the edge.
    /// </summary>
    private int AcrossLine(int cur, bool crossX, float along, int sideStep, int aheadDir, out bool crossedSide)
    {
        crossedSide = false;
        var d = _data;
        float cs = d.CellSize;
        float lo = crossX ? d.Origin.Z + d.CellZ[cur] * cs : d.Origin.X + d.CellX[cur] * cs;
        float tolerance = cs * LineTolerance;
        int sideDir, sideSign;
        if (MathF.Abs(along - lo) <= tolerance) { sideDir = crossX ? 3 : 2; sideSign = -1; }
        else if (MathF.Abs(along - (lo + cs)) <= tolerance) { sideDir = crossX ? 1 : 0; sideSign = 1; }
        else return -1;
        if (sideStep != 0 && sideStep != sideSign) return -1;
        int side = Step(cur, sideDir);
        int ahead = side >= 0 ? Step(side, aheadDir) : -1;
        crossedSide = ahead >= 0 && sideStep != 0;
        return ahead;
    }

    /// <summary>The neighbour in <paramref name="dir"/> if it can be walked into from <paramref name="node"/>, else −1.</summary>
    private int Step(int node, int dir)
    {
        int next = _data.Links[node * 4 + dir];
        if (next < 0) return -1;
        if (_blocked[next] != 0 && _blocked[node] == 0) return -1;
        return next;
    }

    /// <summary>
    /// Moves over the surface like a character sliding along walls: the straight walk, and when it
    /// is stopped, the rest of the motion along the other axis.
    /// </summary>
    internal Vector3 Slide(ref int node, Vector3 from, Vector3 to)
    {
        if (!Walk(node, from, to, out var end, out int endNode, out int axis))
        {
            node = endNode;
            return end;
        }
        var rest = axis == 0 ? new Vector3(end.X, end.Y, to.Z) : new Vector3(to.X, end.Y, end.Z);
        Walk(endNode, end, rest, out var slid, out int slidNode, out _);
        node = slidNode;
        return slid;
    }
}
