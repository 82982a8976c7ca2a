/*
 * Lays characters out in rows on labelled contact sheets for a developer to look over. Each public
 * Build method first opens a Stage, which sets the scene's air, sun and label canvas, then asks it
 * for one Band per row, which brings that row's camera and strip of floor. The band hands out
 * numbered spots, and bodies and labels asked for under the same number share one spot. Labels are
 * registered with a LabelFollower on the stage's canvas, which re-projects them through their
 * row's camera in each late step. The count given to a band fixes its centring and camera
 * distance, so it has to match the slots that get filled.
 */
using System.Numerics;
using Veyla.Game.Appearance;
using Veyla.Game.Content.Appearance;
using Veyla.Game.Content.Characters;
using Veyla.Game.Content.School.Cast;
using Veyla.Platform;
using Veyla.Platform.Animation;
using Veyla.Platform.Rendering;
using Veyla.Platform.UI;

namespace Veyla.Game.Content.Showcase;

/// <summary>
/// Developer scenes that lay characters out for a look: the hairstyles on both bodies, the grown-ups and Veyla, and a
/// contact sheet of key frames. Each row stands in a yard of its own and is filmed by its own camera into one band of
/// the screen, with a name under every figure.
/// </summary>
public static class CharacterSheets
{
    public const string GirlsName = "CharacterGirls";
    public const string BoysName = "CharacterBoys";
    public const string ClipsName = "CharacterClips";
    public const string FacesName = "CharacterFaces";
    public const string CastName = "CastLineup";

    /// <summary>
    /// Distance in metres between rows along Z. It has to exceed what a row's camera sees behind
    /// its figures: the far plane ends about 12 m past the row, so at 60 m the next row stays out
    /// of the picture.
    /// </summary>
    private const float RowSpacing = 60f;

    /// <summary>Every girl's hairstyle, in two rows.</summary>
    public static void BuildGirls(Scene scene)
    {
        Stage stage = Stage.Open(scene, 2);
        for (int row = 0; row < 2; row++)
        {
            // Ten to a row, the second taking what is left: with 18 styles the rows get 10 and 8.
            // Two rows cover styles 0 to 19.
            int first = row * 10, count = Math.Min(10, HairCatalog.GirlCount - first);
            Band band = stage.Band(row, count, 0.78f);
            for (int i = 0; i < count; i++)
            {
                // The style number also picks the colours, each wrapped by its own list's length,
                // so neighbours differ in more than hair. Style 9, for instance, takes hair colour
                // 1 of 8 and eye colour 4 of 5. Because 8 and 5 share no factor, a hair and eye
                // pairing comes back only after 40 styles.
                int style = first + i;
                CharacterRig rig = band.Body(i, BodyVariant.Girl, new CharacterOptions
                {
                    AllHairstyles = false, Hairstyle = style, HairColor = Palette.Hair[style % Palette.Hair.Length],
                    EyeColor = Palette.Eyes[style % Palette.Eyes.Length], Skin = Palette.Skin(style),
                    Stockings = (Stockings)(style % Enum.GetValues<Stockings>().Length),
                });
                ShowAccessory(rig);
                band.Label(i, $"girl {style}");
            }
        }
    }

