using System.Numerics;
using Veyla.Game.Frame;
using Veyla.Game.Students;
using Veyla.Game.Tests.Frame;
using Veyla.Game.Tests.Players;
using Veyla.Platform;
using Veyla.Platform.Animation;

namespace Veyla.Game.Tests.Students;

/// <summary>
/// A body carried over Veyla's shoulder and put down, in the School on the headless host: picked up and dropped with
/// the player's own inputs. The carry folds the spine over her shoulder; once down, the body must lie as it was built.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class CarriedBodyTests : IClassFixture<VeylaInSchool>
{
    private static readonly Vector3 Yard = new(-14f, 0f, -20f);

    private readonly VeylaInSchool _school;

    public CarriedBodyTests(VeylaInSchool school) => _school = school;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_body_put_down_after_carrying_keeps_every_bone_its_length_and_every_joint_whole(bool male)
    {
        var host = _school.Host;
        host.Engine.MakeCurrent();
        _school.Place(Yard);
        Student victim = StudentManager.Instance!.students.First(x => StaticReferences.StudentExists(x) && !x.Dead && !x.ghost && !x.isClerk
            && x.IsStudent && x.cosmetics!.CurrentCharacter!.IsMale == male);
        victim.MoveToLocation(Yard + new Vector3(0f, 0f, 0.8f), new Vector3(0f, 180f, 0f));
        victim.CanMove = false;
        host.Step(3);
        Skeleton skeleton = victim.cosmetics!.CurrentCharacter!.Skeleton;
        float[] standing = BoneLengths(skeleton);

        victim.Die(new Vector3(0f, 2f, 3f), true, false);
        host.Step(90);
        _school.Veyla.Position = victim.hips!.Position with { Y = 0f } - _school.Veyla.Forward * 0.3f;
        host.Step(2);
        host.Press("Interact");
        host.RunUntil(() => _school.Player.CarriedStudent == victim, 120, "her to pick the body up");
        host.Release("Interact");
        _school.WalkTo("a few steps with the body", Yard.X + 2f, Yard.Z);
        host.Press("inventory1");
        host.Step();
        host.Release("inventory1");
        host.Step(60); // down on the grass
        host.RunUntil(() => victim.ragdoll!.IsAtRest(0.1f), 300, "the dropped body to lie still");

        float[] lying = BoneLengths(skeleton);
        for (int i = 0; i < lying.Length; i++)
        {
            // The physics carries the hips away from the model's root, which stays where she let go.
            if (skeleton.GetBone(i) == victim.hips)
            {
                continue;
            }
            // A body lying awkwardly strains its joints a centimetre or two; a folded spine carried into the fall, twice that.
            Assert.True(MathF.Abs(lying[i] - standing[i]) <= 0.025f + 0.05f * standing[i],
                $"{victim.studentName}'s {skeleton.GetBoneName(i)} lies {lying[i]:0.000} m from its parent, {standing[i]:0.000} m standing");
        }
        Assert.True(victim.ragdoll!.LargestJointGap() < 0.035f, $"a joint of {victim.studentName}'s body came apart by {victim.ragdoll.LargestJointGap():0.000} m");
        victim.Owner.Destroy();
        host.Step();
    }

    private static float[] BoneLengths(Skeleton skeleton)
    {
        var lengths = new float[skeleton.BoneCount];
        for (int i = 0; i < lengths.Length; i++)
        {
            Transform b = skeleton.GetBone(i);
            lengths[i] = b.Parent != null ? Vector3.Distance(b.Position, b.Parent.Position) : 0f;
        }
        return lengths;
    }
}
