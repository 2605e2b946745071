namespace Underhalls.GameJolt.Api;

/// <summary>How a request ended.</summary>
public enum GameJoltOutcome
{
    /// <summary>The service answered success "true".</summary>
    Success,

    /// <summary>The service answered success "false" (with or without a message).</summary>
    Refused,

    /// <summary>No usable answer: timeout, HTTP error, unreadable body, missing fields.</summary>
    TransportError,
}
