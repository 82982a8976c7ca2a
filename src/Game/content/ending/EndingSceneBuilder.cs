/*
 * Builds the scene in two steps: Build sets up the room, camera, figure and music, then passes the
 * figure's cosmetics and the music source to Screen, which lays the interface over them. Screen
 * adds the DemoEnding component before the buttons, because they take its methods as callbacks,
 * and fills in its animation and focus fields last, once those objects exist. Both pages come from
 * the same Page helper. The chapter and the achievement are read once, while building, so the
 * texts reflect the state at that moment.
 */
using System.Numerics;
using Veyla.Game.Appearance;
using Veyla.Game.Content.Audio;
using Veyla.Game.Content.Characters;
using Veyla.Game.Content.Menus;
using Veyla.Game.Content.School.Setup;
using Veyla.Game.Content.VisualNovel;
using Veyla.Game.Frame;
using Veyla.Game.Story;
using Veyla.Platform;
using Veyla.Platform.Animation;
using Veyla.Platform.Audio;
using Veyla.Platform.Rendering;
using Veyla.Platform.UI;

namespace Veyla.Game.Content.Ending;

/// <summary>
/// The "Ending" scene after a finished chapter: Veyla back in her room at night, standing by the window, with a card
/// on the left that closes the chapter and a second page that lists the rivals; its buttons slide between the two
/// pages and lead back to the title screen.
/// </summary>
public static class EndingSceneBuilder
{
    /// <summary>
    /// The captions are used twice in Screen: as button text and in the glyph table at its end. A
    /// new caption needs adding in both places.
    /// </summary>
    public const string RivalsButton = "Rivals";
    public const string TitleButton = "Title Screen";
    public const string BackButton = "Back";

    public const string ClosingLine = "Akari is gone, and nobody will ever know why. Tomorrow the school will be a little quieter, and Soma will still walk home with his sister.";
    public const string ThanksLine = "Thank you for playing. The next chapters are still being written.";

    /// <summary>Where the room stands in the scene.</summary>
    public static readonly Vector3 RoomOrigin = Vector3.Zero;

    /// <summary>Veyla's mark (room space) and the camera: she stands in front of the open window, on the right of the picture.</summary>
    public static readonly Vector3 VeylaAt = new(-0.45f, 0f, -0.95f);

    /// <summary>
    /// Both points are in room space. The aim point lies 0.9 units from Veyla's mark in X (0.45
    /// against -0.45), which keeps her off centre and leaves the other side of the picture to the
    /// card.
    /// </summary>
    public static readonly Vector3 CameraAt = new(0.85f, 1.35f, 1.95f), CameraLooksAt = new(0.45f, 0.95f, -0.9f);

    /// <summary>
    /// Text widths follow this size (600 - 70 = 530 for the closing lines), but the button offsets
    /// 330 and 384 are plain numbers, so a change of height means revisiting them.
    /// </summary>
    public static readonly Vector2 CardSize = new(600f, 470f);

    /// <summary>The heading for a finished chapter (chapter indexes count from 0).</summary>
    public static string Heading(int chapter) => chapter == 0 ? "End of the First Act" : $"End of Chapter {chapter + 1}";

    /// <summary>The rivals page: one row per chapter, the first act's rival by name once she is dealt with.</summary>
    public static string[] RivalRows(bool firstActBeaten) =>
    [
        firstActBeaten ? "First Act: Akari, gone" : "First Act: Akari",
        "Chapter 2: ???",
        "Chapter 3: ???",
        "Chapter 4: ???",
        "Chapter 5: ???",
    ];

    public static void Build(Scene scene)
    {
        var materials = new SchoolMaterials();
        SceneObject root = scene.Create("Ending");
        CutsceneSet room = CutsceneSets.Bedroom(root, RoomOrigin, materials);
        // Ambient light and sky come from the finished set, so the bedroom has to be built before
        // this.
        Atmosphere air = scene.Engine.Rendering.AtmosphereOf(scene);
        air.FogEnabled = false;
        air.Ambient = room.Ambient;
        air.Sky = room.Sky;

        SceneObject camera = root.CreateChild("Main Camera");
        camera.Tag = "MainCamera";
        // The origin is added to the position only; in the look direction, a difference of two
        // room points, it would cancel out.
        camera.Transform.SetPositionAndRotation(RoomOrigin + CameraAt, Rotation.Look(CameraLooksAt - CameraAt));
        camera.Add<Camera>(c =>
        {
            c.FieldOfView = 42f;
            c.Near = 0.05f;
            c.Far = 120f;
        });
        SceneFrame.AddCameraEffects(camera);
        // Runs after AddCameraEffects so that a depth of field added there is found; with none on
        // the camera, these settings are skipped. The focus distance matches the level distance
        // from camera to Veyla, sqrt(1.3² + 2.9²) = about 3.18, and has to be changed by hand if
        // either is moved.
        if (camera.Get<DepthOfField>() is DepthOfField dof)
        {
            dof.FocusDistance = 3.2f;
            dof.FocusRange = 4f;
            dof.MaxBlur = 1.2f;
        }

        CharacterRig figure = CharacterFactory.BuildVeyla(root);
        VeylaCosmetics cosmetics = figure.Owner.Add<VeylaCosmetics>(c => c.hasBookbag = false);
        Vector3 toCamera = CameraAt - VeylaAt;
        // The camera is 1.35 above her mark, so the raw direction (1.3, 1.35, 2.9) would tip her
        // backwards. With Y at zero she only turns about the vertical.
        toCamera.Y = 0f;
        figure.Transform.SetPositionAndRotation(RoomOrigin + VeylaAt, Rotation.Look(toCamera));
        figure.Animations?.Play("f02_newIdle_00");

        // Routed to the mixer's Music output, so 0.45 is this piece's own level within that
        // channel. The fixed index needs at least three story pieces in the bank.
        SoundSource music = scene.Create("Ending Music").Add<SoundSource>(s =>
        {
            s.Clip = SoundBank.Shared.StoryPieces[2];
            s.Loop = true;
            s.Volume = 0.45f;
            s.Output = scene.Engine.Audio.Mixer.Music;
        });

        Screen(scene, cosmetics, music);
    }

