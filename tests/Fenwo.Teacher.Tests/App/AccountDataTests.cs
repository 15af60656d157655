/*
 * Exercises the static AccountData against a tamper-checked store kept in a file of a temporary
 * folder. A test starts a run of the application with Run, reads or writes AccountData, and
 * compares it with what Preferences.TamperChecked holds. A host has to be running before
 * AccountData is touched. Disposing one run and starting another over the same file plays a
 * restart, which separates what is stored from what lives only in memory.
 */
using Fenwo.Engine;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Tests.Support;

namespace Fenwo.Teacher.Tests.App;

public sealed class AccountDataTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("fenwo-account-").FullName;

    /// <summary>
    /// The path is the same for the whole test, which is how values pass from one run to the next.
    /// xUnit builds a new instance per test, so tests don't see each other's store.
    /// </summary>
    private string StoreFile => Path.Combine(_folder, "secure.prefs");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>A run of the application: its own engine over the store file that survives between runs.</summary>
    private TeacherHost Run(string deviceId = "device-A") =>
        new(store: new TamperCheckedStore(StoreFile, TeacherHost.TestSettings.StorePrivateKey),
            facts: new HeadlessApplicationFacts { DeviceUniqueId = deviceId });

    [Fact]
    public void A_fresh_installation_is_signed_out_and_fixes_the_platform_device_id_on_first_read()
    {
        using var run = Run();

        Assert.Equal(("", "", "", ""), (AccountData.IdGuru, AccountData.Token, AccountData.Nama, AccountData.Password));
        // This has to come before the first read of DeviceUid, because that read is what writes
        // the entry.
        Assert.False(Preferences.TamperChecked.HasKey("deviceUid"));

        Assert.Equal("device-A", AccountData.DeviceUid);
        Assert.Equal("device-A", Preferences.TamperChecked.GetString("deviceUid"));
    }

    [Fact]
    public void The_store_is_configured_with_the_five_key_strings_of_the_settings()
    {
        using var run = Run();

        _ = AccountData.Token;

        Assert.Equal(TeacherHost.TestSettings.StoreKeys, Preferences.TamperChecked.KeyStrings);
    }

    [Fact]
    public void Setting_a_property_writes_it_under_its_key_and_the_password_stays_in_memory()
    {
        using var run = Run();

        AccountData.IdGuru = "T-042";
        AccountData.Token = "tok-1";
        AccountData.Nama = "Bu Ani";
        AccountData.Password = "secret";

        var store = Preferences.TamperChecked;
        Assert.Equal(("T-042", "tok-1", "Bu Ani"), (store.GetString("id_guru"), store.GetString("token"), store.GetString("nama")));
        // The password has no entry in the store, so the value read on the next line can only come
        // from memory.
        Assert.False(store.HasKey("password"));
        Assert.Equal("secret", AccountData.Password);
    }

    [Fact]
    public void After_a_restart_token_and_id_read_back_but_not_the_password()
    {
        using (Run())
        {
            AccountData.IdGuru = "T-042";
            AccountData.Token = "tok-1";
            AccountData.Password = "secret";
        }

        using var second = Run();

        Assert.Equal("tok-1", AccountData.Token);
        Assert.Equal("T-042", AccountData.IdGuru);
        Assert.Equal("", AccountData.Password);
    }

    [Fact]
    public void The_device_id_stays_fixed_even_when_the_platform_id_changes()
    {
        // The first read stores device-A. The second run's platform reports device-B, but the
        // stored entry wins.
        using (Run("device-A")) _ = AccountData.DeviceUid;

        using var second = Run("device-B");

        Assert.Equal("device-A", AccountData.DeviceUid);
    }

    [Fact]
    public void ClearData_empties_the_four_entries_and_keeps_the_device_id()
    {
        using var run = Run();
        AccountData.IdGuru = "T-042";
        AccountData.Token = "tok-1";
        AccountData.Nama = "Bu Ani";
        AccountData.Password = "secret";
        var deviceUid = AccountData.DeviceUid;

        AccountData.ClearData();

        var store = Preferences.TamperChecked;
        Assert.Equal(("", "", "", ""), (AccountData.IdGuru, AccountData.Token, AccountData.Nama, AccountData.Password));
        // The default "absent" tells an entry holding an empty string from a missing one.
        // ClearData therefore writes empty strings, even under "password", which setting the
        // property doesn't write.
        Assert.Equal(["", "", "", ""], new[] { "id_guru", "password", "nama", "token" }.Select(key => store.GetString(key, "absent")));
        Assert.Equal(deviceUid, store.GetString("deviceUid"));
        Assert.Equal(deviceUid, AccountData.DeviceUid);
    }

    [Fact]
    public void An_empty_value_is_read_again_from_the_store_on_every_access()
    {
        using var run = Run();
        AccountData.Nama = "";
        Assert.Equal("", AccountData.Nama);

        // Written past AccountData. The remembered name is empty, so the getter asks the store
        // again and finds the new value.
        Preferences.TamperChecked.SetString("nama", "Pak Budi");

        Assert.Equal("Pak Budi", AccountData.Nama);
    }

    [Fact]
    public void An_entry_that_fails_the_check_reads_as_signed_out()
    {
        using (var forger = new TeacherHost(store: new TamperCheckedStore(StoreFile, "another private key")))
        {
            // Setting the same key strings by hand leaves the private key as the only difference,
            // so it alone makes the entries fail the check in the next run.
            Preferences.TamperChecked.KeyStrings = TeacherHost.TestSettings.StoreKeys;
            Preferences.TamperChecked.SetString("token", "forged");
            Preferences.TamperChecked.SetString("id_guru", "T-666");
        }

        using var run = Run();

        Assert.Equal(("", ""), (AccountData.Token, AccountData.IdGuru));
    }
}