    /// <summary>Every boy's hairstyle in one row; the teachers, the hoodie and Veyla clean and bloodied in the other.</summary>
    public static void BuildBoys(Scene scene)
    {
        Stage stage = Stage.Open(scene, 2);
        Band boys = stage.Band(0, HairCatalog.BoyCount, 0.7f);
        for (int i = 0; i < HairCatalog.BoyCount; i++)
        {
            // The offsets 3, 2 and 1 shift the colours against the style number, so boy 0 starts
            // from hair colour 3, eye colour 2 and skin 1 instead of repeating girl 0's set.
            CharacterRig rig = boys.Body(i, BodyVariant.Boy, new CharacterOptions
            {
                AllHairstyles = false, Hairstyle = i, HairColor = Palette.Hair[(i + 3) % Palette.Hair.Length],
                EyeColor = Palette.Eyes[(i + 2) % Palette.Eyes.Length], Skin = Palette.Skin(i + 1),
            });
            ShowAccessory(rig);
            boys.Label(i, $"boy {i}");
        }

        // The 7 must match the slots 0 to 6 filled below. Adding a figure means raising it, or the
        // row sits off centre and may run out of the camera's width.
        Band grown = stage.Band(1, 7, 0.85f);
        grown.Body(0, BodyVariant.WomanTeacher, new CharacterOptions { AllHairstyles = false, Hairstyle = 13, HairColor = Palette.Hair[2] });
        grown.Label(0, "woman teacher");
        grown.Body(1, BodyVariant.ManTeacher, new CharacterOptions { AllHairstyles = false, Hairstyle = 2, HairColor = Palette.Hair[1] });
        grown.Label(1, "man teacher");
        grown.Body(2, BodyVariant.GymTeacher, new CharacterOptions { AllHairstyles = false, Hairstyle = 3, HairColor = Palette.Hair[0] });
        grown.Label(2, "gym teacher");
        ShowAccessory(grown.Body(3, BodyVariant.Girl, new CharacterOptions { AllHairstyles = false, Hairstyle = 17, HairColor = Palette.Hair[4] }));
        grown.Label(3, "girl 17, hoodie");
        ShowAccessory(grown.Body(4, BodyVariant.Boy, new CharacterOptions { AllHairstyles = false, Hairstyle = 11, HairColor = Palette.Hair[5] }));
        grown.Label(4, "boy 11, hoodie");
        // Veyla comes from her own factory method, which takes the spot and no options. She gets
        // only the smile, not ShowAccessory, so the hoodie rule for hairstyles isn't applied to
        // her.
        CharacterRig clean = CharacterFactory.BuildVeyla(grown.Spot(5));
        Face(clean);
        grown.Label(5, "Veyla");
        CharacterRig bloody = CharacterFactory.BuildVeyla(grown.Spot(6));
        bloody.SetBlood(3, 3);
        Face(bloody);
        grown.Label(6, "Veyla, blood 3");
    }

    /// <summary>The day's two dozen, dressed from their looks, with their names: pupils first, then the teachers.</summary>
    public static void BuildCast(Scene scene)
    {
        Stage stage = Stage.Open(scene, 2);
        CastMember[] cast = SchoolCast.All;
        // Rounds up so that an odd member lands in the first row: 24 split into 12 and 12, 25 into
        // 13 and 12. The second row's count is clipped to what remains, which keeps the index
        // below inside the array.
        int half = (cast.Length + 1) / 2;
        for (int row = 0; row < 2; row++)
        {
            int first = row * half, count = Math.Min(half, cast.Length - first);
            Band band = stage.Band(row, count, 0.72f);
            for (int i = 0; i < count; i++)
            {
                CastMember m = cast[first + i];
                SceneObject spot = band.Spot(i);
                // The look goes on a child named after the member, leaving the spot itself to hold
                // the place and the turn towards the camera.
                SceneObject student = spot.CreateChild(m.Name);
                CastLooks.Dress(student, m.Field);
                band.Label(i, m.Name);
            }
        }
    }

