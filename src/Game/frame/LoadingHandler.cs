using Veyla.Platform;
using Veyla.Platform.Rendering;
using Veyla.Platform.UI;

namespace Veyla.Game.Frame;

/// <summary>
/// The one way to change scenes, one per scene on its interface. It owns the full-screen fade panel: a scene
/// fades in from the panel's colour when it starts, and a change can first fade the panel in. While a change is
/// under way further requests are dropped, so a double click on a menu button loads once. Fades run on game
/// time, so they halt while the game is paused.
/// </summary>
public sealed class LoadingHandler : Component
{
    /// <summary>The pending target scene.</summary>
    public string SceneToLoad = StaticReferences.NullString;

    /// <summary>The pending way of loading; anything but None means a change is under way.</summary>
    public LoadSceneType LoadType = LoadSceneType.None;

    /// <summary>The panel is becoming opaque. On the first frame, true means: start by fading the scene in.</summary>
    public bool FadingIn = true;

    public bool Fading;

    public Color FadeColor = Color.Black;

    public UiImage? FadePanel;

    /// <summary>Alpha change per second.</summary>
    public float FadeSpeed = 1f;

    /// <summary>A change of scene has been asked for and not yet made.</summary>
    public bool ChangeUnderWay => LoadType != LoadSceneType.None;

    /// <summary>Changes to <paramref name="name"/> the given way, unless a change is already under way.</summary>
    public void LoadScene(string name, LoadSceneType loadType)
    {
        if (ChangeUnderWay)
        {
            return;
        }
        if (!Engine.Scenes.Has(name))
        {
            // A request for a scene the game does not have would otherwise leave the screen black for good.
            Engine.Log($"error: cannot load scene '{name}': there is no scene by that name.");
            return;
        }
        SceneToLoad = name;
        LoadType = loadType;
        switch (loadType)
        {
            case LoadSceneType.Fade:
            case LoadSceneType.FadeLoadingScreen:
                StartFading(1f, Color.Black, true);
                break;
            case LoadSceneType.LoadingScreen:
                TriggerLoadingScreen();
                break;
            default:
                LoadType = LoadSceneType.None;
                Extensions.LoadScene(name);
                break;
        }
    }

    /// <summary>Goes through the loading scene to <see cref="SceneToLoad"/>.</summary>
    public void TriggerLoadingScreen()
    {
        LoadingScreen.sceneToLoad = SceneToLoad;
        // Unpaused, like every load at once: the pause menu restarts through here with time stopped, and the
        // loading scene runs on game time.
        Extensions.LoadScene(StaticReferences.LoadingScene);
    }

    /// <summary>Reloads the active scene through the loading scene, even while a change is under way.</summary>
    public void RestartScene()
    {
        SceneToLoad = Engine.Scenes.ActiveName;
        TriggerLoadingScreen();
    }

    /// <summary>
    /// Starts a fade: <paramref name="fadingIn"/> makes the panel opaque, otherwise clear. A new colour starts
    /// from clear when fading in and from opaque when fading out.
    /// </summary>
    public void StartFading(float speed, Color col, bool fadingIn)
    {
        if (FadePanel == null)
        {
            return;
        }
        if (col != FadeColor)
        {
            FadePanel.Color = col with { A = fadingIn ? 0f : 1f };
        }
        Fading = true;
        FadingIn = fadingIn;
        FadePanel.Owner.SetActive(true);
        FadePanel.BlocksPointer = fadingIn;
        FadeSpeed = speed;
        FadeColor = col;
    }

    /// <summary>Starts a fade with the current speed and colour.</summary>
    public void StartFading(bool fadingIn) => StartFading(FadeSpeed, FadeColor, fadingIn);

    /// <summary>Ends a fade at once, with the panel hidden.</summary>
    public void StopFading()
    {
        if (FadePanel != null)
        {
            FadePanel.Color = FadingIn ? FadeColor : Extensions.TransparentColor(FadeColor);
            FadePanel.Owner.SetActive(false);
        }
        FadingIn = false;
        Fading = false;
    }

    protected override void OnFirstFrame()
    {
        if (FadingIn)
        {
            StartFading(FadeSpeed, FadeColor, false);
        }
    }

    protected override void OnStep()
    {
        if (!Fading || FadePanel == null)
        {
            return;
        }
        float alpha = FadePanel.Color.A;
        float step = Time.Delta * FadeSpeed;
        if (FadingIn)
        {
            alpha = MathF.Min(1f, alpha + step);
            FadePanel.Color = FadePanel.Color with { A = alpha };
            if (alpha >= 1f)
            {
                Opaque();
            }
            return;
        }
        alpha -= step;
        if (alpha <= 0f)
        {
            alpha = 0f;
            FadePanel.Owner.SetActive(false);
            Fading = false;
        }
        FadePanel.Color = FadePanel.Color with { A = alpha };
    }

    private void Opaque()
    {
        if (SceneToLoad != StaticReferences.NullString && LoadType is LoadSceneType.Fade or LoadSceneType.FadeLoadingScreen)
        {
            Enabled = false;
            if (LoadType == LoadSceneType.FadeLoadingScreen)
            {
                TriggerLoadingScreen();
            }
            else
            {
                Extensions.LoadScene(SceneToLoad);
            }
            return;
        }
        Fading = false;
    }
}
