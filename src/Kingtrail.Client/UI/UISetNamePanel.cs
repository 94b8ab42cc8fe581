using Kingtrail.Client.Entry;
using Kingtrail.Client.Network;
using Kingtrail.Engine.InputSystem;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.UI;
using Ptm;

namespace Kingtrail.Client.UI;

/// <summary>
/// Asks a player without a name for one and stays open until the server accepts it. The rule is in
/// sight from the start; a refusal says why and leaves the field focused; typing clears it; Enter confirms.
/// </summary>
public sealed class UISetNamePanel : UGuiForm
{
    public const int minNameLength = 2;
    public const int maxNameLength = 6;

    /// <summary>Our server's refusal of a name someone else has.</summary>
    public const ESrvErrCode NameTaken = (ESrvErrCode)106;

    public const string WrongLength = "名字需为3到6个字";
    public const string Taken = "这个名字已被使用";
    public const string Refused = "这个名字不能使用";

    // set by the template
    internal InputField nameField = null!;
    internal GameObject warningObj = null!;
    internal Text warningText = null!;


    /// <summary>
    /// Longer than 2 and at most 6 UTF-16 units once the white space around it is left out, and no control
    /// characters: the server's own rule, so that a name let through here is refused only when it is taken.
    /// </summary>
    public static bool IsValidName(string name)
    {
        var counted = name.Trim();
        return counted.Length > minNameLength && counted.Length <= maxNameLength && !counted.Any(char.IsControl);
    }

    /// <summary>Bound to the confirm button: sends the name as typed, or shows the warning and sends nothing.</summary>
    public void OnClickRequestSetName()
    {
        UIClickSound.Play();
        if (!IsValidName(nameField.Text))
        {
            Warn(GameText.Get("SetName.Warning", WrongLength));
            return;
        }

        warningObj.SetActive(false);
        ClientAPI.Instance.RequestSetPlayerName(nameField.Text);
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        var eventHelper = CreateEventHelper();
        eventHelper.On<ServerError>(OnSetNameResult);
        nameField.OnValueChanged.AddListener(OnValueChange);
        nameField.OnEndEdit.AddListener(OnEndEdit);
        nameField.ActivateInputField();
    }

    /// <summary>Bound to the field's changes: what was wrong with the last try no longer stands.</summary>
    public void OnValueChange(string text) => warningObj.SetActive(false);

    protected override void OnClose(object? userData)
    {
        base.OnClose(userData);
        nameField.OnValueChanged.RemoveListener(OnValueChange);
        nameField.OnEndEdit.RemoveListener(OnEndEdit);
        ReleaseEventHelper();
    }

    /// <summary>An edit ended by Enter confirms; one ended by a press elsewhere does not.</summary>
    private void OnEndEdit(string text)
    {
        if (Input.GetKeyDown(KeyCode.Return))
        {
            OnClickRequestSetName();
        }
    }

    /// <summary>An accepted name closes the panel; a refused one stays open and says why.</summary>
    private void OnSetNameResult(ServerError msg)
    {
        if (msg.ErrCode == ESrvErrCode.NoneError)
        {
            Close();
            return;
        }

        Warn(msg.ErrCode == NameTaken ? GameText.Get("SetName.Taken", Taken) : GameText.Get("SetName.Refused", Refused));
    }

    private void Warn(string text)
    {
        warningText.Content = text;
        warningObj.SetActive(true);
        nameField.ActivateInputField();
    }
}
