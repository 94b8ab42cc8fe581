namespace Kingtrail.Client.UI;

/// <summary>Ids of the rows of the UI form table.</summary>
public enum UIFormId
{
    Undefined = 0,
    DialogForm = 1,
    MenuForm = 100,
    SettingForm = 101,
    AboutForm = 102,
}
