using System.Data;
using Dapper;

namespace Fenwo.Server.Storage;

/// <summary>
/// Yes/no values are stored as the integers 1 and 0, which both databases compare and sum alike. SQLite turns a
/// boolean parameter into that integer by itself; PostgreSQL would refuse a boolean next to an integer column, so
/// every boolean parameter is sent as the integer, and read back from it.
/// </summary>
internal sealed class FlagColumns : SqlMapper.TypeHandler<bool>
{
    private static readonly Lazy<bool> Registered = new(() =>
    {
        SqlMapper.RemoveTypeMap(typeof(bool));
        SqlMapper.AddTypeHandler(new FlagColumns());
        return true;
    });

    public static void Register() => _ = Registered.Value;

    public override void SetValue(IDbDataParameter parameter, bool value)
    {
        parameter.DbType = DbType.Int64;
        parameter.Value = value ? 1L : 0L;
    }

    public override bool Parse(object value) => value is bool flag ? flag : Convert.ToInt64(value) != 0;
}
