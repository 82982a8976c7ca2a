/*
 * Builds the settings interface from MenuLook's cards and controls, ties the controls to handlers
 * on Settings and leaves references to them in its fields. Add runs the whole build in order:
 * canvas, an unfilled Settings component, the pause page, then one method per option page. Those
 * methods share the arrays pages and first, where the index is the page number, so slot 3 holds
 * the audio page in one and its starting control in the other. At the end the menu object is
 * inactive while its canvas stays active, which keeps Settings and the phone's pause button
 * running.
 */
using System.Numerics;
using Veyla.Game.Frame;
using Veyla.Platform;
using Veyla.Platform.UI;

namespace Veyla.Game.Content.Menus;

/// <summary>
/// Builds the settings: in a gameplay scene the pause page (resume, the option pages, restart, title screen) and
/// the five option pages; in the title screen the option pages alone. Each page is a card centred on its own canvas
/// above the game's interface, sized to read at 800x600 as well as 1280x720.
/// </summary>
public static class SettingsMenuBuilder
{
    /// <summary>
    /// Sits between the phone controls' canvas at 20 and the pop-up's at 600, so a question raised
    /// from this menu comes out on top of it.
    /// </summary>
    public const int SortOrder = 500;

    /// <summary>
    /// The height is tied to the eight pause buttons and the width to their 300 units.
    /// </summary>
    private static readonly Vector2 PauseCard = new(420f, 560f);
    private static readonly Vector2 OptionCard = new(900f, 600f);

    // Two columns of an option card: label and control on the left, toggles on the right.
    private const float LeftX = 40f, LabelWidth = 190f, ControlX = 230f, ControlWidth = 230f, RightX = 520f, RightWidth = 340f;
    /// <summary>
    /// FirstRow clears the heading's rule, which ends 70 below the card's top, and a step of 50
    /// leaves 8 units between controls 42 high. Across the card the left column ends at 230 + 230 =
    /// 460 and the right one at 520 + 340 = 860, which keeps a margin of 40 on both sides of the
    /// 900.
    /// </summary>
    private const float FirstRow = 96f, Row = MenuLook.RowHeight;

    public static Settings Add(Scene scene, bool gameplay)
    {
        Engine engine = scene.Engine;
        UiCanvas canvas = UiBuild.Canvas(scene, "Settings Canvas", SortOrder);
        UiRect menu = UiBuild.Rect(canvas.Transform, "Pause Menu");
        if (gameplay)
        {
            MenuLook.Dimmer(menu.Transform, "Dimmer");
        }
        Settings settings = null!;
        // Settings is given these two arrays while they are still empty, and the code below fills
        // them in place; putting a new array in either local afterwards would leave Settings with
        // the empty one. A slot of first can stay null: without gameplay nothing sets first[0].
        var pages = new SceneObject[6];
        var first = new UiSelectable?[6];

        // The settings component is made first (its handlers are what the controls call) and filled in below.
        settings = canvas.Owner.Add<Settings>(s =>
        {
            s.pauseMenu = menu.Owner;
            s.pages = pages;
            s.firstFocus = first;
            s.canPause = gameplay;
        });

        if (gameplay)
        {
            UiImage pause = MenuLook.CardPanel(menu.Transform, "Pause Page", "Paused", PauseCard);
            // CardPanel returns the inner card, whose parent is the coloured edge. The page has to
            // be that outer object, or switching it off would leave the edge on screen.
            pages[0] = pause.Owner.Transform.Parent!.Owner;
            (string Label, Action Act)[] buttons =
            {
                ("Resume", settings.ExitSettings),
                ("Graphics", () => settings.GoToPage(Settings.GraphicsPage)),
                ("Game", () => settings.GoToPage(Settings.GamePage)),
                ("Audio", () => settings.GoToPage(Settings.AudioPage)),
                ("Controls", () => settings.GoToPage(Settings.ControlsPage)),
                ("Accessibility", () => settings.GoToPage(Settings.AccessibilityPage)),
                ("Restart", settings.Restart),
                ("Title Screen", settings.LoadTitleScreen),
            };
            // Button tops run from 92 to 92 + 7 * 56 = 484, so the last one ends at 526 inside the
            // 560 high card. A ninth would end at 582, past the bottom, so another entry needs a
            // taller PauseCard.
            for (int i = 0; i < buttons.Length; i++)
            {
                UiButton b = MenuLook.Button(pause.Transform, buttons[i].Label, 92f + i * 56f, buttons[i].Act);
                // Null only on the first pass, so Resume takes the focus slot and the later
                // buttons leave it alone.
                first[0] ??= b;
            }
        }
        else
        {
            // Slot 0 needs an object even without a pause page, because the loop below calls
            // SetActive on every slot and would throw on null. It also keeps the option pages at 1
            // to 5 in both kinds of scene.
            pages[0] = UiBuild.Rect(menu.Transform, "No Pause Page").Owner;
        }

        if (gameplay && StaticReferences.MobileDevice)
        {
            // Parented to the canvas and not to the menu, which is inactive until opened and would
            // hide the button with it.
            PhonePauseButton(canvas.Transform, settings);
        }

        pages[1] = Graphics(menu.Transform, settings, engine, first);
        pages[2] = Game(menu.Transform, settings, first);
        pages[3] = Audio(menu.Transform, settings, first);
        pages[4] = Controls(menu.Transform, settings, first);
        pages[5] = Accessibility(menu.Transform, settings, first);
        foreach (SceneObject p in pages)
        {
            p.SetActive(false);
        }
        // Added on the canvas so that the phone's pause button, which lies outside the menu, is
        // covered as well.
        MenuLook.AddSounds(canvas.Owner);
        menu.Owner.SetActive(false);
        return settings;
    }

