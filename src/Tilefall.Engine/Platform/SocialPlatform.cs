using Tilefall.Engine.Diagnostics;

namespace Tilefall.Engine.Platform;

/// <summary>
/// The social SDK's initialiser. There is no network and no account here: initialising records
/// that it happened, with one log line, and nothing waits for it.
/// </summary>
public sealed class SocialPlatform(Log log)
{
    public bool IsInitialized { get; private set; }

    /// <summary>Initialises once; later calls do nothing.</summary>
    public void Init()
    {
        if (IsInitialized)
            return;
        IsInitialized = true;
        log.Info("Social platform initialised (offline: no account to connect).");
    }
}
