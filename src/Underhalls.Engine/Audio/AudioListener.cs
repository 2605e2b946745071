using Underhalls.Engine.Core;

namespace Underhalls.Engine.Audio;

/// <summary>Where the world is heard from; the host uses the active one for distance and pan.</summary>
public sealed class AudioListener : Behaviour
{
}
