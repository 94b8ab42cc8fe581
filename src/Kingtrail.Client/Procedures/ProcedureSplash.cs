using Kingtrail.Client.Entry;
using Kingtrail.Framework.Procedure;

namespace Kingtrail.Client.Procedures;

/// <summary>Shows nothing of its own and passes on to the login at its first update.</summary>
public sealed class ProcedureSplash : ProcedureBase
{
    public override bool UseNativeDialog => true;

    protected override void OnUpdate(ProcedureManager owner, float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(owner, elapseSeconds, realElapseSeconds);
        ChangeState<ProcedureLogin>(owner);
    }

    protected override void OnLeave(ProcedureManager owner, bool isShutdown)
    {
        base.OnLeave(owner, isShutdown);
        GameEntry.UI.CloseAllLoadedUIForms();
    }
}
