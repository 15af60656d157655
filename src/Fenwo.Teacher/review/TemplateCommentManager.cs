using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Teacher.Net;

namespace Fenwo.Teacher.Review;

/// <summary>
/// The list of the server's ready-made comments beside the note field. Every showing asks the server
/// again and fills the list; a tap on an entry replaces the note with it and closes the list.
/// </summary>
public sealed class TemplateCommentManager : Component
{
    public const string TemplateNotAvailable = "Template Not Available.";

    public enum Mode
    {
        READING_APP = 0,
        SPEAKING_APP = 1,
    }

    public Mode mode;

    /// <summary>The entry: a button carrying a <see cref="TemplateComment"/> and a label.</summary>
    public Template? templateComment;

    public ScreenObject? container;

    /// <summary>The note input the chosen comment goes into (the grading panel's comment field).</summary>
    public InputField? theInputField;

    public Label? loadingText;

    public List<TemplateComment> templateList = new();

    /// <summary>The loading label's designed text, shown again at every showing.</summary>
    private string loadingMessage = "";

    /// <summary>Shows the list when it is hidden, hides it when it is shown.</summary>
    public void toggleTemplateComment() => ScreenObject.SetActive(!ScreenObject.ActiveSelf);

    /// <summary>Puts <paramref name="comment"/> into the note, replacing what was there, and closes the list.</summary>
    public void setComment(string comment)
    {
        if (theInputField != null)
        {
            theInputField.Text = comment;
        }
        ScreenObject.SetActive(false);
    }

    protected override void Awake() => loadingMessage = loadingText?.Text ?? "";

    protected override void OnEnable()
    {
        SetLoadingText(loadingMessage);
        loadingText?.ScreenObject.SetActive(true);
        // The list itself is the caller: hidden before the answer arrives, it hears nothing and makes no entries.
        switch (mode)
        {
            case Mode.READING_APP:
                FenwoInstantServerAccess.GetTemplateComment(getTemplateCommentCallback, ScreenObject);
                break;
            case Mode.SPEAKING_APP:
                FenwoInstantServerAccess.GetTemplateCommentDS(getTemplateCommentCallback, ScreenObject);
                break;
        }
    }

    protected override void OnDisable()
    {
        StopAllTasks();
        foreach (var entry in templateList)
        {
            if (Component.Exists(entry))
            {
                entry.ScreenObject.Destroy();
            }
        }
        templateList = new List<TemplateComment>();
    }

    private void getTemplateCommentCallback(string answer, bool isSuccess)
    {
        if (!isSuccess)
        {
            Log.Error(answer);
            SetLoadingText(TemplateNotAvailable);
            return;
        }
        templateList = new List<TemplateComment>();
        var reply = ServerAnswer.Read(answer);
        if (!reply.IsSuccess)
        {
            Log.Error(answer);
            SetLoadingText(reply.ADD_INFO);
            return;
        }
        var entryTemplate = templateComment ?? throw new InvalidOperationException($"{this} has no entry template.");
        var place = container ?? throw new InvalidOperationException($"{this} has no container for its entries.");
        foreach (var element in reply.DATA.Items)
        {
            var entry = entryTemplate.Instantiate(place).GetComponent<TemplateComment>()
                ?? throw new InvalidOperationException($"The entry template of {this} makes no {nameof(TemplateComment)}.");
            entry.init(element.AsString, this);
            templateList.Add(entry);
        }
        loadingText?.ScreenObject.SetActive(false);
    }

    private void SetLoadingText(string text)
    {
        if (loadingText != null)
        {
            loadingText.Text = text;
        }
    }
}
