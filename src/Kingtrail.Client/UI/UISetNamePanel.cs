using Kingtrail.Client.Network;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.UI;
using Ptm;

namespace Kingtrail.Client.UI;

/// <summary>Asks a player without a name for one and stays open until the server accepts it.</summary>
public sealed class UISetNamePanel : UGuiForm
{
    public const int minNameLength = 2;
    public const int maxNameLength = 6;

    // set by the template
    internal InputField nameField = null!;
    internal GameObject warningObj = null!;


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
            warningObj.SetActive(true);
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
    }

    protected override void OnClose(object? userData)
    {
        base.OnClose(userData);
        ReleaseEventHelper();
    }

    /// <summary>An accepted name closes the panel; a refused one leaves it open without a message.</summary>
    private void OnSetNameResult(ServerError msg)
    {
        if (msg.ErrCode == ESrvErrCode.NoneError)
        {
            Close();
        }
    }
}
