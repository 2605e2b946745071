namespace Underhalls.Engine.Platform;

/// <summary>What the game runs on; injected so tests can take the Android and web branches.</summary>
public enum PlatformKind { Desktop, Android, WebBrowser }
