using Fenwo.Engine;
using Fenwo.Engine.UI;

namespace Fenwo.Teacher.Review;

/// <summary>One ready-made comment of the template list: a button showing the comment; a tap hands it to the list.</summary>
public sealed class TemplateComment : Component
{
    public Label? myText;
    public Button? myButton;
    public string comment = "";
    public TemplateCommentManager? manager;

    public void init(string _comment, TemplateCommentManager _manager)
    {
        FindWidgets();
        comment = _comment ?? "";
        manager = _manager;
        if (myText != null)
        {
            myText.Text = comment;
        }
    }

    protected override void Awake()
    {
        FindWidgets();
        myButton?.OnClick.AddListener(OnTap);
    }

    private void FindWidgets()
    {
        myButton ??= GetComponent<Button>();
        myText ??= GetComponentInChildren<Label>(includeInactive: true);
    }

    private void OnTap() => manager?.setComment(comment);
}
