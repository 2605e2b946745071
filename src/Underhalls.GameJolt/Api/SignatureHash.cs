namespace Underhalls.GameJolt.Api;

/// <summary>The digest Game Jolt accepts for a request signature.</summary>
public enum SignatureHash { Md5, Sha1 }
