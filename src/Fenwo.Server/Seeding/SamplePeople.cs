namespace Fenwo.Server.Seeding;

/// <summary>The people and fixed texts of the sample programme.</summary>
internal static class SamplePeople
{
    public const string DemoTeacherId = "T001";

    public static readonly (string Id, string Name)[] Branches =
    [
        ("B01", "Fenwo Kelapa Gading"),
        ("B02", "Fenwo Pluit"),
        ("B03", "Fenwo Serpong"),
    ];

    public static readonly (string Id, string Name, string[] Branches)[] Teachers =
    [
        (DemoTeacherId, "Lin Mei Hua", ["B01", "B02"]),
        ("T002", "Chen Wei Ling", ["B02", "B03"]),
        ("T003", "Zhang Li Na", ["B01", "B02", "B03"]),
    ];

    /// <summary>The colleague who checks the corrections of every sample student.</summary>
    public const string CheckerId = "T003";

    public static readonly string[] StudentNames =
    [
        "Aiden Tanoto", "Clara Wijaya", "Kevin Halim", "Jessica Santoso", "Nathan Gunawan",
        "Michelle Lim", "Felix Hartono", "Angela Susanto", "Ryan Kurniawan", "Vanessa Tan",
        "Jason Salim", "Cindy Liem", "Daniel Setiawan", "Grace Budiman", "Evan Sutanto",
        "Nadia Hendrawan", "Brandon Wibowo", "Stella Chandra", "Timothy Lukito", "Olivia Tjahjadi",
    ];

    public static readonly string[] ReadingComments =
    [
        "Great reading! Keep it up.",
        "Please read more slowly and clearly.",
        "Watch the tones of the marked characters.",
        "Very fluent, well done!",
        "Practise the new words of this story again.",
        "Good effort. Read the story twice more before recording.",
        "Your pronunciation is improving, keep practising.",
        "Please record in a quiet place.",
    ];

    public static readonly string[] SpeakingComments =
    [
        "Excellent speaking, very clear!",
        "Speak a little louder next time.",
        "Mind the tones in the marked sentences.",
        "Good job, your sentences sound natural.",
        "Listen to the example again and repeat.",
        "Please finish every sentence before stopping.",
    ];
}
