using Kingtrail.Client.Entry;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.InputSystem;
using Kingtrail.Engine.UI;

namespace Kingtrail.Client.UI;

// The desktop's keys beside the buttons (the player's bindings). A key presses its button, so it does only what a click
// would: nothing while the button is hidden, blocked by its cooldown or covered by the game-over panel.
// Esc asks before leaving; Esc again or Enter leaves.
public sealed partial class UIGameWorld
{
    // set by the template
    internal GameObject leaveConfirm = null!;

    public bool IsAskingToLeave => leaveConfirm.ActiveSelf;

    /// <summary>Bound to the leave question's OK.</summary>
    public void OnClickConfirmLeave()
    {
        leaveConfirm.SetActive(false);
        OnClickExitBtn();
    }

    /// <summary>Bound to the leave question's Cancel.</summary>
    public void OnClickCancelLeave()
    {
        UIClickSound.Play();
        leaveConfirm.SetActive(false);
    }

    private void HandleKeys()
    {
        if (KeyBindings.Pressed(GameAction.Leave))
        {
            // Esc puts the bag away first, then asks; on the game-over panel leaving is what it offers
            if (bagPanelSerialId is not null)
            {
                CloseBagPanel();
            }
            else if (gameOverPanel.ActiveSelf || IsAskingToLeave)
            {
                OnClickConfirmLeave();
            }
            else
            {
                leaveConfirm.SetActive(true);
            }

            return;
        }

        if (IsAskingToLeave)
        {
            if (Input.GetKeyDown(KeyCode.Return))
            {
                OnClickConfirmLeave();
            }

            return;
        }

        if (gameOverPanel.ActiveSelf)
        {
            return;
        }

        Press(GameAction.Attack, attackBtn);
        Press(GameAction.PickUp, pickBtn);
        Press(GameAction.Drop, dropBtn);
        if (KeyBindings.Pressed(GameAction.Bag) || Input.GetKeyDown(KeyCode.I))
        {
            Press(bagBtn);
        }

        if (bagBarComp is null)
        {
            return;
        }

        for (var i = 0; i < KeyBindings.SlotActions.Length; i++)
        {
            if (KeyBindings.Pressed(KeyBindings.SlotActions[i]) && bagBarComp.Slots.TryGetValue(i, out var slot) && slot.Button is { } slotButton)
            {
                Press(slotButton);
            }
        }
    }

    private static void Press(GameAction action, Button button)
    {
        if (KeyBindings.Pressed(action))
        {
            Press(button);
        }
    }

    private static void Press(Button button)
    {
        if (button.IsActiveAndEnabled && button.IsInteractable())
        {
            button.OnClick.Invoke();
        }
    }
}
