/*
 * Builds a TeacherHost with two small scenes, one for each section's sentence page, and loads the
 * one the section asks for. The constructor's order matters: the host comes first because it
 * supplies the data folder, then the record goes into GameSingleton and the sentence file to disk,
 * and only then is the scene loaded, so the page finds both. A test then steps Host until the page
 * is ready and disposes the scene, which disposes the host.
 */
using System.Numerics;
using Fenwo.Engine;
using Fenwo.Engine.Testing;
using Fenwo.Engine.UI;
using Fenwo.Teacher.App;
using Fenwo.Teacher.SceneDesigns;
using Fenwo.Teacher.Tests.Support;
using Fenwo.Teacher.Text;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.Tests.Speaking;

/// <summary>
/// A scene holding one daily speaking page alone (section 1 with its own next and previous buttons, or
/// section 2), over a session whose record names a sentence file in the data folder.
/// </summary>
public sealed class SentencePageScene : IDisposable
{
    public const string Section1Scene = "Page1";
    public const string Section2Scene = "Page2";

    public SentencePageScene(string section, string fileText, string randomizedOrder = "", Dictionary<string, string>? record = null)
    {
        Teacher = new TeacherHost(scenes =>
        {
            scenes.Register(Section1Scene, scene =>
            {
                var canvas = scene.CreateRoot("Canvas").Fill();
                Page1 = SentencePageDesign.AddSection1Page(canvas);
                // Section 1 takes its next and previous buttons through these fields, so they are
                // set while the scene is being built.
                Page1.nextBtn = Button(canvas, "PageNext", new Vector2(200f, 40f));
                Page1.prevBtn = Button(canvas, "PagePrev", new Vector2(80f, 40f));
            });
            scenes.Register(Section2Scene, scene => Page2 = SentencePageDesign.AddSection2Page(scene.CreateRoot("Canvas").Fill()));
        }, frameSeconds: 1f / 30f);
        // A record passed in wins, and randomizedOrder is then ignored; its own entry counts.
        Record = record ?? SpeakingFiles.Record(section, randomizedOrder);
        GameSingleton.instance.setDataTugas(Record);
        SpeakingFiles.Write(Teacher.Facts.PersistentDataPath, Record, fileText);
        // Any section other than "2" loads the section 1 page.
        Teacher.LoadScene(section == "2" ? Section2Scene : Section1Scene);
    }

    public TeacherHost Teacher { get; }

    public HeadlessHost Host => Teacher.Host;

    public Dictionary<string, string> Record { get; }

    /// <summary>
    /// Set only by the builder of the loaded scene, so the page of the other section stays null.
    /// </summary>
    public DailySpeakingSentence Page1 { get; private set; } = null!;

    public DailySpeakingSentence2 Page2 { get; private set; } = null!;

    public void StepUntilReady(Func<bool> isReady) => Host.StepUntil(isReady, 10f, "the page became ready");

    public void Dispose() => Teacher.Dispose();

    private static Button Button(ScreenObject canvas, string name, Vector2 position)
    {
        var button = new ScreenObject(name, canvas).Place(Vector2.Zero, position, new Vector2(100f, 40f));
        return button.AddButton(name, () => { });
    }
}