    /// <summary>Phones have no Esc or Start: a small pause button at the top of the screen opens the menu.</summary>
    private static void PhonePauseButton(Transform canvas, Settings settings)
    {
        UiButton pause = UiBuild.Button(canvas, "Pause Button", "II", () =>
        {
            // The button stays on screen beside the menu, so a tap can come while the game is
            // paused or loading; such taps are ignored.
            if (!settings.isPaused && settings.canPause && !settings.CheckForLoading())
            {
                settings.EnterSettings(Settings.PausePage);
            }
        }, MenuLook.Style);
        pause.RectOf().Place(new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(64f, 56f));
    }

    /// <summary>
    /// Gives back two levels of the same page: the card, on which the caller places its controls,
    /// and through page the outer edge object, which is what gets switched on and off.
    /// </summary>
    private static UiImage OptionPage(Transform menu, string heading, Settings settings, out SceneObject page)
    {
        UiImage card = MenuLook.CardPanel(menu, heading + " Page", heading, OptionCard);
        page = card.Transform.Parent!.Owner;
        // The top is at 600 - 62 = 538 and the button ends at 580, so rows of a page must stay
        // above 538.
        MenuLook.Button(card.Transform, "Back", OptionCard.Y - 62f, settings.X, width: 220f);
        return card;
    }

