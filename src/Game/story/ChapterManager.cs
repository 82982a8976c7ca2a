using Veyla.Game.Frame;
using Veyla.Platform;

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

    /// <summary>Sets the story flags and opens the chapter with its cutscene, which hands over to the school day.</summary>
    public static void StartChapter(int chapter, LoadingHandler? loadingHandler)
    {
        SetChapterValues(chapter);
        loadingHandler?.LoadScene(StaticReferences.VisualNovelScene, LoadSceneType.FadeLoadingScreen);
    }

    /// <summary>Records the chapter's completion ("c1_beat" for index 0) and goes to the ending.</summary>
    public static void FinishChapter(LoadingHandler? loadingHandler)
    {
        RecordFinished();
        loadingHandler?.LoadScene(StaticReferences.EndingScene, LoadSceneType.FadeLoadingScreen);
    }

    /// <summary>The chapter counts as finished: its achievement, and the run's record that the act was won.</summary>
    public static void RecordFinished()
    {
        AchievementManager.GetAchievement(AchievementManager.ChapterBeatCode(StaticReferences.Chapter));
        if (Engine.Current is Engine engine)
        {
            StoryRecord.Of(engine).ActWon = true;
        }
    }
}
