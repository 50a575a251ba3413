using System.Globalization;
using Quillrun.Engine;

namespace Quillrun.Desktop.Platform;

/// <summary>The desktop's language: the POSIX locale variables first (as a session sets them), then the UI culture.</summary>
internal static class DeviceLanguage
{
    public static SystemLanguage Detect(Func<string, string?> getEnvironment)
    {
        foreach (var variable in (string[])["LC_ALL", "LC_MESSAGES", "LANG"])
        {
            var value = getEnvironment(variable);
            if (!string.IsNullOrWhiteSpace(value))
            {
                return ApplicationState.FromCultureName(value);
            }
        }

        return ApplicationState.FromCulture(CultureInfo.CurrentUICulture);
    }
}
