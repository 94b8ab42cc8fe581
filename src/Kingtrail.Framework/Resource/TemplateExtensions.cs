using System.Diagnostics.CodeAnalysis;
using Kingtrail.Engine.Core;

namespace Kingtrail.Framework.Resource;

internal static class TemplateExtensions
{
    /// <summary>
    /// Builds a copy for a manager that must answer its caller with a success or a failure event:
    /// a template whose recipe throws becomes a failure message rather than a load that never ends.
    /// </summary>
    public static bool TryInstantiate(this Template template, Transform parent, [NotNullWhen(true)] out GameObject? instance, out string error)
    {
        try
        {
            instance = template.Instantiate(parent);
            error = string.Empty;
            return true;
        }
        catch (Exception exception)
        {
            instance = null;
            error = $"Template '{template.Name}' could not be built: {exception.Message}";
            return false;
        }
    }
}
