using System.Globalization;
using System.Numerics;
using Veyla.Platform;
using Veyla.Platform.Rendering;
using Veyla.Platform.UI;

namespace Veyla.Game.Frame;

/// <summary>
/// Achievements: one-time marks kept in the preference store as the integer 1 under "achievement_" + codename. The
/// game awards them by codename through <see cref="GetAchievement"/>; as a component, this is the list view that shows
/// them by category, earned ones in colour and the rest greyed, built on its first frame (and again on
/// <see cref="Rebuild"/>). There is no pop-up when one is earned.
/// </summary>
public sealed class AchievementManager : Component
{
    public const string KeyPrefix = "achievement_";

    public const string c1_crush = "c1_crush";
    public const string c1_gossip = "c1_gossip";
    public const string c1_matchmake = "c1_matchmake";
    public const string c1_vanilla = "c1_vanilla";
    public const string s_massacre = "s_massacre";
    public const string s_abomination = "s_abomination";

    /// <summary>A finished chapter's codename, with the chapter's number counted from 1 in place of {0}.</summary>
    public const string ChapterBeatFormat = "c{0}_beat";

    public static readonly string[] categoryNames = { "Sandbox", "Act 1" };

    /// <summary>The game's achievement list, handed over at start-up; null before, and then nothing is stored.</summary>
    public static Achievement[]? achievements;

    // Layout of the list, in canvas units; the y values are row and header centres below the top of the content.
    public const float FirstHeaderY = -34f;
    public const float HeaderToFirstRow = 68f;
    public const float RowStep = 90f;
    public const float SectionGap = 65f;
    public const float BottomMargin = 50f;
    public const float RowHeight = 84f;
    public const float HeaderHeight = 38f;
    public const float SideMargin = 16f;
    public const float IconSize = 64f;

    /// <summary>Name and description of an achievement not yet earned.</summary>
    public static readonly Color UnearnedText = new(0f, 0f, 0f, 0.5f);

    /// <summary>The tint of an icon not yet earned.</summary>
    public static readonly Color UnearnedIcon = new(0.5f, 0.5f, 0.5f, 0.5f);

    /// <summary>The scrolling content the sections are built in; its height is set to hold them all.</summary>
    public UiRect? view;

    /// <summary>Shows how many are earned, when set.</summary>
    public UiText? progressLabel;

    public Color headerColor = new(0.3f, 0.16f, 0.24f);
    public Color headerLineColor = new(0.86f, 0.42f, 0.5f);
    public Color nameColor = new(1f, 0.98f, 0.95f);
    public Color nameOutlineColor = new(0.42f, 0.12f, 0.24f, 0.95f);
    public Color descriptionColor = new(0.2f, 0.15f, 0.19f);
    public Color earnedCardColor = new(1f, 0.96f, 0.9f, 0.95f);
    public Color unearnedCardColor = new(0.84f, 0.82f, 0.8f, 0.55f);
    public Color checkColor = new(0.86f, 0.42f, 0.5f);

    /// <summary>The sections of the last build, one per category name.</summary>
    public readonly List<AchievementHUD> hudList = new();

    private readonly List<AchievementRow> _rows = new();
    private readonly List<SceneObject> _built = new();

    /// <summary>Every row of the last build, section after section.</summary>
    public IReadOnlyList<AchievementRow> Rows => _rows;

    public static string KeyFor(string codename) => KeyPrefix + codename;

    /// <summary>The codename of finishing a chapter, given its index counted from 0 (index 0 gives "c1_beat").</summary>
    public static string ChapterBeatCode(int chapterIndex) =>
        string.Format(CultureInfo.InvariantCulture, ChapterBeatFormat, chapterIndex + 1);

    /// <summary>The value under the achievement's key is exactly 1.</summary>
    public static bool AchievementIsGot(string codename)
    {
        Engine? engine = Engine.Current;
        return engine != null && !string.IsNullOrEmpty(codename) && engine.Prefs.GetInt(KeyFor(codename)) == 1;
    }

    /// <summary>
    /// Awards the first achievement of the list with this codename, once: it is stored at once, so a crash moments
    /// later does not lose it. A codename the list does not have is refused with a log line and stores nothing.
    /// </summary>
    public static AchievementAward GetAchievement(string codename)
    {
        Achievement[]? list = achievements;
        Engine? engine = Engine.Current;
        if (list == null || list.Length == 0 || engine == null)
        {
            return AchievementAward.NoList;
        }
        Achievement? found = Find(list, codename);
        if (found == null)
        {
            engine.Log("Achievement \"" + codename + "\" is not in the achievement list; nothing was stored.");
            return AchievementAward.UnknownCode;
        }
        if (AchievementIsGot(found._codename))
        {
            return AchievementAward.AlreadyEarned;
        }
        engine.Prefs.SetInt(KeyFor(found._codename), 1);
        engine.Prefs.Save();
        return AchievementAward.Awarded;
    }

    private static Achievement? Find(Achievement[] list, string? codename)
    {
        if (string.IsNullOrEmpty(codename))
        {
            return null;
        }
        foreach (Achievement a in list)
        {
            if (a != null && a._codename == codename)
            {
                return a;
            }
        }
        return null;
    }

    protected override void OnFirstFrame() => Rebuild();

