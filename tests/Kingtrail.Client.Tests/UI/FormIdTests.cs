/*
 * Opens forms through their table ids, using a small table of two rows that both point at the
 * probe form's template, and checks which requests are accepted. A second test opens a dialog
 * under two different procedures, since the running procedure decides between the dialog form and
 * a native one. The constructor registers the template and the rows, and must do so before a form
 * is opened by id.
 */
using Kingtrail.Client.DataTable;
using Kingtrail.Client.Entry;
using Kingtrail.Client.Procedures;
using Kingtrail.Client.UI;
using Kingtrail.Framework.Event;
using Kingtrail.Framework.UI;

namespace Kingtrail.Client.Tests.UI;

public sealed class FormIdTests : IDisposable
{
    private const int MultiForm = 7;

    private readonly FormHost forms = new();

    public FormIdTests()
    {
        ProbeForm.Register(forms.Host.Resource);
        // Tab-separated rows: the first flag is False for the dialog, which may be open only once,
        // and True for MultiForm, which may be open several times.
        forms.Host.DataTable.CreateDataTable<DRUIForm>(
            $"\t{(int)UIFormId.DialogForm}\tdialog\t{ProbeForm.TemplateName}\t{Constant.UIGroup.Dialog}\tFalse\tFalse\n" +
            $"\t{MultiForm}\tmany\t{ProbeForm.TemplateName}\t{Constant.UIGroup.Main}\tTrue\tFalse\n");
    }

    public void Dispose() => forms.Dispose();

    [Fact]
    public void OpenById_OpensTheRowsForm_ASingleInstanceOnlyOnce_AndNothingWithoutARow()
    {
        var ui = forms.Host.UI;

        // MenuForm has no row in the table, so there is nothing to open and null comes back
        // instead of an exception.
        Assert.Null(ui.OpenUIForm(UIFormId.MenuForm));
        Assert.NotNull(ui.OpenUIForm(UIFormId.DialogForm));
        // A single-instance form is refused here, before a frame has passed since the first
        // request, and again after the tick.
        Assert.Null(ui.OpenUIForm(UIFormId.DialogForm));
        forms.Tick();
        Assert.Null(ui.OpenUIForm(UIFormId.DialogForm));
        Assert.NotNull(ui.OpenUIForm(MultiForm));
        Assert.NotNull(ui.OpenUIForm(MultiForm));
        forms.Tick();

        // One dialog and two of MultiForm; the refused requests left nothing behind.
        Assert.Equal(3, ui.GetAllLoadedUIForms().Length);
        Assert.True(ui.HasUIForm(UIFormId.DialogForm));
        Assert.True(ui.HasUIForm(UIFormId.DialogForm, Constant.UIGroup.Dialog));
        Assert.IsType<ProbeForm>(ui.GetUIForm(UIFormId.DialogForm, Constant.UIGroup.Dialog));
        Assert.False(ui.HasUIForm(UIFormId.DialogForm, "NoSuchGroup"));
        Assert.False(ui.HasUIForm(UIFormId.AboutForm));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OpenDialog_OpensTheDialogFormWithItsParams_UnlessTheProcedureWantsANativeDialog(bool underSplash)
    {
        var opened = forms.Record(FrameworkEventIds.OpenUIFormSuccess);
        forms.Host.Procedure.Initialize(new ProcedureSplash(), new ScreenProcedure());
        // OpenDialog asks the current procedure which kind of dialog it wants, so one has to be
        // running first.
        forms.Host.Procedure.StartProcedure(underSplash ? typeof(ProcedureSplash) : typeof(ScreenProcedure));
        var dialog = new DialogParams { Title = "提示", Message = "背包已满" };

        if (underSplash)
        {
            var native = Assert.Throws<NotImplementedException>(() => forms.Host.UI.OpenDialog(dialog));
            Assert.Equal("OpenNativeDialog", native.Message);
            return;
        }

        forms.Host.UI.OpenDialog(dialog);
        forms.Tick();
        // Exactly one form opened, and it received the very DialogParams instance passed in, not a
        // copy.
        Assert.Same(dialog, ((OpenUIFormSuccessEventArgs)Assert.Single(opened)).UserData);
    }

    private sealed class ScreenProcedure : ProcedureBase
    {
        public override bool UseNativeDialog => false;
    }
}
