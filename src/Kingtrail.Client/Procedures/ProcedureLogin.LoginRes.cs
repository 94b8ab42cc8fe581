/*
 * Carries the sign-in reply from ParseLoginReply to WebRequestLogin; System.Text.Json matches
 * member names case-sensitively by default, so a renamed property keeps its default value.
 */
namespace Kingtrail.Client.Procedures;

public sealed partial class ProcedureLogin
{
    /// <summary>The HTTP login reply, read by member name.</summary>
    public sealed class LoginRes
    {
        public int UID { get; set; }

        public string Token { get; set; } = string.Empty;

        public string LobbyAddr { get; set; } = string.Empty;

        public int Result { get; set; }

        public string ResultMsg { get; set; } = string.Empty;

        public bool HB { get; set; }
    }
}
