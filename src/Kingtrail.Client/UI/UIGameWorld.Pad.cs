using Kingtrail.Client.Entry;
using Kingtrail.Engine.InputSystem;
using Kingtrail.Engine.UI;

namespace Kingtrail.Client.UI;

// The gamepad beside the keys: A attacks, X picks up, Y drops the flag, B uses the selected slot of
// the bag bar, the shoulder buttons move the selection, Back opens the bag, Start leaves as Esc does;
// on the game-over panel A plays again and B goes back to the lobby.
// The key line and the slots' key labels name the pad's buttons while the pad is the one in use.
public sealed partial class UIGameWorld
{
    private int selectedSlot;
    private bool? hintForPad;

    /// <summary>The bag bar's slot that B uses.</summary>
    public int SelectedSlot => selectedSlot;

    private void HandlePad()
    {
        RefreshKeyLine();
        if (!Input.PadConnected)
        {
            return;
        }

        if (bagPanelSerialId is not null)
        {
            // the bag panel is a menu the pad walks (B goes back there); Start puts it away as Esc does
            if (Input.GetPadButtonDown(PadButton.Start))
            {
                CloseBagPanel();
            }

            return;
        }

        if (gameOverPanel.ActiveSelf)
        {
            // A takes the panel's first offer, as it stands first: play again
            if (Input.GetPadButtonDown(PadButton.A))
            {
                OnClickPlayAgainBtn();
            }
            else if (Input.GetPadButtonDown(PadButton.B) || Input.GetPadButtonDown(PadButton.Start))
            {
                OnClickExitBtn();
            }

            return;
        }

        if (IsAskingToLeave)
        {
            if (Input.GetPadButtonDown(PadButton.A) || Input.GetPadButtonDown(PadButton.Start))
            {
                OnClickConfirmLeave();
            }
            else if (Input.GetPadButtonDown(PadButton.B))
            {
                OnClickCancelLeave();
            }

            return;
        }

        if (Input.GetPadButtonDown(PadButton.Start))
        {
            leaveConfirm.SetActive(true);
            return;
        }

        PadPress(PadButton.A, attackBtn);
        PadPress(PadButton.X, pickBtn);
        PadPress(PadButton.Y, dropBtn);
        PadPress(PadButton.Back, bagBtn);
        if (bagBarComp is null || bagBarComp.Slots.Count == 0)
        {
            return;
        }

        var step = (Input.GetPadButtonDown(PadButton.RightShoulder) ? 1 : 0) - (Input.GetPadButtonDown(PadButton.LeftShoulder) ? 1 : 0);
        if (step != 0)
        {
            selectedSlot = (selectedSlot + step + bagBarComp.Slots.Count) % bagBarComp.Slots.Count;
            ShowSelectedSlot(pad: true);
        }

        if (Input.GetPadButtonDown(PadButton.B) && bagBarComp.Slots.TryGetValue(selectedSlot, out var slot) && slot.Button is { } slotButton)
        {
            Press(slotButton);
        }
    }

    /// <summary>The key line and the slots' labels follow what the player holds: the keys as bound, or the pad.</summary>
    private void RefreshKeyLine(bool force = false)
    {
        var pad = Input.PadInUse;
        if (!force && hintForPad == pad)
        {
            return;
        }

        hintForPad = pad;
        keysHint.Content = pad ? GameEntry.Localization.GetString("World.PadHint") : KeyNames.WorldHint();
        if (bagBarComp is null)
        {
            return;
        }

        ShowSelectedSlot(pad);
        foreach (var (index, slot) in bagBarComp.Slots)
        {
            if (slot.Transform.Find("key")?.GameObject.GetComponent<Text>() is { } label)
            {
                label.Content = pad ? string.Empty : KeyNames.Of(KeyBindings.Current[KeyBindings.SlotActions[index]]);
            }
        }
    }

    private void ShowSelectedSlot(bool pad)
    {
        foreach (var (index, slot) in bagBarComp!.Slots)
        {
            slot.ShowSelectFrame(pad && index == selectedSlot);
        }
    }

    private static void PadPress(PadButton padButton, Button button)
    {
        if (Input.GetPadButtonDown(padButton))
        {
            Press(button);
        }
    }
}
