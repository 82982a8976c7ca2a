using System.Numerics;
using Veyla.Game.Appearance;
using Veyla.Platform;
using Veyla.Platform.Animation;
using Veyla.Platform.Rendering;

namespace Veyla.Game.VisualNovel;

/// <summary>
/// Someone who speaks or acts in a cutscene: the name and colour of the name plate, and a body that moves, turns,
/// plays clips (a two-stage clip, an overlay that fades in and out by itself), looks at things and changes expression
/// on the script's word. A narrator is one without a body: only its name and colour are used.
/// </summary>
public sealed class VisualNovelCharacter : Component
{
    /// <summary>Within this distance of its goal a walk eases into place and counts as arrived.</summary>
    public const float ArriveDistance = 0.35f;

    /// <summary>The layers of the self-fading overlay and of the plain overlay.</summary>
    public const int OverlayLayer = 2, SimpleOverlayLayer = 3;

    /// <summary>The name on the name plate (the object keeps its own name).</summary>
    public new string Name = "Veyla";
    public Color SpeechColor = new(0.5f, 0.5f, 0.5f, 1f);

    public AnimationPlayer? Animations;
    public SkinnedMesh? Renderer;
    public Transform? Head;

    /// <summary>A point on the character for the camera to turn to or frame.</summary>
    public Transform? Pivot;

    /// <summary>How the character sounds; none stays silent (the narrator).</summary>
    public ILineVoice? Voice;

    public Transform? charTarget;
    public float charSpeed;
    public float charRotateSpeed;
    public float charTranslateTimer = 99f;
    public bool charLook;
    public bool charTranslate;
    public bool arrived;
    public string charAnim1 = "", charAnim2 = "";
    public float charWeight1, charWeight2 = 0.3f;
    public float charCutoff;
    public bool charPlayed;
    public string currentAnim = "";
    public bool weightOut;
    public Cosmetics? cosmetics;

    private bool _firstStarted;

    /// <summary>Turns the head and eyes (made once the body is found).</summary>
    public HeadTurn? headLooker;

    public override int CreationOrder => 100;

    /// <summary>This character has a model (a narrator has none).</summary>
    public bool HasBody => Animations != null;

    protected override void OnCreated()
    {
        FindBody();
    }

    private void FindBody()
    {
        Transform[] eyes = [];
        cosmetics = Owner.GetInChildren<Cosmetics>(includeInactive: true);
        if (cosmetics?.CurrentCharacter is CharacterRig rig)
        {
            Animations = rig.Animations;
            Head = rig.Head;
            Renderer = cosmetics.StudentRenderer ?? rig.Body;
            eyes = rig.Eyes;
        }
        else if (Name == "Veyla" && Owner.Get<VeylaCosmetics>() is VeylaCosmetics veyla)
        {
            Animations = veyla.animations;
            Head = veyla.head;
            Renderer = veyla.mainRenderer;
            eyes = veyla.eyes;
        }
        if (Head != null)
        {
            headLooker = new HeadTurn(Transform, Head, eyes);
        }
    }

    // --- moving and turning --------------------------------------------------------------------

    /// <summary>Puts the character at <paramref name="vector"/>'s place and turn at once, ending any walk or turn.</summary>
    public void Move(Transform? vector)
    {
        arrived = false;
        charLook = false;
        charTranslate = false;
        charTarget = null;
        if (vector != null)
        {
            Transform.SetPositionAndRotation(vector.Position, vector.Rotation);
        }
    }

    /// <summary>Glides to <paramref name="vector"/>'s place and turn.</summary>
    public void Smooth(Transform? vector, float speed)
    {
        arrived = false;
        charLook = false;
        charTranslate = false;
        charTarget = vector;
        charSpeed = speed;
    }

    /// <summary>Walks straight ahead for <paramref name="timer"/> seconds (99: toward the target).</summary>
    public void Translate(float speed, float timer)
    {
        charSpeed = speed;
        charTranslate = true;
        arrived = false;
        charTranslateTimer = timer;
    }

