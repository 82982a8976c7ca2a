using Veyla.Game.Frame;

namespace Veyla.Game.Story;

/// <summary>Starting a story chapter, recording that one was finished, and leaving for the ending.</summary>
public static class ChapterManager
{
    /// <summary>Story mode at <paramref name="chapter"/>; the visual novel of chapter index 1 starts at its third script.</summary>
    public static void SetChapterValues(int chapter)
    {
        StaticReferences.IsStoryMode = true;
        StaticReferences.Chapter = chapter;
        StaticReferences.VisualNovelBase = chapter == 1 ? 3 : 0;
    }

    /// <summary>
    /// Sets the story flags and starts the chapter. Its opening cutscenes are not in the game yet, so the chapter's
    /// school day starts straight away.
    /// </summary>
    public static void StartChapter(int chapter, LoadingHandler? loadingHandler)
    {
        SetChapterValues(chapter);
        loadingHandler?.LoadScene(StaticReferences.SchoolScene, LoadSceneType.FadeLoadingScreen);
    }

    /// <summary>Records the chapter's completion ("c1_beat" for index 0) and goes to the ending.</summary>
    public static void FinishChapter(LoadingHandler? loadingHandler)
    {
        AchievementManager.GetAchievement(AchievementManager.ChapterBeatCode(StaticReferences.Chapter));
        loadingHandler?.LoadScene(StaticReferences.EndingScene, LoadSceneType.FadeLoadingScreen);
    }
}
