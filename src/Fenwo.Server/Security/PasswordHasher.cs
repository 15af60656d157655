/*
 * Turns passwords into self-describing hash strings and checks passwords against them. Hash writes
 * the scheme, iteration count and salt beside the derived key, and Verify reads them back to
 * repeat the derivation and compare.
 */
using System.Security.Cryptography;
using System.Text;

namespace Fenwo.Server.Security;

/// <summary>Salted PBKDF2-SHA256 password hashes, stored as "pbkdf2-sha256$iterations$salt$hash".</summary>
internal sealed class PasswordHasher(int iterations)
{
    private const string Scheme = "pbkdf2-sha256";
    private const int SaltBytes = 16;
    private const int HashBytes = 32;

    // Verifying against this when an account does not exist keeps the answer time the same as for a wrong password.
    private readonly Lazy<string> decoy = new(() => new PasswordHasher(iterations).Hash("decoy"));

    public string Hash(string password)
    {
        // A fresh salt per call makes two hashes of the same password differ, so hashes can only
        // be checked through Verify, not compared as strings.
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        var hash = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, HashBytes);
        return $"{Scheme}${iterations}${Convert.ToBase64String(salt)}${Convert.ToBase64String(hash)}";
    }

    public bool Verify(string password, string? stored)
    {
        if (stored is null)
        {
            // The result is dropped; only the time spent matters. The decoy is never null, so the
            // call goes one level deep.
            Verify(password, decoy.Value);
            return false;
        }
        var parts = stored.Split('$');
        if (parts.Length != 4 || parts[0] != Scheme || !int.TryParse(parts[1], out var storedIterations) || storedIterations < 1)
            return false;
        byte[] salt, expected;
        try
        {
            salt = Convert.FromBase64String(parts[2]);
            expected = Convert.FromBase64String(parts[3]);
        }
        catch (FormatException)
        {
            return false;
        }
        // Uses the count and length from the stored hash, not this instance's, so existing hashes
        // still verify after the configured iterations change.
        var actual = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, storedIterations, HashAlgorithmName.SHA256, expected.Length);
        return CryptographicOperations.FixedTimeEquals(actual, expected);
    }
}
