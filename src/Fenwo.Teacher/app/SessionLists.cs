using Fenwo.Engine;

namespace Fenwo.Teacher.App;

/// <summary>The lists of a sign-in answer that the session object keeps: teachers, levels and branches, each built new in answer order.</summary>
internal static class SessionLists
{
    /// <summary>Fills the session's lists from an object holding "teacher_list", "level_list" and "branch_list".</summary>
    public static void Fill(GameSingleton session, JsonData data)
    {
        session.setListGuru(data["teacher_list"].Items.Select(teacher => teacher["id_guru"].AsString).ToList());
        session.SetLevelList(data["level_list"].Items.Select(level => level.AsString).ToList());
        var branches = data["branch_list"].Items;
        session.SetBranchIdList(branches.Select(branch => branch["id_cabang"].AsString).ToList());
        var names = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var branch in branches) names[branch["id_cabang"].AsString] = branch["nama_cabang"].AsString;
        session.SetBranchDict(names);
    }
}