    /// <summary>
    /// The left column advances y and the right one ry, each from FirstRow. On the desktop the left
    /// column's last slider starts at 426 and ends at 468; on phones it moves up by two rows, to
    /// 326.
    /// </summary>
    private static SceneObject Graphics(Transform menu, Settings s, Engine engine, UiSelectable?[] first)
    {
        UiImage card = OptionPage(menu, "Graphics", s, out SceneObject page);
        Transform t = card.Transform;
        float y = FirstRow;
        MenuLook.Label(t, "Quality", LeftX, y, LabelWidth);
        s.qualityDropdown = MenuLook.Dropdown(t, "Quality", ControlX, y, ControlWidth, engine.Display.QualityNames, s.SetQualityLevel);
        first[1] = s.qualityDropdown;
        y += Row;
        MenuLook.Label(t, "Resolution", LeftX, y, LabelWidth);
        s.resolutionDropdown = MenuLook.Dropdown(t, "Resolution", ControlX, y, ControlWidth, GameOptions.ResolutionNames, s.SetResolution);
        // Phones get no window rows, so windowModeDropdown and windowSizeDropdown are not set here
        // and code using them has to allow for null.
        if (!StaticReferences.MobileDevice)
        {
            y += Row;
            MenuLook.Label(t, "Window", LeftX, y, LabelWidth);
            s.windowModeDropdown = MenuLook.Dropdown(t, "Window Mode", ControlX, y, ControlWidth, GameOptions.WindowModeNames, s.SetWindowMode);
            y += Row;
            MenuLook.Label(t, "Window Size", LeftX, y, LabelWidth);
            // Names are made in the order of GameOptions.WindowSizes, so a position in the
            // dropdown is also the position of that size in the table.
            var sizes = new string[GameOptions.WindowSizes.Length];
            for (int i = 0; i < sizes.Length; i++)
            {
                sizes[i] = GameOptions.WindowSizes[i].Width + " x " + GameOptions.WindowSizes[i].Height;
            }
            s.windowSizeDropdown = MenuLook.Dropdown(t, "Window Size", ControlX, y, ControlWidth, sizes, s.SetWindowSize);
        }
        y += Row;
        s.cameraDistText = MenuLook.Label(t, "Camera View Distance : 250 m", LeftX, y, 420f);
        // A slider follows its caption after 40 units instead of 50, so the two read as a pair.
        y += Row * 0.8f;
        s.cameraSlider = MenuLook.Slider(t, "View Distance", LeftX, y, 420f, GameOptions.MinViewDistance, GameOptions.MaxViewDistance, true, s.SetCameraDistance);
        y += Row;
        s.fpsText = MenuLook.Label(t, "Target Framerate : 60 FPS", LeftX, y, 420f);
        y += Row * 0.8f;
        // The slider's value is a position in Settings.fpsValues, not a frame rate. It moves in
        // whole steps from 0 to Length - 1, so a longer table extends the range by itself.
        s.fpsSlider = MenuLook.Slider(t, "Framerate", LeftX, y, 420f, 0f, Settings.fpsValues.Length - 1, true, s.SetFramerate);
        s.fpsSlider.KeyStep = 1f;

        float ry = FirstRow;
        s.shadowToggle = MenuLook.Toggle(t, "Shadows", RightX, ry, RightWidth, s.EnableShadows);
        // The += inside the call moves ry first and passes the new value, so the toggles land at
        // 96, 146, 196, 246 and 296. Their order in the code is therefore their order on the card.
        s.bloomToggle = MenuLook.Toggle(t, "Bloom", RightX, ry += Row, RightWidth, s.EnableBloom);
        s.edgeDetectionToggle = MenuLook.Toggle(t, "Outlines", RightX, ry += Row, RightWidth, s.EnableEdgeDetection);
        s.depthOfFieldToggle = MenuLook.Toggle(t, "Depth of Field", RightX, ry += Row, RightWidth, s.SetDepthOfField);
        s.highPolyToggle = MenuLook.Toggle(t, "Detailed Students", RightX, ry += Row, RightWidth, s.EnableHighPoly);
        return page;
    }

    private static SceneObject Game(Transform menu, Settings s, UiSelectable?[] first)
    {
        UiImage card = OptionPage(menu, "Game", s, out SceneObject page);
        Transform t = card.Transform;
        float y = FirstRow;
        s.cameraSensitivityText = MenuLook.Label(t, "Camera Sensitivity : 150 (Default)", LeftX, y, 420f);
        y += Row * 0.8f;
        s.cameraSensitivitySlider = MenuLook.Slider(t, "Sensitivity", LeftX, y, 420f, GameOptions.MinSensitivity, GameOptions.MaxSensitivity, true, s.SetCameraSensitivity);
        s.cameraSensitivitySlider.KeyStep = 5f;
        first[2] = s.cameraSensitivitySlider;
        // A step of 65 instead of 50 sets the next option apart from the slider above it.
        y += Row * 1.3f;
        MenuLook.Label(t, "Camera", LeftX, y, LabelWidth);
        s.overShoulderDropdown = MenuLook.Dropdown(t, "Over the Shoulder", ControlX, y, ControlWidth, GameOptions.OverShoulderNames, s.SetOverShoulder);

        float ry = FirstRow;
        s.invertedCameraToggle = MenuLook.Toggle(t, "Invert Camera", RightX, ry, RightWidth, s.SetInvertedCamera);
        s.toggleRunToggle = MenuLook.Toggle(t, "Toggle Run", RightX, ry += Row, RightWidth, s.SetToggleRun);
        UiText note = MenuLook.Label(t, "Run switches on and off instead of being held.", RightX, ry += Row * 0.8f, RightWidth, 18f);
        note.Color = MenuLook.Muted;
        note.Wrap = true;
        return page;
    }

