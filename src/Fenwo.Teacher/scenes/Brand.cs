using System.Numerics;
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.SceneDesigns;

/// <summary>The two marks the screens show: the reading programme's and the teacher application's.</summary>
internal static class Brand
{
    public const string ProgrammeName = "Fenwo Mandarin";
    public const string ProgrammeLine = "Reading programme";
    public const string ApplicationName = "Fenwo Teacher";
    public const string ApplicationLine = "Review your students' reading";

    /// <summary>The character on both emblems: 读, to read.</summary>
    private const string Emblem = "读";

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>The programme's mark: a blue disc with an amber ring, the programme's name and its line below.</summary>
    public static void ProgrammeMark(ScreenObject group, float emblemSize = 160f, int nameSize = Theme.TypeSize.Display)
    {
        var disc = new ScreenObject("Emblem", group).Place(new Vector2(0.5f, 1f), new Vector2(0f, -emblemSize / 2f), new Vector2(emblemSize, emblemSize));
        disc.AddComponent(new Image { Color = Theme.Accent, Shape = ImageShape.Ellipse, Shadow = Theme.SoftShadow, RaycastTarget = false });
        var inner = new ScreenObject("Disc", disc).Fill(emblemSize * 0.06f);
        inner.AddComponent(new Image { Color = Theme.Primary, Shape = ImageShape.Ellipse, RaycastTarget = false });
        inner.AddText("Hanzi", Emblem, (int)(emblemSize * 0.5f), Color.White, bold: true);

        var nameTop = emblemSize + 3f * Theme.Unit;
        new ScreenObject("Name", group).Place(new Vector2(0.5f, 1f), new Vector2(0f, -(nameTop + 4.5f * Theme.Unit)), new Vector2(group.Rect.Width, 9f * Theme.Unit))
            .AddLabel(ProgrammeName, nameSize, Theme.Ink, Alignment.MiddleCenter, bold: true);
        new ScreenObject("Line", group).Place(new Vector2(0.5f, 1f), new Vector2(0f, -(nameTop + 11.5f * Theme.Unit)), new Vector2(group.Rect.Width, 5f * Theme.Unit))
            .AddLabel(ProgrammeLine, Theme.TypeSize.Title, Theme.InkSoft, Alignment.MiddleCenter);
    }

    /// <summary>The application's icon: a rounded blue square with the emblem and an amber corner, with the application's name below.</summary>
    public static void ApplicationIcon(ScreenObject group, float iconSize = 176f)
    {
        var icon = new ScreenObject("Icon", group).Place(new Vector2(0.5f, 1f), new Vector2(0f, -iconSize / 2f), new Vector2(iconSize, iconSize));
        icon.AddComponent(new Image
        {
            Color = Theme.Primary,
            Shape = ImageShape.RoundedRectangle,
            CornerRadius = iconSize * 0.22f,
            Shadow = Theme.SoftShadow,
            RaycastTarget = false,
        });
        icon.AddText("Hanzi", Emblem, (int)(iconSize * 0.52f), Color.White, bold: true);
        new ScreenObject("Badge", icon).Place(Vector2.One, new Vector2(-iconSize * 0.16f, -iconSize * 0.16f), new Vector2(iconSize * 0.18f, iconSize * 0.18f))
            .AddComponent(new Image { Color = Theme.Accent, Shape = ImageShape.Ellipse, RaycastTarget = false });

        var nameTop = iconSize + 3f * Theme.Unit;
        new ScreenObject("Name", group).Place(new Vector2(0.5f, 1f), new Vector2(0f, -(nameTop + 3f * Theme.Unit)), new Vector2(group.Rect.Width, 6f * Theme.Unit))
            .AddLabel(ApplicationName, Theme.TypeSize.Heading, Theme.Ink, Alignment.MiddleCenter, bold: true);
        new ScreenObject("Line", group).Place(new Vector2(0.5f, 1f), new Vector2(0f, -(nameTop + 9f * Theme.Unit)), new Vector2(group.Rect.Width, 4f * Theme.Unit))
            .AddLabel(ApplicationLine, Theme.TypeSize.Body, Theme.InkSoft, Alignment.MiddleCenter);
    }

    /// <summary>Height that <see cref="ProgrammeMark"/> needs for an emblem of <paramref name="emblemSize"/>.</summary>
    public static float ProgrammeMarkHeight(float emblemSize = 160f) => emblemSize + 3f * Theme.Unit + 14f * Theme.Unit;

    /// <summary>Height that <see cref="ApplicationIcon"/> needs for an icon of <paramref name="iconSize"/>.</summary>
    public static float ApplicationIconHeight(float iconSize = 176f) => iconSize + 3f * Theme.Unit + 11f * Theme.Unit;

    /// <summary>A group of <paramref name="size"/> centred in <paramref name="parent"/>, to hold a mark.</summary>
    public static ScreenObject Group(ScreenObject parent, string name, Vector2 size) =>
        new ScreenObject(name, parent).Place(Centre, Vector2.Zero, size);
}
