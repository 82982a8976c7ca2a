using Veyla.Platform;
using Veyla.Platform.Audio;
using Veyla.Platform.Input;
using Veyla.Platform.UI;

namespace Veyla.Game.Frame;

/// <summary>
/// The start-up warning pages, one at a time. The first frame gives the mixer its stored volumes and hands the
/// achievement list over; a click, a tap, Enter, Space or the controller's confirm button turns a page (not while the
/// scene is still fading in, so the first page is always seen). After the last page a first launch goes to the
/// graphics presets, a later one to the title screen.
/// </summary>
public sealed class Warning : Component
{
    public const string ClickHint = "Click anywhere to advance!";
    public const string TapHint = "Press anywhere to advance!";

    public LoadingHandler? loadingHandler;
    public UiText? pressLabel;
    public SceneObject[] listOfPages = Array.Empty<SceneObject>();
    public Achievement[] achievements = Array.Empty<Achievement>();
    public Mixer? mixer;
    public int currentPage = -1;

    /// <summary>A smaller line under the hint naming the keys and the controller button that also turn pages.</summary>
    public UiText? keyHint;

    private bool _touchWasDown;

    protected override void OnFirstFrame()
    {
        loadingHandler ??= Engine.FindFirst<LoadingHandler>();
        mixer ??= Engine.Audio.Mixer;
        Settings.LoadVolume(mixer);
        InputRebinding.ApplyStored(Engine);
        AchievementManager.achievements = achievements;
        if (pressLabel != null)
        {
            pressLabel.Text = StaticReferences.MobileDevice ? TapHint : ClickHint;
        }
        if (keyHint != null)
        {
            keyHint.Text = StaticReferences.MobileDevice ? "" : StaticReferences.UsingController ? "or press (A)" : "or press Enter";
        }
        foreach (SceneObject page in listOfPages)
        {
            page.SetActive(false);
        }
        NextPage();
    }

    /// <summary>The next page, or after the last one the next scene.</summary>
    public void NextPage()
    {
        currentPage++;
        if (currentPage >= listOfPages.Length)
        {
            Enabled = false;
            bool playedBefore = GameOptions.Of(Engine).PlayedBefore.Value;
            loadingHandler?.LoadScene(playedBefore ? StaticReferences.MenuScene : StaticReferences.GraphicScene,
                playedBefore ? LoadSceneType.FadeLoadingScreen : LoadSceneType.Fade);
            return;
        }
        if (currentPage > 0)
        {
            listOfPages[currentPage - 1].SetActive(false);
        }
        listOfPages[currentPage].SetActive(true);
    }

    protected override void OnStep()
    {
        InputSystem input = Engine.Input;
        bool touch = input.TouchCount > 0;
        bool tapped = touch && !_touchWasDown;
        _touchWasDown = touch;
        if (input.GetKeyDown(Key.L))
        {
            // Developer shortcut straight into the school.
            Enabled = false;
            loadingHandler?.LoadScene(StaticReferences.SchoolScene, LoadSceneType.None);
            return;
        }
        bool advance = tapped || input.GetMouseButtonDown(MouseButton.Left) || input.GetButtonDown("Submit") || input.GetButtonDown("Interact");
        if (advance && (loadingHandler == null || !loadingHandler.Fading))
        {
            NextPage();
        }
    }
}
