/*
 * Holds the transforms that stand for a character's body parts and finds them in a rig by bone
 * name. FromHierarchy walks the tree under a root into a name-to-transform map and hands it to
 * FromMap, which looks up each part's candidate names there. A part without a match stays null and
 * raises no error, so a caller has to check the slots it needs or set them by hand afterwards.
 */
namespace Veyla.Platform.Physics;

/// <summary>The bones of a character that a <see cref="Ragdoll"/> gives bodies to. Any rig works: fill these from it.</summary>
public sealed class RagdollBones
{
    public Transform? Hips { get; set; }

    /// <summary>The chest (the upper spine bone the arms and the neck hang from).</summary>
    public Transform? Spine { get; set; }

    public Transform? Head { get; set; }

    public Transform? LeftUpperArm { get; set; }
    public Transform? LeftLowerArm { get; set; }
    /// <summary>Optional: where the left forearm ends.</summary>
    public Transform? LeftHand { get; set; }

    public Transform? RightUpperArm { get; set; }
    public Transform? RightLowerArm { get; set; }
    public Transform? RightHand { get; set; }

    public Transform? LeftUpperLeg { get; set; }
    public Transform? LeftLowerLeg { get; set; }
    /// <summary>Optional: where the left shin ends.</summary>
    public Transform? LeftFoot { get; set; }

    public Transform? RightUpperLeg { get; set; }
    public Transform? RightLowerLeg { get; set; }
    public Transform? RightFoot { get; set; }

    /// <summary>Names tried for each bone, first match wins.</summary>
    public static readonly IReadOnlyDictionary<string, string[]> DefaultNames = new Dictionary<string, string[]>
    {
        [nameof(Hips)] = new[] { "Hips", "Pelvis" },
        [nameof(Spine)] = new[] { "Spine3", "Chest", "Spine2", "Spine1", "Spine" },
        [nameof(Head)] = new[] { "Head" },
        [nameof(LeftUpperArm)] = new[] { "UpperArm.L", "LeftUpperArm", "UpperArm_L", "LeftArm" },
        [nameof(LeftLowerArm)] = new[] { "LowerArm.L", "LeftLowerArm", "LowerArm_L", "LeftForeArm" },
        [nameof(LeftHand)] = new[] { "Hand.L", "LeftHand", "Hand_L" },
        [nameof(RightUpperArm)] = new[] { "UpperArm.R", "RightUpperArm", "UpperArm_R", "RightArm" },
        [nameof(RightLowerArm)] = new[] { "LowerArm.R", "RightLowerArm", "LowerArm_R", "RightForeArm" },
        [nameof(RightHand)] = new[] { "Hand.R", "RightHand", "Hand_R" },
        [nameof(LeftUpperLeg)] = new[] { "UpperLeg.L", "LeftUpperLeg", "UpperLeg_L", "LeftUpLeg", "Thigh.L" },
        [nameof(LeftLowerLeg)] = new[] { "LowerLeg.L", "LeftLowerLeg", "LowerLeg_L", "LeftLeg", "Shin.L" },
        [nameof(LeftFoot)] = new[] { "Foot.L", "LeftFoot", "Foot_L" },
        [nameof(RightUpperLeg)] = new[] { "UpperLeg.R", "RightUpperLeg", "UpperLeg_R", "RightUpLeg", "Thigh.R" },
        [nameof(RightLowerLeg)] = new[] { "LowerLeg.R", "RightLowerLeg", "LowerLeg_R", "RightLeg", "Shin.R" },
        [nameof(RightFoot)] = new[] { "Foot.R", "RightFoot", "Foot_R" },
    };

    /// <summary>Picks the bones out of a name-to-bone map, trying <paramref name="names"/> (or <see cref="DefaultNames"/>) for each.</summary>
    public static RagdollBones FromMap(IReadOnlyDictionary<string, Transform> bones, IReadOnlyDictionary<string, string[]>? names = null)
    {
        // A caller's table replaces the defaults as a whole and is not merged with them: a part it
        // leaves out stays null even if the rig has a bone with a default name.
        names ??= DefaultNames;
        // The keys are the property names themselves, through nameof, so renaming a property keeps
        // the default table and these lookups in step, but breaks custom tables that spell the old
        // name.
        Transform? Pick(string part)
        {
            if (!names.TryGetValue(part, out string[]? candidates))
            {
                return null;
            }
            // Candidate order decides, not the rig's order: with Spine, Spine1 and Spine2 present,
            // the default list misses Spine3 and Chest and then takes Spine2, the highest of the
            // three.
            foreach (string n in candidates)
            {
                if (bones.TryGetValue(n, out Transform? t))
                {
                    return t;
                }
            }
            return null;
        }
        // A new body part needs a property, an entry in DefaultNames and a line here; without the
        // line its slot stays null.
        return new RagdollBones
        {
            Hips = Pick(nameof(Hips)),
            Spine = Pick(nameof(Spine)),
            Head = Pick(nameof(Head)),
            LeftUpperArm = Pick(nameof(LeftUpperArm)),
            LeftLowerArm = Pick(nameof(LeftLowerArm)),
            LeftHand = Pick(nameof(LeftHand)),
            RightUpperArm = Pick(nameof(RightUpperArm)),
            RightLowerArm = Pick(nameof(RightLowerArm)),
            RightHand = Pick(nameof(RightHand)),
            LeftUpperLeg = Pick(nameof(LeftUpperLeg)),
            LeftLowerLeg = Pick(nameof(LeftLowerLeg)),
            LeftFoot = Pick(nameof(LeftFoot)),
            RightUpperLeg = Pick(nameof(RightUpperLeg)),
            RightLowerLeg = Pick(nameof(RightLowerLeg)),
            RightFoot = Pick(nameof(RightFoot)),
        };
    }

    /// <summary>Collects every descendant of <paramref name="root"/> by name (the first of equal names wins) and picks from them.</summary>
    public static RagdollBones FromHierarchy(Transform root, IReadOnlyDictionary<string, string[]>? names = null)
    {
        // Ordinal comparison makes names case-sensitive, so a bone called "hips" does not match
        // "Hips".
        var map = new Dictionary<string, Transform>(StringComparer.Ordinal);
        // An explicit stack replaces recursion, so a deep rig cannot exhaust the call stack.
        var stack = new Stack<Transform>();
        stack.Push(root);
        while (stack.Count > 0)
        {
            Transform t = stack.Pop();
            // The root goes in too, so it can itself be picked as a bone. TryAdd keeps the earlier
            // transform when a name repeats, where the indexer would keep the last.
            map.TryAdd(t.Owner.Name, t);
            // Pushing children last to first makes child 0 pop first, so the walk runs parent
            // first, then children in order. That order settles which of two equal names wins.
            for (int i = t.ChildCount - 1; i >= 0; i--)
            {
                stack.Push(t.GetChild(i));
            }
        }
        return FromMap(map, names);
    }
}