    /// <summary>Heads and shoulders: faces, eyes and hair up close, on both bodies, a teacher and Veyla.</summary>
    public static void BuildFaces(Scene scene)
    {
        Stage stage = Stage.Open(scene, 2);
        int[] girls = [0, 1, 2, 3, 9, 12, 14];
        // Looking at 1.42 m with a half height of 0.24 m brings the camera in to the heads. Seven
        // figures at 0.42 m still need about 1.94 m of distance for their width, more than the
        // 1.13 m their height asks for, so the width decides.
        Band top = stage.Band(0, girls.Length, 0.42f, 1.42f, 0.24f);
        for (int i = 0; i < girls.Length; i++)
        {
            ShowAccessory(top.Body(i, BodyVariant.Girl, new CharacterOptions
            {
                AllHairstyles = false, Hairstyle = girls[i], HairColor = Palette.Hair[i % Palette.Hair.Length], EyeColor = Palette.Eyes[i % Palette.Eyes.Length],
                Skin = Palette.Skin(i),
            }));
            top.Label(i, $"girl {girls[i]}");
        }
        int[] boys = [4, 8, 9, 11];
        // Three slots are added after the boys for the two teachers and Veyla. Their numbers 4, 5
        // and 6 below are written out, so they have to move if the list of boys changes length.
        Band bottom = stage.Band(1, boys.Length + 3, 0.42f, 1.48f, 0.24f);
        for (int i = 0; i < boys.Length; i++)
        {
            ShowAccessory(bottom.Body(i, BodyVariant.Boy, new CharacterOptions
            {
                AllHairstyles = false, Hairstyle = boys[i], HairColor = Palette.Hair[(i + 4) % Palette.Hair.Length], Skin = Palette.Skin(i + 2),
            }));
            bottom.Label(i, $"boy {boys[i]}");
        }
        Face(bottom.Body(4, BodyVariant.WomanTeacher, new CharacterOptions { AllHairstyles = false, Hairstyle = 13, HairColor = Palette.Hair[2] }));
        bottom.Label(4, "woman teacher");
        Face(bottom.Body(5, BodyVariant.GymTeacher, new CharacterOptions { AllHairstyles = false, Hairstyle = 3 }));
        bottom.Label(5, "gym teacher");
        Face(CharacterFactory.BuildVeyla(bottom.Spot(6)));
        bottom.Label(6, "Veyla");
    }