    private static SceneObject Audio(Transform menu, Settings s, UiSelectable?[] first)
    {
        UiImage card = OptionPage(menu, "Audio", s, out SceneObject page);
        Transform t = card.Transform;
        (string Label, Action<float> Set)[] volumes =
        {
            ("Master Volume", s.SetMasterVolume),
            ("Effects Volume", s.SetSfxVolume),
            ("Voice Volume", s.SetVoiceActingVolume),
            ("Music Volume", s.SetMusicVolume),
        };
        // Sized for the four entries of volumes and read back by position below. Another volume
        // needs a larger array, and reordering the entries means reordering the assignments to the
        // Settings fields too.
        var sliders = new UiSlider[4];
        for (int i = 0; i < volumes.Length; i++)
        {
            // Each volume takes 85 units for caption and slider, so captions start at 96, 181, 266
            // and 351 and the last slider ends at 433.
            float y = FirstRow + i * Row * 1.7f;
            MenuLook.Label(t, volumes[i].Label, 120f, y, 660f);
            sliders[i] = MenuLook.Slider(t, volumes[i].Label, 120f, y + Row * 0.8f, 660f, GameOptions.SilentVolume, 1f, false, volumes[i].Set);
            sliders[i].KeyStep = 0.05f;
        }
        s.masterSlider = sliders[0];
        s.sfxSlider = sliders[1];
        s.voiceSlider = sliders[2];
        s.musicSlider = sliders[3];
        first[3] = sliders[0];
        // The note starts at 96 + 340 = 436, just where a fifth volume would go, so adding one
        // means moving it.
        UiText note = MenuLook.Label(t, "Effects and voices are muted while this menu is open.", 120f, FirstRow + 4 * Row * 1.7f, 660f, 18f);
        note.Color = MenuLook.Muted;
        return page;
    }

    private static SceneObject Controls(Transform menu, Settings s, UiSelectable?[] first)
    {
        UiImage card = OptionPage(menu, "Controls", s, out SceneObject page);
        Transform t = card.Transform;
        // These columns are measured inside a list row, while the two headings below are children
        // of the card; the extra 30 on the headings makes up for the list being set in from the
        // card's edge.
        const float ActionX = 20f, KeyX = 290f, PadX = 500f, ConflictX = 700f, Cell = 190f;
        UiText heads1 = MenuLook.Label(t, "Keyboard and mouse", KeyX + 30f, 78f, 200f, 18f);
        UiText heads2 = MenuLook.Label(t, "Controller", PadX + 30f, 78f, 200f, 18f);
        heads1.Color = heads2.Color = MenuLook.Muted;

        UiScrollView view = UiBuild.ScrollView(t, "Bindings", out UiRect content, MenuLook.Style);
        // The list spans 114 to 432 below the card's top and scrolls, so the number of bindings
        // does not affect the rest of the page.
        view.RectOf().Place(new Vector2(0.5f, 1f), new Vector2(0f, -114f), new Vector2(OptionCard.X - 40f, 318f));
        view.RectOf().ClipChildren = true;
        ControlsPage controls = page.Add<ControlsPage>();
        foreach (RebindSlot slot in ControlsPage.Slots)
        {
            UiRect row = UiBuild.Rect(content.Transform, slot.Label);
            row.Size = new Vector2(OptionCard.X - 60f, 44f);
            UiText label = MenuLook.Label(row.Transform, slot.Label, ActionX, 0f, 260f);
            // Label pins its text to the top of the parent; placing it again against the left
            // middle lines it up with the buttons in the 44 high row.
            label.RectOf().Place(new Vector2(0f, 0.5f), new Vector2(ActionX, 0f), new Vector2(260f, 40f));
            UiButton key = UiBuild.Button(row.Transform, "Keyboard", "-", null, MenuLook.Style);
            key.RectOf().Place(new Vector2(0f, 0.5f), new Vector2(KeyX, 0f), new Vector2(Cell, 38f));
            UiButton pad = UiBuild.Button(row.Transform, "Controller", "-", null, MenuLook.Style);
            pad.RectOf().Place(new Vector2(0f, 0.5f), new Vector2(PadX, 0f), new Vector2(Cell, 38f));
            UiText conflict = MenuLook.Label(row.Transform, "", ConflictX, 0f, 160f, 15f);
            conflict.RectOf().Place(new Vector2(0f, 0.5f), new Vector2(ConflictX, 0f), new Vector2(160f, 40f));
            conflict.Wrap = true;
            conflict.Color = new Veyla.Platform.Rendering.Color(1f, 0.55f, 0.6f);
            // The buttons are made without a click action and handed to ControlsPage with their
            // slot. Their captions are looked up by the object name "Label"; if that is not found,
            // the field is null and nothing fails here.
            controls.AddRow(new ControlsPage.Row
            {
                Slot = slot,
                KeyboardButton = key,
                ControllerButton = pad,
                KeyboardLabel = key.Owner.Transform.FindDescendant("Label")?.Owner.Get<UiText>(),
                ControllerLabel = pad.Owner.Transform.FindDescendant("Label")?.Owner.Get<UiText>(),
                Conflict = conflict,
            });
            // Keeps the keyboard button of the first slot; with no slots the entry stays null.
            first[4] ??= key;
        }
        // Starts at 474 and ends at 516, between the hint, which begins at 436 under the list, and
        // the Back button at 538.
        controls.SetResetButton(MenuLook.Button(t, "Reset to Defaults", OptionCard.Y - 126f, () => { }, width: 260f));
        UiText hint = MenuLook.Label(t, "Choose a binding, then press the new key or button. Esc stops waiting.", 30f, OptionCard.Y - 164f, OptionCard.X - 60f, 18f);
        hint.Color = MenuLook.Muted;
        controls.hint = hint;
        s.controls = controls;
        return page;
    }

