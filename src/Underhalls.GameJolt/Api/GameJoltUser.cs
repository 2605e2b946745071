namespace Underhalls.GameJolt.Api;

/// <summary>A signed-in player: user name and game token. <see cref="ToString"/> leaves the token out.</summary>
public sealed record GameJoltUser(string Name, string Token)
{
    public override string ToString() => Name;
}
