namespace Tessarune.Platform.Remote;

/// <summary>How the remote platform reaches its service; every field has a default a player never needs to change.</summary>
public sealed record RemotePlatformOptions
{
    /// <summary>The name asked for at registration; a taken name gets a few digits added.</summary>
    public string DisplayName { get; init; } = "Player";

    /// <summary>Where the token file goes; null for the user's config directory.</summary>
    public string? ConfigDirectory { get; init; }

    /// <summary>Replaces the network under the client (tests hand in a service's in-memory handler).</summary>
    public HttpMessageHandler? Handler { get; init; }

    /// <summary>How long one call may take before the service counts as unreachable.</summary>
    public TimeSpan RequestTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>How often a waiting matchmaking ask is repeated.</summary>
    public TimeSpan PollInterval { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>How long an unanswered submission waits before it is sent again.</summary>
    public TimeSpan RetryInterval { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>
    /// The replay bytes of a match (by id) ending in the claimed score, for its submission; none for the game's own
    /// recording of the match, which is what a player's game sends. The service re-runs it to check the score.
    /// </summary>
    public Func<string, int, byte[]?>? ReplaySource { get; init; }

    /// <summary>
    /// The service address given on the command line, or null when it is no http or https address: anything else (a
    /// file, a script scheme) must not decide where the game sends a player's token.
    /// </summary>
    public static Uri? ParseServiceUrl(string? text)
    {
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https") || string.IsNullOrEmpty(uri.Host)
            || !string.IsNullOrEmpty(uri.UserInfo))
        {
            return null;
        }
        // Calls are made relative to it, so the address is kept as a folder.
        return uri.AbsolutePath.EndsWith('/') ? uri : new Uri(uri.GetLeftPart(UriPartial.Path) + "/");
    }
}