    private static SceneObject Accessibility(Transform menu, Settings s, UiSelectable?[] first)
    {
        UiImage card = OptionPage(menu, "Accessibility", s, out SceneObject page);
        Transform t = card.Transform;
        float y = FirstRow;
        MenuLook.Label(t, "Subtitle Size", LeftX, y, LabelWidth);
        s.subtitleSizeDropdown = MenuLook.Dropdown(t, "Subtitle Size", ControlX, y, ControlWidth, GameOptions.SubtitleSizeNames, s.SetSubtitleSize);
        first[5] = s.subtitleSizeDropdown;
        y += Row * 1.3f;
        s.promptHoldText = MenuLook.Label(t, "Prompt Hold Time : 0.5 s", LeftX, y, 420f);
        y += Row * 0.8f;
        s.promptHoldSlider = MenuLook.Slider(t, "Prompt Hold Time", LeftX, y, 420f, 0f, GameOptions.MaxPromptHoldTime, false, s.SetPromptHoldTime);
        s.promptHoldSlider.KeyStep = 0.1f;
        // Placed from y without advancing it, as this is the last item of the column. It wraps,
        // and has to end above the preview at 330.
        UiText holdNote = MenuLook.Label(t, "How long Interact is held to use something; all the way left is a single press.", LeftX, y + Row * 0.8f, 440f, 18f);
        holdNote.Color = MenuLook.Muted;
        holdNote.Wrap = true;

        float ry = FirstRow;
        s.subtitleBackgroundToggle = MenuLook.Toggle(t, "Subtitle Background", RightX, ry, RightWidth, s.SetSubtitleBackground);
        s.reducedFlashingToggle = MenuLook.Toggle(t, "Reduced Flashing", RightX, ry += Row, RightWidth, s.SetReducedFlashing);
        s.colourBlindToggle = MenuLook.Toggle(t, "Colour-Blind Colours", RightX, ry += Row, RightWidth, s.SetColourBlindPalette);
        UiText note = MenuLook.Label(t, "Reduced flashing turns off the screen glitch and softens the heavy blur.", RightX, ry + Row * 0.9f, RightWidth, 18f);
        note.Color = MenuLook.Muted;
        note.Wrap = true;

        // A sample line over a bit of scenery-coloured backdrop, as subtitles will read in play.
        UiImage stage = UiBuild.Image(t, "Subtitle Preview", new Veyla.Platform.Rendering.Color(0.45f, 0.58f, 0.5f, 1f), 10f);
        // Covers 330 to 480 below the card's top, under both columns and clear of the Back button.
        stage.RectOf().Place(new Vector2(0.5f, 1f), new Vector2(0f, -330f), new Vector2(OptionCard.X - 80f, 150f));
        UiImage box = UiBuild.Image(stage.Transform, "Box", AccessiblePalette.SubtitleBox, 8f);
        box.RectOf().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(OptionCard.X - 140f, 100f));
        UiText speaker = UiBuild.Text(box.Transform, "Speaker", "Veyla:", 24f, UiTextAlign.Right, MenuLook.Style);
        speaker.RectOf().Place(new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(150f, 90f));
        speaker.Bold = true;
        speaker.OutlineWidth = 2f;
        speaker.OutlineColor = MenuLook.Style.TextOutline;
        UiText line = UiBuild.Text(box.Transform, "Line", "This is how the subtitles will read.", 24f, UiTextAlign.Left, MenuLook.Style);
        // The speaker's name is right-aligned and ends at 10 + 150 = 160, so starting the line at
        // 172 leaves a gap of 12 between them, however short the name is.
        line.RectOf().Stretch(left: 172f, right: 10f);
        line.OutlineWidth = 2f;
        line.OutlineColor = MenuLook.Style.TextOutline;
        // The preview gets the very objects drawn above, so a change to the sample's text or box
        // has to go through these three references.
        stage.Owner.Add<SubtitlePreview>(p =>
        {
            p.speaker = speaker;
            p.line = line;
            p.background = box;
        });
        return page;
    }
}
