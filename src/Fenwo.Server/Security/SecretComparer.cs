using System.Security.Cryptography;
using System.Text;

namespace Fenwo.Server.Security;

internal static class SecretComparer
{
    /// <summary>Compares a presented secret with the expected one in time that does not depend on where they differ.</summary>
    public static bool Matches(string? presented, string expected)
    {
        if (presented is null) return false;
        var a = SHA256.HashData(Encoding.UTF8.GetBytes(presented));
        var b = SHA256.HashData(Encoding.UTF8.GetBytes(expected));
        return CryptographicOperations.FixedTimeEquals(a, b);
    }

    public static string Sha256Hex(string text) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));
}