    /// <summary>Builds the list anew from the stored marks (nothing happens without a list or a view).</summary>
    public void Rebuild()
    {
        Clear();
        Achievement[]? list = achievements;
        if (list == null || view == null)
        {
            return;
        }

        for (int j = 0; j < categoryNames.Length; j++)
        {
            hudList.Add(new AchievementHUD());
        }
        foreach (Achievement a in list)
        {
            // An achievement of a category without a name has no section to go in.
            if (a != null && (uint)a._category < (uint)hudList.Count)
            {
                hudList[(int)a._category].actualAchievements.Add(a);
            }
        }

        int earned = 0;
        float lastY = 0f;
        for (int j = 0; j < hudList.Count; j++)
        {
            AchievementHUD hud = hudList[j];
            float headerY = j == 0 ? FirstHeaderY : lastY - SectionGap;
            hud.category = BuildHeader(categoryNames[j], headerY).Transform;
            // A section without rows still takes its place, so the next one sits below its header.
            lastY = headerY;
            for (int k = 0; k < hud.actualAchievements.Count; k++)
            {
                Achievement a = hud.actualAchievements[k];
                float y = headerY - HeaderToFirstRow - RowStep * k;
                AchievementRow row = BuildRow(a, y);
                hud.achievementHUDlist.Add(row.Rect);
                _rows.Add(row);
                lastY = y;
                if (row.Earned)
                {
                    earned++;
                }
            }
        }

        view.Size = new Vector2(view.Size.X, MathF.Abs(lastY) + BottomMargin);
        if (progressLabel != null)
        {
            string text = earned.ToString(CultureInfo.InvariantCulture) + " of " + _rows.Count.ToString(CultureInfo.InvariantCulture) + " earned";
            Engine.Ui.Glyphs.Add(text);
            progressLabel.Text = text;
        }
    }

    private void Clear()
    {
        foreach (SceneObject o in _built)
        {
            if (!o.IsDestroyed)
            {
                o.Destroy();
            }
        }
        _built.Clear();
        _rows.Clear();
        hudList.Clear();
    }

    private UiText BuildHeader(string title, float y)
    {
        UiText header = UiBuild.Text(view!.Transform, title, title, 30f, UiTextAlign.Left);
        header.Bold = true;
        header.Color = headerColor;
        Across(header.RectOf(), y, HeaderHeight);
        UiImage line = UiBuild.Image(header.Transform, "Rule", headerLineColor, 1.5f);
        line.RectOf().Place(new Vector2(0f, 0f), new Vector2(0f, -2f), new Vector2(220f, 3f));
        line.RectOf().Pivot = Vector2.Zero;
        line.BlocksPointer = false;
        _built.Add(header.Owner);
        return header;
    }

    private AchievementRow BuildRow(Achievement a, float y)
    {
        bool got = AchievementIsGot(a._codename);
        UiImage card = UiBuild.Image(view!.Transform, a._name, got ? earnedCardColor : unearnedCardColor, 10f);
        card.BlocksPointer = false;
        UiRect rect = card.RectOf();
        Across(rect, y, RowHeight);

        UiImage icon = UiBuild.Image(rect.Transform, "Icon", got ? Color.White : UnearnedIcon, 0f, a._icon);
        icon.RectOf().Place(new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(IconSize, IconSize));
        icon.PreserveAspect = true;
        icon.BlocksPointer = false;

        float textLeft = 12f + IconSize + 16f;
        UiText name = UiBuild.Text(rect.Transform, "Name", a._name, 27f, UiTextAlign.BottomLeft);
        // The name in the top 40 units, a description of up to two lines below it (rows stand 90 apart).
        name.RectOf().Stretch(left: textLeft, bottom: RowHeight - 40f, right: 56f, top: 4f);
        name.Bold = true;
        name.Wrap = false;

        UiText desc = UiBuild.Text(rect.Transform, "Description", a._desc, 18f, UiTextAlign.TopLeft);
        desc.RectOf().Stretch(left: textLeft, bottom: 2f, right: 56f, top: 40f);

        if (got)
        {
            name.Color = nameColor;
            name.OutlineWidth = 2f;
            name.OutlineColor = nameOutlineColor;
            desc.Color = descriptionColor;
            UiImage check = UiBuild.Image(rect.Transform, "Earned", checkColor, 0f, Engine.Ui.Shapes.Check);
            check.RectOf().Place(new Vector2(1f, 0.5f), new Vector2(-30f, 0f), new Vector2(30f, 30f));
            check.BlocksPointer = false;
        }
        else
        {
            name.Color = UnearnedText;
            name.OutlineWidth = 0f;
            desc.Color = UnearnedText;
        }
        _built.Add(card.Owner);
        return new AchievementRow(a, rect, name, desc, icon, got);
    }

    /// <summary>Spans the content's width (inside the side margins) with its centre <paramref name="y"/> below the top.</summary>
    private static void Across(UiRect r, float y, float height)
    {
        r.AnchorMin = new Vector2(0f, 1f);
        r.AnchorMax = new Vector2(1f, 1f);
        r.Pivot = new Vector2(0.5f, 0.5f);
        r.Position = new Vector2(0f, y);
        r.Size = new Vector2(-2f * SideMargin, height);
    }
}
