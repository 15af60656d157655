using Fenwo.Engine;

namespace Fenwo.Desktop.Scripting;

/// <summary>Finds objects as scripts name them: by the end of their full path from the scene roots.</summary>
internal static class ObjectPaths
{
    /// <summary>Every object, not being destroyed, whose path is <paramref name="path"/> or ends with "/" + it.</summary>
    public static IReadOnlyList<ScreenObject> Matching(GameEngine engine, string path)
    {
        var suffix = path.Trim('/');
        return engine.Roots
            .SelectMany(root => root.SelfAndDescendants())
            .Where(o => !o.IsDestroyPending && EndsWith(o.Path, suffix))
            .ToList();
    }

    public static bool EndsWith(string fullPath, string suffix) =>
        suffix.Length > 0 && (fullPath == suffix || fullPath.EndsWith("/" + suffix, StringComparison.Ordinal));
}
