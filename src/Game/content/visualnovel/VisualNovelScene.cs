using System.Numerics;
using Veyla.Game.Content.Appearance;
using Veyla.Game.Content.School.Setup;
using Veyla.Game.Frame;
using Veyla.Game.VisualNovel;
using Veyla.Platform;
using Veyla.Platform.Audio;
using Veyla.Platform.Rendering;
using Veyla.Platform.UI;

namespace Veyla.Game.Content.VisualNovel;

/// <summary>A cutscene the visual-novel scene can hold: its name and the builder that makes its set, cast and script.</summary>
public sealed record CutsceneEntry(string Name, Func<CutsceneStage, VisualNovelBase> Build);

/// <summary>
/// The visual-novel scene: the presenter with its camera, text box, name plate and skip control, the voice channel,
/// the fade panel, and one object per cutscene (its set, cast and script), in base-index order.
/// </summary>
public static class VisualNovelScene
{
    public const string SampleName = "VisualNovelSample";
    public const int SampleBuildIndex = 120;

    /// <summary>
    /// The story's cutscenes by base index: the story picks one through <see cref="StaticReferences.VisualNovelBase"/>
    /// and loads "VisualNovel": 0 opens a chapter, 1 is the return from the tutorial, 2 closes the first act and 3
    /// opens the second chapter. Short stand-ins hold those places until each chapter's own scripts are written.
    /// </summary>
    public static readonly CutsceneEntry[] Story =
    [
        new("Opening", StoryPlaceholders.Opening),
        new("Tutorial Return", StoryPlaceholders.TutorialReturnScene),
        new("First Act Close", StoryPlaceholders.FirstActClose),
        new("Second Chapter Opening", StoryPlaceholders.SecondOpening),
    ];

    /// <summary>The story's scene: the cutscene the story chose.</summary>
    public static void BuildStory(Scene scene) => Build(scene, Story, sceneBase: 0, followsStory: true);

    /// <summary>The developer scene: the sample cutscene alone, whatever the story last chose.</summary>
    public static void BuildSample(Scene scene) => Build(scene, [new CutsceneEntry("Sample", SampleCutscene.Build)], sceneBase: 0, followsStory: false);

    public static VisualNovelManager Build(Scene scene, IReadOnlyList<CutsceneEntry> cutscenes, int sceneBase, bool followsStory)
    {
        Atmosphere air = scene.Engine.Rendering.AtmosphereOf(scene);
        air.FogEnabled = false;

        SceneObject presenter = scene.Create("Visual Novel");
        SceneObject cameraObject = presenter.CreateChild("Main Camera");
        cameraObject.Tag = "MainCamera";
        cameraObject.Add<Camera>(c =>
        {
            c.FieldOfView = 42f;
            c.Near = 0.05f;
            c.Far = 300f;
        });
        SceneFrame.AddCameraEffects(cameraObject);
        if (cameraObject.Get<DepthOfField>() is DepthOfField dof)
        {
            // Faces a few metres off are sharp; the far wall and the view outside soften.
            dof.FocusDistance = 3.5f;
            dof.FocusRange = 7f;
            dof.MaxBlur = 1.5f;
        }

        SoundSource voice = presenter.CreateChild("Voiced Lines").Add<SoundSource>(s => s.Output = scene.Engine.Audio.Mixer.Voices);
        LoadingHandler fade = SceneFrame.AddLoadingHandler(scene);
        VisualNovelManager manager = presenter.Add<VisualNovelManager>(m =>
        {
            m.MainCamera = cameraObject.Transform;
            m.FadeHandler = fade;
            m.VoicedLineSource = voice;
            m.Faces = FacePresets.All;
            m.CurrentBase = sceneBase;
            m.FollowsStory = followsStory;
        });
        TextBox.Build(scene, manager);

        var materials = new SchoolMaterials();
        var bases = new VisualNovelBase[cutscenes.Count];
        for (int i = 0; i < cutscenes.Count; i++)
        {
            SceneObject root = scene.Create(cutscenes[i].Name);
            VisualNovelBase b = cutscenes[i].Build(new CutsceneStage(scene, root, materials));
            b.Manager = manager;
            bases[i] = b;
        }
        manager.Bases = bases;
        return manager;
    }
}

/// <summary>The presenter's interface: the text box with its name plate, the advance arrow and the hold-to-skip control.</summary>
internal static class TextBox
{
    public const float FontSize = 29f;
    public const float NameSize = 27f;

    /// <summary>Width of the typed text in canvas units.</summary>
    public const float TextWidth = 1080f;

    private static readonly Color Panel = new(0.08f, 0.07f, 0.1f, 0.84f);

