namespace Kingtrail.Client.UI;

/// <summary>A row of the UI form table: which template a form id opens, in which group, and how.</summary>
public sealed record DRUIForm(int Id, string AssetName, string UIGroupName, bool AllowMultiInstance, bool PauseCoveredUIForm);
