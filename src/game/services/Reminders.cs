using Velmora.Platform.Services;

namespace Velmora.Game.Services;

/// <summary>The four reminders a player gets after leaving the game: one text of four, drawn at
/// random, at 2 minutes, 10 minutes, 15 minutes and 20 hours.</summary>
public static class Reminders
{
    public const string Title = "Velmora";
    public const string SmallIcon = "icon_1";
    public const string LargeIcon = "icon_0";
    public const string CustomData = "Notifications";

    /// <summary>The texts as written, trailing spaces included; the apostrophes of the second are U+2019.</summary>
    public static readonly string[] Texts =
    {
        "Hurry, zombies are everywhere! ",
        "We\u2019ve got everything ready for you. Let\u2019s go hunt.",
        "Do not let zombies take over! Get back in here ",
        "Zombies are coming for you, get your guns ready! ",
    };

    /// <summary>The text that alternates with the second one: the same with a trailing space.</summary>
    public const string SecondTextSpaced = "We\u2019ve got everything ready for you. Let\u2019s go hunt. ";

    public static readonly TimeSpan[] Delays =
    {
        TimeSpan.FromMinutes(2), TimeSpan.FromMinutes(10), TimeSpan.FromMinutes(15), TimeSpan.FromHours(20),
    };

    /// <summary>The text of reminder <paramref name="index"/> (0 to 3) for text <paramref name="k"/>:
    /// the second text alternates, without its trailing space first and third, with it second and fourth.</summary>
    public static string TextFor(int k, int index) => k == 1 && index % 2 == 1 ? SecondTextSpaced : Texts[k];

    /// <summary>The four reminders for text <paramref name="k"/>, in the order they are sent.</summary>
    public static LocalNotification[] For(int k)
    {
        var list = new LocalNotification[Delays.Length];
        for (int i = 0; i < Delays.Length; i++)
            list[i] = new LocalNotification(Title, TextFor(k, i), Delays[i], SmallIcon, LargeIcon, CustomData);
        return list;
    }
}
