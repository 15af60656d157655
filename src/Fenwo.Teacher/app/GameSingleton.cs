using System.Globalization;
using Fenwo.Engine;
using Fenwo.Teacher.Settings;

namespace Fenwo.Teacher.App;

/// <summary>
/// The session object: one per process, surviving every scene change. It carries the routing fields
/// of the loading scene, the teacher, the student and recording under review, the assignment record,
/// the grading values being entered, the exam student and the lists received at sign-in.
/// </summary>
public sealed class GameSingleton : Component
{
    /// <summary>What the loading scene must fetch before it opens the target scene.</summary>
    public enum ContentType
    {
        NONE = 0,
        TEXTBOOK = 1,
        DIALOGUE = 2,
        COMPREHENSION = 3,
        SPEAKING = 4,
        EXAM = 5,
    }

    /// <summary>Teacher id the legacy scripts see before anyone signs in.</summary>
    private const string DefaultLegacyTeacherId = "12345";

    private const string StoredTeacherIdKey = "teacherid";
    private const string StoredPasswordKey = "password";

    private static readonly SingleInstance<GameSingleton> _instance = new();

    public string? sceneToLoad;
    public string? postScene;
    public ContentType contentToDownload = ContentType.NONE;
    public string serverUrl = FenwoSettings.Current.LegacyBaseUrl;
    public string teacherId = DefaultLegacyTeacherId;
    public string fullName = FenwoSettings.Current.PlaceholderFullName;
    public string? password;
    public int version;
    public string kesalahan = "";
    public string note = "";
    public string voiceStatus = "";
    public string speed = "";
    public string tone = "";
    public Dictionary<string, string>? dataTugas;
    public Dictionary<string, string>? dataSiswaExam;
    public string? studentId;
    public string? studentName;
    public string? voiceId;
    public string? voiceTitle;
    public string? level;
    public string? tanggal;
    public string? jam;
    public string? id_cabang;
    public string? nama_cabang;
    public int unit = 1;
    public int story = 1;
    public string examinerId = "";
    public string studentsPassword = "";
    public int dialogNumber;
    public int dialogCompletion;
    public int comprehensionNumber;
    public int comprehensionCompletion;
    public string dataKesalahan = "";
    public List<string>? listGuru;
    public List<string>? levelList;
    public List<string>? branchIdList;
    public Dictionary<string, string>? branchDict;

    /// <summary>
    /// The session object. When none is recorded it is looked for among the loaded scenes; when there
    /// is none either (a host that starts without the first scene) one is made on a new object.
    /// </summary>
    public static GameSingleton instance
    {
        get => _instance.GetOrCreate(() => new ScreenObject(nameof(GameSingleton)).AddComponent<GameSingleton>());
    }

    // Scenes may each carry a session object for convenience; only the first one counts, a later
    // component destroys itself and leaves its screen object.
    protected override void Awake() => _instance.Claim(this, DuplicateRemoval.Component);

    public void setSceneToLoad(string sceneName, ContentType downloadContent)
    {
        postScene = sceneToLoad;
        sceneToLoad = sceneName;
        contentToDownload = downloadContent;
    }

    public string? getSceneToLoad() => sceneToLoad;

    public string? getPostScene() => postScene;

    public ContentType GetContentToDownload() => contentToDownload;

    public void setVoiceToLoad(string _studentId, string _studentName, string _voiceId, string _voiceTite, string _level, string _tanggal, string _jam)
    {
        studentId = _studentId;
        studentName = _studentName;
        voiceId = _voiceId;
        voiceTitle = _voiceTite;
        level = _level;
        tanggal = _tanggal;
        jam = _jam;
    }

    public void clearDataTugas() => dataTugas?.Clear();

    public void clearDataSiswaExam() => dataSiswaExam?.Clear();

    public void clearVoiceTitle() => voiceTitle = "";

    public void setSelectedStudentInfoCabang(string _id_cabang, string _nama_cabang)
    {
        id_cabang = _id_cabang;
        nama_cabang = _nama_cabang;
    }

    public void setUnitAndStory(int _unit, int _story)
    {
        unit = _unit;
        story = _story;
    }

    public void simpanDataKesalahan(string _dataKesalahan) => dataKesalahan = _dataKesalahan;

    /// <summary>The parked mistake data, handed out once: the field is empty afterwards.</summary>
    public string getDataKesalahanYangTersimpan()
    {
        var parked = dataKesalahan;
        dataKesalahan = "";
        return parked;
    }

