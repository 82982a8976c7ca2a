namespace Veyla.Game.Content.School.Cast;

public enum Sex
{
    Girl,
    Boy,
}

/// <summary>
/// One of the day's cast as the school scene seats and places them: the roster field that will hold
/// them, their class and seat, and the place they spend the morning at (their hang-out).
/// </summary>
public sealed record CastMember(string Field, string Name, Sex Sex, bool IsStudent, int ClassIndex, int SeatIndex, string Hangout)
{
    public bool IsTeacher => !IsStudent;
}

/// <summary>
/// The two dozen figures of the school day and Veyla. The roster that comes later replaces the
/// stand-ins with real students; the classes, seats and hang-outs here are what the rooms are built for.
/// </summary>
public static class SchoolCast
{
    /// <summary>Classroom names by class index.</summary>
    public static readonly string[] Classrooms = ["Classroom 1", "Classroom 2"];

    /// <summary>Veyla's seat in class 0: by the window at the back.</summary>
    public const int VeylaClass = 0;
    public const int VeylaSeat = 8;

    /// <summary>A class index beyond the classrooms: the gym teacher belongs to none.</summary>
    public const int NoClass = 2;

    public static readonly CastMember[] All =
    [
        // Class 0 (classroom 1): the first rival, her friend and the boy who follows her, the rooftop pair,
        // the Piatra group, Miruko and Momoka.
        new("akari", "Akari", Sex.Girl, true, 0, 0, "Hangout Akari"),
        new("misaki", "Misaki", Sex.Girl, true, 0, 1, "Hangout Misaki"),
        new("ryusei", "Ryusei", Sex.Boy, true, 0, 2, "Hangout Ryusei"),
        new("aisha", "Aisha", Sex.Girl, true, 0, 3, "Hangout Aisha"),
        new("itsuki", "Itsuki", Sex.Boy, true, 0, 4, "Hangout Itsuki"),
        new("isana", "Isana", Sex.Girl, true, 0, 5, "Hangout Isana"),
        new("sonia", "Sonia", Sex.Girl, true, 0, 6, "Hangout Sonia"),
        new("daina", "Daina", Sex.Girl, true, 0, 7, "Hangout Daina"),
        new("yamiro", "Yamiro", Sex.Boy, true, 0, 9, "Hangout Yamiro"),
        new("miruko", "Miruko", Sex.Girl, true, 0, 10, "Hangout Miruko"),
        new("momoka", "Momoka", Sex.Girl, true, 0, 11, "Hangout Momoka"),

        // Class 1 (classroom 2): the brothers, the theatre club and the sports team.
        new("kaito", "Kaito", Sex.Boy, true, 1, 0, "Hangout Kaito"),
        new("soma", "Soma", Sex.Boy, true, 1, 1, "Hangout Soma"),
        new("sogaikoTeki", "Sogaiko", Sex.Boy, true, 1, 2, "Hangout Sogaiko"),
        new("fanuyoshi", "Fanuyoshi", Sex.Boy, true, 1, 3, "Hangout Fanuyoshi"),
        new("okoshi", "Okoshi", Sex.Boy, true, 1, 4, "Hangout Okoshi"),
        new("kimiora", "Kimiora", Sex.Girl, true, 1, 5, "Hangout Kimiora"),
        new("sports1", "Daichi", Sex.Boy, true, 1, 6, "Hangout Sports 1"),
        new("sports2", "Hana", Sex.Girl, true, 1, 7, "Hangout Sports 2"),
        new("sports3", "Kenta", Sex.Boy, true, 1, 8, "Hangout Sports 3"),
        new("sports4", "Rin", Sex.Girl, true, 1, 9, "Hangout Sports 4"),

        // Teachers: one per classroom, and the gym teacher on the field.
        new("teacher1", "Ms. Hoshino", Sex.Girl, false, 0, -1, "Hangout Teacher 1"),
        new("teacher2", "Mr. Ueda", Sex.Boy, false, 1, -1, "Hangout Teacher 2"),
        new("gymTeacher", "Coach Mori", Sex.Boy, false, NoClass, -1, "Hangout Gym Teacher"),
    ];

    /// <summary>Desks each classroom needs: one per pupil of its class, and Veyla's in class 0.</summary>
    public static int DeskCount(int classIndex)
    {
        int n = classIndex == VeylaClass ? 1 : 0;
        foreach (CastMember m in All)
        {
            if (m.IsStudent && m.ClassIndex == classIndex)
            {
                n++;
            }
        }
        return n;
    }

    public static CastMember? Find(string field)
    {
        foreach (CastMember m in All)
        {
            if (m.Field == field)
            {
                return m;
            }
        }
        return null;
    }
}
