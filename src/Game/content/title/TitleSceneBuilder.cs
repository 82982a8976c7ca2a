/*
 * Assembles the title scene in one pass: scenery, camera rig and music first, then the canvas with
 * everything the player can press. The TitleScreen component is the hub. It is added once the
 * camera player and the music exist, and is then given the button groups, extras pages, birthday
 * banner and settings as each is built. Button presses go back to it as an index, so the order of
 * the label arrays carries meaning. The groups and the banner are left inactive, for the title
 * screen to show.
 */
using System.Numerics;
using Veyla.Game.Content.Audio;
using Veyla.Game.Content.Menus;
using Veyla.Game.Content.School.Setup;
using Veyla.Game.Frame;
using Veyla.Platform;
using Veyla.Platform.Animation;
using Veyla.Platform.Audio;
using Veyla.Platform.Rendering;
using Veyla.Platform.UI;

namespace Veyla.Game.Content.Title;

/// <summary>
/// The "Menu" scene: the school's buildings and grounds in morning light (no pupils, no colliders), a camera on its
/// eight shots, the title theme, and the title screen's button column with its four groups, the extras and the
/// settings pages.
/// </summary>
public static class TitleSceneBuilder
{
    /// <summary>Where the extras' channel button goes; the build's own setting, opened only if it is http or https.</summary>
    public const string ChannelAddress = "https://veyla.example/channel";

    /// <summary>
    /// A button passes its place in this array to SelectOptionMain, so reordering the labels
    /// changes what each one does. ChapterButtons and ExtraButtons work the same way with their own
    /// handlers.
    /// </summary>
    public static readonly string[] MainButtons = { "Story", "Chapters", "Settings", "Extras", "Quit" };
    public static readonly string[] ChapterButtons = { "Chapter 1", "Chapter 2", "Chapter 3", "Chapter 4", "Chapter 5", "Chapter 6", "Sandbox", "Back" };
    /// <summary>
    /// Pairs by position with SettingsOptions, because the handler's numbers do not follow the
    /// order on screen: Controls, at 3, passes 4; Accessibility, at 4, passes 5; Back, at 5, passes
    /// 3. Add or move entries in both arrays together, since a label with no partner would throw
    /// when pressed.
    /// </summary>
    public static readonly string[] SettingsButtons = { "Graphics", "Game", "Audio", "Controls", "Accessibility", "Back" };

    /// <summary>What each settings button passes to <see cref="TitleScreen.SelectOptionSettings"/>.</summary>
    private static readonly int[] SettingsOptions = { 0, 1, 2, 4, 5, 3 };

    public static readonly string[] ExtraButtons = { "Achievements", "Credits", "How to Play", "Our Channel", "Back" };

    private static readonly Vector2 ColumnSize = new(320f, 600f);

    public static void Build(Scene scene)
    {
        Backdrop(scene);
        AnimationPlayer cameraAnimation = CameraRig(scene);
        SoundSource music = Music(scene);

        UiCanvas canvas = UiBuild.Canvas(scene, "Title Canvas", sortOrder: 10);
        // A shade that darkens the left side behind the buttons and fades out towards the middle.
        UiImage shade = UiBuild.Image(canvas.Transform, "Shade", Color.White, 0f, new Sprite(PixelTexture.Generate(64, 1,
            (x, _) => new Color32(14, 8, 18, (byte)(175 * Fade(x / 40f))), "title shade")));
        // Wider than the screen, so the clear end of the texture never meets its dark start at the edge.
        shade.RectOf().AnchorMax = new Vector2(1.2f, 1f);
        // The shade is only a picture and reaches across the whole canvas, so it must not catch
        // the pointer.
        shade.BlocksPointer = false;

        UiRect column = UiBuild.Rect(canvas.Transform, "Buttons");
        column.Place(Vector2.Zero, TitleScreen.widescreenPosition, ColumnSize);
        column.Pivot = new Vector2(0.5f, 0.5f);
        Logo(column.Transform);

        TitleScreen title = canvas.Owner.Add<TitleScreen>(t =>
        {
            t.buttonParent = column;
            t.cameraAnimation = cameraAnimation;
            t.channelAddress = ChannelAddress;
            t.music = music;
        });
        // The lambdas call back into title, so the component has to exist before its groups are
        // made. Each call stores the group's root and, through the out argument, its first button.
        title.buttonsMain = Group(column.Transform, "Main", MainButtons, i => title.SelectOptionMain(i), out title.firstMain);
        title.buttonsChapter = Group(column.Transform, "Chapters", ChapterButtons, i => title.SelectChapter(i), out title.firstChapter);
        title.buttonsSettings = Group(column.Transform, "Settings", SettingsButtons, i => title.SelectOptionSettings(SettingsOptions[i]), out title.firstSettings);
        title.buttonsExtra = Group(column.Transform, "Extras", ExtraButtons, i => title.SelectOptionExtra(i), out title.firstExtra);

        (UiScrollView view, UiRect[] pages) = ExtrasPages.Build(canvas.Transform);
        title.scrollRect = view;
        title.scrollRectOptions = pages;
        title.birthdayMessage = Birthday(canvas.Transform);
        title.settings = SettingsMenuBuilder.Add(scene, gameplay: false);
        title.settings.viewDistanceOnCamera = false;

        MenuLook.AddSounds(canvas.Owner);
        // Needs a TabNavigation on the canvas by this point; without one this line throws.
        canvas.Owner.Get<TabNavigation>()!.confirmShowsFocus = true;
        UiText version = UiBuild.Text(canvas.Transform, "Footer", "A single-player stealth game", 16f, UiTextAlign.Right, MenuLook.Style);
        version.RectOf().Place(new Vector2(1f, 0f), new Vector2(-20f, 12f), new Vector2(400f, 24f));
        version.Color = MenuLook.Muted;
    }