    public string GetBranchName(string _branchId) =>
        branchDict is not null && _branchId is not null && branchDict.TryGetValue(_branchId, out var name) ? name : "";

    /// <summary>Address of a legacy server script.</summary>
    public string serverAccess(string fileName) => serverUrl + fileName;

    public void logIn(string _teacherId, string _password, string _fullName, int _version)
    {
        teacherId = _teacherId;
        password = _password;
        fullName = _fullName;
        version = _version;
        AccountData.Store.SetString(StoredTeacherIdKey, _teacherId);
    }

    public void logOut()
    {
        var store = AccountData.Store;
        store.SetString(StoredTeacherIdKey, "");
        store.DeleteKey(StoredPasswordKey);
    }

    public string getStoryFileName() => Tugas("level") + "U" + Tugas("unit") + "S" + Tugas("story") + ".txt";

    public string getExamFileName() => getStoryFileName();

    public string getDialogFileName() => Tugas("level") + "D" + Tugas("dialog_number") + ".txt";

    public string getComprehensionFileName() => Tugas("level") + "U" + Tugas("comprehension_number") + ".txt";

    /// <summary>
    /// Name of one audio part, from a recording title whose third "_" piece reads unit(story), such as 4(2).
    /// A title with fewer pieces gives an empty unit and story; a piece without "(" is all unit.
    /// </summary>
    public string getAudioFileName(int part)
    {
        var pieces = (voiceTitle ?? "").Split('_');
        var piece = pieces.Length > 2 ? pieces[2] : "";
        var open = piece.IndexOf('(');
        var unitText = open < 0 ? piece : piece[..open];
        var storyText = open < 0 ? "" : piece[(open + 1)..].Replace(")", "");
        return level + "U" + unitText + "S" + storyText + "(50)part" + part.ToString(CultureInfo.InvariantCulture) + ".ogg";
    }

    public string getTeacherId() => teacherId;

    public string getFullName() => fullName;

    public string? getPassword() => password;

    public int getVersion() => version;

    public void setDataTugas(Dictionary<string, string>? data) => dataTugas = data;

    public Dictionary<string, string>? getDataTugas() => dataTugas;

    public string? getStudentId() => studentId;

    public void setStudentId(string id) => studentId = id;

    public string? getStudentName() => studentName;

    public string? getVoiceId() => voiceId;

    public string? getVoiceTitle() => voiceTitle;

    public string? getLevel() => level;

    public void setLevel(string _level) => level = _level;

    public string? getTanggal() => tanggal;

    public string? getJam() => jam;

    public string? getSelectedStudentIdCabang() => id_cabang;

    public string? getSelectedStudentNamaCabang() => nama_cabang;

    public void setKesalahan(string value) => kesalahan = value;

    public string getKesalahan() => kesalahan;

    public void setNote(string value) => note = value;

    public string getNote() => note;

    public void setVoiceStatus(string status) => voiceStatus = status;

    public string getVoiceStatus() => voiceStatus;

    public void setSpeed(string value) => speed = value;

    public string getSpeed() => speed;

    public void setTone(string value) => tone = value;

    public string getTone() => tone;

    public void setDataSiswaExam(Dictionary<string, string>? data) => dataSiswaExam = data;

    public Dictionary<string, string>? getDataSiswaExam() => dataSiswaExam;

    public int getUnit() => unit;

    public int getStory() => story;

    public void setExaminerId(string id) => examinerId = id;

    public string getExaminerId() => examinerId;

    public void setStudentsPassword(string pw) => studentsPassword = pw;

    public string getStudentsPassword() => studentsPassword;

    public void setDialogNumber(int dn) => dialogNumber = dn;

    public void setDialogCompletion(int comp) => dialogCompletion = comp;

    public int getDialogCompletion() => dialogCompletion;

    public void setComprehensionNumber(int dn) => comprehensionNumber = dn;

    public void setComprehensionCompletion(int comp) => comprehensionCompletion = comp;

    public int getComprehensionCompletion() => comprehensionCompletion;

    public void setListGuru(List<string>? list) => listGuru = list;

    public List<string>? getListGuru() => listGuru;

    public void SetLevelList(List<string>? list) => levelList = list;

    public List<string>? GetLevelList() => levelList;

    public void SetBranchIdList(List<string>? list) => branchIdList = list;

    public List<string>? GetBranchIdList() => branchIdList;

    public void SetBranchDict(Dictionary<string, string>? dict) => branchDict = dict;

    private string Tugas(string key) => dataTugas is not null && dataTugas.TryGetValue(key, out var value) ? value ?? "" : "";
}
