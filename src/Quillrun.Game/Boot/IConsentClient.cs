using Quillrun.Engine.Storage;

namespace Quillrun.Game.Boot;

/// <summary>
/// The consent dialog package: whether the data-protection rules apply to this device, and the
/// answer stored for a consent identifier.
/// </summary>
public interface IConsentClient
{
    /// <summary>Decided by the package (its region query and caching included).</summary>
    bool ConsentRulesApply { get; }

    /// <summary>The stored answer for <paramref name="identifier"/>: see <see cref="ConsentStore"/>.</summary>
    int GetConsentState(string identifier);
}

/// <summary>
/// Where consent answers live: the preference store, under "GDPR_" followed by the identifier,
/// so the dialog that writes an answer and the package that reads it share one key.
/// </summary>
public static class ConsentStore
{
    public const string KeyPrefix = "GDPR_";

    public const string GdprIdentifier = "GDPR";

    /// <summary>The key of the data-protection answer.</summary>
    public const string GdprKey = KeyPrefix + GdprIdentifier;

    public const int NoAnswer = 0;

    public const int Refused = 1;

    public const int Allowed = 2;

    /// <summary>No answer (absent, or a value no dialog writes), refused or allowed.</summary>
    public static int Read(PreferenceStore store, string identifier)
    {
        // The flow asks every frame; the one identifier it uses costs no key string.
        var key = identifier == GdprIdentifier ? GdprKey : KeyPrefix + identifier;
        if (!store.HasKey(key))
        {
            return NoAnswer;
        }

        var value = store.GetInt(key, NoAnswer);
        return value is Refused or Allowed ? value : NoAnswer;
    }
}