    private static void Screen(Scene scene, VeylaCosmetics cosmetics, SoundSource music)
    {
        UiCanvas canvas = UiBuild.Canvas(scene, "Ending Canvas", sortOrder: 10);
        UiRect pages = UiBuild.Rect(canvas.Transform, "Pages");
        DemoEnding ending = canvas.Owner.Add<DemoEnding>(d =>
        {
            d.veylaCosmetics = cosmetics;
            d.music = music;
        });

        // The stored chapter counts from 0: 0 gives "End of the First Act", 1 gives "End of
        // Chapter 2".
        UiCanvasGroup main = Page(pages.Transform, "Main Page", Heading(StaticReferences.Chapter), out UiImage mainCard);
        UiText closing = UiBuild.Text(mainCard.Transform, "Closing", ClosingLine, 24f, UiTextAlign.TopLeft, MenuLook.Style);
        closing.RectOf().Place(new Vector2(0.5f, 1f), new Vector2(0f, -96f), new Vector2(CardSize.X - 70f, 150f));
        closing.LineSpacing = 1.2f;
        UiText thanks = UiBuild.Text(mainCard.Transform, "Thanks", ThanksLine, 20f, UiTextAlign.TopLeft, MenuLook.Style);
        thanks.RectOf().Place(new Vector2(0.5f, 1f), new Vector2(0f, -215f), new Vector2(CardSize.X - 70f, 60f));
        thanks.Color = MenuLook.Muted;
        UiButton rivals = MenuLook.Button(mainCard.Transform, RivalsButton, 330f, ending.DemoRivalMenu, width: 300f);
        MenuLook.Button(mainCard.Transform, TitleButton, 384f, ending.GoToTitleScreen, width: 300f);

        UiCanvasGroup list = Page(pages.Transform, "Rivals Page", "Rivals", out UiImage listCard);
        // Asks about chapter 0 whichever chapter has just ended, since only the first row has a
        // second wording.
        string[] rows = RivalRows(AchievementManager.AchievementIsGot(AchievementManager.ChapterBeatCode(0)));
        for (int i = 0; i < rows.Length; i++)
        {
            // Rows step by 46 from 96, so the five stand at 96, 142, 188, 234 and 280, short of
            // the Back button's 384.
            UiText row = MenuLook.Label(listCard.Transform, rows[i], 50f, 96f + i * 46f, CardSize.X - 100f, 24f);
            row.Color = i == 0 ? MenuLook.Heading : MenuLook.Muted;
            row.Bold = i == 0;
        }
        UiButton back = MenuLook.Button(listCard.Transform, BackButton, 384f, ending.DemoMainMenu, width: 300f);

        // The pages slide by the screen's two clips, played on the pages' own object.
        EndingPages slider = pages.Owner.Add<EndingPages>(p =>
        {
            p.MainPage = main;
            p.RivalsPage = list;
        });
        // Automatic play is off so that no slide starts by itself when the scene opens.
        AnimationPlayer animation = pages.Owner.Add<AnimationPlayer>(a => a.PlayAutomatically = false);
        foreach (string clip in new[] { DemoEnding.RivalsClip, DemoEnding.MainClip })
        {
            // A clip the library does not have is left out, and the screen is still built without
            // it.
            if (ClipLibrary.Get(clip) is AnimationClip c)
            {
                animation.AddClip(c);
            }
        }
        ending._animation = animation;
        ending.mainFirst = rivals;
        ending.rivalsFirst = back;
        canvas.FirstFocus = rivals;
        MenuLook.AddSounds(canvas.Owner);
        // Registers the texts as built for this chapter and achievement state. The second page's
        // heading needs no entry of its own, as it has the same letters as RivalsButton.
        scene.Engine.Ui.Glyphs.AddTable("ending", [.. rows, ClosingLine, ThanksLine, Heading(StaticReferences.Chapter), RivalsButton, TitleButton, BackButton]);
    }

    /// <summary>
    /// Returns the group that the slider handles as a page, and hands out the card as the parent
    /// for that page's contents.
    /// </summary>
    private static UiCanvasGroup Page(Transform parent, string name, string heading, out UiImage card)
    {
        UiRect page = UiBuild.Rect(parent, name);
        // Both pages get this same place, 70 units in from the left edge at mid-height, and are
        // 604 by 474 around a 600 by 470 card.
        page.Place(new Vector2(0f, 0.5f), new Vector2(70f, 0f), CardSize + new Vector2(4f, 4f));
        card = MenuLook.CardPanel(page.Transform, "Card", heading, CardSize);
        return page.Owner.Add<UiCanvasGroup>();
    }
}
