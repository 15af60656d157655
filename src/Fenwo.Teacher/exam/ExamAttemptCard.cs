using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Review;

namespace Fenwo.Teacher.Exam;

/// <summary>Names the attempt on the recording screen: the exam student's name, level and branch, and the unit and story being read.</summary>
public sealed class ExamAttemptCard : Component
{
    public Label? studentName;
    public Label? level;
    public Label? branch;
    public Label? story;

    protected override void Start()
    {
        var session = GameSingleton.instance;
        var student = session.getDataSiswaExam();
        var record = session.getDataTugas();
        studentName.SetText(student.Value("nama_siswa"));
        level.SetText(student.Value("level"));
        branch.SetText(student.Value("nama_cabang"));
        story.SetText("Unit " + record.Value("unit") + ", Story " + record.Value("story"));
    }
}
