using System.Numerics;

namespace Veyla.Platform.Navigation;

/// <summary>One agent's step: follow the corners, brake at the end, keep clear of neighbours, stay on the mesh, turn.</summary>
internal static class AgentMotion
{
    private const float CornerReach = 0.1f;
    private const float Separation = 0.6f;
    private const float Awareness = 0.6f;
    private const float RepathAfter = 0.5f;
    private const float HeightLag = 0.12f;

    public static void Move(NavAgent a, NavMesh mesh, AgentGrid grid, List<NavAgent> agents, float dt)
    {
        Transform t = a.Transform;
        Vector3 pos = t.Position;
        if (a.Polygon < 0)
        {
            a.Polygon = mesh.FindPolygon(pos);
            if (a.Polygon < 0)
            {
                a.ActualVelocity = Vector3.Zero;
                return; // off the mesh: it waits for a warp
            }
        }
        Vector3 desired = Vector3.Zero;
        NavPath path = a.PathData;
        bool following = !a.Pending && !a.Arrived && !a.IsStopped && path.CornerCount > 0;
        if (following)
        {
            desired = Desired(a, path, pos, dt);
        }
        // Light separation from neighbours on the same floor: a push that grows as they close in (felt a little
        // before they touch, so they start to sidestep), and a hard correction when they overlap.
        Vector3 push = Vector3.Zero;
        Vector3 correction = Vector3.Zero;
        int selfIndex = a.Index;
        int bx = (int)MathF.Floor(pos.X / AgentGrid.Cell), bz = (int)MathF.Floor(pos.Z / AgentGrid.Cell);
        for (int dz = -1; dz <= 1; dz++)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                foreach (int j in grid.In(AgentGrid.Key(bx + dx, bz + dz)))
                {
                    if (j == selfIndex) continue;
                    NavAgent o = agents[j];
                    Vector3 d = pos - o.Transform.Position;
                    if (MathF.Abs(d.Y) > 1f) continue;
                    d.Y = 0f;
                    float touch = a.Radius + o.Radius;
                    float reach = touch + Awareness;
                    float d2 = d.LengthSquared();
                    if (d2 >= reach * reach) continue;
                    float dist = MathF.Sqrt(d2);
                    Vector3 away = dist > 1e-4f ? d / dist : new Vector3(((selfIndex - j) & 1) == 0 ? 1f : -1f, 0f, 0f);
                    push += away * ((reach - dist) / reach);
                    if (dist < touch)
                    {
                        correction += away * ((touch - dist) * 0.5f);
                    }
                }
            }
        }
        if (push != Vector3.Zero)
        {
            float strength = MathF.Max(a.Speed, 1f) * Separation;
            float pushLen = push.Length();
            float wantLen = desired.Length();
            if (wantLen > 1e-4f && Vector3.Dot(push, desired) < -0.7f * pushLen * wantLen)
            {
                // Head on: both step to their right so they pass instead of pressing against each other.
                Vector3 right = new(desired.Z / wantLen, 0f, -desired.X / wantLen);
                push += right * pushLen;
            }
            desired += push * strength;
        }

        // Accelerate towards the wanted velocity.
        Vector3 v = a.Steer;
        Vector3 dv = desired - v;
        float maxDv = a.Acceleration * dt;
        float dvLen = dv.Length();
        v = dvLen <= maxDv ? desired : v + dv * (maxDv / dvLen);
        if (!following && push == Vector3.Zero && correction == Vector3.Zero && v.LengthSquared() < 1e-4f)
        {
            v = Vector3.Zero;
        }
        a.Steer = v;
        if (v == Vector3.Zero && correction == Vector3.Zero)
        {
            a.ActualVelocity = Vector3.Zero;
            SnapHeight(a, mesh, t, pos);
            return;
        }
        Vector3 target = pos + v * dt + correction;
        Vector3 moved = mesh.MoveAlongSurface(a.Polygon, pos, target, out int poly);
        a.Polygon = poly;
        moved.Y = SmoothHeight(pos.Y, moved.Y, dt);
        // Pushed off its line (by others, or a rounded corner) it may face an edge the path does not cross:
        // when held up like that for a while, it asks for a fresh path from where it stands.
        Vector3 wanted = target - pos, got = moved - pos;
        wanted.Y = 0f;
        got.Y = 0f;
        if (following && wanted.LengthSquared() > 1e-8f && got.LengthSquared() < wanted.LengthSquared() * 0.25f)
        {
            a.BlockedTime += dt;
            if (a.BlockedTime > RepathAfter)
            {
                a.BlockedTime = 0f;
                a.SetDestination(a.Destination);
            }
        }
        else
        {
            a.BlockedTime = 0f;
        }
        t.Position = moved;
        a.ActualVelocity = (moved - pos) / dt;
        if (a.UpdateRotation)
        {
            Vector3 flat = new(v.X, 0f, v.Z);
            if (flat.LengthSquared() > 1e-4f)
            {
                Quaternion want = Rotation.Look(flat);
                t.Rotation = Rotation.RotateTowards(t.Rotation, want, a.AngularSpeed * dt);
            }
        }
        if (following)
        {
            Advance(a, path, moved);
        }
    }

    /// <summary>Velocity towards the current corner, braking so the agent stops at its stopping distance.</summary>
    private static Vector3 Desired(NavAgent a, NavPath path, Vector3 pos, float dt)
    {
        Advance(a, path, pos);
        int last = path.CornerCount - 1;
        Vector3 corner = path[a.Corner];
        Vector3 to = corner - pos;
        to.Y = 0f;
        float dist = to.Length();
        float remaining = dist + a.SuffixAt(a.Corner);
        float left = remaining - a.StoppingDistance;
        if (left <= 0.01f || (a.Corner == last && dist < 1e-3f))
        {
            a.Arrived = true;
            a.Steer = Vector3.Zero;
            return Vector3.Zero;
        }
        float speed = a.Speed;
        // Brake: the speed from which the acceleration stops it in the distance left.
        float brake = MathF.Sqrt(2f * a.Acceleration * left);
        if (brake < speed) speed = brake;
        // No overshoot past the end within one step.
        if (speed * dt > left) speed = left / dt;
        return dist > 1e-5f ? to / dist * speed : Vector3.Zero;
    }

    /// <summary>Moves on to the next corner once this one is reached, or passed (went beyond it along the way in).</summary>
    private static void Advance(NavAgent a, NavPath path, Vector3 pos)
    {
        int last = path.CornerCount - 1;
        while (a.Corner < last)
        {
            Vector3 c = path[a.Corner];
            Vector3 d = c - pos;
            d.Y = 0f;
            if (d.LengthSquared() > CornerReach * CornerReach)
            {
                Vector3 inward = c - path[a.Corner - 1 >= 0 ? a.Corner - 1 : 0];
                inward.Y = 0f;
                if (a.Corner == 0 || Vector3.Dot(inward, -d) <= 0f)
                {
                    break;
                }
            }
            a.Corner++;
        }
    }

    private static void SnapHeight(NavAgent a, NavMesh mesh, Transform t, Vector3 pos)
    {
        float y = mesh.HeightOn(a.Polygon, pos.X, pos.Z);
        if (MathF.Abs(y - pos.Y) > 1e-4f)
        {
            t.Position = new Vector3(pos.X, MathF.Abs(y - pos.Y) < 1e-3f ? y : SmoothHeight(pos.Y, y, 1f / 60f), pos.Z);
        }
    }

    /// <summary>
    /// Follows the mesh's height with a short lag, so going up stairs (a step every few frames) is a steady climb
    /// with a steady vertical speed rather than jumps; a big change (a warp, a drop) is taken at once.
    /// </summary>
    private static float SmoothHeight(float current, float target, float dt)
    {
        float d = target - current;
        if (MathF.Abs(d) > 0.6f)
        {
            return target;
        }
        return current + d * (1f - MathF.Exp(-dt / HeightLag));
    }
}
