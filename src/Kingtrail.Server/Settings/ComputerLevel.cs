namespace Kingtrail.Server.Settings;

/// <summary>How well the computer players play: easy for a first round, normal, hard for a practised player.</summary>
public enum ComputerLevel
{
    Easy,
    Normal,
    Hard,
}