    /// <summary>Keeps turning about the vertical axis to face <paramref name="vector"/>.</summary>
    public void Rotate(Transform? vector, float speed)
    {
        charRotateSpeed = speed;
        charLook = true;
        charTarget = vector;
    }

    /// <summary>Walks to <paramref name="point"/>, turning toward it, with <paramref name="walk"/> on the way and <paramref name="idle"/> on arrival.</summary>
    public void PathfindTowards(Transform? point, float speed, string idle, string walk, float rotateSpeed)
    {
        charTarget = point;
        charAnim1 = idle ?? "";
        charAnim2 = walk ?? "";
        charWeight1 = charWeight2 = 0.3f;
        charCutoff = 0f;
        charPlayed = false;
        arrived = false;
        charLook = true;
        charTranslate = true;
        charSpeed = speed;
        charTranslateTimer = 99f;
        charRotateSpeed = rotateSpeed;
    }

    public void EmptyMovements()
    {
        charTarget = null;
        charLook = false;
        charTranslate = false;
        arrived = false;
    }

    // --- clips ---------------------------------------------------------------------------------

    /// <summary>Plays <paramref name="anim1"/>, then <paramref name="anim2"/> from <paramref name="cutoff"/> seconds before the first ends.</summary>
    public void SetAnimations(string anim1, string anim2, float weight1, float weight2, float cutoff)
    {
        charAnim1 = anim1 ?? "";
        charAnim2 = anim2 ?? "";
        charWeight1 = weight1;
        charWeight2 = weight2;
        charCutoff = cutoff;
        charPlayed = false;
        _firstStarted = false;
        // The first clip starts from its beginning even when it played before.
        if (Animations?[charAnim1] is AnimationState first && !Animations.IsPlaying(charAnim1))
        {
            first.Time = 0f;
        }
    }

    public void EmptyAnimations()
    {
        charAnim1 = "";
        charAnim2 = "";
        charPlayed = false;
        _firstStarted = false;
    }

    /// <summary>An overlay clip that fades in, plays and fades out by itself (from its second second on).</summary>
    public void LayerAnimation(string anim)
    {
        if (Animations == null)
        {
            return;
        }
        if (currentAnim.Length > 0 && Animations[currentAnim] is AnimationState running)
        {
            running.Weight = 0f;
        }
        if (Animations[anim] is not AnimationState s)
        {
            currentAnim = "";
            return;
        }
        s.Layer = OverlayLayer;
        s.WrapMode = WrapMode.ClampForever;
        Animations.Play(anim);
        s.Time = 1f;
        s.Weight = 0f;
        currentAnim = anim;
        weightOut = false;
    }

    /// <summary>An overlay clip from its start at full weight, with no fading.</summary>
    public void SimpleLayerAnimation(string anim)
    {
        if (Animations?[anim] is not AnimationState s)
        {
            return;
        }
        s.Layer = SimpleOverlayLayer;
        Animations.Play(anim);
        s.Time = 0f;
        s.Weight = 1f;
    }

    public void StopLayerAnimation()
    {
        if (currentAnim.Length > 0 && Animations?[currentAnim] is AnimationState s)
        {
            s.Weight = 0f;
        }
        currentAnim = "";
    }

    // --- looking and the face ------------------------------------------------------------------

    /// <summary>Turns the head and eyes toward <paramref name="point"/>, easing in.</summary>
    public void LookAt(Transform? point)
    {
        if (headLooker != null)
        {
            headLooker.Target = point;
        }
    }

    /// <summary>Lets the head turn back gradually.</summary>
    public void StopLooking()
    {
        if (headLooker != null)
        {
            headLooker.Target = null;
        }
    }

    public void InstantStopLooking() => headLooker?.Release();