    /// <summary>
    /// Falls off as a square: column 0 of the shade gets alpha 175, column 20 gets 43 (175 × 0.25),
    /// and column 40 onwards gets 0. The test for 1 matters because the square would rise again
    /// past it, giving a faint second band by column 63.
    /// </summary>
    private static float Fade(float t) => t >= 1f ? 0f : (1f - t) * (1f - t);

    private static void Logo(Transform column)
    {
        UiText logo = UiBuild.Text(column, "Logo", "Veyla", 92f, UiTextAlign.Center, MenuLook.Style);
        logo.RectOf().Place(new Vector2(0.5f, 1f), new Vector2(0f, 0f), new Vector2(ColumnSize.X + 80f, 110f));
        logo.Bold = true;
        logo.Color = new Color(0.98f, 0.62f, 0.7f);
        logo.OutlineWidth = 3f;
        logo.OutlineColor = new Color(0.22f, 0.06f, 0.14f, 0.95f);
        logo.ShadowOffset = new Vector2(3f, -4f);
        UiText tagline = UiBuild.Text(column, "Tagline", "Nobody has to know.", 22f, UiTextAlign.Center, MenuLook.Style);
        // Hangs from the column's top centre like the logo, 104 down, so it starts just inside the
        // logo's 110 height. Both are 80 wider than the column, 400 against 320.
        tagline.RectOf().Place(new Vector2(0.5f, 1f), new Vector2(0f, -104f), new Vector2(ColumnSize.X + 80f, 30f));
        tagline.Color = MenuLook.Heading;
        tagline.ShadowOffset = new Vector2(1f, -2f);
    }

    /// <summary>
    /// Builds one column of buttons and returns its root, switched off. Each button calls select
    /// with its index in labels; first is the top button, or null if labels is empty.
    /// </summary>
    private static SceneObject Group(Transform column, string name, string[] labels, Action<int> select, out UiSelectable? first)
    {
        UiRect group = UiBuild.Rect(column, name);
        first = null;
        for (int i = 0; i < labels.Length; i++)
        {
            // The loop variable is shared by all the lambdas, so without this copy every button
            // would pass labels.Length.
            int index = i;
            // The offsets begin at 150 and step by 54, so the eight chapter entries run from 150
            // to 528.
            UiButton b = MenuLook.Button(group.Transform, labels[i], 150f + i * 54f, () => select(index), width: 280f);
            first ??= b;
        }
        group.Owner.SetActive(false);
        return group.Owner;
    }

    private static SceneObject Birthday(Transform canvas)
    {
        UiImage banner = UiBuild.Image(canvas, "Birthday Message", new Color(0.98f, 0.62f, 0.7f, 0.95f), 14f);
        banner.RectOf().Place(new Vector2(1f, 1f), new Vector2(-30f, -26f), new Vector2(430f, 76f));
        banner.BlocksPointer = false;
        UiText text = UiBuild.Text(banner.Transform, "Text", "Happy birthday, Veyla!\n15 September", 24f, UiTextAlign.Center, MenuLook.Style);
        text.Color = new Color(0.25f, 0.06f, 0.14f);
        text.Bold = true;
        // Built hidden; the title screen holds it as birthdayMessage.
        banner.Owner.SetActive(false);
        return banner.Owner;
    }

    /// <summary>The school as scenery: buildings, grounds, the lake and the morning light.</summary>
    private static void Backdrop(Scene scene)
    {
        SceneObject root = scene.Create("School");
        SchoolScene.Geometry(root, SchoolGeometry.Create(), new SchoolMaterials());
        SchoolScene.Water(root);
        SchoolLighting.Build(scene, root);
    }

    private static AnimationPlayer CameraRig(Scene scene)
    {
        SceneObject rig = scene.Create("Title Camera Rig");
        // The clips address their tracks by this name, looked up from the player's Root, so the
        // camera has to be a child of the rig with exactly this name. It is left at the rig's
        // origin, and the clips supply its position and rotation.
        SceneObject camera = rig.CreateChild(TitleCameraClips.Target);
        camera.Tag = "MainCamera";
        camera.Add<Camera>(c => c.Far = 600f);
        // Outlines and bloom as in play; no depth of field, which would blur the view the camera is there to show.
        camera.Add<EdgeDetection>();
        camera.Add<Bloom>(b =>
        {
            b.Threshold = 0.85f;
            b.Intensity = 0.35f;
        });
        AnimationPlayer player = rig.Add<AnimationPlayer>(a =>
        {
            a.Root = rig.Transform;
            // Nothing plays by itself; the player is returned so that the title screen can choose
            // the shots.
            a.PlayAutomatically = false;
            a.AlwaysAnimate = true;
        });
        TitleCameraClips.AddTo(player);
        return player;
    }

    /// <summary>
    /// Sets up the looping theme without starting it, and routes it through the mixer's music
    /// output. Build hands the source to the title screen.
    /// </summary>
    private static SoundSource Music(Scene scene) =>
        scene.Create("Title Music").Add<SoundSource>(m =>
        {
            m.Clip = SoundBank.Shared.TitleTheme;
            m.Loop = true;
            m.Volume = 0.8f;
            m.Output = scene.Engine.Audio.Mixer.Music;
        });
}
