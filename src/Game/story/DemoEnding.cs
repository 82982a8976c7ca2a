using Veyla.Game.Appearance;
using Veyla.Game.Frame;
using Veyla.Platform;
using Veyla.Platform.Animation;
using Veyla.Platform.Audio;
using Veyla.Platform.UI;

namespace Veyla.Game.Story;

/// <summary>
/// The ending screen after a finished chapter: Veyla at home, the chapter's closing words, a page of the rivals,
/// and the way back to the title screen. Its buttons call the three operations below.
/// </summary>
public sealed class DemoEnding : Component
{
    public const string RivalsClip = "DemoRivals";
    public const string MainClip = "DemoMain";

    /// <summary>The pose Veyla settles into once the screen is up.</summary>
    public const string SettledClip = "f02_idle_10";

    /// <summary>Seconds after the screen appears before she settles.</summary>
    public const float SettleDelay = 1.7f;

    /// <summary>The screen's own animation: <see cref="RivalsClip"/> slides to the rivals page, <see cref="MainClip"/> back.</summary>
    public AnimationPlayer? _animation;

    public VeylaCosmetics? veylaCosmetics;
    public LoadingHandler? loadingHandler;

    /// <summary>The screen's music, started with it.</summary>
    public SoundSource? music;

    /// <summary>The first button of each page, for keys and controllers when the page changes.</summary>
    public UiSelectable? mainFirst, rivalsFirst;

    /// <summary>The page on screen now: false for the main page, true for the rivals.</summary>
    public bool ShowingRivals { get; private set; }

    protected override void OnFirstFrame()
    {
        loadingHandler ??= Engine.FindFirst<LoadingHandler>();
        music?.Play();
        StartRoutine(Settle());
    }

    private IEnumerator<Wait> Settle()
    {
        yield return Wait.Seconds(SettleDelay);
        if (veylaCosmetics is { IsDestroyed: false, animations: AnimationPlayer figure })
        {
            figure.CrossFade(SettledClip);
        }
    }

    public void DemoRivalMenu() => ShowPage(true);

    public void DemoMainMenu() => ShowPage(false);

    public void GoToTitleScreen() => loadingHandler?.LoadScene(StaticReferences.MenuScene, LoadSceneType.Fade);

    private void ShowPage(bool rivals)
    {
        ShowingRivals = rivals;
        _animation?.CrossFade(rivals ? RivalsClip : MainClip);
        if ((rivals ? rivalsFirst : mainFirst) is UiSelectable first && Engine.Ui.FocusVisible)
        {
            first.Focus();
        }
    }
}