    /// <summary>Puts on the first preset of <paramref name="Faces"/> named <paramref name="type"/>; an unknown name changes nothing.</summary>
    public void ChangeExpression(string type, FaceTypeData[] Faces)
    {
        if (Faces == null)
        {
            return;
        }
        for (int i = 0; i < Faces.Length; i++)
        {
            if (Faces[i] != null && Faces[i].Name == type)
            {
                Faces[i].ApplyBlendShapes(Renderer);
                Expression = type;
                return;
            }
        }
    }

    /// <summary>The name of the expression last put on (empty before the first).</summary>
    public string Expression { get; private set; } = "";

    // --- each frame ----------------------------------------------------------------------------

    protected override void OnStep()
    {
        float dt = Time.Delta;
        Overlay(dt);
        bool walking = charTranslate;
        if (walking)
        {
            Walk(dt);
        }
        else if (charAnim1.Length > 0 && charAnim2.Length > 0)
        {
            TwoStage();
        }
        TurnOrGlide(dt);
    }

    protected override void OnLateStep()
    {
        headLooker?.Apply(Time.Delta);
    }

    private void Overlay(float dt)
    {
        if (currentAnim.Length == 0 || Animations?[currentAnim] is not AnimationState s)
        {
            return;
        }
        float k = Math.Clamp(dt, 0f, 1f);
        if (!weightOut)
        {
            s.Weight += (1f - s.Weight) * k;
            if (s.Time > s.Length - 1f)
            {
                weightOut = true;
            }
            return;
        }
        s.Weight += (0f - s.Weight) * k;
        if (s.Weight < 0.01f)
        {
            s.Weight = 0f;
            currentAnim = "";
        }
    }

    private void Walk(float dt)
    {
        string chosen;
        if (charTranslateTimer == 99f && charTarget != null)
        {
            Vector3 goal = charTarget.Position;
            if (Vector3.DistanceSquared(Transform.Position, goal) > ArriveDistance * ArriveDistance)
            {
                Transform.Position += Transform.Forward * (charSpeed * dt);
                chosen = charAnim2;
            }
            else
            {
                Transform.Position = Vector3.Lerp(Transform.Position, goal, Math.Clamp(5f * dt, 0f, 1f));
                arrived = true;
                chosen = charAnim1;
            }
        }
        else if (charTranslateTimer > 0f)
        {
            charTranslateTimer -= dt;
            Transform.Position += Transform.Forward * (charSpeed * dt);
            arrived = true;
            chosen = charAnim2;
        }
        else
        {
            chosen = charAnim1;
        }
        if (chosen.Length > 0)
        {
            Animations?.CrossFade(chosen, AnimationPlayer.DefaultFadeLength);
        }
    }

    private void TwoStage()
    {
        if (Animations == null)
        {
            return;
        }
        if (!charPlayed)
        {
            AnimationState? first = Animations[charAnim1];
            // A clip that plays once stops at its end; that counts as played too, as does a clip the body lacks.
            if (first == null || (_firstStarted && (!first.Enabled || first.Time >= first.Length - charCutoff)))
            {
                charPlayed = true;
            }
            else
            {
                Animations.CrossFade(charAnim1, charWeight1);
                _firstStarted = true;
                if (first.Time >= first.Length - charCutoff)
                {
                    charPlayed = true;
                }
                return;
            }
        }
        Animations.CrossFade(charAnim2, charWeight2);
    }

    private void TurnOrGlide(float dt)
    {
        if (charTarget == null)
        {
            return;
        }
        if (charLook)
        {
            Vector3 d = charTarget.Position - Transform.Position;
            d.Y = 0f;
            // Standing on the goal there is no direction left to face: hold the turn rather than spin.
            if (d.LengthSquared() > 0.0001f)
            {
                Transform.Rotation = Quaternion.Slerp(Transform.Rotation, Rotation.Look(d), Math.Clamp(charRotateSpeed * dt, 0f, 1f));
            }
            return;
        }
        float k = Math.Clamp(charSpeed * dt, 0f, 1f);
        Transform.Position = Vector3.Lerp(Transform.Position, charTarget.Position, k);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, charTarget.Rotation, k);
    }
}
