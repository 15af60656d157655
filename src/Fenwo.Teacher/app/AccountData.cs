using Fenwo.Engine;
using Fenwo.Teacher.Settings;

namespace Fenwo.Teacher.App;

/// <summary>
/// The signed-in teacher's identity between runs: id, session token, name and the device identifier,
/// kept in the tamper-checked preference store. Each field caches its stored value; the store is the truth.
/// </summary>
public static class AccountData
{
    private const string IdGuruKey = "id_guru";
    private const string PasswordKey = "password";
    private const string TokenKey = "token";
    private const string NamaKey = "nama";
    private const string DeviceUidKey = "deviceUid";

    private static readonly EngineLocal<string> _idGuru = new(() => "");
    private static readonly EngineLocal<string> _password = new(() => "");
    private static readonly EngineLocal<string> _token = new(() => "");
    private static readonly EngineLocal<string> _nama = new(() => "");
    private static readonly EngineLocal<string> _deviceUid = new(() => "");

    public static string IdGuru
    {
        get => ReadCached(_idGuru, IdGuruKey);
        set => WriteCached(_idGuru, IdGuruKey, value);
    }

    /// <summary>The typed password, kept for the running process only; never stored.</summary>
    public static string Password
    {
        get => _password.Value!;
        set => _password.Value = value ?? "";
    }

    public static string Token
    {
        get => ReadCached(_token, TokenKey);
        set => WriteCached(_token, TokenKey, value);
    }

    public static string Nama
    {
        get => ReadCached(_nama, NamaKey);
        set => WriteCached(_nama, NamaKey, value);
    }

    /// <summary>
    /// This installation's device identifier: the platform's on the first read of a fresh installation,
    /// then whatever was stored, so that it stays the same even if the platform's identifier changes.
    /// </summary>
    public static string DeviceUid
    {
        get
        {
            var store = Store;
            if (_deviceUid.Value!.Length == 0)
                _deviceUid.Value = store.GetString(DeviceUidKey, AppFacts.Current.DeviceUniqueId);
            store.SetString(DeviceUidKey, _deviceUid.Value!);
            return _deviceUid.Value!;
        }
    }

    /// <summary>Signs the teacher out of the store; the device identifier stays.</summary>
    public static void ClearData()
    {
        IdGuru = "";
        Password = "";
        Store.SetString(PasswordKey, "");
        Nama = "";
        Token = "";
    }

    /// <summary>The tamper-checked store, configured with the settings' key strings before its first use.</summary>
    internal static TamperCheckedStore Store
    {
        get
        {
            var store = Preferences.TamperChecked;
            if (store.KeyStrings.Count == 0) store.KeyStrings = FenwoSettings.Current.StoreKeys;
            return store;
        }
    }

    private static string ReadCached(EngineLocal<string> field, string key)
    {
        var store = Store;
        if (field.Value!.Length == 0) field.Value = store.GetString(key, "");
        return field.Value!;
    }

    private static void WriteCached(EngineLocal<string> field, string key, string value)
    {
        var store = Store;
        field.Value = value ?? "";
        store.SetString(key, field.Value!);
    }
}