    /// <summary>Key frames of walk, run, sit, a blunt kill (with its victim) and a dance: five frames of each.</summary>
    public static void BuildClips(Scene scene)
    {
        (string Clip, string Title)[] rows =
        [
            ("f02_walk_00", "walk"), ("f02_newRun_00", "run"), ("f02_sit_00", "sit"), ("bluntKill3", "bluntKill3"), ("emote_dance1", "dance"),
        ];
        Stage stage = Stage.Open(scene, rows.Length, cameraDistanceScale: 1.1f);
        for (int r = 0; r < rows.Length; r++)
        {
            bool kill = rows[r].Clip.StartsWith("bluntKill", StringComparison.Ordinal);
            // A kill row holds two bodies per spot, hence the wider spacing.
            Band band = stage.Band(r, 5, kill ? 1.7f : 1.05f);
            // Each clip name in the table has to exist in the library, since the length is read
            // from the result without a null check.
            AnimationClip clip = ClipLibrary.Get(rows[r].Clip)!;
            for (int k = 0; k < 5; k++)
            {
                // A fraction of the clip: 0, 0.2, 0.4, 0.6 and 0.8. The end is left out, so a
                // looping clip doesn't show its first pose twice. A 2 s clip is sampled at 0, 0.4,
                // 0.8, 1.2 and 1.6 s.
                float t = k / 5f;
                CharacterRig rig = band.Body(k, BodyVariant.Girl, new CharacterOptions { AllHairstyles = false, Hairstyle = 3, HairColor = Palette.Hair[k] });
                // Walks and runs from the side, so the stride reads.
                bool gait = r < 2;
                // The side view is chosen by row number, not by clip, so walk and run must stay
                // the first two entries of the table.
                rig.Transform.LocalRotation = gait ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, -1.2f) : Quaternion.Identity;
                if (kill)
                {
                    // The attacker on the left facing right, the victim at the kill table's distance facing her.
                    rig.Transform.LocalPosition = new Vector3(0.42f, 0f, 0f);
                    // Replaces the rotation set just above. A quarter turn each way makes the pair
                    // face one another across 0.42 + 0.43 = 0.85 m.
                    rig.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f);
                    CharacterRig victim = CharacterFactory.Build(band.Spot(k), BodyVariant.Boy, new CharacterOptions { AllHairstyles = false, Hairstyle = 1 });
                    victim.Transform.LocalPosition = new Vector3(-0.43f, 0f, 0f);
                    victim.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
                    // The victim's time is t itself, so 0 to 0.8 seconds, while the attacker's is
                    // a share of her clip's length.
                    Freeze(victim, "f02_scaredIdle_00", t);
                }
                if (rows[r].Clip == "f02_sit_00")
                {
                    // The box is 0.44 m high with its middle at 0.22 m, so it stands on the floor.
                    // It hangs from the spot and so turns with it, set 0.12 m back to come under
                    // the seated body.
                    SceneObject chair = band.Spot(k).CreateChild("Chair", new Vector3(0f, 0.22f, -0.12f));
                    chair.Add<MeshRenderer>(m =>
                    {
                        m.Mesh = Mesh.Box(0.4f, 0.44f, 0.4f);
                        m.Material = new Material(new Color(0.62f, 0.44f, 0.3f), "chair");
                    });
                }
                Freeze(rig, rows[r].Clip, t * clip.Length);
                band.Label(k, $"{rows[r].Title} {t * clip.Length:0.00}s");
            }
        }
    }

    /// <summary>Holds a body in one frame of a clip (blinking stops too, so every frame shows open eyes).</summary>
    private static void Freeze(CharacterRig rig, string clip, float time)
    {
        AnimationPlayer player = rig.Animations;
        // Whatever was playing is stopped first so it can't mix into the pose. Speed zero then
        // keeps the clip from advancing, and the time is set after Play so that the chosen frame
        // is the one that stays.
        player.Stop();
        AnimationState state = player[clip]!;
        player.Play(clip);
        state.Speed = 0f;
        state.Time = time;
    }

    /// <summary>
    /// Decides on the hoodie from the body's sex and the hairstyle it currently wears, so call it
    /// only once the hairstyle has been applied. It adds the smile as well, so callers needn't call
    /// Face.
    /// </summary>
    private static void ShowAccessory(CharacterRig rig)
    {
        rig.SetHoodie(HairCatalog.WearsHoodie(rig.IsMale, rig.CurrentHairstyleIndex));
        Face(rig);
    }

    /// <summary>A friendly face for the picture: a hint of a smile.</summary>
    private static void Face(CharacterRig rig) => rig.SetFaceWeight(FaceShape.Smile, 35f);

    /// <summary>Colours the sheets cycle through.</summary>
    private static class Palette
    {
        /// <summary>
        /// Most callers wrap their index, but BuildBoys uses fixed entries up to 5 and BuildClips
        /// uses 0 to 4 directly, so keep at least six colours here.
        /// </summary>
        public static readonly Color[] Hair =
        [
            Color.FromBytes(40, 30, 28), Color.FromBytes(92, 58, 38), Color.FromBytes(168, 112, 60), Color.FromBytes(226, 196, 130),
            Color.FromBytes(132, 40, 44), Color.FromBytes(70, 80, 140), Color.FromBytes(220, 140, 170), Color.FromBytes(196, 200, 206),
        ];

        public static readonly Color[] Eyes =
        [
            Color.FromBytes(90, 60, 40), Color.FromBytes(60, 100, 170), Color.FromBytes(60, 130, 80), Color.FromBytes(130, 60, 130),
            Color.FromBytes(170, 110, 40),
        ];

        /// <summary>
        /// Wraps round the number of skin tones, which relies on the enum being numbered from 0
        /// without gaps and on i not being negative.
        /// </summary>
        public static SkinTone Skin(int i) => (SkinTone)(i % Enum.GetValues<SkinTone>().Length);
    }

    /// <summary>The scene's light, sky, label canvas and cameras.</summary>
    private sealed class Stage
    {
        private readonly Scene _scene;
        private readonly int _bands;
        private readonly float _distanceScale;
        /// <summary>
        /// This and the follower below are null only until Open fills them in. The constructor is
        /// private, so code outside the class gets a stage with both in place.
        /// </summary>
        public UiCanvas Canvas = null!;
        public LabelFollower Labels = null!;

        private Stage(Scene scene, int bands, float distanceScale)
        {
            _scene = scene;
            _bands = bands;
            _distanceScale = distanceScale;
        }

        /// <summary>
        /// Overwrites the scene's ambient light, fog, sky and sun, so it is meant to be called once
        /// per scene, before any row is made.
        /// </summary>
        public static Stage Open(Scene scene, int bands, float cameraDistanceScale = 1f)
        {
            Atmosphere air = scene.Engine.Rendering.AtmosphereOf(scene);
            air.Ambient = new Color(0.46f, 0.46f, 0.52f);
            air.FogEnabled = false;
            air.Sky = new Sky
            {
                Zenith = new Color(0.5f, 0.66f, 0.88f), Horizon = new Color(0.95f, 0.9f, 0.82f), Ground = new Color(0.6f, 0.56f, 0.5f),
            };
            SceneObject sun = scene.Create("Sun");
            sun.Transform.Euler = new Vector3(40f, 200f, 0f);
            air.Sun = sun.Add<Light>(l =>
            {
                l.Kind = LightKind.Directional;
                l.Color = new Color(1f, 0.95f, 0.88f);
                l.Intensity = 0.8f;
                l.Shadows = ShadowMode.Hard;
                l.ShadowStrength = 0.6f;
            });
            var stage = new Stage(scene, bands, cameraDistanceScale);
            stage.Canvas = UiBuild.Canvas(scene, "Labels", sortOrder: 10);
            stage.Labels = stage.Canvas.Owner.Add<LabelFollower>();
            return stage;
        }

        /// <summary>Row <paramref name="index"/> of <paramref name="count"/> figures, <paramref name="spacing"/> metres apart.</summary>
        public Band Band(int index, int count, float spacing, float lookHeight = 0.82f, float halfHeight = 1.05f)
        {
            var origin = new Vector3(0f, 0f, index * RowSpacing);
            // Half a spacing is added at each end so the outer figures aren't cut: ten at 0.78 m
            // give 7.8 m, not 7.02 m.
            float width = (count - 1) * spacing + spacing;
            float bandHeight = 1f / _bands;
            // Viewport y runs downwards here, so row 0 is the top band. With two rows, row 1
            // covers y from 0.5 to 1.
            var view = new ViewRect(0f, index * bandHeight, 1f, bandHeight);
            // Far enough back that the whole row fits the band's width and the figures its height.
            float aspect = 16f / 9f / bandHeight;
            const float fov = 24f;
            // The view's half height at 1 m distance, about 0.213 for 24 degrees. Times the band's
            // aspect it gives the half width; the aspect assumes a 16:9 screen, so a two-row band
            // counts as 32:9.
            float halfV = MathF.Tan(fov * 0.5f * MathF.PI / 180f);
            float byWidth = width * 0.5f / (halfV * aspect);
            float byHeight = halfHeight / halfV;
            // The larger need wins. For ten girls the width asks for 3.9 / (0.213 × 3.56), about
            // 5.16 m, and the height for 1.05 / 0.213, about 4.94 m, so the camera stands at 5.16
            // m before scaling.
            float distance = MathF.Max(byWidth, byHeight) * _distanceScale;
            // Raised above the look height by a third of the half height, so the camera looks
            // slightly down on the row.
            SceneObject cam = _scene.Create($"Camera {index}", origin + new Vector3(0f, lookHeight + 0.33f * halfHeight, -distance));
            cam.Transform.LookAt(origin + new Vector3(0f, lookHeight, 0f));
            // Only the first row's camera carries the tag, so a sheet with several cameras still
            // has a single main one.
            if (index == 0)
            {
                cam.Tag = "MainCamera";
            }
            Camera camera = cam.Add<Camera>(c =>
            {
                c.FieldOfView = fov;
                c.Far = distance + 12f;
                c.Viewport = view;
                c.Depth = index;
                c.Clear = CameraClear.Sky;
            });
            cam.Add<EdgeDetection>();
            // The slab is 0.1 m thick and centred 0.05 m below zero, which puts its top at the
            // height of the figures' feet.
            SceneObject ground = _scene.Create($"Ground {index}", origin + new Vector3(0f, -0.05f, 2f));
            ground.Add<MeshRenderer>(m =>
            {
                m.Mesh = Mesh.Box(width + 6f, 0.1f, 10f);
                m.Material = new Material(new Color(0.72f, 0.68f, 0.6f), "sheet floor");
                m.IsStatic = true;
            });
            return new Band(this, _scene, origin, count, spacing, camera);
        }
    }

    private sealed class Band(Stage stage, Scene scene, Vector3 origin, int count, float spacing, Camera camera)
    {
        /// <summary>
        /// Spots made so far, by slot number. Body and Label both go through Spot, so whichever
        /// asks first creates it and the other reuses it.
        /// </summary>
        private readonly Dictionary<int, SceneObject> _spots = new();

        public SceneObject Spot(int i)
        {
            if (!_spots.TryGetValue(i, out SceneObject? s))
            {
                // Centres the row on its origin. With 7 slots at 0.85 m, slot 0 gives 2.55 and is
                // placed at -2.55 after the sign change below, slot 3 lands on 0 and slot 6 on
                // +2.55.
                float x = ((count - 1) * 0.5f - i) * spacing;
                // Facing the camera and turned a little, so hair at the back and sides shows too.
                s = scene.Create($"Spot {origin.Z / RowSpacing}.{i}", origin + new Vector3(-x, 0f, 0f));
                // Half a turn faces the camera, which stands on the negative Z side; the extra
                // 0.45 radians is about 26 degrees.
                s.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI + 0.45f);
                _spots[i] = s;
            }
            return s;
        }

        public CharacterRig Body(int i, BodyVariant variant, CharacterOptions options) =>
            CharacterFactory.Build(Spot(i), variant, options);

        public void Label(int i, string text)
        {
            UiText t = UiBuild.Text(stage.Canvas.Transform, "Label " + text, text, 13f);
            // The centre anchor is only a starting value, since the follower rewrites anchors and
            // pivot in its late step. The size given here is what lasts.
            t.RectOf().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(130f, 18f));
            t.Color = new Color(0.1f, 0.1f, 0.12f);
            // The label is tied to this band's own camera, because another row's camera would
            // project the spot into the wrong band.
            stage.Labels.Add(Spot(i).Transform, new Vector3(0f, -0.02f, 0f), t.RectOf(), camera);
        }
    }
}

