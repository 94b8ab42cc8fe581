using Kingtrail.Client.Entry;
using Kingtrail.Client.Network;
using Kingtrail.Client.Network.Recording;
using Kingtrail.Client.Procedures;
using Kingtrail.Client.UI;
using Kingtrail.Engine.Logging;
using Kingtrail.Framework;

namespace Kingtrail.Client.App;

/// <summary>
/// After each frame of a replay: the recorded player's choices where their time has come (into the
/// world, the own pawn's walk), and once the recording has run out, the line and box that say so.
/// </summary>
internal sealed class ReplayDriver(GameHost host, ReplaySession replay)
{
    public bool EndTold { get; private set; }

    public void AfterFrame()
    {
        var at = replay.Position;
        if (replay.Choices.TakeWorldEntry(at))
        {
            host.Event.Fire(this, Constant.UIEventDef.ClickEnterGameWorld);
        }

        if (host.Procedure.CurrentProcedure is ProcedureGameWorld { PlayerComp.PlayerPawn: { IsInitialised: true } pawn } && replay.Choices.OwnPawnAt(at) is { } own)
        {
            pawn.Transform.Position = own.Position;
            pawn.Transform.EulerAngles = own.Rotation;
        }

        if (!EndTold && replay.Ended)
        {
            EndTold = true;
            Log.Warning(replay.EndLine);
            UIMsgBox.Show(new UIMsgBox.MsgBoxParam { Title = GameEntry.Localization.GetString("MsgBox.Title"), Content = replay.EndLine });
        }
    }
}