    public static void Build(Scene scene, VisualNovelManager manager)
    {
        UiStyle style = UiStyle.Default;
        UiCanvas canvas = UiBuild.Canvas(scene, "Visual Novel Canvas", sortOrder: 10);

        UiRect box = UiBuild.Rect(canvas.Transform, "Textbox");
        box.AnchorMin = Vector2.Zero;
        box.AnchorMax = new Vector2(1f, 0f);
        box.Pivot = new Vector2(0.5f, 0f);
        box.Size = new Vector2(-120f, 236f);
        box.Position = Vector2.Zero;

        UiImage panel = UiBuild.Image(box.Transform, "Panel", Panel, 16f);
        panel.RectOf().Stretch(0f, 22f, 0f, 40f);
        UiImage frame = UiBuild.Image(box.Transform, "LabelBg", CutsceneStage.VeylaColor, 16f);
        frame.RectOf().Stretch(0f, 22f, 0f, 40f);
        frame.BorderWidth = 3f;
        frame.BlocksPointer = false;

        UiText label = UiBuild.Text(box.Transform, "Label", "", FontSize, UiTextAlign.TopLeft, style);
        label.RectOf().Stretch(40f, 40f, 40f, 74f);
        label.ShadowOffset = new Vector2(2f, -2f);
        label.LineSpacing = 1.15f;

        UiImage plate = UiBuild.Image(box.Transform, "CharNameBg", CutsceneStage.VeylaColor, 10f);
        plate.RectOf().Place(new Vector2(0f, 1f), new Vector2(26f, -8f), new Vector2(250f, 54f));
        plate.BlocksPointer = false;
        UiText name = UiBuild.Text(plate.Transform, "CharName", "", NameSize, UiTextAlign.Center, style);
        name.Bold = true;
        name.OutlineWidth = 2f;
        name.OutlineColor = style.TextOutline;

        UiImage next = UiBuild.Image(box.Transform, "Next", style.Text, 0f, scene.Engine.Ui.Shapes.Caret);
        next.RectOf().Place(new Vector2(1f, 0f), new Vector2(-30f, 40f), new Vector2(22f, 22f));
        next.BlocksPointer = false;
        next.Owner.Add<NextArrowBob>();
        next.Owner.SetActive(false);

        // On phones the whole box is the advance button.
        UiButton tap = box.Owner.Add<UiButton>();
        box.Owner.Add<UiImage>(i => i.Color = Color.Clear);
        tap.Clicked += manager.MoveToNext;

        UiRect skip = UiBuild.Rect(canvas.Transform, "Skip");
        skip.Place(new Vector2(1f, 1f), new Vector2(-26f, -22f), new Vector2(220f, 64f));
        skip.Owner.Add<UiImage>(i => i.Color = Color.Clear);
        skip.Owner.Add<SkipControl>(c => c.Manager = manager);
        UiImage ringBack = UiBuild.Image(skip.Transform, "Ring Back", new Color(0f, 0f, 0f, 0.35f), 0f, scene.Engine.Ui.Shapes.Ring);
        ringBack.RectOf().Place(new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(58f, 58f));
        ringBack.BlocksPointer = false;
        UiImage ring = UiBuild.RadialRing(skip.Transform, "SkipOutline", style.Accent);
        ring.RectOf().Place(new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(58f, 58f));

        SceneObject Hint(string key, string words)
        {
            UiRect hint = UiBuild.Rect(skip.Transform, "Hint " + key);
            UiText cap = UiBuild.Text(hint.Transform, "Key", key, 24f, UiTextAlign.Center, style);
            cap.RectOf().Place(new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(58f, 58f));
            cap.Bold = true;
            cap.OutlineWidth = 2f;
            cap.OutlineColor = style.TextOutline;
            UiText text = UiBuild.Text(hint.Transform, "Words", words, 22f, UiTextAlign.Right, style);
            text.RectOf().Stretch(0f, 0f, 70f, 0f);
            text.OutlineWidth = 2f;
            text.OutlineColor = style.TextOutline;
            return hint.Owner;
        }

        manager.Textbox = box;
        manager.TextboxButton = tap;
        manager.Label = label;
        manager.LabelBg = frame;
        manager.CharNameBg = plate;
        manager.CharName = name;
        manager.SkipOutline = ring;
        manager.SkipKeyboard = Hint("F", "Hold to skip");
        manager.SkipController = Hint("X", "Hold to skip");
        manager.SkipNonController = Hint("»", "Hold to skip");
        manager.NextIndicator = next.Owner;
        // A conservative guess at the average width of a character keeps lines from breaking mid-word as they type.
        manager.CharactersPerLine = (int)(TextWidth / (FontSize * 0.47f));
    }
}

/// <summary>The on-screen skip control: hovering it keeps a click from advancing; holding it skips.</summary>
internal sealed class SkipControl : UiInteractive
{
    public VisualNovelManager? Manager;

    protected override bool WantsPress => true;

    protected override void OnPointerEnter(in UiPointerEvent e) => Manager?.SetSkipHovered(true);

    protected override void OnPointerExit(in UiPointerEvent e) => Manager?.SetSkipHovered(false);

    protected override void OnPointerDown(in UiPointerEvent e) => Manager?.SetSkipEnabled(true);

    protected override void OnPointerUp(in UiPointerEvent e) => Manager?.SetSkipEnabled(false);
}

/// <summary>The advance arrow bobs gently while it waits for the player.</summary>
internal sealed class NextArrowBob : Component
{
    protected override void OnStep()
    {
        float t = (float)Time.UnscaledElapsed;
        Transform.LocalPosition = new Vector3(0f, MathF.Sin(t * 5f) * 3f, 0f);
    }
}