/// <summary>Keeps interface labels under points of the world, as a camera (with its own viewport) sees them.</summary>
public sealed class LabelFollower : Component
{
    /// <summary>
    /// Nothing takes entries out again, so anchors, labels and cameras have to live as long as this
    /// component.
    /// </summary>
    private readonly List<(Transform Anchor, Vector3 Offset, UiRect Label, Camera Camera)> _labels = new();

    public void Add(Transform anchor, Vector3 offset, UiRect label, Camera camera) => _labels.Add((anchor, offset, label, camera));

    protected override void OnLateStep()
    {
        foreach ((Transform anchor, Vector3 offset, UiRect label, Camera camera) in _labels)
        {
            Vector3 v = camera.WorldToViewportPoint(anchor.Position + offset);
            ViewRect r = camera.Viewport.Clamped;
            // Turns a point within the camera's band into one on the whole screen. In the lower of
            // two bands, a point at (0.5, 0.9) becomes x 0.5 and y 0.5 + 0.9 × 0.5 = 0.95 from the
            // top. Interface anchors count upwards, so the next line flips it to 0.05.
            float x = r.X + v.X * r.Width, yDown = r.Y + v.Y * r.Height;
            var anchorPoint = new Vector2(x, 1f - yDown);
            label.AnchorMin = anchorPoint;
            label.AnchorMax = anchorPoint;
            // Pivoting on the middle of the top edge makes the text hang below the point, centred
            // on it.
            label.Pivot = new Vector2(0.5f, 1f);
        }
    }
}
