using Fenwo.Engine;

namespace Fenwo.Teacher.Review;

/// <summary>The checker id of the last correction the server accepted on this computer, offered again for the next one.</summary>
public static class CheckerIdMemory
{
    public const string Key = "LastCheckerId";

    public static string Last => Preferences.Plain.GetString(Key);

    public static void Remember(string checkerId)
    {
        if (checkerId.Length > 0 && checkerId != Last)
        {
            Preferences.Plain.SetString(Key, checkerId);
        }
    }
}
