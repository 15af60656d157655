using System.Security.Cryptography;
using System.Text;

namespace Fenwo.Engine;

/// <summary>
/// The tamper-checked preference store: every entry carries an HMAC-SHA256 check value over its key, type and value,
/// keyed from the configured key strings and the store's private key. An entry whose check fails (edited by hand,
/// copied from another key, written under other key strings) reads as absent, so the caller gets its default.
/// </summary>
public sealed class TamperCheckedStore : PreferenceStoreBase
{
    private readonly byte[] _privateKey;
    private IReadOnlyList<string> _keyStrings = [];
    private byte[] _checkKey = [];

    /// <param name="path">The store's file; null keeps the store in memory only.</param>
    /// <param name="privateKey">The store's own secret, a setting of the host; never empty.</param>
    public TamperCheckedStore(string? path, string privateKey) : base(path)
    {
        ArgumentException.ThrowIfNullOrEmpty(privateKey);
        _privateKey = Encoding.UTF8.GetBytes(privateKey);
    }

    /// <summary>A store that lives only as long as the process, with a private key made up for it.</summary>
    public static TamperCheckedStore InMemory() =>
        new(null, Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)));

    /// <summary>
    /// The key strings mixed into every check value; empty until the application sets them, and the store refuses
    /// to be read or written until then. Changing them makes every entry written before read as absent.
    /// </summary>
    public IReadOnlyList<string> KeyStrings
    {
        get => _keyStrings;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Count == 0 || value.Any(string.IsNullOrEmpty))
                throw new ArgumentException("The key strings must be a non-empty list of non-empty texts.", nameof(value));
            _keyStrings = [.. value];
            _checkKey = DeriveCheckKey(_privateKey, _keyStrings);
        }
    }

    private protected override void EnsureUsable()
    {
        if (_checkKey.Length == 0)
            throw new InvalidOperationException("The tamper-checked store is used before its key strings were set.");
    }

    private protected override string CheckValue(string key, PreferenceKind kind, string text) =>
        Convert.ToBase64String(Check(key, kind, text));

    private protected override bool IsIntact(string key, PreferenceEntry entry)
    {
        Span<byte> stored = stackalloc byte[HMACSHA256.HashSizeInBytes];
        return Convert.TryFromBase64String(entry.Check, stored, out var length)
            && length == HMACSHA256.HashSizeInBytes
            && CryptographicOperations.FixedTimeEquals(stored, Check(key, entry.Kind, entry.Text));
    }

    private byte[] Check(string key, PreferenceKind kind, string text) =>
        HMACSHA256.HashData(_checkKey, Encoding.UTF8.GetBytes(LengthPrefixed([key, ((int)kind).ToString(), text])));

    private static byte[] DeriveCheckKey(byte[] privateKey, IReadOnlyList<string> keyStrings)
    {
        var material = Encoding.UTF8.GetBytes(LengthPrefixed(keyStrings));
        return HMACSHA256.HashData(privateKey, material);
    }

    // Every part carries its length, so that no two different lists of parts give the same text to hash.
    private static string LengthPrefixed(IEnumerable<string> parts) =>
        string.Concat(parts.Select(part => $"{part.Length}:{part}"));
}
