using System.Numerics;
using Veyla.Game.Appearance;
using Veyla.Game.Content.Characters;
using Veyla.Game.Content.School;
using Veyla.Game.Content.School.Places;
using Veyla.Game.Frame;
using Veyla.Game.Students;
using Veyla.Game.Tests.School;
using Veyla.Platform;
using Veyla.Platform.Physics;

namespace Veyla.Game.Tests.Students;

/// <summary>
/// Bodies in the real School: ten bodies at a time, built as every student's body is, struck down by each row of the
/// kill table (the killer facing a random way) in the yard, in a classroom among the desks and on the west stairs;
/// 300 in all. Every one must come to rest within 5 s, held together, never below the floor under it, never out of
/// the world, and never faster than <see cref="TopSpeedBound"/>.
/// </summary>
public sealed class RagdollStabilityTests : IClassFixture<SchoolFixture>
{
    /// <summary>The fastest launch of the table is about 11.2 m/s; a part going faster than this has been flung by the solver.</summary>
    public const float TopSpeedBound = 16f;

    public const int PerBatch = 10;

    private readonly SchoolFixture _school;

    public RagdollStabilityTests(SchoolFixture school) => _school = school;

    public static TheoryData<string> Places => new() { "yard", "classroom", "stairs" };

    private static Vector3[] Spawns(string place)
    {
        var at = new Vector3[PerBatch];
        for (int i = 0; i < PerBatch; i++)
        {
            Vector3 p = place switch
            {
                "yard" => new Vector3(-16f + i % 5 * 1.1f, 0f, -21f + i / 5 * 1.4f),
                "classroom" => SchoolPlaces.Get(SchoolPlaces.BookbagSpotName(0, i)).Position,
                _ => new Vector3(SchoolPlan.WestStairs.ChannelACenter + (i % 2 - 0.5f) * 0.7f, 1f, 13.6f + i / 2 * 0.75f),
            };
            at[i] = Extensions.SamplePosition(p, 2f);
        }
        return at;
    }

    [Theory]
    [MemberData(nameof(Places))]
    public void Bodies_struck_by_every_kill_settle_held_together_above_the_floor(string place)
    {
        Engine engine = _school.Engine;
        engine.MakeCurrent();
        Vector3[] spawns = Spawns(place);
        var random = new Random(place.Length);
        var variants = Enum.GetValues<BodyVariant>();
        for (int row = 1; row <= KillTable.Count; row++)
        {
            KillMove move = KillTable.Row(row);
            var rigs = new CharacterRig[PerBatch];
            for (int i = 0; i < PerBatch; i++)
            {
                SceneObject holder = engine.ActiveScene!.Create($"Test Body {row}.{i}", spawns[i]);
                holder.Transform.Rotation = Rotation.Yaw(random.Next(360));
                rigs[i] = CharacterFactory.Build(holder, variants[random.Next(variants.Length)], new CharacterOptions { AddClips = false, AllHairstyles = false });
            }
            _school.Host.Step(2);
            var rest = new float[PerBatch][];
            for (int i = 0; i < PerBatch; i++)
            {
                Ragdoll r = rigs[i].Ragdoll;
                rest[i] = JointLengths(r);
                rigs[i].Animations.Enabled = false;
                r.LiftClear(LayerMask.Of(Layers.Ground));
                r.SetRagdolled(true);
                r.SetCollisionDetection(CollisionDetection.Continuous);
                // The blow, as the kill gives it: along her forward, her left and up, she facing a random way.
                Quaternion killer = Rotation.Yaw(random.Next(360));
                Vector3 forward = Vector3.Transform(Vector3.UnitZ, killer), right = Vector3.Transform(Vector3.UnitX, killer);
                r.SetVelocity(forward * move.Forward - right * move.Left + Vector3.UnitY * move.Up);
            }

            float top = 0f;
            // Where the floor is lowest that each body could reach: its own, or the foot of the stairs.
            var lowest = new float[PerBatch];
            for (int i = 0; i < PerBatch; i++)
            {
                lowest[i] = place == "stairs" ? 0f : spawns[i].Y;
            }
            int frames = 0;
            for (; frames < 5 * 60; frames++)
            {
                _school.Host.Step();
                if (frames == 60)
                {
                    foreach (CharacterRig rig in rigs)
                    {
                        rig.Ragdoll.SetCollisionDetection(CollisionDetection.Discrete);
                    }
                }
                bool all = frames > 10;
                for (int i = 0; i < PerBatch; i++)
                {
                    Ragdoll r = rigs[i].Ragdoll;
                    top = MathF.Max(top, r.TopSpeed());
                    Vector3 hips = r.Hips!.WorldCenter;
                    Assert.True(MathF.Abs(hips.X) < Student.WorldHalfSize && MathF.Abs(hips.Z) < Student.WorldHalfSize && hips.Y > Student.WorldFloor,
                        $"{place}, kill {row}: body {i} left the world at {hips}");
                    // Below a floor: one lies just over the hips (a ray up meets its underside), or the hips are under the
                    // lowest floor they could have fallen to.
                    Assert.False(engine.Physics.RayCast(hips, Vector3.UnitY, 0.2f, LayerMask.Of(Layers.Ground), out RayHit over),
                        $"{place}, kill {row}: body {i}'s hips at {hips.Y:0.00} are under the floor at {over.Point.Y:0.00}");
                    Assert.True(hips.Y > lowest[i] - 0.05f, $"{place}, kill {row}: body {i}'s hips at {hips.Y:0.00} went below {lowest[i]:0.00}");
                    all &= r.IsAtRest(0.1f);
                }
                Assert.True(top < TopSpeedBound, $"{place}, kill {row}: a part flew at {top:0.0} m/s");
                if (all)
                {
                    break;
                }
            }
            Assert.True(frames < 5 * 60, $"{place}, kill {row}: the bodies were still moving after 5 s: "
                + string.Join(", ", rigs.Select((g, i) => $"{i} at {g.Hips.Position} {g.Ragdoll.TopSpeed():0.00} m/s{(g.Ragdoll.IsAtRest(0.1f) ? "" : " moving")}")));
            for (int i = 0; i < PerBatch; i++)
            {
                float[] now = JointLengths(rigs[i].Ragdoll);
                for (int j = 0; j < now.Length; j++)
                {
                    Assert.True(MathF.Abs(now[j] - rest[i][j]) < 0.06f, $"{place}, kill {row}: body {i}'s joint {j} stretched from {rest[i][j]:0.00} to {now[j]:0.00} m");
                }
                rigs[i].Transform.Parent!.Owner.Destroy();
            }
            _school.Host.Step();
        }
    }

    /// <summary>How far each joint's child bone sits from its parent bone: a joint that comes apart changes it.</summary>
    private static float[] JointLengths(Ragdoll r)
    {
        var lengths = new float[r.Joints.Count];
        for (int j = 0; j < lengths.Length; j++)
        {
            PhysicsJoint joint = r.Joints[j];
            lengths[j] = joint.BodyA == null ? 0f : Vector3.Distance(joint.BodyA.Transform.Position, joint.BodyB.Transform.Position);
        }
        return lengths;
    }
}
